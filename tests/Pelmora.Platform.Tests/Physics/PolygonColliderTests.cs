/*
 * Checks polygon colliders made of several paths: holes, concave outlines, unusable paths and
 * splits supplied by the caller. Behaviour is seen from outside, through balls that come to rest,
 * point queries and the count of convex pieces. Most tests share a square ring, made from an outer
 * path and a hole of opposite orientation.
 */
using System.Numerics;
using Pelmora.Platform.Physics;

namespace Pelmora.Platform.Tests.Physics;

public class PolygonColliderTests
{
    private static readonly Vector2[] s_outer = [new(-3, -3), new(3, -3), new(3, 3), new(-3, 3)];
    // The other orientation makes it a hole.
    private static readonly Vector2[] s_hole = [new(-1, -1), new(-1, 1), new(1, 1), new(1, -1)];

    [Theory]
    [InlineData(0.4f, 0.3f, -0.6f)]  // small ball dropped inside the hole rests on its floor
    [InlineData(1.5f, 6f, 4.5f)]     // large ball cannot get in and rests on top
    public void A_ring_holds_a_small_ball_in_its_hole_and_keeps_a_large_one_out(float radius, float startY, float restY)
    {
        var s = new PhysicsScene();
        var ring = s.Polygon(Vector2.Zero, false, s_outer, s_hole);
        var ball = s.Ball(new(0, startY), radius);

        s.Host.RunFor(3);

        Assert.InRange(ring.GetComponent<PolygonCollider>()!.ConvexPieceCount, 4, 8);
        // The hole's floor is at -1, so the small ball rests at -1 + 0.4 = -0.6; the ring's top is
        // at 3, so the large one rests at 3 + 1.5 = 4.5.
        Assert.Equal(restY, ball.Position.Y, 1);
        Assert.Equal(0f, ball.Position.X, 1);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Points_in_the_hole_are_outside_and_a_concave_path_becomes_few_convex_pieces()
    {
        var s = new PhysicsScene();
        var ring = s.Polygon(Vector2.Zero, false, s_outer, s_hole).GetComponent<PolygonCollider>()!;
        Assert.Null(s.World.OverlapPoint(Vector2.Zero));
        Assert.Same(ring, s.World.OverlapPoint(new(2, 2)));

        // A 20-vertex star: its 18 triangles merge into far fewer convex pieces.
        var star = Enumerable.Range(0, 20).Select(i =>
        {
            var a = i * MathF.PI / 10;
            var r = i % 2 == 0 ? 2f : 1f;
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }).ToArray();
        var starCollider = s.Polygon(new(10, 0), false, star).GetComponent<PolygonCollider>()!;
        Assert.InRange(starCollider.ConvexPieceCount, 2, 12);
        // A tip of the star reaches x = 12, so 11.9 is just inside it.
        Assert.Same(starCollider, s.World.OverlapPoint(new(11.9f, 0)));
        // This direction points at an inner corner, 1 from the centre; at 1.5 the point lies in
        // the notch between two tips.
        Assert.Null(s.World.OverlapPoint(new(10 + 1.5f * MathF.Cos(MathF.PI / 10), 1.5f * MathF.Sin(MathF.PI / 10))));
    }

    [Fact]
    public void Unusable_paths_are_left_out()
    {
        var s = new PhysicsScene();
        // The first path has only two points and the second contains a NaN; only the square
        // remains.
        var c = s.Polygon(Vector2.Zero, false, [new(0, 0), new(1, 0)], [new(0, 0), new(float.NaN, 0), new(0, 1)], s_outer)
            .GetComponent<PolygonCollider>()!;
        Assert.Equal(1, c.PathCount);
        // An index past the last path gives an empty array, not an exception.
        Assert.Empty(c.GetPath(5));
    }

    [Fact]
    public void Pieces_handed_in_are_used_and_pieces_that_cannot_be_a_split_are_split_anew()
    {
        var paths = new[] { s_outer, s_hole };
        var split = ConvexDecomposition.Decompose(paths);
        var given = new PolygonCollider();
        given.SetPaths(paths, split);
        Assert.Equal(split.Count, given.ConvexPieceCount);

        // Nine corners exceed the limit of 8 per piece, and this shape does not cover the ring
        // either. The collider then makes its own split, so the count matches that of Decompose.
        var nine = Enumerable.Range(0, 9).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / 9), MathF.Sin(i * MathF.Tau / 9))).ToArray();
        var refused = new PolygonCollider();
        refused.SetPaths(paths, [nine]);
        Assert.Equal(split.Count, refused.ConvexPieceCount);
    }
}
