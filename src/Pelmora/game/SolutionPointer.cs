using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Platform;

namespace Pelmora.Game;

/// <summary>
/// Turns timed points into a mouse, frame by frame: a stroke's first point presses the button,
/// the points after it move the held pointer, its end lifts it. Points fall due on the play's
/// game clock, which while the simulation runs is twice real time; the replay counts it from real
/// time so strokes also fall due while a level waits, paused, for its first stroke. A press and a
/// lift each take a frame of their own, as a real mouse's would. Installed as the engine's input
/// source over the host's own, whose keys and touches pass through; the mouse is the replay's.
/// </summary>
public sealed class SolutionPointer : IInputSource
{
    private readonly IReadOnlyList<TimedPoint> m_points;
    private readonly Engine m_engine;
    private readonly IInputSource? m_inner;
    private int m_index;
    private double m_startTime = double.NaN;
    private Vector2 m_position;
    private bool m_held;

    public SolutionPointer(IReadOnlyList<TimedPoint> points, Engine engine, IInputSource? inner)
    {
        m_points = points;
        m_engine = engine;
        m_inner = inner;
    }

    public bool Finished => m_index >= m_points.Count;

    /// <summary>The host's own input under the replay.</summary>
    public IInputSource? Inner => m_inner;

    /// <summary>Game seconds of the last point.</summary>
    public float Duration => m_points.Count == 0 ? 0 : m_points[^1].PointTime;

    /// <summary>The pointer for this frame, or null when nothing changes. The first call starts the clock.</summary>
    private TimedPoint? Next()
    {
        var now = m_engine.Time.UnscaledTime;
        if (double.IsNaN(m_startTime)) m_startTime = now;
        var gameSeconds = (float)((now - m_startTime) * TouchDrawPhysics.TimeScale);
        if (Finished || m_points[m_index].PointTime > gameSeconds) return null;

        var point = m_points[m_index++];
        if (point.PointType != PointType.Middle) return point;
        // A mouse reports one position a frame: the latest of the moves that are due.
        while (!Finished && m_points[m_index].PointType == PointType.Middle && m_points[m_index].PointTime <= gameSeconds)
            point = m_points[m_index++];
        return point;
    }

    /// <summary>Screen pixels of a world point through the main camera.</summary>
    public static Vector2 ToScreen(Engine engine, Vector2 world) =>
        Platform.Rendering.Camera.Main is { } camera ? camera.WorldToScreen(world, engine.Screen.Width, engine.Screen.Height) : Vector2.Zero;

    public void Poll(InputFrame frame)
    {
        m_inner?.Poll(frame);
        frame.MousePressed = false;
        frame.MouseReleased = false;
        if (Next() is { } p)
        {
            m_position = ToScreen(m_engine, p.Point);
            frame.MousePressed = p.PointType == PointType.Begin;
            frame.MouseReleased = p.PointType == PointType.End;
            m_held = p.PointType != PointType.End;
        }
        frame.MousePosition = m_position;
        frame.MouseHeld = m_held;
    }
}
