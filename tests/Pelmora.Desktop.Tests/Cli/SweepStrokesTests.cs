/*
 * Checks the strokes SweepStrokes offers: the random ones depend on the seed alone, and the plain
 * and random ones together cover the eight kinds and are well-formed drags.
 */
using Pelmora.Desktop.Cli;
using Pelmora.Drawing;

namespace Pelmora.Desktop.Tests.Cli;

public sealed class SweepStrokesTests
{
    [Fact]
    public void A_seed_gives_the_same_strokes_every_time_and_another_seed_others()
    {
        // Names are compared in order, so the same strokes in another order would count as
        // different.
        static string[] Names(int seed) => SweepStrokes.Random(seed, 200).Select(s => s.Name).ToArray();

        Assert.Equal(Names(7), Names(7));
        Assert.NotEqual(Names(7), Names(8));
    }

    [Fact]
    public void Every_kind_of_stroke_is_tried_and_each_is_a_whole_drag_inside_the_sweep()
    {
        // The fixed seed keeps the 400 random strokes the same on each run, so the search for
        // kinds cannot fail by chance.
        var strokes = SweepStrokes.Plain().Concat(SweepStrokes.Random(1, 400)).ToList();

        foreach (var kind in new[] { " dot ", " line ", " stick ", " ring ", " wheel ", " L ", " V ", " blob " })
            Assert.Contains(strokes, s => s.Name.Contains(kind, StringComparison.Ordinal));
        Assert.Equal(193, SweepStrokes.Plain().Count);
        foreach (var stroke in strokes)
        {
            var points = stroke.Points;
            Assert.True(points.Count >= 2, stroke.Name);
            Assert.Equal(PointType.Begin, points[0].PointType);
            Assert.Equal(PointType.End, points[^1].PointType);
            Assert.All(points.Skip(1).SkipLast(1), p => Assert.Equal(PointType.Middle, p.PointType));
            // Zipping the list with itself shifted by one pairs each point with the next; equal
            // times are allowed.
            Assert.All(points.Zip(points.Skip(1)), pair => Assert.True(pair.Second.PointTime >= pair.First.PointTime, stroke.Name));
            Assert.All(points, p => Assert.True(Math.Abs(p.Point.X) <= 36 && Math.Abs(p.Point.Y) <= 34, stroke.Name));
        }
    }
}
