/*
 * Builds the sandbox scene from code: the camera, a root object for everything physical, four
 * fixed walls, the starting bodies and an overlay with a reset button. Body and Wall make the
 * drawn objects and share Look for their materials. The edge constants both place the walls and
 * bound where BallDropper may drop, so the two stay in step. BallDropper also calls AddBall, which
 * gives dropped balls the same shape and bounce as the first one.
 */
using System.Numerics;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;
using Pelmora.UI;
using Pelmora.Platform.UI;

namespace Pelmora.Game.Sandboxes;

/// <summary>
/// A walled play area with a ball, a box, a notched block with a hole and a plank on a hinge,
/// all under gravity; a click drops another ball. The window shows it until the game's own
/// scenes exist, and tests and benchmarks play it.
/// </summary>
public static class PhysicsSandbox
{
    public const string SceneName = "physics-sandbox";

    public static readonly Color Background = new(0.137f, 0.149f, 0.176f);
    public static readonly Color BallColor = new(0.961f, 0.639f, 0.231f);
    public static readonly Color BoxColor = new(0.247f, 0.722f, 0.686f);
    public static readonly Color BlockColor = new(0.604f, 0.482f, 0.878f);
    public static readonly Color PlankColor = new(0.910f, 0.773f, 0.278f);
    public static readonly Color WallColor = new(0.294f, 0.318f, 0.369f);
    /// <summary>Colours of dropped balls, in turn.</summary>
    public static readonly Color[] DropColors = [new(0.910f, 0.388f, 0.545f), new(0.482f, 0.788f, 0.435f), new(0.357f, 0.608f, 0.902f)];

    /// <summary>Inner edges of the walls, world units.</summary>
    public const float Left = -8.5f, Right = 8.5f, Floor = -4.5f, Top = 4f;
    /// <summary>
    /// Sets the drawn disc, the collider and BallDropper's margin from the walls, so a change here
    /// keeps all three in agreement.
    /// </summary>
    public const float BallRadius = 0.5f;

    private static readonly PhysicsMaterial s_ballMaterial = new("Ball", friction: 0.4f, bounciness: 0.25f);

    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.LocalPosition = new Vector3(0, 0, -10);
        camera.OrthographicSize = 5.5f;
        camera.BackgroundColor = Background;

        var world = new SceneObject("Sandbox");
        // The dropper parents new balls to the object it sits on, so they land under this root
        // beside the starting bodies.
        world.AddComponent<BallDropper>();
        world.AddComponent<SandboxExit>();
        const float WallThickness = 0.5f;
        // Each wall's centre lies half a thickness outside its edge, so the inner face falls
        // exactly on the constant: the ground is centred at -4.5 - 0.25 = -4.75 and spans -5 to
        // -4.5. Its width of 17 + 2 * 0.5 = 18 also closes the corners.
        Wall(world, "Ground", new Vector2(0, Floor - WallThickness / 2), new Vector2(Right - Left + 2 * WallThickness, WallThickness));
        Wall(world, "Ceiling", new Vector2(0, Top + WallThickness / 2), new Vector2(Right - Left + 2 * WallThickness, WallThickness));
        // The side walls span only Floor to Top, 8.5 high around y = -0.25, because the ground and
        // ceiling already reach over the corners.
        Wall(world, "LeftWall", new Vector2(Left - WallThickness / 2, (Floor + Top) / 2), new Vector2(WallThickness, Top - Floor));
        Wall(world, "RightWall", new Vector2(Right + WallThickness / 2, (Floor + Top) / 2), new Vector2(WallThickness, Top - Floor));

        AddBall(world, "Ball", new Vector2(-5.5f, 2.5f), BallColor);

        var boxSize = new Vector2(1.4f, 1.4f);
        // The mesh and the collider below take the same size, so the box collides where it is
        // drawn.
        var box = Body(world, "Box", new Vector2(-2.5f, 1.5f), SceneParts.RectangleMesh(boxSize), BoxColor);
        box.LocalRotation = 20;
        box.AddComponent<BoxCollider>().Size = boxSize;

        // The outer outline runs counter-clockwise, with a V cut 0.55 deep into its top edge; the
        // hole runs clockwise. The hole's top at -0.1 and the V's tip at 0.25 leave 0.35 of solid
        // block between them. Mesh and collider get the same two paths, so a change here alters
        // both.
        var notched = new[] { new Vector2(-1, -0.8f), new(1, -0.8f), new(1, 0.8f), new(0.35f, 0.8f), new(0, 0.25f), new(-0.35f, 0.8f), new(-1, 0.8f) };
        var hole = new[] { new Vector2(-0.4f, -0.5f), new(-0.4f, -0.1f), new(0.4f, -0.1f), new(0.4f, -0.5f) };
        var block = Body(world, "Block", new Vector2(4.5f, 2f), Mesh.FromOutlines([notched, hole]), BlockColor);
        block.AddComponent<PolygonCollider>().SetPaths([notched, hole]);

        var plankSize = new Vector2(5f, 0.3f);
        var plank = Body(world, "Plank", new Vector2(1.5f, -2.2f), SceneParts.RectangleMesh(plankSize), PlankColor);
        plank.AddComponent<BoxCollider>().Size = plankSize;
        // Pinned to the world at its middle; the limits keep it a seesaw, not a propeller.
        var hinge = plank.AddComponent<HingeJoint>();
        hinge.UseLimits = true;
        hinge.LowerAngle = -20;
        hinge.UpperAngle = 20;
        // Marks the hinge at the plank's own position, but hangs under the root rather than the
        // plank, so it doesn't turn with it. It has no body or collider and is only decoration;
        // move it together with the plank.
        var pin = new SceneObject("Pin", world) { LocalPosition = new Vector3(1.5f, -2.2f, -0.5f) };
        var pinIcon = pin.AddComponent<IconRenderer>();
        pinIcon.Icon = IconShape.Circle;
        pinIcon.Size = new Vector2(0.22f);
        pinIcon.Color = WallColor;
        pinIcon.SortingOrder = 1;

        BuildOverlay(scene);
    }

    /// <summary>A dynamic ball of <see cref="BallRadius"/>, a little bouncy.</summary>
    public static SceneObject AddBall(SceneObject parent, string name, Vector2 position, Color color)
    {
        var ball = Body(parent, name, position, SceneParts.DiscMesh(BallRadius), color);
        var collider = ball.AddComponent<CircleCollider>();
        collider.Radius = BallRadius;
        collider.Material = s_ballMaterial;
        return ball;
    }

    /// <summary>A dynamic body drawn with a mesh; the caller adds its collider.</summary>
    private static SceneObject Body(SceneObject parent, string name, Vector2 position, Mesh mesh, Color color)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(position, 0) };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Look(name, color);
        o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>
    /// Gets a collider but, unlike Body, no Rigidbody, which keeps it in place while the bodies
    /// fall against it.
    /// </summary>
    private static void Wall(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(centre, 0) };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = SceneParts.RectangleMesh(size);
        r.Material = Look(name, WallColor);
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Derives the outline from the fill, 35% of the way to black, so a new colour needs no
    /// matching edge colour: a red of 0.294 becomes about 0.191.
    /// </summary>
    private static RenderMaterial Look(string name, Color fill) => new(name, fill)
    {
        OutlineColor = Color.Lerp(fill, Color.Black, 0.35f),
        OutlineWidth = 0.06f,
    };

    private static void BuildOverlay(Scene scene)
    {
        var canvas = new SceneObject("Overlay").AddComponent<UICanvas>();
        var bar = new SceneObject("TopBar", canvas.SceneObject).AddComponent<UIPanel>();
        // Both anchors sit on the top edge, from the left corner to the right, and the pivot is on
        // that edge too, so the bar keeps the full width and hangs 56 units down.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = Vector2.One;
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, 56);
        bar.Color = new Color(0.09f, 0.098f, 0.118f, 0.92f);

        var title = new SceneObject("Title", bar.SceneObject).AddComponent<UIText>();
        title.Stretch();
        title.AnchoredPosition = new Vector2(24, 0);
        title.Alignment = TextAlignment.Left;
        title.FontSize = 26;
        title.Text = "Physics sandbox";

        var hint = new SceneObject("Hint", bar.SceneObject).AddComponent<UIText>();
        hint.Stretch();
        // Moves the right-aligned text clear of the reset button, which takes up 16 + 44 = 60
        // units from the right edge; 96 leaves a gap of 36.
        hint.AnchoredPosition = new Vector2(-96, 0);
        hint.Alignment = TextAlignment.Right;
        hint.FontSize = 20;
        hint.Color = new Color(0.72f, 0.75f, 0.8f);
        hint.Text = "Click to drop a ball  ·  Esc to quit";

        var reset = new SceneObject("Reset", bar.SceneObject).AddComponent<UIButton>();
        reset.AnchorMin = reset.AnchorMax = new Vector2(1, 0.5f);
        reset.Pivot = new Vector2(1, 0.5f);
        reset.AnchoredPosition = new Vector2(-16, 0);
        reset.SizeDelta = new Vector2(44, 40);
        reset.CornerRadius = 10;
        reset.Color = new Color(0.23f, 0.25f, 0.29f);
        // Loads the scene again by its own name instead of putting bodies back one by one, so
        // dropped balls and the dropper's count need no resetting here.
        reset.OnClick.Add(() => reset.Engine.Scenes.LoadScene(scene.Name));
        var icon = new SceneObject("Icon", reset.SceneObject).AddComponent<UIImage>();
        icon.Stretch(8);
        icon.Icon = IconShape.Retry;
        // The icon lies over the button, so it must not be a pointer target itself, or it could
        // take the clicks meant for the button.
        icon.RaycastTarget = false;
    }
}
