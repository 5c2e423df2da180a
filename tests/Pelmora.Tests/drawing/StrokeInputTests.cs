/*
 * Feeds scripted fingers to the drawing input and checks which points are recorded and which
 * bodies come out. Each test builds its own DrawingHost, places obstacles under ObjectsParent
 * before the stroke that meets them, and then presses, drags and releases frame by frame. Results
 * are read from the records, from Drawing.Shapes and from the refusal mark. Expected positions are
 * worked out from an obstacle's edge, the pen's Radius and StrokeInput.SnapPadding.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Drawing;

public class StrokeInputTests
{
    /// <summary>
    /// Half of 2.5 plus the padding. The first test ties it to the disc's collider radius; others
    /// use it as the smallest gap between a point and a surface.
    /// </summary>
    private static float Radius => 2.5f * 0.5f + TouchDrawPhysics.PointRadiusPadding;

    private static SceneObject Block(DrawingHost h, Vector2 centre, Vector2 size) =>
        SceneParts.Box("Block", h.Drawing.ObjectsParent, centre, size, PlayArea.BoundaryColor);

    [Fact]
    public void A_press_and_release_without_movement_makes_one_disc_body()
    {
        var h = new DrawingHost();
        float? mass = null;
        h.Drawing.OnDrawShape += m => mass = m;
        h.Press(new(0, 0)).Release(new(0, 0));

        var shape = Assert.Single(h.Drawing.Shapes);
        Assert.Equal(1, h.Drawing.ShapeCount);
        Assert.Equal(Radius, shape.GetComponent<CircleCollider>()!.Radius, 4);
        Assert.Null(shape.GetComponent<PolygonCollider>());
        Assert.Equal(1f, shape.GetComponent<Rigidbody>()!.Mass, 4);
        Assert.Equal(0.5f, mass);
        Assert.Equal(new[] { PointType.Begin, PointType.End }, h.Recorded.Select(r => r.Type));
    }

    [Fact]
    public void Moves_of_at_most_the_minimum_distance_add_no_point_and_longer_moves_add_one_per_frame()
    {
        var h = new DrawingHost();
        // Both targets lie close to the begin point, 0.7 and about 0.58 away, so neither becomes a
        // point and Begin stays the only one.
        h.Press(new(0, 0)).DragTo(new(0.7f, 0)).DragTo(new(0.5f, 0.3f));
        Assert.Single(h.RecordedPoints);

        h.DragTo(new(10, 0));
        Assert.Equal(2, h.RecordedPoints.Count());
        Assert.Equal(10f, h.RecordedPoints.Last().X, 2);
    }

    [Fact]
    public void A_drag_across_an_obstacle_stops_at_its_edge_and_never_tunnels()
    {
        var h = new DrawingHost();
        Block(h, new(0, 0), new(2.5f, 30));
        // The wall's near face is at x = -1.25. The first move jumps past it in a single frame and
        // the later ones stay beyond it, so a stroke that tunnels would show up as points on the
        // far side.
        h.Press(new(-10, 0)).DragTo(new(10, 0)).DragTo(new(20, 0)).DragTo(new(15, 1)).Release(new(15, 1));

        var farthest = h.RecordedPoints.Max(p => p.X);
        Assert.Equal(-1.25f - (Radius + StrokeInput.SnapPadding), farthest, 1);
        Assert.All(h.RecordedPoints, p => Assert.True(p.X < -1.25f - Radius));
    }

    [Theory]
    [InlineData(0.01f)] // a hair too low for the pen: the way round the pivot's tip runs through the plank
    [InlineData(0.8f)]  // room under the plank: the pivot stops the stroke
    public void A_stroke_under_a_plank_on_a_pivot_is_never_joined_through_either(float belowGap)
    {
        var h = new DrawingHost();
        var plank = Block(h, new(0, 0), new(30, 1));
        var pivot = new SceneObject("Pivot", h.Drawing.ObjectsParent);
        // The tip at (0, -0.5) touches the plank's underside, so no way is left between the two.
        pivot.AddComponent<PolygonCollider>().SetPaths([[new(-2.5f, -7.5f), new(2.5f, -7.5f), new(0, -0.5f)]]);
        h.Run(0.1);

        // With 0.01 the finger runs 0.01 closer to the plank than Radius allows; with 0.8 it has
        // 0.78 to spare.
        var y = -0.5f - Radius - belowGap + 0.02f;
        h.Press(new(-20, y));
        for (var x = -19.2f; x <= 20; x += 0.8f) h.DragTo(new(x, y));
        h.Release(new(20, y));

        var points = h.RecordedPoints.ToList();
        for (var i = 1; i < points.Count; i++)
        {
            var delta = points[i] - points[i - 1];
            // Normalizing a zero-length step would give NaN, so repeated points are skipped.
            if (delta.Length() < 1e-4f) continue;
            // The ray follows the join and is checked against plank and pivot alone, since it may
            // also meet the body just drawn.
            Assert.DoesNotContain(h.Engine.Physics.RaycastAll(points[i - 1], Vector2.Normalize(delta), delta.Length()),
                hit => hit.Collider.SceneObject == plank || hit.Collider.SceneObject == pivot);
        }
    }

    [Fact]
    public void A_press_inside_an_object_draws_nothing_and_a_drag_from_there_starts_where_it_is_free()
    {
        var h = new DrawingHost();
        Block(h, new(0, 0), new(4, 10));
        var mark = h.Area.Root.GetComponentInChildren<RefusedMark>()!;
        h.Press(new(0, 0));
        Assert.True(mark.Showing, "a refused press shows nothing");
        h.DragTo(new(0, 3));
        Assert.Empty(h.Recorded);
        Assert.Equal(0, h.Drawing.ShapeCount);

        // The block's top is at y = 5. The stroke may begin only where the pen fits above it, so
        // Begin must lie beyond 5 + Radius and not at the press.
        h.DragTo(new(0, 8)).DragTo(new(0, 10)).DragTo(new(0, 14)).Release(new(0, 14));
        var begin = h.Recorded.First();
        Assert.Equal(PointType.Begin, begin.Type);
        Assert.True(begin.Position.Y > 5 + Radius, $"stroke began at {begin.Position}");
        Assert.Single(h.Drawing.Shapes);
    }

    [Fact]
    public void A_second_finger_ends_the_stroke_and_input_rearms_only_when_all_fingers_lift()
    {
        var h = new DrawingHost();
        h.Touch((new(0, 0), TouchPhase.Began)).Touch((new(5, 0), TouchPhase.Moved));
        Assert.True(h.Drawing.IsDrawing);

        h.Touch((new(6, 0), TouchPhase.Moved), (new(-10, 5), TouchPhase.Began));
        Assert.False(h.Drawing.IsDrawing);
        Assert.Single(h.Drawing.Shapes);

        // No frame without fingers came in between, so even a new Began starts nothing.
        h.Touch((new(-10, 0), TouchPhase.Began)).Touch((new(-5, 0), TouchPhase.Moved));
        Assert.Single(h.Drawing.Shapes);
        Assert.False(h.Drawing.IsDrawing);

        // The empty Touch call is a frame with no finger down, and that is what rearms the input.
        h.Touch().Touch((new(-10, 10), TouchPhase.Began));
        Assert.True(h.Drawing.IsDrawing);
    }

    [Fact]
    public void A_finger_resting_beside_a_shape_after_hitting_it_is_routed_the_shorter_way_round()
    {
        var h = new DrawingHost();
        // A round post, outline points every 10°, the way a drawn shape's outline is many points.
        var post = new SceneObject("Post", h.Drawing.ObjectsParent);
        post.AddComponent<PolygonCollider>().SetPaths([Enumerable.Range(0, 36)
            .Select(i => new Vector2(5 * MathF.Cos(i * MathF.PI / 18), 5 * MathF.Sin(i * MathF.PI / 18))).ToArray()]);

        // The press lies at about 194° and the target at 120°, 6.0 from the centre and so inside
        // the clearance. The short way covers about 74° past the left side, the long way 286°.
        h.Press(new(-8, -2)).DragTo(new(-3.0f, 5.2f));

        var clearance = 5 + Radius + StrokeInput.SnapPadding;
        // Keeps the points that ride round the post and drops the begin point, 8.2 from the
        // centre. The outline's flats lie about 0.02 inside the circle, well within the 0.1
        // allowed.
        var routed = h.RecordedPoints.Where(p => MathF.Abs(p.Length() - clearance) < 0.1f).ToList();
        Assert.True(routed.Count >= 3, $"routed points: {string.Join(", ", h.RecordedPoints)}");
        Assert.All(routed, p =>
        {
            // Atan2 gives -180 to 180, so points on the way round the bottom and right fall
            // outside the range.
            var degrees = MathF.Atan2(p.Y, p.X) * 180 / MathF.PI;
            Assert.InRange(degrees, 120f, 185f);
        });
    }

    [Fact]
    public void A_stroke_into_a_no_draw_zone_is_refused()
    {
        var h = new DrawingHost();
        var zone = new SceneObject("NoDraw", h.Drawing.ObjectsParent) { LocalPosition = new(10, 0, 0) };
        var collider = zone.AddComponent<BoxCollider>();
        collider.Size = new(6, 6);
        collider.IsTrigger = true;
        zone.AddComponent<NoDrawTrigger>();

        var mark = h.Area.Root.GetComponentInChildren<RefusedMark>()!;
        h.Press(new(10, 0)).Release(new(10, 0));
        Assert.Empty(h.Drawing.Shapes);
        Assert.True(mark.Showing, "a press in the zone vanished without a sign");
        // Runs out the mark's time, counted at 60 frames a second, with two frames to spare.
        h.Host.Frames((int)(RefusedMark.Duration * 60) + 2);
        Assert.False(mark.Showing);

        h.Stroke(new(-5, 0), new(0, 0), new(4, 0));
        Assert.False(mark.Showing, "a stroke clear of the zone was marked refused");
        // The zone spans x from 7 to 13. The last two moves end inside it with the finger still
        // down, so the mark is checked before the release.
        h.Press(new(-5, 0)).DragTo(new(0, 0)).DragTo(new(4, 0)).DragTo(new(8, 0)).DragTo(new(11, 0));
        Assert.True(mark.Showing, "a stroke held at the zone gave no sign");
        h.Release(new(11, 0));
        Assert.All(h.RecordedPoints, p => Assert.True(p.X < 7 - Radius, $"point {p} is in the zone"));
    }

    [Fact]
    public void Positions_just_beyond_the_rectangle_draw_on_its_edge_and_farther_ones_do_not_start()
    {
        var h = new DrawingHost();
        var edge = h.Drawing.ClampTopRight.X;
        // Two radii beyond the edge still clamp onto it and four do not start, so the cut-off lies
        // somewhere between.
        h.Press(new(edge + 2 * Radius, 0)).Release(new(edge + 2 * Radius, 0));
        Assert.Equal(edge, h.Recorded[0].Position.X, 3);

        h.Recorded.Clear();
        h.Press(new(edge + 4 * Radius, 0)).Release(new(edge + 4 * Radius, 0));
        Assert.Empty(h.Recorded);
    }

    [Fact]
    public void The_point_limit_refuses_new_presses_and_cuts_a_running_stroke()
    {
        var h = new DrawingHost();
        h.Drawing.PointLimit = 5;
        h.Press(new(-20, 0));
        // Ten zigzag moves of about 3.6 units each, well over the limit of 5. For x = -18, x / 2
        // is -9 with remainder -1, so y is 3.
        for (var x = -18; x <= 0; x += 2) h.DragTo(new(x, (x / 2) % 2 == 0 ? 0 : 3));
        h.Release(new(0, 0));
        Assert.Single(h.Drawing.Shapes);
        Assert.True(h.Drawing.GetPointCount() <= 6);

        h.Press(new(10, 10)).Release(new(10, 10));
        Assert.Single(h.Drawing.Shapes);
    }

    [Fact]
    public void Pausing_and_resuming_physics_gives_every_body_its_velocity_back()
    {
        var h = new DrawingHost();
        h.Drawing.EnablePhysics(true);
        h.Stroke(new(-10, 10), new(-5, 10));
        h.Press(new(10, 10)).Release(new(10, 10));
        h.Run(0.3);
        var bodies = h.Drawing.Shapes.Select(s => s.GetComponent<Rigidbody>()!).ToList();
        var before = bodies.Select(b => b.Velocity).ToList();
        // The bodies must already be falling, or the comparison after the pause would also hold
        // for bodies at rest.
        Assert.All(before, v => Assert.True(v.Y < -1));

        h.Drawing.EnablePhysics(false);
        h.Run(0.5);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        // Resuming has to cope with a body destroyed during the pause, so only the first body's
        // speed is compared.
        h.Engine.DestroyImmediate(h.Drawing.Shapes[1]);
        h.Drawing.EnablePhysics(true);

        Assert.Equal(TouchDrawPhysics.TimeScale, h.Engine.Time.TimeScale);
        Assert.Equal(before[0].Y, bodies[0].Velocity.Y, 3);
    }

    [Fact]
    public void Losing_focus_mid_stroke_ends_it_at_the_origin()
    {
        var h = new DrawingHost();
        h.Press(new(5, 5)).DragTo(new(10, 5));
        h.Engine.SendApplicationFocus(false);
        Assert.False(h.Drawing.IsDrawing);
        // End is recorded at (0, 0), not at the finger's last place (10, 5).
        Assert.Equal((Vector2.Zero, PointType.End), h.Recorded[^1]);
    }
}
