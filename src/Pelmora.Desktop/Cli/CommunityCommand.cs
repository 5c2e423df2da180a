/*
 * Carries out the account and community verbs as requests to a community service. Run checks the
 * words and options first, then reads the file to publish, and only then opens the connection, so
 * an unknown verb or an unreadable file fails without touching the service. The answers go through
 * Report, which prints the result or the service's reason and gives the exit code. The play verb
 * goes further: once the level is found, it closes the connection and hands over to the window.
 * CloudCommand parses its arguments with TryParse too.
 */
using System.Globalization;
using System.Text.Json;
using Pelmora.Community;
using Pelmora.Desktop.Community;
using Pelmora.Game;
using Pelmora.Levels;
using Pelmora.Platform;

namespace Pelmora.Desktop.Cli;

/// <summary>
/// The verbs for players and curators: <c>account register|whoami</c> and <c>community
/// list|show|publish|like|delete|feature|play</c>, against <c>--server URL</c> or the embedded
/// service of the data folder. Exit codes: 0 done, 1 refused or unreachable (the service's
/// reason on standard error), 2 bad usage.
/// </summary>
public static class CommunityCommand
{
    public const string Usage = """
        usage: pelmora account register|whoami [OPTIONS]
               pelmora community list [--filter NAME] [--author NAME] [--json] [OPTIONS]
               pelmora community show ID [--json] [OPTIONS]
               pelmora community publish FILE --title T [OPTIONS]
               pelmora community like|delete ID [OPTIONS]
               pelmora community feature ID [--off] [OPTIONS]
               pelmora community play ID [OPTIONS]
        OPTIONS: --server URL, --user NAME, --password PASSWORD (or PELMORA_USER, PELMORA_PASSWORD), --data-dir DIR
        """;

    private static readonly JsonSerializerOptions s_json = new(JsonSerializerDefaults.Web);
    private static readonly string[] s_valued = ["--server", "--user", "--password", "--data-dir", "--filter", "--author", "--title"];
    private static readonly string[] s_flags = ["--json", "--off"];

    /// <summary>Runs "account …" or "community …" (<paramref name="args"/> starts with the group).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, Func<string, DesktopOptions, int> openWindow)
    {
        if (!TryParse(args, s_valued, s_flags, out var words, out var options, out var problem))
        {
            error.WriteLine($"pelmora: {problem}.");
            error.WriteLine(Usage);
            return 2;
        }
        var verb = string.Join(' ', words.Take(2));
        var argument = words.Count > 2 ? words[2] : null;
        // Number of words including the group and the verb, so "community show 42" has 3. An
        // unknown verb gives -1, which no word count can equal, and so fails the check below. Past
        // that check, argument is not null for the verbs that need an ID or a file.
        var expected = verb switch
        {
            "account register" or "account whoami" or "community list" => 2,
            "community show" or "community publish" or "community like" or "community delete" or "community feature" or "community play" => 3,
            _ => -1,
        };
        if (expected != words.Count || (verb == "community publish" && !options.ContainsKey("--title")))
        {
            error.WriteLine(expected < 0 ? $"pelmora: unknown verb '{verb}'." : $"pelmora {verb}: wrong arguments.");
            error.WriteLine(Usage);
            return 2;
        }
        LevelRequestFilter filter = LevelRequestFilter.Newest;
        // Enum.TryParse also takes numbers. IsDefined refuses a result that is no member, and
        // int.TryParse refuses a bare number even if it matches one, so "newest" passes, whatever
        // its case, and "1" does not.
        if (options.TryGetValue("--filter", out var filterName) && (!Enum.TryParse(filterName, true, out filter) || !Enum.IsDefined(filter) || int.TryParse(filterName, out _)))
        {
            error.WriteLine($"pelmora: '{filterName}' is not a list ({string.Join(", ", Enum.GetNames<LevelRequestFilter>())}).");
            return 2;
        }
        // --author alone means that player's levels; an explicit --filter is kept, and the author
        // is still sent with it.
        if (options.ContainsKey("--author") && !options.ContainsKey("--filter")) filter = LevelRequestFilter.UserSpecific;
        Uri? server = null;
        if (options.TryGetValue("--server", out var address) && (server = CommunityConnection.ParseServer(address, out var bad)) == null)
        {
            error.WriteLine($"pelmora: --server {bad}.");
            return 2;
        }
        string? levelText = null;
        if (verb == "community publish")
        {
            try
            {
                // Null means more than MaxCodeChars characters, 1 << 20 = 1,048,576, which TooLong
                // reports as 1 MB.
                levelText = CappedInput.ReadFile(argument!, CappedInput.MaxCodeChars);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"pelmora community publish: cannot read {argument}: {e.Message}");
                return 1;
            }
            if (levelText == null)
            {
                error.WriteLine("pelmora community publish: " + CappedInput.TooLong("the file", CappedInput.MaxCodeChars));
                return 1;
            }
        }

        var storage = PelmoraOptions.DesktopFolders(options.GetValueOrDefault("--data-dir") ?? NonEmpty(Environment.GetEnvironmentVariable("PELMORA_DATA_DIR")));
        var connection = CommunityConnection.Open(server, storage.InternalPath, TextResources.Default(), options.GetValueOrDefault("--user"), options.GetValueOrDefault("--password"));
        try
        {
            var client = connection.Client;
            var json = options.ContainsKey("--json");
            switch (verb)
            {
                case "account register":
                    if (client.Credentials is not var (name, password))
                    {
                        error.WriteLine("pelmora account register: give --user and --password (or PELMORA_USER and PELMORA_PASSWORD).");
                        return 2;
                    }
                    return Report(client.RegisterAsync(name, password).GetAwaiter().GetResult(), error, a => output.WriteLine($"Registered {a.Name} (player {a.UserId})."));
                case "account whoami":
                    // A wait of 90 seconds prints as "in 00:01:30", a wait of 0 as "now".
                    return Report(client.MeAsync().GetAwaiter().GetResult(), error, a => output.WriteLine(
                        $"{a.Name} (player {a.UserId}){(a.IsCurator ? ", curator" : "")}; may publish {(a.PublishWaitSeconds == 0 ? "now" : "in " + TimeSpan.FromSeconds(a.PublishWaitSeconds).ToString("c", CultureInfo.InvariantCulture))}."));
                case "community list":
                    return Report(client.GetLevelsAsync(filter, options.GetValueOrDefault("--author")).GetAwaiter().GetResult(), error, levels =>
                    {
                        if (json) output.WriteLine(JsonSerializer.Serialize(levels, s_json));
                        else foreach (var level in levels) output.WriteLine(Line(level));
                    });
                case "community show":
                    return Report(client.GetLevelAsync(argument!).GetAwaiter().GetResult(), error, level =>
                        output.WriteLine(json ? JsonSerializer.Serialize(level, s_json) : Line(level) + Environment.NewLine + level.Data));
                case "community publish":
                    // A text whose first character after blanks is '{' is taken as a JSON document
                    // and encoded here; anything else is sent as a level code with the blanks at
                    // its ends cut off. Null can come only from the encoding, when the document
                    // yields no code.
                    var code = levelText!.TrimStart().StartsWith('{') ? TouchDrawLevel.EncodeLevel(TouchDrawLevel.LoadLevelFromJson(levelText)) : levelText.Trim();
                    if (code == null)
                    {
                        error.WriteLine($"pelmora community publish: {argument} holds no level that fits in a level code.");
                        return 1;
                    }
                    return Report(client.PublishAsync(options["--title"], code).GetAwaiter().GetResult(), error, level => output.WriteLine($"Published {level.ObjectId}: {level.Title}"));
                case "community like":
                    return Report(client.LikeAsync(argument!).GetAwaiter().GetResult(), error, count => output.WriteLine($"Liked {argument}; {count} likes."));
                case "community delete":
                    return Report(client.DeleteAsync(argument!).GetAwaiter().GetResult(), error, _ => output.WriteLine($"Deleted {argument}."));
                case "community feature":
                    var on = !options.ContainsKey("--off");
                    return Report(client.FeatureAsync(argument!, on).GetAwaiter().GetResult(), error, level => output.WriteLine($"{level.ObjectId} is {(on ? "featured" : "no longer featured")}."));
                // Only "community play" gets here, since the word count check stopped unknown
                // verbs. The level is fetched first, so a failed lookup gives the service's reason
                // and exit code 1 instead of a window.
                default:
                    var opened = client.GetLevelAsync(argument!).GetAwaiter().GetResult();
                    if (!opened.Success) return Report(opened, error, _ => { });
                    // The window is given the options, not this connection, so the connection is
                    // closed first rather than held open while the window runs.
                    connection.DisposeAsync().AsTask().GetAwaiter().GetResult();
                    // Keeps the finally block from closing the connection a second time.
                    connection = null;
                    return openWindow(argument!, DesktopOptions.ForCommunity(options.GetValueOrDefault("--data-dir"), address, options.GetValueOrDefault("--user"), options.GetValueOrDefault("--password")));
            }
        }
        finally
        {
            connection?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Turns an environment variable that is set but empty into null, so that it is treated like a
    /// missing one.
    /// </summary>
    internal static string? NonEmpty(string? text) => string.IsNullOrEmpty(text) ? null : text;

    /// <summary>
    /// Fields are separated by tabs in a fixed order. "featured" is a trailing field, present only
    /// when Featured is not 0, so a line has six or seven fields.
    /// </summary>
    private static string Line(CommunityLevel level) => string.Create(CultureInfo.InvariantCulture,
        $"{level.ObjectId}\t{level.Title}\tby {level.Author}\tattempts {level.AttemptCount}\tsolves {level.SolveCount}\tlikes {level.LikeCount}{(level.Featured != 0 ? "\tfeatured" : "")}");

    /// <summary>
    /// Turns an answer into an exit code. The show action runs only on success, so callers use the
    /// value without a check; on failure the service's message goes to standard error and the code
    /// is 1.
    /// </summary>
    internal static int Report<T>(ServiceAnswer<T> answer, TextWriter error, Action<T> show)
    {
        if (!answer.Success)
        {
            error.WriteLine("pelmora: " + answer.Message);
            return 1;
        }
        show(answer.Value!);
        return 0;
    }

    /// <summary>Words, and options: <paramref name="valued"/> ones take the next argument, <paramref name="flags"/> none.</summary>
    internal static bool TryParse(string[] args, string[] valued, string[] flags, out List<string> words, out Dictionary<string, string> options, out string? problem)
    {
        // For example, "community show 42 --json" gives the words community, show and 42, and the
        // option --json with an empty value, as flags are tested only for presence. Options may
        // stand before, between or after the words. On failure both collections hold what was read
        // up to that point.
        words = [];
        options = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            if (flags.Contains(arg)) options[arg] = "";
            else if (valued.Contains(arg))
            {
                // A value starting with "--" is taken for the next option, so "--user --json"
                // fails with "--user needs a value". A single leading dash is allowed.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    problem = arg + " needs a value";
                    return false;
                }
                // Steps over the value so that it is not read as a word; a repeated option keeps
                // its last value.
                options[arg] = args[++i];
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal))
            {
                problem = $"unknown option '{arg}'";
                return false;
            }
            else words.Add(arg);
        }
        return true;
    }
}
