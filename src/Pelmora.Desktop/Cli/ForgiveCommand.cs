using System.Globalization;
using System.Numerics;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Desktop.Cli;

/// <summary>
/// <c>pelmora levels forgive [--level N]... [--jobs N]</c>: a player never repeats a stroke to the
/// tenth of a unit, so each level's own solution is replayed shifted by 0.5 and by 1 unit in the
/// eight directions, and drawn 1.3 times slower and 0.7 times as long. A level is fair when at 0.5
/// units at least 7 of the 8 shifts, at 1 unit at least 5 of 8, and both speeds still give three
/// stars. Prints one line a level; exits 1 when a level is not fair.
/// </summary>
public static class ForgiveCommand
{
    private static readonly (float Distance, int Needed)[] s_shifts = [(0.5f, 7), (1f, 5)];
    private static readonly float[] s_speeds = [1.3f, 0.7f];
    private static readonly Vector2[] s_directions =
        [new(1, 0), new(1, 1), new(0, 1), new(-1, 1), new(-1, 0), new(-1, -1), new(0, -1), new(1, -1)];

    public static int Run(string[] args, TextWriter output, TextWriter error, TextResources resources)
    {
        if (LevelsCommand.ParseOptions(args, error, resources, ["--level", "--jobs"], firstLevel: 1) is not { } options) return 2;
        var cases = (from level in options.Levels
                     from variant in Variants()
                     select (level, variant.Name, variant.Move, variant.Speed)).ToList();
        var solutions = options.Levels.Distinct().ToDictionary(level => level, level => LevelValidator.Solution(level, resources));
        var threeStars = new bool[cases.Count];
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, i =>
        {
            var (level, _, move, speed) = cases[i];
            if (solutions[level] is not { } solution) return;
            var moved = solution.Select(p => new TimedPoint(p.PointTime * speed, (Vector2)p.Point + move, p.PointType)).ToList();
            threeStars[i] = LevelsCommand.CheckOne(level, resources, error, moved, checkIdle: false).Stars == 3;
        });

        var unfair = 0;
        foreach (var level in options.Levels)
        {
            var mine = cases.Select((c, i) => (c.level, c.Name, Passed: threeStars[i])).Where(c => c.level == level).ToList();
            var parts = new List<string>();
            var fair = true;
            foreach (var (distance, needed) in s_shifts)
            {
                var label = string.Create(CultureInfo.InvariantCulture, $"±{distance}");
                var shifted = mine.Where(c => c.Name.StartsWith(label + " ", StringComparison.Ordinal)).ToList();
                var passed = shifted.Count(c => c.Passed);
                fair &= passed >= needed;
                var missed = shifted.Where(c => !c.Passed).Select(c => c.Name[(label.Length + 1)..]);
                parts.Add($"{label} {passed}/{shifted.Count}{(passed < shifted.Count ? " (not " + string.Join(" ", missed) + ")" : "")}");
            }
            foreach (var speed in s_speeds)
            {
                var name = string.Create(CultureInfo.InvariantCulture, $"×{speed}");
                var passed = mine.Single(c => c.Name == name).Passed;
                fair &= passed;
                parts.Add($"{name} {(passed ? "ok" : "fails")}");
            }
            output.WriteLine($"level {level,3}  {string.Join("  ", parts)}  {(fair ? "fair" : "UNFAIR")}");
            if (!fair) unfair++;
        }
        output.WriteLine($"{options.Levels.Count - unfair} of {options.Levels.Count} levels are fair.");
        return unfair == 0 ? 0 : 1;
    }

    /// <summary>Every replay of a solution: a name (the shift's size and direction, or the speed), a move and a time factor.</summary>
    private static IEnumerable<(string Name, Vector2 Move, float Speed)> Variants()
    {
        foreach (var (distance, _) in s_shifts)
            foreach (var d in s_directions)
                yield return (string.Create(CultureInfo.InvariantCulture, $"±{distance} {Arrow(d)}"), d * distance, 1);
        foreach (var speed in s_speeds) yield return (string.Create(CultureInfo.InvariantCulture, $"×{speed}"), Vector2.Zero, speed);
    }

    private static string Arrow(Vector2 d) => (d.X, d.Y) switch
    {
        (1, 0) => "right",
        (1, 1) => "up-right",
        (0, 1) => "up",
        (-1, 1) => "up-left",
        (-1, 0) => "left",
        (-1, -1) => "down-left",
        (0, -1) => "down",
        _ => "down-right",
    };
}
