using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;

namespace Pelmora.Desktop.Cli;

/// <summary>
/// The headless "levels" verbs for level authors. <c>validate [--level N] [--jobs N]</c> replays
/// the solution of every built-in level that has a scene (or of level N) and reports per level
/// whether it was solved, with how many shapes, in what time and for how many stars; a start-active
/// level must also stay unsolved while nothing is drawn. <c>try --level N FILE</c> replays the
/// strokes of FILE (a drawing recording in XML, or a solution in JSON) on level N; with
/// <c>--json</c> it prints the result and what each stroke became as one JSON object.
/// <c>--jobs</c> checks that many levels at once, each on a thread with a game of its own (the
/// default is one a core). <c>sweep</c> and <c>forgive</c> are the level author's fairness
/// checks (<see cref="SweepCommand"/>, <see cref="ForgiveCommand"/>). Exit codes: 0 every level
/// passed, 1 a level failed, 2 bad usage.
/// </summary>
public static class LevelsCommand
{
    private const string Usage = "usage: pelmora levels validate [--level N] [--jobs N] | pelmora levels try --level N FILE|CODE [--json]"
        + " | pelmora levels replay --level N FILE|CODE --out FILE.gif|FILE.mp4 | pelmora levels solution-code --level N FILE"
        + " | pelmora levels sweep [--level N]... [--seed S] [--count N] [--jobs N] [--winners DIR] | pelmora levels forgive [--level N]... [--jobs N]";

    public static int Run(string[] args, TextWriter output, TextWriter error, TextResources? resources = null)
    {
        resources ??= TextResources.Default();
        if (args.Length == 0)
        {
            error.WriteLine(Usage);
            return 2;
        }
        return args[0] switch
        {
            "validate" => Validate(args[1..], output, error, resources),
            "try" => Try(args[1..], output, error, resources),
            "replay" => ReplayCommand.Run(args[1..], output, error, resources),
            "solution-code" => SolutionCodeOf(args[1..], output, error),
            "sweep" => SweepCommand.Run(args[1..], output, error, resources),
            "forgive" => ForgiveCommand.Run(args[1..], output, error, resources),
            "help" or "--help" or "-h" => Help(output),
            _ => Bad(error, $"unknown verb '{args[0]}'"),
        };
    }

    /// <summary>One check on the calling thread. What its game logs is noise here; only its
    /// errors go to <paramref name="error"/>.</summary>
    internal static LevelCheck CheckOne(int level, TextResources resources, TextWriter error, IReadOnlyList<TimedPoint>? strokes = null, bool checkIdle = true)
    {
        void Errors(LogLevel severity, string message)
        {
            if (severity >= LogLevel.Error) lock (error) error.WriteLine(message);
        }
        using var errors = Log.ListenOnThisThread(Errors);
        return LevelValidator.Check(level, resources, strokes, checkIdle);
    }

    private static int Help(TextWriter output)
    {
        output.WriteLine(Usage);
        return 0;
    }

    internal static int Bad(TextWriter error, string why)
    {
        error.WriteLine($"pelmora levels: {why}. {Usage}");
        return 2;
    }

    private static int Validate(string[] args, TextWriter output, TextWriter error, TextResources resources)
    {
        if (ParseOptions(args, error, resources, ["--level", "--jobs"], firstLevel: 1) is not { } options) return 2;
        if (options.Levels.Count == 0)
        {
            error.WriteLine("pelmora levels: no level has a scene file.");
            return 1;
        }
        var levels = options.Levels;
        var jobs = options.Jobs;
        var clock = Stopwatch.StartNew();
        var lines = CheckAll(levels, jobs, resources, error);
        var failed = 0;
        foreach (var (passed, text) in lines)
        {
            output.WriteLine(text);
            if (!passed) failed++;
        }
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{levels.Count - failed} of {levels.Count} levels pass ({clock.Elapsed.TotalSeconds:0.0} s)."));
        return failed == 0 ? 0 : 1;
    }

    private static int Try(string[] args, TextWriter output, TextWriter error, TextResources resources)
    {
        var json = args.Contains("--json");
        if (json) args = args.Where(a => a != "--json").ToArray();
        if (ParseLevel(args, "try", error) is not { } level) return 2;
        if (ReadStrokes(level, args[2], error) is not { } points) return 1;
        var check = CheckOne(level, resources, error, points);
        output.WriteLine(json ? Json(check) : Line(check).Text);
        return check.Passed ? 0 : 1;
    }

    /// <summary>The strokes of a solution code, or of FILE (a drawing recording in XML, a solution
    /// in JSON, or a file holding a solution code); null, with the reason written, when there are none.</summary>
    internal static List<TimedPoint>? ReadStrokes(int level, string codeOrFile, TextWriter error)
    {
        try
        {
            var text = codeOrFile.StartsWith(Media.SolutionCode.Prefix, StringComparison.Ordinal)
                ? codeOrFile
                : CappedInput.ReadFile(codeOrFile, CappedInput.MaxFileChars) ?? throw new InvalidDataException(CappedInput.TooLong("the file", CappedInput.MaxFileChars));
            if (text.TrimStart().StartsWith(Media.SolutionCode.Prefix, StringComparison.Ordinal))
            {
                if (Media.SolutionCode.Decode(text, level, LevelCatalogue.BuiltIn, out var problem) is { } replay) return replay.Points.ToList();
                error.WriteLine($"pelmora levels: the solution code was refused: {problem}.");
                return null;
            }
            return text.TrimStart().StartsWith('<') ? TouchDrawRecorder.FromXml(text) ?? [] : LevelSolution.Parse(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException or InvalidDataException)
        {
            error.WriteLine($"pelmora levels: {codeOrFile} holds no strokes: {(e.InnerException ?? e).Message}");
            return null;
        }
    }

    /// <summary><c>solution-code --level N FILE</c>: prints the solution code of the strokes in FILE.</summary>
    private static int SolutionCodeOf(string[] args, TextWriter output, TextWriter error)
    {
        if (ParseLevel(args, "solution-code", error) is not { } level) return 2;
        if (ReadStrokes(level, args[2], error) is not { } points) return 1;
        if (points.Count == 0)
        {
            error.WriteLine($"pelmora levels: {args[2]} holds no strokes.");
            return 1;
        }
        var catalogue = LevelCatalogue.BuiltIn;
        output.WriteLine(Media.SolutionCode.Encode(new Media.GameplayReplay(level, catalogue.GetLevelKey(level), catalogue.GetLevelInfo(level).Version, points)));
        return 0;
    }

    /// <summary>The level of <c>--level N FILE</c>; null, with the usage written, when the arguments are not that.</summary>
    internal static int? ParseLevel(string[] args, string verb, TextWriter error)
    {
        if (args.Length != 3 || args[0] != "--level")
        {
            Bad(error, $"{verb} needs --level N and a file");
            return null;
        }
        if (!int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level > LevelCatalogue.BuiltIn.GetLevelCount())
        {
            Bad(error, $"--level needs a level number from 1 to {LevelCatalogue.BuiltIn.GetLevelCount()}, not '{args[1]}'");
            return null;
        }
        return level;
    }

    private static (bool Passed, string Text) Line(LevelCheck c)
    {
        var info = LevelCatalogue.BuiltIn.GetLevelInfo(c.Level);
        var text = string.Create(CultureInfo.InvariantCulture,
            $"level {c.Level,3} {c.File}  {(c.Solved ? "solved" : "unsolved"),-8}  shapes {c.Shapes}/{info.ShapeGoal}  time {c.Time:0.0}/{info.TimeGoal:0.#} s  stars {c.Stars}");
        return (c.Passed, c.Passed ? text : $"{text}  FAIL: {c.Problem}");
    }

    /// <summary>The result and every stroke's points, outline, mass and final pose, for level authors.</summary>
    private static string Json(LevelCheck c)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("level", c.Level);
            w.WriteString("file", c.File);
            w.WriteBoolean("solved", c.Solved);
            w.WriteNumber("shapes", c.Shapes);
            w.WriteNumber("time", Math.Round(c.Time, 1));
            w.WriteNumber("stars", c.Stars);
            w.WriteBoolean("passed", c.Passed);
            if (c.Problem is { } problem) w.WriteString("problem", problem);
            else w.WriteNull("problem");
            w.WriteStartArray("drawn");
            foreach (var shape in c.Drawn)
            {
                w.WriteStartObject();
                w.WriteStartArray("points");
                foreach (var p in shape.Points) WritePoint(w, p);
                w.WriteEndArray();
                w.WriteNumber("outlineVertices", shape.OutlineVertices);
                w.WriteNumber("mass", Math.Round(shape.Mass, 4));
                if (shape.Position is { } position)
                {
                    w.WritePropertyName("position");
                    WritePoint(w, position);
                    w.WriteNumber("rotation", Math.Round(shape.Rotation, 2));
                }
                else
                {
                    w.WriteNull("position");
                    w.WriteNull("rotation");
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WritePoint(Utf8JsonWriter w, Vector2 p)
    {
        w.WriteStartArray();
        w.WriteNumberValue(Math.Round(p.X, 3));
        w.WriteNumberValue(Math.Round(p.Y, 3));
        w.WriteEndArray();
    }

    /// <summary>The options the checking verbs share: <c>--level N</c> (repeatable; all levels
    /// with a scene from <paramref name="firstLevel"/> when absent), <c>--jobs N</c> (one a core),
    /// and the sweep's <c>--seed S</c>, <c>--count N</c> and <c>--winners DIR</c>; null, with the reason written, when
    /// an option is unknown or not a number.</summary>
    internal static CheckOptions? ParseOptions(string[] args, TextWriter error, TextResources resources, string[] allowed, int firstLevel)
    {
        var levels = new List<int>();
        var options = new CheckOptions { Jobs = Environment.ProcessorCount };
        for (var i = 0; i < args.Length; i++)
        {
            // A bare number is a level, for a quick "levels sweep 12 13".
            if (allowed.Contains("--level") && int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var bare) && bare >= 1)
            {
                levels.Add(bare);
                continue;
            }
            if (!allowed.Contains(args[i]) || i + 1 >= args.Length)
            {
                Bad(error, $"unexpected '{args[i]}'");
                return null;
            }
            if (args[i] == "--winners")
            {
                options.WinnersFolder = args[++i];
                continue;
            }
            var zeroAllowed = args[i] is "--seed" or "--count";
            if (!int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || (n < 1 && !zeroAllowed))
            {
                Bad(error, $"{args[i]} needs a number from {(zeroAllowed ? 0 : 1)}, not '{args[i + 1]}'");
                return null;
            }
            switch (args[i])
            {
                case "--level": levels.Add(n); break;
                case "--jobs": options.Jobs = n; break;
                case "--seed": options.Seed = n; break;
                default: options.Count = n; break;
            }
            i++;
        }
        var count = LevelCatalogue.BuiltIn.GetLevelCount();
        if (levels.FirstOrDefault(n => n > count) is > 0 and var beyond)
        {
            Bad(error, $"there are {count} levels, not {beyond}");
            return null;
        }
        options.Levels = levels.Count > 0 ? levels : LevelValidator.LevelsWithScenes(resources).Where(n => n >= firstLevel).ToList();
        return options;
    }

    internal sealed class CheckOptions
    {
        public List<int> Levels { get; set; } = [];
        public int Jobs { get; set; }
        public int Seed { get; set; } = 1;
        public int Count { get; set; } = 1000;
        /// <summary>Where the sweep writes each winning stroke as a solution file, if anywhere.</summary>
        public string? WinnersFolder { get; set; }
    }

    /// <summary>Checks the levels on <paramref name="jobs"/> threads, each check a game of its own;
    /// the lines come back in the order of <paramref name="levels"/>.</summary>
    private static (bool Passed, string Text)[] CheckAll(List<int> levels, int jobs, TextResources resources, TextWriter error)
    {
        var lines = new (bool, string)[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i => lines[i] = Line(CheckOne(levels[i], resources, error)));
        return lines;
    }
}
