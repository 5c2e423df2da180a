using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Game.Scenes;

/// <summary>
/// The walled play area every drawing scene stands on: camera, ground, ceiling, two walls, the
/// containers for the level, its objects and the drawn shapes, the drawing component and the
/// mark of a refused stroke.
/// The boundaries sit just outside the drawing rectangle plus a stroke's radius, so a stroke can
/// touch them but never overlap them.
/// </summary>
public sealed class PlayArea
{
    public static readonly Color BackgroundColor = new(0.13f, 0.16f, 0.23f);
    public static readonly Color BoundaryColor = new(0.36f, 0.42f, 0.53f);
    public static readonly Color TextColor = new(0.85f, 0.88f, 0.93f);
    public const float GroundTop = -36.5f;
    public const float CeilingBottom = 31.1f;
    public const float WallInner = 39.2f;
    private const float Thickness = 4f;
    /// <summary>The outer edges of the walls, ground and ceiling: all the area ever draws.</summary>
    public static readonly (Vector2 Min, Vector2 Max) Outline = (new Vector2(-WallInner - Thickness, GroundTop - Thickness), new Vector2(WallInner + Thickness, CeilingBottom + Thickness));

    private PlayArea(SceneObject root, Camera camera, TouchDrawPhysics drawing)
    {
        Root = root;
        Camera = camera;
        Drawing = drawing;
    }

    public SceneObject Root { get; }
    public Camera Camera { get; }
    public TouchDrawPhysics Drawing { get; }

    public static PlayArea Build()
    {
        var root = new SceneObject("PlayArea");
        var cameraObject = new SceneObject("Main Camera", root) { LocalPosition = new Vector3(0, -2.7f, -10) };
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 38f;
        camera.BackgroundColor = BackgroundColor;

        var width = 2 * (WallInner + Thickness);
        var height = CeilingBottom - GroundTop;
        var ground = SceneParts.Box("Ground", root, new Vector2(0, GroundTop - Thickness / 2), new Vector2(width, Thickness), BoundaryColor);
        var ceiling = SceneParts.Box("Ceiling", root, new Vector2(0, CeilingBottom + Thickness / 2), new Vector2(width, Thickness), BoundaryColor);
        var wallLeft = SceneParts.Box("WallLeft", root, new Vector2(-WallInner - Thickness / 2, (GroundTop + CeilingBottom) / 2), new Vector2(Thickness, height), BoundaryColor);
        var wallRight = SceneParts.Box("WallRight", root, new Vector2(WallInner + Thickness / 2, (GroundTop + CeilingBottom) / 2), new Vector2(Thickness, height), BoundaryColor);

        // Goals arm these; until then a touch of a boundary wins nothing.
        foreach (var boundary in new[] { ground, ceiling, wallLeft, wallRight }) boundary.AddComponent<ContactTrigger>().Enabled = false;

        var level = new SceneObject("LevelParent", root);
        var objects = new SceneObject("Objects", level);
        var shapes = new SceneObject("Shapes", root);

        var drawingObject = new SceneObject("TouchDraw", root);
        drawingObject.SetActive(false);
        var drawing = drawingObject.AddComponent<TouchDrawPhysics>();
        drawing.LevelParent = level;
        drawing.ObjectsParent = objects;
        drawing.ShapesParent = shapes;
        drawing.Ground = ground;
        drawing.Ceiling = ceiling;
        drawing.WallLeft = wallLeft;
        drawing.WallRight = wallRight;
        PenMaterials.AssignTo(drawing);
        drawingObject.SetActive(true);
        var refused = new SceneObject("RefusedMark", root);
        refused.SetActive(false);
        refused.AddComponent<RefusedMark>().Drawing = drawing;
        refused.SetActive(true);
        return new PlayArea(root, camera, drawing);
    }
}
