using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Desktop.Cli;

/// <summary>
/// <c>pelmora levels sweep [--level N]... [--seed S] [--count N] [--jobs N] [--winners DIR]</c>: drops the plain
/// strokes and <c>--count</c> seeded random ones (<see cref="SweepStrokes"/>) on each level, one
/// replay each, and lists every stroke that solves it. A level should need an idea, not a dot or a
/// line dropped in the right place. Levels default to all with a scene from 2 (any shape solves
/// level 1). The seed and counts are printed so a sweep can be run again; exits 1 when a stroke wins.
/// </summary>
public static class SweepCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error, TextResources resources)
    {
        if (LevelsCommand.ParseOptions(args, error, resources, ["--level", "--jobs", "--seed", "--count", "--winners"], firstLevel: 2) is not { } options) return 2;
        var strokes = SweepStrokes.Plain().Concat(SweepStrokes.Random(options.Seed, options.Count)).ToList();
        output.WriteLine($"sweep: seed {options.Seed}, {strokes.Count - options.Count} plain and {options.Count} random strokes on each of {options.Levels.Count} levels");
        var clock = Stopwatch.StartNew();
        var won = new List<int>();
        foreach (var level in options.Levels)
        {
            var wins = new bool[strokes.Count];
            Parallel.For(0, strokes.Count, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs },
                i => wins[i] = LevelsCommand.CheckOne(level, resources, error, strokes[i].Points, checkIdle: false).Solved);
            var winners = strokes.Where((_, i) => wins[i]).ToList();
            output.WriteLine($"level {level,3}: {(winners.Count == 0 ? "no stroke wins" : $"{winners.Count} win")}");
            foreach (var stroke in winners)
                output.WriteLine(options.WinnersFolder is { } folder ? $"    {stroke.Name} -> {WriteWinner(folder, level, stroke)}" : $"    {stroke.Name}");
            output.Flush();
            if (winners.Count > 0) won.Add(level);
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{options.Levels.Count - won.Count} of {options.Levels.Count} levels won by none ({clock.Elapsed.TotalSeconds:0} s){(won.Count > 0 ? "; won: " + string.Join(", ", won) : "")}."));
        return won.Count == 0 ? 0 : 1;
    }

    /// <summary>Writes a winning stroke in the level files' solution form, so that
    /// <c>levels try</c> and <c>levels replay</c> can show it; returns the file's path.</summary>
    private static string WriteWinner(string folder, int level, SweepStroke stroke)
    {
        Directory.CreateDirectory(folder);
        var name = new string(stroke.Name.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.' ? c : '_').ToArray());
        var path = Path.Combine(folder, $"level-{level}-{name}.json");
        using var file = File.Create(path);
        using var json = new Utf8JsonWriter(file);
        json.WriteStartArray();
        for (var i = 0; i < stroke.Points.Count; i++)
        {
            var point = stroke.Points[i];
            if (i == 0 || point.PointType == PointType.Begin)
            {
                if (i > 0) json.WriteEndArray();
                json.WriteStartArray();
            }
            json.WriteStartObject();
            json.WriteNumber("t", point.PointTime);
            json.WriteNumber("x", point.Point.X);
            json.WriteNumber("y", point.Point.Y);
            json.WriteEndObject();
        }
        if (stroke.Points.Count > 0) json.WriteEndArray();
        json.WriteEndArray();
        return path;
    }
}
