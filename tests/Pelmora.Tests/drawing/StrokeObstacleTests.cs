/*
 * Runs one theory over a table of named cases. Each case builds obstacles in a fresh DrawingHost,
 * moves a finger along a path and names where the stroke must end. It also supplies a distance
 * function, and the clearance checks ask that function, not the physics engine, how near a point
 * is. Build and Distance must therefore describe the same geometry. The checks go from the
 * recorded points to the body's outline and then to the joins between points.
 */
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Drawing;

/// <summary>Strokes meeting obstacles and no-draw zones, as a player drags: they slide along
/// what they meet, leave what they start on, stop at a zone's near edge and never enter.</summary>
public class StrokeObstacleTests
{
    /// <summary>
    /// The distance a recorded point must keep from a surface, so that the whole pen stays outside
    /// it and not just its centre.
    /// </summary>
    private static float Radius => 2.5f * 0.5f + TouchDrawPhysics.PointRadiusPadding;

    /// <param name="Build">puts the obstacle into the play area</param>
    /// <param name="Distance">a point's distance from the obstacle's surface, negative inside</param>
    /// <param name="Finger">press on the first point, a frame on each further one, release on the last</param>
    /// <param name="Reaches">where the stroke must get to (within a unit)</param>
    /// <param name="Starts">where the stroke must begin (within a unit), when that matters</param>
    private sealed record Case(Action<DrawingHost> Build, Func<Vector2, float> Distance, Vector2[] Finger, Vector2 Reaches, Vector2? Starts = null);

    /// <summary>
    /// Signed distance to an axis-aligned box. For size (10, 4) at the origin, (8, 6) gives d = (3,
    /// 4) and so 5. The inside point (4, 0) gives d = (-1, -2), where the first term is 0 and the
    /// second yields -1, the way to the nearest face.
    /// </summary>
    private static float BoxDistance(Vector2 p, Vector2 centre, Vector2 size)
    {
        var d = Vector2.Abs(p - centre) - size * 0.5f;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    private static void Block(DrawingHost h, Vector2 centre, Vector2 size) =>
        SceneParts.Box("Block", h.Drawing.ObjectsParent, centre, size, PlayArea.BoundaryColor);

    private static void Zone(DrawingHost h, Vector2 centre, Vector2 size)
    {
        var zone = new SceneObject("NoDraw", h.Drawing.ObjectsParent) { LocalPosition = new(centre.X, centre.Y, 0) };
        var collider = zone.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = true;
        zone.AddComponent<NoDrawTrigger>();
    }

    /// <summary>
    /// Asks for points about 0.8 units apart, and for at least two however short the leg is. A leg
    /// of 15.6 units gives (int)19.5 + 1 = 20 points.
    /// </summary>
    private static Vector2[] Path(params (Vector2 From, Vector2 To)[] legs) =>
        legs.SelectMany(l => DrawingHost.Line(l.From, l.To, Math.Max(2, (int)(Vector2.Distance(l.From, l.To) / 0.8f) + 1))).ToArray();

    /// <summary>
    /// The finger often runs closer to a surface than the pen can, and Reaches then names the
    /// pushed-out position. In the first case the finger goes down at x = 5.6, just 0.6 off the
    /// side at 5, so the stroke must end at x = 5 + Radius + SnapPadding while its y follows the
    /// finger to -6.
    /// </summary>
    private static readonly Dictionary<string, Case> s_cases = new()
    {
        ["along a box's top, over its corner and down its side"] = new(
            h => Block(h, Vector2.Zero, new(10, 4)), p => BoxDistance(p, Vector2.Zero, new(10, 4)),
            Path((new(-10, 2.6f), new(5.6f, 2.6f)), (new(5.6f, 2.6f), new(5.6f, -6))), new(5 + Radius + StrokeInput.SnapPadding, -6)),
        ["along a circle's top, over it and down its side"] = new(
            h => SceneParts.Disc("Ball", h.Drawing.ObjectsParent, Vector2.Zero, 4, PlayArea.BoundaryColor),
            p => p.Length() - 4,
            Path((new(-8, 4.6f), new(4.6f, 4.6f)), (new(4.6f, 4.6f), new(4.6f, -6))), new(4.6f, -6)),
        ["started touching a wall, away from it"] = new(
            h => Block(h, Vector2.Zero, new(2, 30)), p => BoxDistance(p, Vector2.Zero, new(2, 30)),
            Path((new(2, 0), new(10, 2))), new(10, 2)),
        ["started touching a wall, slowly away from it"] = new(
            h => Block(h, Vector2.Zero, new(2, 30)), p => BoxDistance(p, Vector2.Zero, new(2, 30)),
            DrawingHost.Line(new(1.5f, 0), new(5, 8), 40), new(5, 8), new(1 + Radius + StrokeInput.SnapPadding, 0)),
        ["started touching a wall, along it"] = new(
            h => Block(h, Vector2.Zero, new(2, 30)), p => BoxDistance(p, Vector2.Zero, new(2, 30)),
            Path((new(1.8f, 0), new(1.8f, 10))), new(1 + Radius + StrokeInput.SnapPadding, 10)),
        ["across a wall standing on a floor"] = new(
            h =>
            {
                // The wall spans y from -5.25 to 5.25 and the floor's top is at -5.25, so there is
                // no gap below. The finger ends beyond the wall at x = 6, yet the stroke must stay
                // on the near side and follow only its height, to 4.
                Block(h, Vector2.Zero, new(1, 10.5f));
                Block(h, new(0, -7.25f), new(20, 4));
            },
            p => MathF.Min(BoxDistance(p, Vector2.Zero, new(1, 10.5f)), BoxDistance(p, new(0, -7.25f), new(20, 4))),
            DrawingHost.Line(new(-4, -3.5f), new(6, 4), 15), new(-0.5f - Radius - StrokeInput.SnapPadding, 4)),
        ["through a ball lying on a floor"] = new(
            h =>
            {
                SceneParts.Disc("Ball", h.Drawing.ObjectsParent, Vector2.Zero, 4, PlayArea.BoundaryColor);
                // The floor's top at y = -4 touches the ball's lowest point, so the way across
                // leads over the ball.
                Block(h, new(0, -6), new(30, 4));
            },
            p => MathF.Min(p.Length() - 4, BoxDistance(p, new(0, -6), new(30, 4))),
            DrawingHost.Line(new(-8, -1.5f), new(8, 1.5f), 20), new(8, 1.5f)),
        ["into a box's interior and about in it"] = new(
            h => Block(h, Vector2.Zero, new(8, 8)), p => BoxDistance(p, Vector2.Zero, new(8, 8)),
            [new(-10, 1), new(-2, 1), new(0, 0), new(1, -1), new(2, 2), new(0, 3.5f)],
            new(-4 - Radius - StrokeInput.SnapPadding, 3.5f)),
        ["fast across a no-draw zone"] = new(
            h => Zone(h, Vector2.Zero, new(6, 6)), p => BoxDistance(p, Vector2.Zero, new(6, 6)),
            [new(-10, 0), new(10, 0)], new(-3 - Radius - StrokeInput.SnapPadding, 0)),
    };

    /// <summary>
    /// Only the names pass through xUnit and the test looks each case up again, so a new table
    /// entry becomes a new run by itself.
    /// </summary>
    public static TheoryData<string> Cases => new(s_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stroke_slides_along_or_stops_at_what_it_meets_and_never_enters_it(string name)
    {
        var c = s_cases[name];
        var h = new DrawingHost();
        c.Build(h);
        h.Run(0.1);
        h.Stroke(c.Finger);

        var points = h.RecordedPoints.ToList();
        // Assert.All passes on an empty list, so this check has to come first.
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.True(c.Distance(p) >= Radius, $"{p} is {c.Distance(p)} from the surface"));
        if (c.Starts is { } starts) Assert.True(Vector2.Distance(points[0], starts) < 1, $"the stroke begins at {points[0]}, not near {starts}");
        Assert.True(Vector2.Distance(points[^1], c.Reaches) < 1, $"the stroke ends at {points[^1]}, not near {c.Reaches}: {string.Join(" ", points)}");

        // Sliding never sends the stroke back the way it came unless the finger goes back.
        static bool TurnsBack(IReadOnlyList<Vector2> path) =>
            Enumerable.Range(1, Math.Max(0, path.Count - 2)).Any(i => Vector2.Dot(path[i] - path[i - 1], path[i + 1] - path[i]) < -1e-3f);
        // A negative dot product means two successive steps differ by more than 90°. The interior
        // case is exempt, as its finger steps (1, -1) and then (1, 3), a product of -2.
        if (!TurnsBack(c.Finger)) Assert.False(TurnsBack(points), $"the stroke turns back: {string.Join(" ", points)}");

        // The body is built from the outline of the points and their joins: no part of its edge
        // inside (a vertex outside each end does not keep an edge from cutting a corner).
        var shape = Assert.Single(h.Drawing.Shapes);
        var outline = shape.GetComponent<PolygonCollider>()!;
        // Path points are local to the shape, so they are rotated first and shifted afterwards.
        Vector2 World(Vector2 v) => new Vector2(shape.Position.X, shape.Position.Y) + SceneObject.Rotate(v, shape.Rotation);
        for (var i = 0; i < outline.PathCount; i++)
        {
            var path = outline.GetPath(i);
            for (var k = 0; k < path.Length; k++)
                for (var t = 0f; t < 1; t += 0.05f)
                {
                    // The modulo leads from the last vertex back to the first, so the closing edge
                    // is sampled too.
                    var p = World(Vector2.Lerp(path[k], path[(k + 1) % path.Length], t));
                    Assert.True(c.Distance(p) > 0, $"the outline's edge {k} passes through the obstacle at {p}");
                }
        }
        for (var i = 1; i < points.Count; i++)
            for (var t = 0f; t <= 1; t += 0.1f)
            {
                var p = Vector2.Lerp(points[i - 1], points[i], t);
                // A straight join across a corner passes nearer to it than its two ends do, so
                // half of Radius is enough here while the points themselves need all of it.
                Assert.True(c.Distance(p) > Radius * 0.5f, $"the join {points[i - 1]}–{points[i]} cuts into the obstacle at {p}");
            }
    }
}
