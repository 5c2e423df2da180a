/*
 * Checks StrokeBuilder's geometry at two stages: the overlapping blocks from CreateStrokeBlocks,
 * and the outline and convex pieces from Build. The helpers here measure area, convexity and
 * distance independently of the builder. ExactOutline unites the blocks directly with Clipper,
 * giving a reference that the pieces from Build are compared with, in both shape and number. All
 * tests share one builder with a fixed radius.
 */
using System.Numerics;
using Clipper2Lib;
using Pelmora.Drawing;
using Pelmora.Platform.Physics;

namespace Pelmora.Tests.Drawing;

/// <summary>The stroke builder alone, without an engine: points in, outline and convex pieces out.</summary>
public class StrokeBuilderTests
{
    private const float Radius = 2.5f * 0.5f + TouchDrawPhysics.PointRadiusPadding;
    private static readonly StrokeBuilder s_builder = new(Radius);

    private static float Area(Vector2[] path)
    {
        var a = 0f;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++) a += (path[j].X * path[i].Y) - (path[i].X * path[j].Y);
        return a / 2;
    }

    /// <summary>
    /// Takes the cross product at each corner and requires all turns to go the same way, whichever
    /// way the path is wound. Corners with a cross product under 1e-6 count as straight and are
    /// skipped, so rounding noise on a collinear vertex doesn't fail a piece.
    /// </summary>
    private static bool IsConvex(Vector2[] piece)
    {
        var sign = 0;
        for (var i = 0; i < piece.Length; i++)
        {
            Vector2 a = piece[i], b = piece[(i + 1) % piece.Length], c = piece[(i + 2) % piece.Length];
            var cross = ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
            if (MathF.Abs(cross) < 1e-6f) continue;
            if (sign == 0) sign = Math.Sign(cross);
            else if (Math.Sign(cross) != sign) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(90f, 3, 3)]
    [InlineData(40f, 0, 0)]
    public void Discs_and_bisector_points_appear_only_at_turns_above_fifty_degrees(float turn, int sharpDiscs, int bisectors)
    {
        // Four legs whose headings alternate, so each of the three joints turns by the same amount.
        var points = new List<Vector2> { Vector2.Zero };
        foreach (var heading in new[] { 0f, turn, 0f, turn })
        {
            var (s, c) = MathF.SinCos(heading * MathF.PI / 180);
            points.Add(points[^1] + new Vector2(4 * c, 4 * s));
        }

        Paths64 blocks = s_builder.CreateStrokeBlocks(points, Vector2.Zero);
        // Blocks are told apart by corner count: a disc has 15, a quad with an added bisector
        // point has 5.
        var discs = blocks.Count(p => p.Count == 15);
        var quadsWithBisector = blocks.Count(p => p.Count == 5);
        // The 2 are the discs at the stroke's ends. Turns of 90 degrees add one at each of the
        // three joints, making 5; turns of 40 degrees add none.
        Assert.Equal(2 + sharpDiscs, discs);
        Assert.Equal(bisectors, quadsWithBisector);
    }

    public static TheoryData<string, Vector2[], int> Strokes => new()
    {
        { "straight", Enumerable.Range(0, 20).Select(i => new Vector2(10 + i, 5)).ToArray(), 1 },
        { "zigzag", Enumerable.Range(0, 30).Select(i => new Vector2(-30 + 0.6f * i, i % 2)).ToArray(), 1 },
        // A loop that overshoots its start crosses itself and leaves a hole.
        { "loop", Enumerable.Range(0, 21).Select(i => new Vector2(6 * MathF.Cos(i * 0.35f), 6 * MathF.Sin(i * 0.35f))).ToArray(), 2 },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void The_outline_is_relative_to_the_origin_and_its_pieces_are_convex_and_cover_it_exactly(string name, Vector2[] points, int paths)
    {
        // Passing the first point as origin shifts the result: the straight stroke starts at (10,
        // 5), but its outline lies around (0, 0).
        var outline = s_builder.Build(points, points[0]);

        Assert.True(outline.Paths.Count == paths, $"{name}: {outline.Paths.Count} paths");
        // Signed areas are added before taking the absolute value, so the loop's hole is
        // subtracted from its outer path.
        var net = MathF.Abs(outline.Paths.Sum(Area));
        // Equal totals mean that the pieces neither fill the hole nor leave part of the stroke
        // out; the tolerance is a ten-thousandth of the area.
        Assert.Equal(net, outline.Pieces.Sum(p => MathF.Abs(Area(p))), net * 1e-4f);
        Assert.All(outline.Pieces, p => Assert.True(p.Length <= ConvexDecomposition.MaxVertices && IsConvex(p), $"{name}: a piece of {p.Length} corners is not convex"));
        // The stroke's first point is the origin: the outline surrounds it by the collision radius.
        var all = outline.Paths.SelectMany(p => p).ToList();
        Assert.InRange(all.Min(v => v.Length()), 0, s_builder.CollisionRadius * 1.01f);
        // Together with the line above, this puts the nearest outline vertex between 95 % and 101
        // % of the collision radius from the origin.
        Assert.DoesNotContain(all, v => v.Length() < s_builder.CollisionRadius * 0.95f);
    }

    public static TheoryData<string, Vector2[]> Drawn => new()
    {
        // Twelve points turning sharply each time: discs at every joint.
        { "zigzag", Enumerable.Range(0, 12).Select(i => new Vector2(0.9f * i, 1.4f * (i % 2))).ToArray() },
        { "arc", Enumerable.Range(0, 16).Select(i => new Vector2(5 * MathF.Cos(i * 0.2f), 5 * MathF.Sin(i * 0.2f))).ToArray() },
        { "scribble", Enumerable.Range(0, 20).Select(i => new Vector2(0.6f * i + 0.8f * MathF.Sin(i * 2.1f), 1.5f * MathF.Cos(i * 1.3f))).ToArray() },
        { "loop", Enumerable.Range(0, 21).Select(i => new Vector2(6 * MathF.Cos(i * 0.35f), 6 * MathF.Sin(i * 0.35f))).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Drawn))]
    public void Drawn_pieces_are_convex_without_slivers_and_keep_to_the_exact_outline_within_the_padding(string name, Vector2[] points)
    {
        var pieces = s_builder.Build(points, Vector2.Zero).Pieces;
        var outline = ExactOutline(points);

        Assert.All(pieces, p => Assert.True(p.Length <= ConvexDecomposition.MaxVertices && IsConvex(p), $"{name}: a piece of {p.Length} corners is not convex"));
        Assert.All(pieces, p => Assert.False(StrokeBuilder.IsSliver(p), $"{name}: a sliver of area {Area(p)}"));
        // Every corner of the exact outline is near the pieces, and every corner of a piece near
        // or inside the exact outline.
        var padding = StrokeBuilder.CollisionPadding;
        // Distance to the nearest piece, where lying inside one counts as 0. This direction
        // catches pieces that leave part of the stroke uncovered.
        Assert.All(outline.SelectMany(p => p), v => Assert.True(pieces.Min(p => DistanceTo(p, v, true)) <= padding, $"{name}: outline corner {v} is off the pieces"));
        // The opposite direction catches pieces that stick out. It goes by the whole outline, so a
        // corner inside a hole is measured to the hole's edge and isn't taken as covered.
        Assert.All(pieces.SelectMany(p => p), v => Assert.True(DistanceToShape(outline, v) <= padding, $"{name}: piece corner {v} is off the outline"));
    }

    [Fact]
    public void A_twelve_point_zigzag_becomes_few_pieces()
    {
        var zigzag = Enumerable.Range(0, 12).Select(i => new Vector2(0.9f * i, 1.4f * (i % 2))).ToArray();
        var exact = ConvexDecomposition.Decompose(ExactOutline(zigzag)).Count;
        var pieces = s_builder.Build(zigzag, Vector2.Zero).Pieces.Count;
        // At most two thirds of the exact outline's count, written with multiplications to stay in
        // whole numbers: 30 exact pieces would allow 20.
        Assert.True(pieces * 3 <= exact * 2, $"{pieces} pieces, {exact} for the exact outline");
    }

    private static List<Vector2[]> ExactOutline(Vector2[] points)
    {
        var clipper = new Clipper64();
        clipper.AddSubject(s_builder.CreateStrokeBlocks(points, Vector2.Zero));
        var union = new Paths64();
        // NonZero keeps areas covered by several blocks filled; an even-odd rule would cut holes
        // where two blocks overlap.
        clipper.Execute(ClipType.Union, FillRule.NonZero, union);
        // Clipper works in integers, so the united paths are scaled back to drawing units here.
        var scale = 1f / StrokeBuilder.ClipperPrecision;
        return union.Select(p => p.Select(q => new Vector2(q.X * scale, q.Y * scale)).ToArray()).ToList();
    }

    /// <summary>Distance from v to a path's boundary, or 0 inside it when inside counts.</summary>
    private static float DistanceTo(Vector2[] path, Vector2 v, bool insideIsZero)
    {
        if (insideIsZero && Inside(path, v)) return 0;
        var best = float.MaxValue;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
        {
            var a = path[j];
            var ab = path[i] - a;
            // Projects v onto the edge and clamps to its ends. For the edge (0,0) to (4,0) and v =
            // (7,4), t is 28 / 16 = 1.75, clamped to 1, and the distance is 5. The lower limit on
            // the divisor turns a zero-length edge into its own point instead of dividing by zero.
            var t = Math.Clamp(Vector2.Dot(v - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0, 1);
            best = MathF.Min(best, Vector2.Distance(v, a + t * ab));
        }
        return best;
    }

    /// <summary>
    /// Counts the edges crossed by a ray from v towards larger X; an odd number means inside. In a
    /// square from (0,0) to (4,4), the point (2,2) crosses only the right edge. Comparing Y
    /// strictly on both ends skips horizontal edges, which also keeps the division from meeting a
    /// zero, and counts a corner shared by two rising edges once.
    /// </summary>
    private static bool Inside(Vector2[] path, Vector2 v)
    {
        var inside = false;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++)
            if ((path[i].Y > v.Y) != (path[j].Y > v.Y) && v.X < ((path[j].X - path[i].X) * (v.Y - path[i].Y) / (path[j].Y - path[i].Y)) + path[i].X)
                inside = !inside;
        return inside;
    }

    /// <summary>0 inside the outline (inside an odd number of its paths), else the distance to it.</summary>
    private static float DistanceToShape(List<Vector2[]> outline, Vector2 v) =>
        outline.Count(p => Inside(p, v)) % 2 == 1 ? 0 : outline.Min(p => DistanceTo(p, v, false));
}
