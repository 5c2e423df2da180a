/*
 * Checks the world's spatial queries against boxes and circles whose answers can be worked out by
 * hand. Casts, nearest surfaces, starts in overlap and filtering by layer or trigger each have
 * their own test. The shapes are static and mostly sit at the origin, as a box from -1 to 1 or a
 * circle of radius 1. Expected distances are in world units, whatever the length of the direction
 * passed in.
 */
using System.Numerics;
using Pelmora.Platform.Physics;

namespace Pelmora.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// With a cast radius, the distance is how far the circle's centre travels: 4 - 0.5 = 3.5 to
    /// the box's left side. In the grazing row the centre passes 0.3 above the corner, so they
    /// touch when it is √(0.5² - 0.3²) = 0.4 to the left, at x = -1.4. That is 3.6 from the start,
    /// with normal (-0.4, 0.3) / 0.5.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, float, Vector2, Vector2, float> SurfaceHits => new()
    {
        // shape, origin, direction, cast radius, expected point, normal, distance
        { "box", new(-5, 0), new(1, 0), 0f, new(-1, 0), new(-1, 0), 4f },
        { "box", new(-5, 0), new(1, 0), 0.5f, new(-1, 0), new(-1, 0), 3.5f },
        { "box", new(0, 6), new(0, -2), 0f, new(0, 1), new(0, 1), 5f },
        // grazes the top-left corner: the swept circle meets the vertex, not the edge
        { "box", new(-5, 1.3f), new(1, 0), 0.5f, new(-1, 1), new(-0.8f, 0.6f), 3.6f },
        { "circle", new(0, -5), new(0, 1), 0f, new(0, -1), new(0, -1), 4f },
        { "circle", new(-5, 0), new(1, 0), 0.5f, new(-1, 0), new(-1, 0), 3.5f },
        { "circle", new(-5, -5), new(1, 1), 0f, new(-0.70710677f, -0.70710677f), new(-0.70710677f, -0.70710677f), 7.0710678f - 1f },
    };

    [Theory]
    [MemberData(nameof(SurfaceHits))]
    public void Casts_report_the_surface_point_and_the_normal_facing_the_caster(string shape, Vector2 origin, Vector2 direction,
        float radius, Vector2 point, Vector2 normal, float distance)
    {
        var s = new PhysicsScene();
        var target = shape == "box" ? s.Box(Vector2.Zero, new(2, 2)) : s.Ball(Vector2.Zero, 1, dynamic: false);

        var hit = s.World.CircleCast(origin, radius, direction, 20);

        Assert.NotNull(hit);
        var h = hit.Value;
        Assert.Same(target, h.Collider.SceneObject);
        Assert.Equal(point.X, h.Point.X, 3);
        Assert.Equal(point.Y, h.Point.Y, 3);
        Assert.Equal(normal.X, h.Normal.X, 3);
        Assert.Equal(normal.Y, h.Normal.Y, 3);
        Assert.Equal(distance, h.Distance, 3);
        // The fraction is relative to the cast's reach of 20, so a distance of 4 gives 0.2.
        Assert.Equal(distance / 20, h.Fraction, 4);
        // A circle of radius zero must agree with a plain ray.
        if (radius == 0) Assert.Equal(h.Distance, s.World.Raycast(origin, direction)!.Value.Distance, 4);
    }

    /// <summary>
    /// Distances are negative inside a shape: (0.8, 0.1) is nearest to the right side at x = 1, so
    /// it gets -0.2 and a normal that still points outward. From (2, 2) the nearest surface is the
    /// corner, √2 away, which the reach of 1.5 used below just includes.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, float> NearestSurfaces => new()
    {
        // shape (2×2 box or radius-1 circle at the origin), point, expected surface point, outward normal, signed distance
        { "box", new(0, 1.5f), new(0, 1), new(0, 1), 0.5f },
        { "box", new(2, 2), new(1, 1), new(0.70710677f, 0.70710677f), 1.4142135f },
        { "box", new(0.8f, 0.1f), new(1, 0.1f), new(1, 0), -0.2f },
        { "circle", new(0, -1.5f), new(0, -1), new(0, -1), 0.5f },
        { "circle", new(0.5f, 0), new(1, 0), new(1, 0), -0.5f },
    };

    [Theory]
    [MemberData(nameof(NearestSurfaces))]
    public void The_nearest_surface_of_a_collider_within_reach_has_its_outward_normal_and_signed_distance(string shape, Vector2 point,
        Vector2 surface, Vector2 normal, float distance)
    {
        var s = new PhysicsScene();
        var target = shape == "box" ? s.Box(Vector2.Zero, new(2, 2)) : s.Ball(Vector2.Zero, 1, dynamic: false);
        s.Box(new(10, 0), new(2, 2), name: "far");

        // The far box begins at x = 9, out of reach, so a single result also shows that distant
        // colliders are left out.
        var hit = Assert.Single(s.World.SurfacesNear(point, 1.5f));

        Assert.Same(target, hit.Collider.SceneObject);
        Assert.Equal(surface.X, hit.Point.X, 3);
        Assert.Equal(surface.Y, hit.Point.Y, 3);
        Assert.Equal(normal.X, hit.Normal.X, 3);
        Assert.Equal(normal.Y, hit.Normal.Y, 3);
        Assert.Equal(distance, hit.Distance, 3);
        // Out of reach it is left out; a point inside is within any reach.
        if (distance > 0) Assert.Empty(s.World.SurfacesNear(point, distance * 0.9f));
        else Assert.Single(s.World.SurfacesNear(point, 0));
    }

    [Theory]
    [InlineData(0.5f, 0f, 0.2f)]   // centre inside the box
    [InlineData(-1.3f, 0f, 0.5f)]  // centre outside, circle overlapping the edge
    public void A_cast_starting_in_overlap_hits_at_distance_zero_against_the_direction(float x, float y, float radius)
    {
        var s = new PhysicsScene();
        s.Box(Vector2.Zero, new(2, 2));
        s.Box(new(10, 0), new(2, 2), name: "far");

        // The direction has length 3, yet the normal expected below is its unit opposite, (0, -1),
        // because an overlap at the start has no surface point of first contact to take it from.
        var hits = s.World.CircleCastAll(new(x, y), radius, new(0, 3), 5);

        // The far box lies to the side of this upward cast, so only the overlapped box is
        // reported.
        var hit = Assert.Single(hits);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(0, -1), hit.Normal);
    }

    [Fact]
    public void Queries_leave_out_ignore_raycast_and_optionally_triggers()
    {
        var s = new PhysicsScene();
        var hidden = s.Box(new(2, 0), new(1, 1), name: "hidden");
        hidden.Layer = Layers.IgnoreRaycast;
        var trigger = s.Box(new(4, 0), new(1, 1), name: "trigger");
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        s.Box(new(6, 0), new(1, 1), name: "wall");
        s.Host.Frames(2);

        string[] Names(List<RaycastHit> hits) => hits.Select(h => h.Collider.SceneObject.Name).ToArray();
        // Hits come nearest first: the trigger's near side is at 3.5, the wall's at 5.5. The
        // default mask leaves out the hidden box's layer.
        Assert.Equal(["trigger", "wall"], Names(s.World.RaycastAll(Vector2.Zero, Vector2.UnitX)));
        Assert.Equal(["wall"], Names(s.World.RaycastAll(Vector2.Zero, Vector2.UnitX, includeTriggers: false)));
        // ~0 has every layer bit set, which brings the hidden box back, in its place by distance.
        Assert.Equal(["hidden", "trigger", "wall"], Names(s.World.RaycastAll(Vector2.Zero, Vector2.UnitX, 100, layerMask: ~0)));
        Assert.Equal(["hidden"], Names(s.World.RaycastAll(Vector2.Zero, Vector2.UnitX, layerMask: s.World.LayerNames.Mask("Ignore Raycast"))));

        // The point lies at the hidden box's centre, so overlap queries use the same default
        // filter as rays.
        Assert.Null(s.World.OverlapPoint(new(2, 0)));
        // The wall's right side at 6.5 is 0.5 from the centre, within 0.6; the trigger ends at
        // 4.5.
        Assert.Equal(["wall"], s.World.OverlapCircleAll(new(7, 0.2f), 0.6f).Select(c => c.SceneObject.Name).ToArray());
        // A zero direction gives an empty list, not an exception.
        Assert.Empty(s.World.RaycastAll(Vector2.Zero, Vector2.Zero));
    }
}
