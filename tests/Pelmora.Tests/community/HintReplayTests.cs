/*
 * Checks how HintReplay turns a flat list of points into timed strokes, where a point given twice
 * running ends its stroke and the end of the list closes an open one.
 */
using System.Numerics;
using Pelmora.Community;
using Pelmora.Drawing;

namespace Pelmora.Tests.Community;

public sealed class HintReplayTests
{
    public static TheoryData<float[], string> Hints => new()
    {
        // x of each point (y 0); the strokes drawn, B begin, M middle, E end.
        { [1, 2, 3, 3], "B1 M2 E3" },
        { [1, 2, 2, 5, 6, 6], "B1 E2 | B5 E6" },
        { [4, 4], "B4 E4" },
        { [1, 2, 3], "B1 M2 E3" },
        { [], "" },
    };

    [Theory, MemberData(nameof(Hints))]
    public void A_repeated_point_ends_a_stroke_of_the_hint(float[] xs, string strokes)
    {
        var points = HintReplay.ToStrokes(xs.Select(x => new Vector2(x, 0)).ToList());
        var text = string.Join(" ", points.Select(p => (p.PointType switch { PointType.Begin => "B", PointType.Middle => "M", _ => "E" }) + p.Point.X));
        // The bars in the expected text only show the reader where strokes part, so they are
        // removed before comparing.
        Assert.Equal(strokes.Replace("| ", ""), text);
        // Times must rise strictly, also between the two points of [4, 4], which share a place.
        Assert.All(points.Zip(points.Skip(1)), pair => Assert.True(pair.Second.PointTime > pair.First.PointTime));
        // Strokes stand apart in time by the gap.
        var starts = points.Where(p => p.PointType == PointType.Begin).Select(p => p.PointTime).ToList();
        Assert.All(starts.Zip(starts.Skip(1)), s => Assert.True(s.Second - s.First > HintReplay.StrokeGapSeconds));
    }
}
