/*
 * Turns a mouse press that misses the widgets into a new ball in PhysicsSandbox's play area, and
 * queues the balls so that the oldest is destroyed first.
 */
using System.Numerics;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;

namespace Pelmora.Game.Sandboxes;

/// <summary>Drops a ball where the play area is clicked (not through widgets).
/// Only the newest <see cref="MaxBalls"/> dropped balls are kept.</summary>
public sealed class BallDropper : Component
{
    private readonly Queue<SceneObject> m_dropped = new();
    private int m_count;

    public int MaxBalls { get; set; } = 40;

    public override void Update()
    {
        var input = Engine.Input;
        if (!input.MousePressed || Engine.UI.IsPointerOverWidget || Camera.Main is not { } camera) return;
        var p = camera.ScreenToWorld(input.MousePosition);
        const float Margin = PhysicsSandbox.BallRadius;
        // Keeps the ball's centre one radius inside the walls, so it can't start embedded in one:
        // a click at x = 12 drops it at 8.5 - 0.5 = 8.
        var at = new Vector2(
            Math.Clamp(p.X, PhysicsSandbox.Left + Margin, PhysicsSandbox.Right - Margin),
            Math.Clamp(p.Y, PhysicsSandbox.Floor + Margin, PhysicsSandbox.Top - Margin));
        // Read before the increment below, so Dropped1 takes colour 0 and, with three colours,
        // Dropped4 takes it again.
        var colour = PhysicsSandbox.DropColors[m_count % PhysicsSandbox.DropColors.Length];
        m_dropped.Enqueue(PhysicsSandbox.AddBall(SceneObject, $"Dropped{++m_count}", at, colour));
        while (m_dropped.Count > MaxBalls) Engine.Destroy(m_dropped.Dequeue());
    }
}
