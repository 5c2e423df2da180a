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
        var discs = blocks.Count(p => p.Count == 15);
        var quadsWithBisector = blocks.Count(p => p.Count == 5);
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
        var outline = s_builder.Build(points, points[0]);

        Assert.True(outline.Paths.Count == paths, $"{name}: {outline.Paths.Count} paths");
        var net = MathF.Abs(outline.Paths.Sum(Area));
        Assert.Equal(net, outline.Pieces.Sum(p => MathF.Abs(Area(p))), net * 1e-4f);
        Assert.All(outline.Pieces, p => Assert.True(p.Length <= ConvexDecomposition.MaxVertices && IsConvex(p), $"{name}: a piece of {p.Length} corners is not convex"));
        // The stroke's first point is the origin: the outline surrounds it by the collision radius.
        var all = outline.Paths.SelectMany(p => p).ToList();
        Assert.InRange(all.Min(v => v.Length()), 0, s_builder.CollisionRadius * 1.01f);
        Assert.DoesNotContain(all, v => v.Length() < s_builder.CollisionRadius * 0.95f);
    }
}
