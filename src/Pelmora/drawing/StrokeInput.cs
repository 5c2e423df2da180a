using System.Numerics;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Drawing;

/// <summary>
/// The finger (the primary mouse button or one touch) turned into stroke points: decides each
/// frame whether a stroke may start, continue or must end, keeps points inside the drawing
/// rectangle and out of solid objects, pushing them off what they hit and routing the stroke
/// round an outline the finger slides along. Accepted points go to its drawing component.
/// </summary>
public sealed class StrokeInput
{
    /// <summary>Clearance, beyond the stroke's radius, that a point pushed off an obstacle keeps, in world units.</summary>
    public const float SnapPadding = 0.2f;

    private readonly TouchDrawPhysics m_drawing;
    private readonly float m_pointRadius;
    private readonly float m_edgeTolerance;
    private Vector2 m_prev2DPosition;
    private bool m_startDrawValid;
    private bool m_badInput;
    private DeviceOrientation m_deviceOrientation;

    /// <param name="pointRadius">Half the stroke's thickness, in world units.</param>
    public StrokeInput(TouchDrawPhysics drawing, float pointRadius)
    {
        m_drawing = drawing;
        m_pointRadius = pointRadius;
        m_edgeTolerance = 3f * pointRadius;
        m_deviceOrientation = drawing.Engine.Screen.Orientation;
    }

    private Engine Engine => m_drawing.Engine;

    /// <summary>Reads this frame's pointer and feeds the drawing component.</summary>
    public void Update()
    {
        var input = Engine.Input;
        var pressed = input.MousePressed;
        var released = input.MouseReleased;
        var held = input.MouseHeld;
        var screen = input.MousePosition;
        var touches = input.Touches;

        if (touches.Count == 0) m_badInput = false;
        if (touches.Count == 1 && !m_badInput)
        {
            var phase = touches[0].Phase;
            pressed = phase == TouchPhase.Began;
            released = phase == TouchPhase.Ended;
            held = phase == TouchPhase.Moved;
            screen = touches[0].Position;
        }
        else if (touches.Count > 1)
        {
            // A second finger ends the stroke; nothing is drawn until every finger has lifted.
            pressed = held = false;
            released = !m_badInput;
            m_badInput = true;
            screen = touches[0].Position;
        }

        var camera = Camera.Main;
        if (camera == null) return;
        var world = camera.ScreenToWorld(screen);
        var pos = new Vector2(world.X, world.Y);
        var valid = IsValidPosition(ref pos);

        if (m_drawing.CanDraw != null && !m_drawing.CanDraw()) return;
        if (m_drawing.StateMachine is { } stateMachine)
        {
            if (stateMachine.State == GameState.WaitForPlayerStart && pressed && valid) stateMachine.SetState(GameState.Playing);
            if (stateMachine.State != GameState.Playing) return;
        }
        if (HasDeviceOrientationChanged())
        {
            m_drawing.EndDrawObject(pos, false);
            m_badInput = true;
            return;
        }

        if (pressed && valid)
        {
            m_prev2DPosition = pos;
            if (TestCollide2DPath(ref pos, pos)) return;
            if (CanDrawAt(pos) && IsValidPosition(ref pos))
            {
                m_drawing.StartDrawObject(pos);
                m_startDrawValid = true;
            }
        }
        else if (released)
        {
            if (valid && !TestCollide2DPath(ref pos, m_prev2DPosition) && CanDrawAt(pos) && IsValidPosition(ref pos)) m_drawing.DrawObject(pos);
            pos = m_drawing.Clamp(pos);
            m_drawing.EndDrawObject(pos, false);
            m_startDrawValid = false;
        }
        else if (held)
        {
            if (valid || m_startDrawValid)
            {
                // A drag that began outside the drawable area starts its stroke where it first becomes valid.
                if (!m_startDrawValid) m_prev2DPosition = pos;
                m_startDrawValid = true;
                CheckForPath(pos, m_prev2DPosition);
                if (!TestCollide2DPath(ref pos, m_prev2DPosition) && CanDrawAt(pos) && IsValidPosition(ref pos)) m_drawing.DrawObject(pos);
            }
            m_prev2DPosition = pos;
        }
    }

    private bool IsValidPosition(ref Vector2 position)
    {
        var clamped = m_drawing.Clamp(position);
        if (MathF.Abs(clamped.X - position.X) > m_edgeTolerance || MathF.Abs(clamped.Y - position.Y) > m_edgeTolerance) return false;
        position = clamped;
        return true;
    }

    private bool CanDrawAt(Vector2 position)
    {
        foreach (var c in Engine.Physics.OverlapCircleAll(position, m_pointRadius, includeTriggers: true))
            if (c.SceneObject.GetComponent<NoDrawTrigger>() != null) return false;
        return true;
    }

    private bool Solid(Vector2 p) => Engine.Physics.OverlapPoint(p, includeTriggers: false) != null;

    private RaycastHit? CastCircle(Vector2 from, Vector2 to, float radiusScale = 1f)
    {
        var radius = m_pointRadius * radiusScale;
        var delta = to - from;
        var distance = delta.Length();
        // A cast that does not move only asks what overlaps its start.
        if (distance < 1e-6f)
            return Engine.Physics.OverlapCircleAll(from, radius, includeTriggers: false) is { Count: > 0 } overlaps
                ? new RaycastHit(overlaps[0], from, Vector2.Zero, 0f, 0f)
                : null;
        return Engine.Physics.CircleCast(from, radius, delta / distance, distance, includeTriggers: false);
    }

    /// <summary>Keeps a stroke from passing through solid objects: answers whether the move from
    /// <paramref name="previous"/> is blocked, pushing <paramref name="position"/> off what it hit.</summary>
    private bool TestCollide2DPath(ref Vector2 position, Vector2 previous)
    {
        var a = Solid(previous);
        var b = Solid(position);
        bool blocked;
        if (a && b)
        {
            position = previous;
            blocked = true;
        }
        else
        {
            var hit = a && !b ? CastCircle(position, previous) : CastCircle(previous, position);
            if (hit is { } h)
            {
                var snap = h.Point + h.Normal * (m_pointRadius + SnapPadding);
                position = snap;
                blocked = CastCircle(previous, snap) != null;
            }
            else
            {
                blocked = false;
            }
        }
        position = m_drawing.Clamp(position);
        // The stroke joins this point to its last drawn one, not to `previous` (which may lie inside
        // an obstacle, where casts see nothing): that join must not run through anything. A thin
        // cast, so a join that only grazes an edge it was routed round still counts as free.
        return blocked || (m_drawing.IsDrawing && CastCircle(m_drawing.LastDrawPoint, position, 0.5f) != null);
    }

    private void CheckForPath(Vector2 position, Vector2 previous)
    {
        if (!Engine.Input.MouseHeld && !(Engine.Input.TouchCount == 1 && Engine.Input.Touches[0].Phase == TouchPhase.Moved)) return;
        var delta = position - previous;
        var distance = delta.Length();
        if (distance < 1e-6f) return;
        foreach (var hit in Engine.Physics.CircleCastAll(previous, m_pointRadius, delta / distance, distance, includeTriggers: false))
            PathAroundShape(hit.Collider.SceneObject, hit.Point, position);
    }

    private void PathAroundShape(SceneObject target, Vector2 hitPoint, Vector2 position)
    {
        var polygon = target.GetComponent<PolygonCollider>();
        if (polygon == null) return;
        var points = new List<Vector2>();
        var scale = target.LossyScale;
        var rotation = target.Rotation;
        var origin = target.Position;
        for (var i = 0; i < polygon.PathCount; i++)
            foreach (var p in polygon.GetPath(i))
                points.Add(SceneObject.Rotate(p * scale, rotation) + new Vector2(origin.X, origin.Y));
        CreatePath(points, hitPoint, position);
    }

    private void CreatePath(List<Vector2> points, Vector2 hitPoint, Vector2 destination)
    {
        if (points.Count == 0) return;
        var i0 = Nearest(points, hitPoint);
        var i1 = Nearest(points, destination);
        if (Solid(destination)) return;
        // Re-route only when the finger has come to rest close beside the outline.
        if (i0 == i1 || Vector2.Distance(destination, points[i1]) > m_pointRadius) return;

        var n = points.Count;
        var forward = i1 - i0;
        var backward = i0 - i1;
        if (i0 < i1) backward += n;
        else forward += n;
        var steps = Math.Min(forward, backward);
        var direction = forward < backward ? 1 : -1;
        if (steps > 24) return;

        var collected = new List<Vector2>();
        for (var i = i0; i != i1; i = (i + direction + n) % n) collected.Add(points[i]);
        if (collected.Count == 0) return;

        var centroid = Vector2.Zero;
        foreach (var p in collected) centroid += p;
        centroid /= collected.Count;

        for (var k = 0; k < collected.Count; k++)
        {
            var start = centroid + (collected[k] - centroid) * 1.1f;
            var toCentre = centroid - start;
            if (toCentre.LengthSquared() < 1e-12f) continue;
            if (Engine.Physics.Raycast(start, Vector2.Normalize(toCentre), includeTriggers: false) is { } hit)
                collected[k] += hit.Normal * (m_pointRadius + SnapPadding);
        }

        var prev = m_prev2DPosition;
        foreach (var point in collected)
        {
            var p = point;
            DrawPathPoint(ref p, prev);
            prev = p;
        }
        m_prev2DPosition = m_drawing.Clamp(prev);
    }

    private static int Nearest(List<Vector2> points, Vector2 target)
    {
        var best = 9999f;
        var index = 0;
        for (var i = 0; i < points.Count; i++)
        {
            var d = Vector2.Distance(points[i], target);
            if (d < best)
            {
                best = d;
                index = i;
            }
        }
        return index;
    }

    private void DrawPathPoint(ref Vector2 position, Vector2 previous)
    {
        if (!TestCollide2DPath(ref position, previous) && CanDrawAt(position)) m_drawing.DrawObject(position);
    }

    /// <summary>Only a half turn between the two landscape orientations counts.</summary>
    private bool HasDeviceOrientationChanged()
    {
        var current = Engine.Screen.Orientation;
        if (current is not (DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight)) return false;
        var flipped = m_deviceOrientation is DeviceOrientation.LandscapeLeft or DeviceOrientation.LandscapeRight && m_deviceOrientation != current;
        m_deviceOrientation = current;
        return flipped;
    }
}
