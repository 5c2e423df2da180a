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
/// rectangle, out of solid objects and short of no-draw zones: a stroke slides along what it meets
/// and round its corners, and is routed round an outline the finger comes to rest beside.
/// Accepted points go to its drawing component.
/// </summary>
public sealed class StrokeInput
{
    /// <summary>Clearance, beyond the stroke's radius, that a point pushed off an obstacle keeps, in world units.</summary>
    public const float SnapPadding = 0.2f;
    /// <summary>How often one move may be turned along a surface, and pushed off one, in a frame.</summary>
    private const int MaxSlides = 4;
    /// <summary>Gap kept from a surface a slide stops at, so the next cast starts clear of it.</summary>
    private const float SlideSkin = 0.01f;
    /// <summary>Spacing of the points a circle's outline is routed along, in world units.</summary>
    private const float OutlineStep = 1f;

    private readonly TouchDrawPhysics m_drawing;
    private readonly float m_pointRadius;
    private readonly float m_edgeTolerance;
    private Vector2 m_prev2DPosition;
    private bool m_startDrawValid;
    private readonly OneFingerPointer m_pointer = new();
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
        var (pressed, released, held, screen) = m_pointer.Read(Engine.Input);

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
            m_pointer.Block();
            return;
        }

        if (pressed && valid)
        {
            m_prev2DPosition = pos;
            // A press inside a solid object starts nothing; one beside it starts clear of it.
            var pressedAt = pos;
            if (Solid(pos) || !PushOut(ref pos) || !CanDrawAt(pos)) m_drawing.OnRefused?.Invoke(pressedAt);
            else if (IsValidPosition(ref pos))
            {
                m_drawing.StartDrawObject(pos);
                m_startDrawValid = true;
                m_prev2DPosition = pos;
            }
        }
        else if (released)
        {
            if (valid) pos = MoveTo(pos);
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
                pos = MoveTo(pos);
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

    /// <summary>The stroke joins each point to its last drawn one, so a quick drag would bridge a
    /// no-draw zone whose near side refused no point: the join is swept against the zones, and a
    /// point beyond one is pulled back along it to just short of the zone's near edge. Answers
    /// false when not even that much is left to draw.</summary>
    private bool HoldAtZones(ref Vector2 position)
    {
        if (!m_drawing.IsDrawing) return true;
        var from = m_drawing.LastDrawPoint;
        var delta = position - from;
        var distance = delta.Length();
        if (distance < 1e-6f) return true;
        var direction = delta / distance;
        foreach (var hit in Engine.Physics.CircleCastAll(from, m_pointRadius, direction, distance, includeTriggers: true))
        {
            if (hit.Collider.SceneObject.GetComponent<NoDrawTrigger>() == null) continue;
            m_drawing.OnRefused?.Invoke(position);
            var reach = hit.Distance - SnapPadding;
            if (reach <= 0) return false;
            position = from + direction * reach;
            return true;
        }
        return true;
    }

    private bool Solid(Vector2 p) => Engine.Physics.OverlapPoint(p, includeTriggers: false) != null;

    /// <summary>Takes the stroke towards <paramref name="target"/>: a stroke not yet begun begins
    /// there when it is free; a running one slides there from its last point, drawing the corners
    /// of its way. Answers where the stroke got to.</summary>
    private Vector2 MoveTo(Vector2 target)
    {
        if (!m_drawing.IsDrawing)
        {
            if (Solid(target) || !PushOut(ref target)) return target;
            if (CanDrawAt(target) && IsValidPosition(ref target)) m_drawing.DrawObject(target);
            return target;
        }
        var way = Slide(m_drawing.LastDrawPoint, target);
        var end = m_drawing.LastDrawPoint;
        foreach (var corner in way)
        {
            var p = m_drawing.Clamp(corner);
            if (!PushOut(ref p)) break;
            end = p;
            if (!DrawJoined(p, 0)) break;
        }
        return end;
    }

    /// <summary>The way a pen slides along a ruler: straight from <paramref name="from"/> towards
    /// <paramref name="to"/> up to the first solid object in the way, then along its surface (round
    /// its corners) with what is left of the move. An object the stroke already touches holds back
    /// only the part of the move that goes into it, so a stroke leaves what it touches at once.
    /// Answers the way's corners, the last one where it ends.</summary>
    private List<Vector2> Slide(Vector2 from, Vector2 to)
    {
        var way = new List<Vector2>();
        var p = from;
        var move = to - from;
        foreach (var touching in Engine.Physics.SurfacesNear(from, m_pointRadius, includeTriggers: false))
        {
            var into = Vector2.Dot(move, touching.Normal);
            if (into < 0) move -= touching.Normal * into;
        }
        for (var i = 0; i < MaxSlides && move.LengthSquared() > 1e-8f; i++)
        {
            var length = move.Length();
            var direction = move / length;
            RaycastHit? block = null;
            foreach (var hit in Engine.Physics.CircleCastAll(p, m_pointRadius, direction, length, includeTriggers: false))
            {
                if (hit.Distance <= 0) continue;
                block = hit;
                break;
            }
            if (block is not { } b)
            {
                p += move;
                break;
            }
            var travel = MathF.Max(0, b.Distance - SlideSkin);
            // Stopped by a surface: padded off it, as a point pushed off an obstacle is.
            p += direction * travel + b.Normal * SnapPadding;
            way.Add(p);
            move *= 1 - travel / length;
            var inward = Vector2.Dot(move, b.Normal);
            if (inward < 0) move -= b.Normal * inward;
        }
        if (way.Count == 0 || Vector2.DistanceSquared(way[^1], p) > 1e-8f) way.Add(p);
        return way;
    }

    /// <summary>Moves a point that comes nearer a solid object than the stroke's radius out along
    /// the nearest surface's normal, to the radius plus <see cref="SnapPadding"/>. Answers false
    /// when it finds no free place (a gap narrower than the stroke).</summary>
    private bool PushOut(ref Vector2 position)
    {
        var reach = m_pointRadius;
        for (var i = 0; i < MaxSlides; i++)
        {
            var near = Engine.Physics.SurfacesNear(position, reach, includeTriggers: false);
            if (near.Count == 0) return true;
            position = near[0].Point + near[0].Normal * (m_pointRadius + SnapPadding);
        }
        return Engine.Physics.SurfacesNear(position, reach, includeTriggers: false).Count == 0;
    }

    /// <summary>Draws a point, first bending the join from the last point out round whatever it
    /// would cut through (a corner slid round in one long move). Answers whether it was drawn or
    /// lies too near the last point to need drawing.</summary>
    private bool DrawJoined(Vector2 point, int depth)
    {
        var last = m_drawing.LastDrawPoint;
        if (!JoinBlocked(last, point))
        {
            if (!HoldAtZones(ref point) || !CanDrawAt(point)) return false;
            m_drawing.DrawObject(point);
            return true;
        }
        if (depth >= MaxSlides) return false;
        var middle = (last + point) * 0.5f;
        return PushOut(ref middle) && DrawJoined(middle, depth + 1) && DrawJoined(point, depth + 1);
    }

    /// <summary>A thin cast, so a join that only grazes an edge it was slid round still counts as
    /// free; what the last point already touches does not block a move away from it.</summary>
    private bool JoinBlocked(Vector2 from, Vector2 to)
    {
        var delta = to - from;
        var distance = delta.Length();
        if (distance < 1e-6f) return false;
        foreach (var hit in Engine.Physics.CircleCastAll(from, m_pointRadius * 0.5f, delta / distance, distance, includeTriggers: false))
            if (hit.Distance > 0) return true;
        return false;
    }

    private void CheckForPath(Vector2 position, Vector2 previous)
    {
        if (!Engine.Input.MouseHeld && !(Engine.Input.TouchCount == 1 && Engine.Input.Touches[0].Phase == TouchPhase.Moved)) return;
        var delta = position - previous;
        var distance = delta.Length();
        if (distance < 1e-6f) return;
        foreach (var hit in Engine.Physics.CircleCastAll(previous, m_pointRadius, delta / distance, distance, includeTriggers: false))
            if (WorldOutline(hit.Collider) is { Count: > 0 } outline) CreatePath(outline, hit.Point, position);
    }

    /// <summary>A collider's outline as points in the world, path after path: a polygon's own
    /// points, a box's corners, a circle's edge in steps of <see cref="OutlineStep"/> at most.</summary>
    private static List<Vector2>? WorldOutline(Collider collider)
    {
        var target = collider.SceneObject;
        var scale = target.LossyScale;
        var rotation = target.Rotation;
        var origin = new Vector2(target.Position.X, target.Position.Y);
        var points = new List<Vector2>();
        void Add(Vector2 local) => points.Add(SceneObject.Rotate((local + collider.Offset) * scale, rotation) + origin);
        switch (collider)
        {
            case PolygonCollider polygon:
                for (var i = 0; i < polygon.PathCount; i++)
                    foreach (var p in polygon.GetPath(i)) Add(p);
                break;
            case BoxCollider box:
                // Its corners only, as a four-cornered polygon's: points along a side would let a
                // finger resting anywhere beside it re-route the stroke up and down that side.
                var h = box.Size * 0.5f;
                Add(new(-h.X, -h.Y));
                Add(new(h.X, -h.Y));
                Add(new(h.X, h.Y));
                Add(new(-h.X, h.Y));
                break;
            case CircleCollider circle:
                var count = Math.Max(8, (int)MathF.Ceiling(2 * MathF.PI * circle.Radius / OutlineStep));
                for (var k = 0; k < count; k++)
                {
                    var angle = 2 * MathF.PI * k / count;
                    Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * circle.Radius);
                }
                break;
            default:
                return null;
        }
        return points;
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
        foreach (var point in collected) prev = MoveTo(point);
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
