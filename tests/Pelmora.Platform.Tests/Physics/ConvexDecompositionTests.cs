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

    [Fact]
    public void Random_thick_strokes_split_into_pieces_that_tile_their_outline()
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
        }, iter: 200);
    }

    private static Path64 Thick(Vector2 a, Vector2 b, float r)
    {
        var d = Vector2.Normalize(b - a) * r;
        var n = new Vector2(-d.Y, d.X);
        Vector2[] corners = [a - d - n, b + d - n, b + d + n, a - d + n];
        return new Path64(corners.Select(c => new Point64(c.X * 256, c.Y * 256)));
    }

    /// <summary>Each piece convex with at most 8 corners; together they cover the outline's filled
    /// area with nothing left over and no overlap.</summary>
    private static void AssertTiles(Vector2[][] paths, List<Vector2[]> pieces, string name)
    {
        const double Scale = ConvexDecomposition.Scale;
        Path64 ToPath(Vector2[] p) => new(p.Select(v => new Point64(Math.Round(v.X * Scale), Math.Round(v.Y * Scale))));
        var filled = Clipper.Union(new Paths64(paths.Select(ToPath)), FillRule.NonZero);
        var expected = Math.Abs(Clipper.Area(filled));

        var sum = 0.0;
        foreach (var piece in pieces)
        {
            Assert.InRange(piece.Length, 3, ConvexDecomposition.MaxVertices);
            var path = ToPath(piece);
            for (var i = 0; i < path.Count; i++)
            {
                Point64 a = path[i], b = path[(i + 1) % path.Count], c = path[(i + 2) % path.Count];
                Assert.True((b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X) > 0, $"{name}: a piece is not convex");
            }
            sum += Clipper.Area(path);
        }
        var covered = Math.Abs(Clipper.Area(Clipper.Union(new Paths64(pieces.Select(ToPath)), FillRule.NonZero)));
        // A union's rounded crossing points can leave its outline overlapping itself by a sliver
        // of about a millionth of its area; anything larger is a missing or doubled piece.
        var tolerance = expected * 1e-6 + 1;
        Assert.True(Math.Abs(sum - expected) <= tolerance, $"{name}: pieces cover {sum} of {expected}");
        Assert.True(Math.Abs(covered - expected) <= tolerance, $"{name}: pieces overlap or leave gaps ({covered} of {expected})");
    }
}
