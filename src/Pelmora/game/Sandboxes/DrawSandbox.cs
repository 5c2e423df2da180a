using System.Numerics;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Game.Sandboxes;

/// <summary>
/// The drawing sandbox: the play area with a ledge, a tilted plank, a ball and a no-draw zone.
/// Draw with the mouse; keys 1–6 choose the pen, Space pauses and resumes physics, C clears.
/// </summary>
public static class DrawSandbox
{
    public const string SceneName = "draw-sandbox";
    /// <summary>The same sandbox drawing the title screen's six demo recordings on a loop.</summary>
    public const string DemoSceneName = "draw-demo";
    public static readonly Color ObstacleColor = new(0.45f, 0.62f, 0.82f);
    public static readonly Color BallColor = new(0.98f, 0.55f, 0.12f);
    public static readonly Color NoDrawColor = new(0.9f, 0.3f, 0.3f, 0.25f);

    public static PlayArea BuildDemo()
    {
        // Recordings replay their points without the input step's checks, so they would draw
        // straight through a no-draw zone.
        var area = Build(noDrawZone: false);
        var o = new SceneObject("Recorder", area.Root);
        o.SetActive(false);
        var recorder = o.AddComponent<TouchDrawRecorder>();
        recorder.DrawPhysics = area.Drawing;
        recorder.AutoPlayback = true;
        recorder.Loop = true;
        o.SetActive(true);
        return area;
    }

    public static PlayArea Build(bool noDrawZone = true)
    {
        var area = PlayArea.Build();
        var objects = area.Drawing.ObjectsParent;
        SceneParts.Box("Ledge", objects, new Vector2(-22, -12), new Vector2(20, 2.5f), ObstacleColor);
        var plank = SceneParts.Box("Plank", objects, new Vector2(18, -22), new Vector2(24, 2), ObstacleColor);
        plank.LocalRotation = 15;
        var ball = SceneParts.Disc("Ball", objects, new Vector2(-26, -8), 2.5f, BallColor);
        ball.AddComponent<Rigidbody>();

        if (noDrawZone) AddNoDrawZone(objects);

        var help = new SceneObject("Help", area.Root) { LocalPosition = new Vector3(0, 27.5f, 0) };
        var text = help.AddComponent<TextRenderer>();
        text.Size = 2.2f;
        text.Color = PlayArea.TextColor;
        area.Root.AddComponent<DrawSandboxControls>().Setup(area.Drawing, text);
        area.Root.AddComponent<SandboxExit>();
        area.Drawing.EnablePhysics(true);
        return area;
    }

    private static void AddNoDrawZone(SceneObject? objects)
    {
        var zone = new SceneObject("NoDrawZone", objects) { LocalPosition = new Vector3(10, 14, 1) };
        var zoneRenderer = zone.AddComponent<MeshRenderer>();
        zoneRenderer.Mesh = SceneParts.RectangleMesh(new Vector2(16, 12));
        zoneRenderer.Color = NoDrawColor;
        zoneRenderer.SortingOrder = -2;
        var zoneCollider = zone.AddComponent<BoxCollider>();
        zoneCollider.Size = new Vector2(16, 12);
        zoneCollider.IsTrigger = true;
        zone.AddComponent<NoDrawTrigger>();
    }
}
