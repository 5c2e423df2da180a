using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Game;

/// <summary>
/// Shows a solution of the level in place of the level: the level's objects and the player's
/// shapes stop being drawn and the solution's strokes are drawn, without colliding, until the hint
/// is hidden. A built-in level's solution is its verified "solution" strokes; a community level's
/// is its author's recorded hint, and so is that of a level under test in the editor. The latest
/// controller made is the one the scene's screen uses.
/// </summary>
public sealed class HintController : Component
{
    // What Hide switched off, so it switches back on only that: a renderer a level keeps off stays off.
    private readonly HashSet<Renderer> m_hidden = new();
    private bool m_endHintPoint;

    /// <summary>Parent of the drawn hint strokes.</summary>
    public SceneObject? Hints { get; set; }
    /// <summary>Root of the level's own objects.</summary>
    public SceneObject? Objects { get; set; }
    /// <summary>Root of the player's drawn shapes.</summary>
    public SceneObject? Shapes { get; set; }
    /// <summary>Fixed parts outside <see cref="Objects"/> hidden during a hint.</summary>
    public List<SceneObject> Walls { get; set; } = new();
    /// <summary>The editor's level under test, whose recorded hint is shown; showing it there
    /// does not count as a hint seen.</summary>
    public Func<IReadOnlyList<Vector2>>? EditedHint { get; set; }

    public bool IsShowing { get; private set; }

    private TouchDrawPhysics? Drawing => Engine.Services.TryGet<TouchDrawPhysics>();
    private ShownHints Shown => Engine.Services.GetOrAdd(() => new ShownHints());

    public override void Awake() => Engine.Services.Add(this);

    public override void OnDestroy() => UnregisterSingle<HintController>();

    public override void Start()
    {
        Hide();
        if (Objects == null) Log.Error("HintController: the level's object parent is null");
        if (Hints == null) Log.Error("No hints defined!");
    }

    /// <summary>Whether the current level's hint was shown since the game started.</summary>
    public bool WasShown() => Shown.Contains(Engine.CurrentLevel.GetLevelKey());

    public void Show()
    {
        if (Hints != null && Drawing is { } drawing)
        {
            drawing.ClearHint();
            drawing.StartDrawHintObject(Hints);
            if (EditedHint != null) DrawPoints(drawing, EditedHint());
            else if (Engine.CurrentLevel.CurrentCommunity() is { } community) DrawPoints(drawing, community.Hint);
            else DrawSolution(drawing, Engine.CurrentLevel.LevelParent?.GetComponent<LevelSolution>());
        }
        if (EditedHint == null) Shown.Add(Engine.CurrentLevel.GetLevelKey());
        SetVisibleRecursively(Objects, false);
        SetVisibleRecursively(Shapes, false);
        foreach (var wall in Walls) SetVisibleRecursively(wall, false);
        SetVisibleRecursively(Hints, true);
        IsShowing = true;
    }

    public void Hide()
    {
        Drawing?.ClearHint();
        SetVisibleRecursively(Objects, true);
        SetVisibleRecursively(Shapes, true);
        foreach (var wall in Walls) SetVisibleRecursively(wall, true);
        SetVisibleRecursively(Hints, false);
        IsShowing = false;
    }

    /// <summary>Switches the drawing of <paramref name="root"/> and everything below it; the
    /// objects stay in the physics world.</summary>
    public void SetVisibleRecursively(SceneObject? root, bool visible)
    {
        if (root == null || root.IsDestroyed) return;
        foreach (var renderer in root.GetComponents<Renderer>())
        {
            if (!visible && renderer.Enabled)
            {
                renderer.Enabled = false;
                m_hidden.Add(renderer);
            }
            else if (visible && m_hidden.Remove(renderer)) renderer.Enabled = true;
        }
        foreach (var child in root.Children) SetVisibleRecursively(child, visible);
    }

    /// <summary>Recorded hint points: one run of points, where a point repeating the one before it
    /// ends a stroke and the next different point begins the next, with no segment between them.</summary>
    private void DrawPoints(TouchDrawPhysics drawing, IReadOnlyList<Vector2> points)
    {
        m_endHintPoint = false;
        var previous = Vector2.Zero;
        for (var i = 0; i < points.Count; i++)
        {
            var point = points[i];
            if (i == 0) previous = point;
            else if (point == previous) m_endHintPoint = true;
            else if (m_endHintPoint)
            {
                m_endHintPoint = false;
                previous = point;
            }
            drawing.DrawHintObject(point, previous);
            previous = point;
        }
    }

    private static void DrawSolution(TouchDrawPhysics drawing, LevelSolution? solution)
    {
        if (solution == null) return;
        var previous = Vector2.Zero;
        foreach (var point in solution.Points)
        {
            if (point.PointType == PointType.Begin) previous = (Vector2)point.Point;
            drawing.DrawHintObject((Vector2)point.Point, previous);
            previous = (Vector2)point.Point;
        }
    }
}
