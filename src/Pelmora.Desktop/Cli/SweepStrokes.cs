using System.Globalization;
using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;

namespace Pelmora.Desktop.Cli;

/// <summary>A stroke a careless player might try, with a name that says what it is and where.</summary>
public sealed record SweepStroke(string Name, List<TimedPoint> Points);

/// <summary>
/// The strokes of a level sweep: a fixed set of plain dots and lines over the play area, and a
/// seeded random set of dots, straight lines of any angle and length, short sticks dropped from
/// high, rings and wheels, L and V shapes and small filled blobs. The same seed gives the same
/// strokes, so a sweep's winners can be found again.
/// </summary>
public static class SweepStrokes
{
    /// <summary>Half the extent the strokes are put in, in world units: the play area and a little more.</summary>
    private const float HalfWidth = 36, HalfHeight = 34;
    /// <summary>Distance between a stroke's points and game seconds between them: a steady drag.</summary>
    private const float Spacing = 0.8f, Step = 0.02f;

    public static List<SweepStroke> Plain()
    {
        var cases = new List<SweepStroke>();
        void Add(string name, params Vector2[] corners) => cases.Add(new(name, Path(corners)));
        foreach (var y in new[] { -30, -20, -10, 0, 10, 20 })
        {
            Add($"h_full_{y}", new(-30, y), new(30, y));
            foreach (var x in new[] { -25, -12, 0, 12, 25 }) Add($"h_{x}_{y}", new(x - 5, y), new(x + 5, y));
        }
        foreach (var x in new[] { -25, -12, 0, 12, 25 })
            foreach (var y in new[] { -30, -15, 0, 15 }) Add($"v_{x}_{y}", new(x, y), new(x, y + 10));
        foreach (var cx in new[] { -24, -8, 8, 24 })
            foreach (var cy in new[] { -22, -5, 12 })
            {
                Add($"d1_{cx}_{cy}", new(cx - 5, cy - 5), new(cx + 5, cy + 5));
                Add($"d2_{cx}_{cy}", new(cx - 5, cy + 5), new(cx + 5, cy - 5));
            }
        // Long poles topple onto whatever they stand beside; slides cross the whole scene.
        foreach (var x in new[] { -30, -20, -10, 0, 10, 20, 30 })
        {
            Add($"pole_{x}", new(x, -34), new(x, 34));
            Add($"lean_{x}", new(x - 6, -30), new(x + 6, 34));
            Add($"lean2_{x}", new(x + 6, -30), new(x - 6, 34));
        }
        Add("slide_1", new(-36, 34), new(36, -34));
        Add("slide_2", new(-36, -34), new(36, 34));
        // A short stick tumbles when it lands and hops over lips a dot would not.
        foreach (var x in new[] { -28, -14, 0, 14, 28 })
            foreach (var y in new[] { 8, 20, 30 })
                foreach (var length in new[] { 1.5f, 5f })
                    foreach (var dx in new[] { 0.5f, -0.5f })
                    {
                        var half = new Vector2(dx, 0.866f) * (length / 2);
                        Add(string.Create(CultureInfo.InvariantCulture, $"stick_{x}_{y}_{length}_{dx}"), new Vector2(x, y) - half, new Vector2(x, y) + half);
                    }
        foreach (var x in new[] { -28, -14, 0, 14, 28 })
            foreach (var y in new[] { -28, -16, -4, 8, 20, 26 }) Add($"dot_{x}_{y}", new Vector2(x, y));
        return cases;
    }

    public static List<SweepStroke> Random(int seed, int count)
    {
        var random = new Random(seed);
        float Between(float low, float high) => low + (float)random.NextDouble() * (high - low);
        Vector2 Anywhere(float margin = 0) => new(Between(-HalfWidth + margin, HalfWidth - margin), Between(-HalfHeight + margin, HalfHeight - margin));
        Vector2 Towards(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
        static string F(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        static string At(Vector2 p) => $"{F(p.X)},{F(p.Y)}";

        var strokes = new List<SweepStroke>(count);
        for (var i = 0; i < count; i++)
        {
            var kind = i % 8;
            var name = $"r{i}";
            var centre = Anywhere(2);
            var angle = Between(0, 360);
            switch (kind)
            {
                case 0:
                    strokes.Add(new($"{name} dot {At(centre)}", Path(centre)));
                    break;
                case 1:
                case 2:
                    {
                        var length = Between(2, 80);
                        var half = Towards(angle) * (length / 2);
                        strokes.Add(new($"{name} line {At(centre)} angle {F(angle)} length {F(length)}", Path(centre - half, centre + half)));
                        break;
                    }
                case 3:
                    {
                        var length = Between(1, 6);
                        var high = new Vector2(centre.X, Between(5, HalfHeight - 2));
                        var half = Towards(angle) * (length / 2);
                        strokes.Add(new($"{name} stick {At(high)} angle {F(angle)} length {F(length)}", Path(high - half, high + half)));
                        break;
                    }
                case 4:
                    {
                        // A ring, and every other one a wheel: the ring wound inwards to fill it.
                        var radius = Between(1.5f, 5);
                        var wheel = random.Next(2) == 0;
                        var turns = wheel ? 3 : 1;
                        var corners = Enumerable.Range(0, 24 * turns + 1).Select(k =>
                        {
                            var r = wheel ? radius * (1 - k / (24f * turns + 4)) : radius;
                            return centre + Towards(angle + k * 15) * r;
                        }).ToArray();
                        strokes.Add(new($"{name} {(wheel ? "wheel" : "ring")} {At(centre)} radius {F(radius)}", Path(corners)));
                        break;
                    }
                case 5:
                case 6:
                    {
                        // An L has a right angle; a V anything from 20 to 120 degrees.
                        var l = kind == 5;
                        var bend = l ? 90 : Between(20, 120);
                        var a = Between(2, 12);
                        var b = Between(2, 12);
                        strokes.Add(new($"{name} {(l ? "L" : "V")} {At(centre)} angle {F(angle)} bend {F(bend)} arms {F(a)},{F(b)}",
                            Path(centre + Towards(angle) * a, centre, centre + Towards(angle + bend) * b)));
                        break;
                    }
                default:
                    {
                        // A blob: a tight zigzag that fills a small disc.
                        var radius = Between(1, 3);
                        var corners = Enumerable.Range(0, 9).Select(k =>
                        {
                            var across = -radius + 2 * radius * k / 8;
                            var reach = MathF.Sqrt(Math.Max(0, radius * radius - across * across)) * (k % 2 == 0 ? 1 : -1);
                            return centre + Rotate(new Vector2(across, reach), angle);
                        }).ToArray();
                        strokes.Add(new($"{name} blob {At(centre)} radius {F(radius)}", Path(corners)));
                        break;
                    }
            }
        }
        return strokes;
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return new(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>A drag through the corners, clamped to the sweep's extent, one point every
    /// <see cref="Spacing"/>; one corner is a dot.</summary>
    private static List<TimedPoint> Path(params Vector2[] corners)
    {
        static Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, new(-HalfWidth, -HalfHeight), new(HalfWidth, HalfHeight));
        var points = new List<Vector2> { Clamp(corners[0]) };
        for (var c = 1; c < corners.Length; c++)
        {
            var from = Clamp(corners[c - 1]);
            var to = Clamp(corners[c]);
            var n = Math.Max(1, (int)(Vector2.Distance(from, to) / Spacing));
            for (var k = 1; k <= n; k++) points.Add(Vector2.Lerp(from, to, (float)k / n));
        }
        if (points.Count == 1) points.Add(points[0]);
        return points.Select((p, k) => new TimedPoint(k * Step, p,
            k == 0 ? PointType.Begin : k == points.Count - 1 ? PointType.End : PointType.Middle)).ToList();
    }
}
