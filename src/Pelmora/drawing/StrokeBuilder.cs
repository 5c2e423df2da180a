using System.Numerics;
using Clipper2Lib;
using Pelmora.Platform.Physics;

namespace Pelmora.Drawing;

/// <summary>
/// Turns a finished stroke's points into the shape it collides as: the union of one quadrilateral
/// per step and discs at its ends and sharp joints, on a 1/256 grid, and the convex pieces of that
/// outline. Pure geometry in world units and degrees; it needs no engine.
/// </summary>
public sealed class StrokeBuilder
{
    /// <summary>A joint turning more than this many degrees gets a disc and a bisector corner.</summary>
    public const float SharpAngle = 50f;
    /// <summary>How much wider than the drawn stroke its collider is, in world units.</summary>
    public const float CollisionPadding = 0.05f;
    /// <summary>How far the outline may be simplified from the exact union, in world units: well
    /// within the collision padding, so the shape still collides wider than it is drawn.</summary>
    public const float OutlineTolerance = CollisionPadding / 2;
    /// <summary>Convex pieces thinner than this (twice their area over their longest side), in
    /// world units, are left out: such a sliver pushes nothing its neighbours do not, and costs
    /// the physics as much as a full piece.</summary>
    public const float MinPieceThickness = 0.02f;
    /// <summary>Grid steps per world unit of the union.</summary>
    public const int ClipperPrecision = 256;

    private const int DiscVertices = 15;
    private const float DiscStep = 25f;
    private const float RadiansToDegrees = 57.295776f;

    private readonly Vector2[] m_disc;

    /// <param name="pointRadius">Half the drawn stroke's thickness, in world units.</param>
    public StrokeBuilder(float pointRadius)
    {
        CollisionRadius = pointRadius + CollisionPadding;
        m_disc = new Vector2[DiscVertices];
        for (var k = 0; k < DiscVertices; k++)
        {
            var (s, c) = MathF.SinCos(DiscStep * k * (MathF.PI / 180f));
            m_disc[k] = new Vector2(CollisionRadius * s, CollisionRadius * c);
        }
    }

    public float CollisionRadius { get; }

    /// <summary>The outline and convex pieces of a stroke of two or more points, relative to
    /// <paramref name="origin"/> (where the stroke's body stands).</summary>
    public StrokeOutline Build(IReadOnlyList<Vector2> points, Vector2 origin)
    {
        // Clipper2 would keep the corners where the blocks meet along a straight side; a collider
        // needs none of them.
        var clipper = new Clipper64 { PreserveCollinear = false };
        clipper.AddSubject(CreateStrokeBlocks(points, origin));
        var union = new Paths64();
        clipper.Execute(ClipType.Union, FillRule.NonZero, union);
        // The union's nearly straight runs (where a disc meets a side, or along a gentle curve)
        // would be split into slivers.
        var simple = Clipper.SimplifyPaths(union, OutlineTolerance * ClipperPrecision);

        var paths = new List<Vector2[]>(simple.Count);
        foreach (var polygon in simple)
            if (polygon.Count >= 3 && Clipper.Area(polygon) != 0)
                paths.Add(polygon.Select(p => new Vector2(p.X / (float)ClipperPrecision, p.Y / (float)ClipperPrecision)).ToArray());
        var pieces = ConvexDecomposition.Decompose(paths);
        pieces.RemoveAll(IsSliver);
        return new StrokeOutline(paths, pieces);
    }

    /// <summary>Whether a convex piece is thinner than <see cref="MinPieceThickness"/>.</summary>
    public static bool IsSliver(Vector2[] piece)
    {
        var area2 = 0f;
        var longest = 0f;
        for (int i = 0, j = piece.Length - 1; i < piece.Length; j = i++)
        {
            area2 += (piece[j].X * piece[i].Y) - (piece[i].X * piece[j].Y);
            longest = MathF.Max(longest, Vector2.Distance(piece[i], piece[j]));
        }
        return MathF.Abs(area2) < MinPieceThickness * longest;
    }

    /// <summary>One quadrilateral per step and discs at the ends and sharp joints, all wound the
    /// same way so that overlaps add up under the non-zero rule.</summary>
    public Paths64 CreateStrokeBlocks(IReadOnlyList<Vector2> points, Vector2 origin)
    {
        var n = points.Count;
        var relative = new Vector2[n];
        for (var i = 0; i < n; i++) relative[i] = new Vector2(points[i].X - origin.X, points[i].Y - origin.Y);

        var subjects = new Paths64(2 * n);
        var previous = 0f;
        for (var i = 0; i < n; i++)
        {
            var angle = i + 1 < n ? Angle(relative[i], relative[i + 1]) : 0f;
            if (i == 0) previous = angle;
            var sharp = MathF.Abs(Turn(angle, previous)) > SharpAngle;
            if (i + 1 < n) subjects.Add(GetClipperPolygonFromPoints(relative[i], relative[i + 1], angle, previous, sharp));
            if (i == 0 || i == n - 1 || sharp) subjects.Add(GetClipperCircleFromPoint(relative[i]));
            previous = angle;
        }
        return subjects;
    }

    /// <summary>Angle of the line from p to q in degrees.</summary>
    public static float Angle(Vector2 p, Vector2 q) => MathF.Atan2(q.Y - p.Y, q.X - p.X) * RadiansToDegrees;

    /// <summary>Shortest signed difference from one angle to another, within −180 to 180.</summary>
    public static float Turn(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    /// <summary>Right-hand normal of direction θ scaled to the collision radius.</summary>
    private Vector2 Normal(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2(CollisionRadius * s, -CollisionRadius * c);
    }

    private Path64 GetClipperPolygonFromPoints(Vector2 start, Vector2 end, float angle, float previous, bool sharp)
    {
        var mid = (angle + previous) / 2f;
        var path = new Path64(6) { ToGrid(start - Normal(previous)) };
        if (sharp && angle < previous) path.Add(ToGrid(start - Normal(mid)));
        path.Add(ToGrid(end - Normal(angle)));
        path.Add(ToGrid(end + Normal(angle)));
        if (sharp && angle > previous) path.Add(ToGrid(start + Normal(mid)));
        path.Add(ToGrid(start + Normal(previous)));
        return path;
    }

    /// <summary>The disc's vertices around p, clockwise from the top.</summary>
    private Path64 GetClipperCircleFromPoint(Vector2 p)
    {
        var path = new Path64(m_disc.Length);
        foreach (var offset in m_disc) path.Add(ToGrid(p + offset));
        return path;
    }

    private static Point64 ToGrid(Vector2 v) => new((long)(v.X * ClipperPrecision), (long)(v.Y * ClipperPrecision));
}
