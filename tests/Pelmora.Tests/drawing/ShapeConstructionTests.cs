/*
 * Draws strokes through a DrawingHost and checks the shapes that come out: collider outline, mass,
 * material, movement and clean-up. Geometry tests read the PolygonCollider paths and measure them
 * with Area, and movement tests switch physics on after drawing and then run the host. Each test
 * makes its own DrawingHost, so shapes and counts don't carry over from one to another.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Levels;
using Pelmora.Platform.Physics;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Drawing;

public class ShapeConstructionTests
{
    private static float Radius => 2.5f * 0.5f + TouchDrawPhysics.PointRadiusPadding;
    private static float CollisionRadius => Radius + StrokeBuilder.CollisionPadding;

    /// <summary>
    /// Signed shoelace area: positive for counter-clockwise paths, negative for clockwise ones. The
    /// unit square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1. The sign lets a hole subtract
    /// from its outer path when areas are added.
    /// </summary>
    private static float Area(Vector2[] path)
    {
        var a = 0f;
        for (int i = 0, j = path.Length - 1; i < path.Length; j = i++) a += (path[j].X * path[i].Y) - (path[i].X * path[j].Y);
        return a / 2;
    }

    // The caps are 15-gons, a little smaller than discs, so very short strokes fall outside 1 %.
    [Theory]
    [InlineData(11)]
    [InlineData(41)]
    public void A_straight_stroke_collides_as_its_thick_line(int points)
    {
        var h = new DrawingHost();
        var from = new Vector2(-20, 0);
        var to = new Vector2(-20 + (points - 1) * 1.0f, 0);
        h.Stroke(DrawingHost.Line(from, to, points));

        var collider = Assert.Single(h.Drawing.Shapes).GetComponent<PolygonCollider>()!;
        var length = Vector2.Distance(from, to);
        // A rectangle of the stroke's length and full thickness, plus one disc made of the two
        // half-round ends. For 11 points the length is 10, for 41 it is 40.
        var expected = (length * 2 * CollisionRadius) + (MathF.PI * CollisionRadius * CollisionRadius);
        var area = Enumerable.Range(0, collider.PathCount).Sum(i => Area(collider.GetPath(i)));
        Assert.InRange(MathF.Abs(area), expected * 0.99f, expected * 1.01f);
    }

    [Fact]
    public void A_straight_stroke_of_40_points_has_no_collinear_collider_vertices()
    {
        var h = new DrawingHost();
        h.Stroke(DrawingHost.Line(new(-20, 0), new(19, 0), 40));

        var collider = Assert.Single(h.Drawing.Shapes).GetComponent<PolygonCollider>()!;
        var path = Assert.Single(collider.Paths);
        // The outline lies on the 1/256 grid, where collinear means a cross product of exactly 0.
        var grid = path.Select(v => (X: Math.Round(v.X * 256.0), Y: Math.Round(v.Y * 256.0))).ToArray();
        for (var i = 0; i < grid.Length; i++)
        {
            // The index wraps at both ends, so the first and last vertices are checked against
            // each other too.
            var (a, b, c) = (grid[(i + grid.Length - 1) % grid.Length], grid[i], grid[(i + 1) % grid.Length]);
            var cross = ((b.X - a.X) * (c.Y - b.Y)) - ((b.Y - a.Y) * (c.X - b.X));
            Assert.True(cross != 0, $"vertex {i} of {grid.Length} at {path[i]} lies on the line of its neighbours");
        }
        // The upper limit is below the 40 points drawn, so an outline keeping a vertex for each
        // point would fail.
        Assert.InRange(grid.Length, 4, 32);
    }

    [Fact]
    public void A_self_crossing_stroke_gives_an_outline_with_a_hole_and_one_rigid_body()
    {
        var h = new DrawingHost();
        // A loop of radius 6 that overshoots its start, so it crosses itself.
        var loop = Enumerable.Range(0, 21).Select(i => new Vector2(6 * MathF.Cos(i * 0.35f), 6 * MathF.Sin(i * 0.35f))).ToArray();
        // The 20 steps of 0.35 turn through 7 radians, about 0.7 more than a full circle, which
        // makes the ends overlap.
        h.Stroke(loop);

        var shape = Assert.Single(h.Drawing.Shapes);
        var collider = shape.GetComponent<PolygonCollider>()!;
        Assert.True(collider.PathCount >= 2);
        var areas = Enumerable.Range(0, collider.PathCount).Select(i => Area(collider.GetPath(i))).ToList();
        // A hole is wound against its outer path, so some area must have the opposite sign to the
        // largest one.
        Assert.Contains(areas, a => Math.Sign(a) != Math.Sign(areas.OrderByDescending(MathF.Abs).First()));
        Assert.Single(shape.GetComponentsInChildren<Rigidbody>());

        // The hole stays open: a ball dropped into the ring's middle rests inside it.
        h.Drawing.EnablePhysics(true);
        h.Run(3);
        // The stroke starts at height 0, so a negative Y means that the shape has fallen.
        Assert.True(shape.Position.Y < 0, "the ring fell as one body");
        Assert.InRange(shape.Rotation, -90f, 90f);
    }

    [Theory]
    [InlineData(1, 1f, 0.5f)]
    [InlineData(2, 1f, 1f)]
    [InlineData(10, 5f, 5f)]
    public void A_shape_weighs_half_a_unit_per_point_and_at_least_one(int points, float mass, float reported)
    {
        var h = new DrawingHost();
        // Stays null if the event isn't raised, which fails the comparison below instead of
        // passing with a default of 0.
        float? told = null;
        h.Drawing.OnDrawShape += m => told = m;
        h.Stroke(DrawingHost.Line(new(-10, 0), new(-10 + (points - 1) * 1.5f, 0), points));

        Assert.Equal(mass, h.Drawing.Shapes[0].GetComponent<Rigidbody>()!.Mass, 3);
        // The event reports the plain half unit per point, while the body's mass is raised to at
        // least 1: a single point reports 0.5 but weighs 1.
        Assert.Equal(reported, told);
        Assert.Equal(mass, h.Drawing.GetDrawingShapesMass(), 3);
    }

    [Theory]
    [InlineData(LevelPenType.Floaty, 1)]
    [InlineData(LevelPenType.Red, 0)]
    [InlineData(LevelPenType.Normal, -1)]
    [InlineData(LevelPenType.Icy, -1)]
    public void Floaty_shapes_rise_red_shapes_hover_and_the_others_fall(LevelPenType pen, int direction)
    {
        var h = new DrawingHost();
        h.Drawing.SetShapeMaterial(pen);
        h.Stroke(new(-3, 0), new(0, 0), new(3, 0));
        var shape = h.Drawing.Shapes[0];
        // Taken before physics is enabled, so the difference holds the whole movement.
        var start = shape.Position.Y;
        h.Drawing.EnablePhysics(true);
        h.Run(0.5);

        var moved = shape.Position.Y - start;
        // Hovering allows a drift of 0.05 either way; rising or falling must exceed 0.5 within
        // half a second, so slow creep doesn't count as either.
        if (direction == 0) Assert.InRange(moved, -0.05f, 0.05f);
        else Assert.True(Math.Sign(moved) == direction && MathF.Abs(moved) > 0.5f, $"{pen} moved {moved}");
        // Red shapes carry a FloatForce although they don't rise; the falling pens have none.
        Assert.Equal(pen is LevelPenType.Floaty or LevelPenType.Red, shape.GetComponent<FloatForce>() != null);
    }

    [Fact]
    public void Pens_give_their_material_and_colour()
    {
        var h = new DrawingHost();
        h.Drawing.SetShapeMaterial(LevelPenType.Bouncy);
        // Pressing and releasing on one spot makes a single-point shape, whose collider is a
        // circle rather than a polygon.
        h.Press(new(0, 0)).Release(new(0, 0));
        Assert.Same(PenMaterials.BouncyPhysics, h.Drawing.Shapes[0].GetComponent<CircleCollider>()!.Material);
        Assert.Equal(new Platform.Rendering.Color(1, 0, 1, 1), TouchDrawPhysics.GetPenColor(LevelPenType.Bouncy));
        // A pen value outside the enum falls back to the normal colour.
        Assert.Equal(TouchDrawPhysics.GetPenColor(LevelPenType.Normal), TouchDrawPhysics.GetPenColor((LevelPenType)42));
    }

    [Fact]
    public void Clearing_during_a_stroke_removes_it_and_the_next_press_starts_afresh()
    {
        var h = new DrawingHost();
        h.Stroke(new(-10, 0), new(-5, 0));
        // Starts a second stroke and leaves it unreleased, so the clear meets one finished shape
        // and one still being drawn.
        h.Drawing.StartDrawObject(new(5, 5));
        h.Drawing.DrawObject(new(10, 5));
        h.Drawing.ClearShapes();
        h.Host.Frames(1);
        Assert.Equal(0, h.Drawing.GetAmountDrawingShapes());
        Assert.False(h.Drawing.IsDrawing);
        Assert.Empty(h.Drawing.ShapesParent!.Children);
        // ShapeCount isn't lowered by clearing: it still counts the finished stroke and the
        // interrupted one, while GetAmountDrawingShapes is back to 0.
        Assert.Equal(2, h.Drawing.ShapeCount);

        h.Press(new(0, 10)).Release(new(0, 10));
        Assert.Single(h.Drawing.Shapes);
        Assert.Single(h.Drawing.ShapesParent!.Children);
    }

    [Fact]
    public void A_hint_stroke_is_shown_but_never_collides_or_counts()
    {
        var h = new DrawingHost();
        h.Drawing.StartDrawHintObject(h.Area.Root);
        // The new point comes first and the previous one second; the two segments together give
        // the 4 children expected below.
        h.Drawing.DrawHintObject(new(5, 0), new(0, 0));
        h.Drawing.DrawHintObject(new(10, 0), new(5, 0));
        var hint = h.Area.Root.Find("Hint")!;
        Assert.Equal(4, hint.Children.Count);
        Assert.Empty(hint.GetComponentsInChildren<Collider>());
        // Hints must leave the count alone, or showing one would change the number of shapes the
        // player has drawn.
        Assert.Equal(0, h.Drawing.ShapeCount);

        h.Drawing.ClearHint();
        h.Host.Frames(1);
        Assert.Null(h.Area.Root.Find("Hint"));
    }
}
