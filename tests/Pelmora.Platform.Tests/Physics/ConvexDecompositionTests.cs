using System.Numerics;
using Clipper2Lib;
using CsCheck;
using Pelmora.Platform.Physics;

namespace Pelmora.Platform.Tests.Physics;

public class ConvexDecompositionTests
{
    private static Vector2[] Rect(float x0, float y0, float x1, float y1, bool clockwise = false)
    {
        Vector2[] r = [new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1)];
        return clockwise ? r.Reverse().ToArray() : r;
    }

    private static Vector2[] Star(int points, float inner, float outer, Vector2 centre) =>
        Enumerable.Range(0, 2 * points).Select(i =>
        {
            var a = i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            return centre + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }).ToArray();

    public static TheoryData<string, Vector2[][]> Outlines => new()
    {
        { "star", [Star(10, 1, 2, Vector2.Zero)] },
        { "comb", [[new(0, 0), new(10, 0), new(10, 4), new(9, 4), new(9, 1), new(8, 1), new(8, 4), new(7, 4), new(7, 1), new(1, 1), new(1, 4), new(0, 4)]] },
        { "ring", [Rect(-3, -3, 3, 3), Rect(-1, -1, 1, 1, true)] },
        { "two holes", [Rect(0, 0, 10, 4), Rect(1, 1, 3, 3, true), Rect(6, 1, 9, 3, true)] },
        { "island in a hole", [Rect(0, 0, 10, 10), Rect(2, 2, 8, 8, true), Rect(4, 4, 6, 6)] },
        { "all clockwise", [Rect(0, 0, 4, 4, true), Rect(1, 1, 2, 2)] },
        { "two apart", [Rect(0, 0, 1, 1), Star(5, 0.5f, 1, new(5, 0))] },
        { "hole touching the outline", [Rect(0, 0, 4, 4), [new(0, 2), new(2, 3), new(2, 1)]] },
        // One path crossing itself: only the union tells what is inside.
        { "figure eight", [[new(0, 0), new(2, 2), new(2, 0), new(0, 2)]] },
        { "overlapping squares", [Rect(0, 0, 2, 2), Rect(1, 1, 3, 3)] },
        // Hand-written level outlines: a corner given twice, a point on a straight side, the closing point repeated.
        { "repeated corner", [[new(0, 0), new(4, 0), new(4, 0), new(4, 3), new(0, 3)]] },
        { "point on a side", [[new(0, 0), new(2, 0), new(4, 0), new(4, 3), new(0, 3)]] },
        { "closed by its first point", [[new(0, 0), new(4, 0), new(2, 3), new(0, 0)]] },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Pieces_are_small_convex_and_tile_the_filled_outline_exactly(string name, Vector2[][] paths)
    {
        var pieces = ConvexDecomposition.Decompose(paths);
        AssertTiles(paths, pieces, name);
    }

    [Fact]
    public void Triangles_merge_into_far_fewer_pieces()
    {
        // 40 corners, 38 triangles.
        Assert.InRange(ConvexDecomposition.Decompose([Star(20, 3, 4, Vector2.Zero)]).Count, 11, 26);
        Assert.Single(ConvexDecomposition.Decompose([Rect(0, 0, 5, 1)]));
    }

    // Seeds of strokes whose union's outline, rounded onto its grid, folds a sliver back over
    // itself (which ear clipping covered twice), has a notch or an island that a second union
    // drops, or passes through one corner twice, crossing itself there.
    [Theory]
    [InlineData(null, 200)]
    [InlineData("5CeFgxv-sy55", 1)]
    [InlineData("ePsboQP06gs1", 1)]
    [InlineData("9_kviGTRuyo5", 1)]
    [InlineData("bcV32IyRTopb", 1)]
    public void Random_thick_strokes_split_into_pieces_that_tile_their_outline(string? seed, int iter)
    {
        var stroke = Gen.Select(Gen.Float[-1.5f, 1.5f], Gen.Float[0.3f, 1.2f]).Array[2, 60];
        stroke.Sample(steps =>
        {
            var p = Vector2.Zero;
            var heading = 0f;
            var blocks = new Paths64();
            foreach (var (turn, length) in steps)
            {
                heading += turn;
                var q = p + length * new Vector2(MathF.Cos(heading), MathF.Sin(heading));
                blocks.Add(Thick(p, q, 1.3f));
                p = q;
            }
            var union = Clipper.Union(blocks, FillRule.NonZero);
            var paths = union.Select(r => r.Select(v => new Vector2(v.X / 256f, v.Y / 256f)).ToArray()).ToArray();
            AssertTiles(paths, ConvexDecomposition.Decompose(paths), "stroke");
        }, iter: iter, seed: seed);
    }

    private static Path64 Thick(Vector2 a, Vector2 b, float r)
    {
        var d = Vector2.Normalize(b - a) * r;
        var n = new Vector2(-d.Y, d.X);
        Vector2[] corners = [a - d - n, b + d - n, b + d + n, a - d + n];
        return new Path64(corners.Select(c => new Point64(c.X * 256, c.Y * 256)));
    }

    /// <summary>Each piece convex with at most 8 corners; no two overlap, and together they cover
    /// the outline's filled area exactly. Measured on the decomposition's grid, where all corners lie.</summary>
    private static void AssertTiles(Vector2[][] paths, List<Vector2[]> pieces, string name)
    {
        const double Scale = ConvexDecomposition.Scale;
        Path64 ToPath(Vector2[] p) => new(p.Select(v => new Point64(Math.Round(v.X * Scale), Math.Round(v.Y * Scale))));
        var rings = new Paths64(paths.Select(ToPath));
        // Clipper's union can drop a notch thinner than its grid, so an outline that does not
        // cross itself is measured as it stands; one that does has no exact area on the grid
        // and is measured by the union it is split through.
        var expected = RingCrossings.Any(rings) ? Math.Abs(Clipper.Area(Clipper.Union(rings, FillRule.NonZero))) : FilledArea(rings);

        var polygons = pieces.Select(ToPath).ToList();
        var sum = 0.0;
        foreach (var path in polygons)
        {
            Assert.InRange(path.Count, 3, ConvexDecomposition.MaxVertices);
            for (var i = 0; i < path.Count; i++)
            {
                Point64 a = path[i], b = path[(i + 1) % path.Count], c = path[(i + 2) % path.Count];
                Assert.True((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) > 0, $"{name}: a piece is not convex");
            }
            sum += Clipper.Area(path);
        }
        var boxes = polygons.Select(Clipper.GetBounds).ToList();
        for (var i = 0; i < polygons.Count; i++)
            for (var j = i + 1; j < polygons.Count; j++)
                if (boxes[i].Intersects(boxes[j]))
                    Assert.False(!Separates(polygons[i], polygons[j]) && !Separates(polygons[j], polygons[i]), $"{name}: pieces {i} and {j} overlap");
        Assert.True(sum == expected, $"{name}: pieces cover {sum} of {expected}");
    }

    /// <summary>The non-zero filled area of rings that do not cross: each ring adds its area where
    /// the winding turns non-zero just inside it and takes it away where it turns zero.</summary>
    private static double FilledArea(Paths64 rings)
    {
        var area = 0.0;
        foreach (var ring in rings)
        {
            var outside = 0;
            foreach (var other in rings)
                if (other != ring && ConvexDecomposition.Contains(other, ring)) outside += Math.Sign(Clipper.Area(other));
            var inside = outside + Math.Sign(Clipper.Area(ring));
            area += ((inside != 0 ? 1 : 0) - (outside != 0 ? 1 : 0)) * Math.Abs(Clipper.Area(ring));
        }
        return area;
    }

    /// <summary>Whether an edge of counter-clockwise convex p has all of q on its outer side or on
    /// its line: two convex pieces that overlap have no such edge either way.</summary>
    private static bool Separates(Path64 p, Path64 q)
    {
        for (var i = 0; i < p.Count; i++)
        {
            Point64 a = p[i], b = p[(i + 1) % p.Count];
            if (q.All(c => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) <= 0)) return true;
        }
        return false;
    }
}
