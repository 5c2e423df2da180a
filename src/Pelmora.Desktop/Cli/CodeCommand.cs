using Pelmora.Levels;
using Pelmora.Platform;

namespace Pelmora.Desktop.Cli;

/// <summary>
/// The headless "code" verbs: <c>decode [CODE]</c> prints the JSON form of a level code,
/// <c>encode [FILE]</c> prints the level code of a JSON level document. Without an argument
/// they read standard input. Exit codes: 0 done, 1 the input holds no level (decode --force
/// still prints what the game would make of it), 2 bad usage.
/// </summary>
public static class CodeCommand
{
    public const string Usage = "usage: pelmora code decode [--force] [CODE] | pelmora code encode [FILE]";
    private const string ForceOption = "--force";
    private const int MaxReasonLength = 300;

    public static int Run(string[] args, TextReader input, TextWriter output, TextWriter error)
    {
        if (args.Length == 0)
        {
            error.WriteLine(Usage);
            return 2;
        }

        // Standard output carries only the result; what the game would log goes to standard
        // error, warnings and worse only.
        var lines = new List<(LogLevel Level, string Message)>();
        void Collect(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) lock (lines) lines.Add((level, Shorten(message)));
        }
        (LogLevel Level, string Message)[] Problems()
        {
            lock (lines) return lines.ToArray();
        }

        var logSubscription = Log.ListenOnThisThread(Collect);
        try
        {
            switch (args[0])
            {
                case "decode":
                    var force = args.Contains(ForceOption);
                    var words = args[1..].Where(a => a != ForceOption).ToArray();
                    // A code pasted unquoted arrives split at the blanks a mail program made of "+".
                    var code = words.Length > 0 ? string.Join(' ', words) : CappedInput.Read(input, CappedInput.MaxCodeChars);
                    if (code is null || code.Length > CappedInput.MaxCodeChars)
                    {
                        error.WriteLine("pelmora code decode: " + CappedInput.TooLong("the code", CappedInput.MaxCodeChars));
                        return 1;
                    }
                    return Decode(code, force, output, error, Problems);
                case "encode" when args.Length <= 2:
                    return Encode(args.Length == 2 ? args[1] : null, input, output, error, Problems);
                case "help" or "--help" or "-h":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    error.WriteLine(Usage);
                    return 2;
            }
        }
        finally
        {
            logSubscription.Dispose();
        }
    }

    /// <summary>A code whose text is no level document exits 1; <paramref name="force"/> still
    /// prints the document the game would make of it.</summary>
    private static int Decode(string code, bool force, TextWriter output, TextWriter error, Func<(LogLevel Level, string Message)[]> logged)
    {
        var level = TouchDrawLevel.DecodeLevelStrictly(code, out _);
        var problems = logged();
        if (level is null)
        {
            error.WriteLine("pelmora code decode: not a level code: " + (problems.Length > 0 ? problems[^1].Message : "no code given"));
            if (force && TouchDrawLevel.DecodeLevel(code) is { } loose) output.WriteLine(TouchDrawLevel.SaveLevelToJson(loose));
            return 1;
        }
        output.WriteLine(TouchDrawLevel.SaveLevelToJson(level));
        foreach (var (_, message) in problems) error.WriteLine("warning: " + message);
        return 0;
    }

    private static int Encode(string? path, TextReader input, TextWriter output, TextWriter error, Func<(LogLevel Level, string Message)[]> logged)
    {
        string? json;
        try
        {
            json = path is null ? CappedInput.Read(input, CappedInput.MaxCodeChars) : CappedInput.ReadFile(path, CappedInput.MaxCodeChars);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"pelmora code encode: cannot read {path}: {e.Message}");
            return 1;
        }

        if (json is null)
        {
            error.WriteLine("pelmora code encode: " + CappedInput.TooLong("the level document", CappedInput.MaxCodeChars));
            return 1;
        }

        // The game reads a damaged document as a new one or with a stand-in pen; an author
        // wants to hear about it rather than get a code for something else. A document over the
        // limits would make a code that no one can open.
        var level = TouchDrawLevel.LoadLevelFromJson(json);
        if (LevelLimits.Check(level) is { } over) Log.Error(over);
        var refused = logged().Any(p => p.Level >= LogLevel.Error);
        var code = refused ? null : TouchDrawLevel.EncodeLevel(level);
        var problems = logged();
        if (code is null)
        {
            var reason = problems.FirstOrDefault(p => p.Level >= LogLevel.Error).Message ?? "no level code could be made";
            error.WriteLine("pelmora code encode: " + reason);
            return 1;
        }
        output.WriteLine(code);
        foreach (var (_, message) in problems) error.WriteLine("warning: " + message);
        return 0;
    }

    private static string Shorten(string message)
    {
        var line = message.ReplaceLineEndings(" ");
        return line.Length <= MaxReasonLength ? line : line[..MaxReasonLength] + "...";
    }
}
