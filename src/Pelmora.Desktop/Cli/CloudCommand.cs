/*
 * Runs the cloud, achievements and leaderboards verbs by starting the game without a window and
 * asking its cloud services. Run parses the arguments, opens the community connection, starts the
 * game on a HeadlessHost over the same data folder and hands both to the method for the verb. The
 * service's answers arrive while frames run, so these methods wait through FramesUntil, which
 * steps the host until a condition holds or a time limit passes. What the verb's method returns
 * becomes the exit code, and the connection is closed last.
 */
using System.Globalization;
using System.Text.Json;
using Pelmora.Community;
using Pelmora.Data;
using Pelmora.Desktop.Community;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;

namespace Pelmora.Desktop.Cli;

/// <summary>
/// The cloud verbs, headless, on the game's own bridge: <c>cloud sync</c> (load and merge what
/// the cloud holds, save the store, upload), <c>cloud status</c>, <c>achievements</c> and
/// <c>leaderboards</c>. They sign in as the game does: <c>--user</c>/<c>--password</c>, else the
/// account kept from the last sign-in. Exit codes: 0 done, 1 refused, unreachable or not signed
/// in, 2 bad usage.
/// </summary>
public static class CloudCommand
{
    public const string Usage = """
        usage: pelmora cloud sync|status [OPTIONS]
               pelmora achievements [--json] [OPTIONS]
               pelmora leaderboards [--json] [OPTIONS]
        OPTIONS: --server URL, --user NAME, --password PASSWORD (or PELMORA_USER, PELMORA_PASSWORD), --data-dir DIR
        """;

    /// <summary>
    /// Limit for one FramesUntil call, not for the whole command: a verb that waits twice can take
    /// up to twice this long.
    /// </summary>
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(30);
    private static readonly JsonSerializerOptions s_json = new(JsonSerializerDefaults.Web);

    /// <summary>Runs "cloud …", "achievements" or "leaderboards" (<paramref name="args"/> starts with the verb).</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (!CommunityCommand.TryParse(args, ["--server", "--user", "--password", "--data-dir"], ["--json"], out var words, out var options, out var problem))
        {
            error.WriteLine($"pelmora: {problem}.");
            error.WriteLine(Usage);
            return 2;
        }
        // The words are all joined, so a surplus one spoils the match: "cloud sync now" is refused
        // as an unknown verb. With no words the text is empty and is refused before words[0] is
        // read.
        var verb = string.Join(' ', words);
        if (verb is not ("cloud sync" or "cloud status" or "achievements" or "leaderboards") || (options.ContainsKey("--json") && words[0] == "cloud"))
        {
            error.WriteLine($"pelmora: unknown verb '{verb}'.");
            error.WriteLine(Usage);
            return 2;
        }
        Uri? server = null;
        if (options.TryGetValue("--server", out var address) && (server = CommunityConnection.ParseServer(address, out var bad)) == null)
        {
            error.WriteLine($"pelmora: --server {bad}.");
            return 2;
        }
        // --data-dir wins over PELMORA_DATA_DIR, and a variable set to nothing counts as not set.
        var storage = PelmoraOptions.DesktopFolders(options.GetValueOrDefault("--data-dir") ?? CommunityCommand.NonEmpty(Environment.GetEnvironmentVariable("PELMORA_DATA_DIR")));
        var connection = CommunityConnection.Open(server, storage.InternalPath, TextResources.Default(), options.GetValueOrDefault("--user"), options.GetValueOrDefault("--password"));
        try
        {
            var host = new HeadlessHost();
            var game = PelmoraGame.Start(host.Engine, new PelmoraOptions { DataFolders = storage, Community = connection.Client });
            var json = options.ContainsKey("--json");
            // The check above leaves only sync and status for the last arm, so words[1] exists
            // there.
            return words[0] switch
            {
                "achievements" => Achievements(host, game, json, output),
                "leaderboards" => Leaderboards(host, game, json, output, error),
                _ => words[1] == "sync" ? Sync(host, game, output, error) : Status(host, game, output),
            };
        }
        finally
        {
            connection.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Exits 0 only after a merge and a successful upload. The merged store is saved before the
    /// upload's result is looked at, so a failed upload exits 1 with the merge kept.
    /// </summary>
    private static int Sync(HeadlessHost host, PelmoraGame game, TextWriter output, TextWriter error)
    {
        var cloud = game.Cloud;
        var store = game.Store;
        var before = Summary(game);
        bool? saved = null;
        // Subscribed before SignIn, which runs frames itself: a sync that finished during those
        // frames would otherwise go unnoticed and the wait below would run out. Null means no
        // upload has reported yet, false that it failed.
        cloud.OnCloudSaveComplete += ok => saved = ok;
        if (!SignIn(host, cloud, error)) return 1;
        if (!FramesUntil(host, () => saved != null && !cloud.IsSyncing) || !cloud.IsMerged)
        {
            error.WriteLine("pelmora cloud sync: the cloud's save could not be read and merged; nothing was uploaded (see the log).");
            return 1;
        }
        store.Save();
        var after = Summary(game);
        output.WriteLine($"Signed in as {cloud.PlayerDisplayName} ({cloud.PlayerID}).");
        output.WriteLine(before == after ? "The cloud held nothing newer: " + after : $"Merged from the cloud: {before} -> {after}");
        output.WriteLine(saved == true ? "Uploaded." : "The upload failed; it goes up with the next sync.");
        return saved == true ? 0 : 1;
    }

    /// <summary>
    /// Being signed out is a valid answer, so this exits 0 either way; if the wait runs out it
    /// prints the state reached so far.
    /// </summary>
    private static int Status(HeadlessHost host, PelmoraGame game, TextWriter output)
    {
        var cloud = game.Cloud;
        FramesUntil(host, () => !cloud.IsSigningIn && !cloud.IsSyncing);
        output.WriteLine(cloud.IsSignedIn() ? $"Signed in as {cloud.PlayerDisplayName} ({cloud.PlayerID})." : "Not signed in; the game signs in from its settings.");
        output.WriteLine("Here: " + Summary(game));
        output.WriteLine("Sign in automatically: " + game.Store.CloudAutoSignIn + "; cloud save: " + game.Store.CloudSaveEnabled + ".");
        return 0;
    }

    private static int Achievements(HeadlessHost host, PelmoraGame game, bool json, TextWriter output)
    {
        // The service's progress counts too when signed in.
        FramesUntil(host, () => !game.Cloud.IsSigningIn && (!game.Cloud.IsSignedIn() || game.Cloud.KnowsAchievements));
        var manager = game.Achievements;
        var earned = manager.CalculateAchievements(false);
        // Rounding down keeps an unfinished achievement below 100: a progress of 0.996 gives 99.
        var rows = manager.Achievements.Select(a => new { a.Id, a.Target, Description = manager.Describe(a), Percent = Math.Floor(a.Progress * 100), a.Earned }).ToList();
        if (json)
        {
            output.WriteLine(JsonSerializer.Serialize(rows, s_json));
            return 0;
        }
        foreach (var row in rows) output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(row.Earned ? "earned" : row.Percent + "%"),-7} {row.Id}\t{row.Description}"));
        output.WriteLine($"{earned} of {rows.Count} earned.");
        return 0;
    }

    private static int Leaderboards(HeadlessHost host, PelmoraGame game, bool json, TextWriter output, TextWriter error)
    {
        FramesUntil(host, () => !game.Cloud.IsSigningIn);
        var pages = new Dictionary<string, LeaderboardPage?>();
        // Each callback files its page under its board's id. A null page, the sign of a failed
        // request, is stored as well, so it counts as an answer in the wait and is turned into
        // exit code 1 after it.
        foreach (var id in Leaderboard.All) game.Cloud.GetLeaderboard(id, page => pages[id] = page);
        FramesUntil(host, () => pages.Count == Leaderboard.All.Count);
        if (pages.Values.Any(p => p == null))
        {
            error.WriteLine("pelmora leaderboards: the service cannot be reached (see the log).");
            return 1;
        }
        if (json)
        {
            // Taken in the order of Leaderboard.All, not in the order the answers came in.
            output.WriteLine(JsonSerializer.Serialize(Leaderboard.All.Select(id => pages[id]), s_json));
            return 0;
        }
        foreach (var id in Leaderboard.All)
        {
            var page = pages[id];
            output.WriteLine(id + ":");
            foreach (var entry in page!.Entries) output.WriteLine("  " + Pelmora.Menu.LeaderboardView.Line(id, entry));
            output.WriteLine(page.Me is { } me ? "  you: " + Pelmora.Menu.LeaderboardView.Line(id, me) : "  you: no score yet");
        }
        return 0;
    }

    /// <summary>
    /// A level counts as solved only with a value above zero, so a stored entry of 0 is left out.
    /// </summary>
    private static string Summary(PelmoraGame game)
    {
        var store = game.Store;
        return string.Create(CultureInfo.InvariantCulture,
            $"{store.LevelsSolved.Count(p => p.Value > 0)} levels solved, {game.Progress.GetTotalStarsCount()} stars, {store.ShapeCount} shapes drawn, {store.CoinCount} coins, {store.GemCount} gems");
    }

    /// <summary>
    /// A sign-in may already be running once the game has started, so that one is waited out first,
    /// and a new one is requested only if nobody is signed in after it. A request unanswered within
    /// the wait leaves signedIn null, which counts as failure.
    /// </summary>
    private static bool SignIn(HeadlessHost host, CloudServicesAPI cloud, TextWriter error)
    {
        FramesUntil(host, () => !cloud.IsSigningIn);
        bool? signedIn = cloud.IsSignedIn() ? true : null;
        if (signedIn == null) cloud.SignIn(ok => signedIn = ok);
        FramesUntil(host, () => signedIn != null);
        if (signedIn == true) return true;
        error.WriteLine("pelmora: not signed in: give --user and --password (or PELMORA_USER and PELMORA_PASSWORD), or sign in once in the game.");
        return false;
    }

    /// <summary>Runs frames (the service's answers arrive on them) until <paramref name="done"/> holds or the wait is over.</summary>
    private static bool FramesUntil(HeadlessHost host, Func<bool> done)
    {
        var deadline = DateTime.UtcNow + s_wait;
        // The condition is tested before the deadline, so one that already holds runs no frame,
        // and one met by the last frame still counts even if time is up.
        while (!done())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.Frames(1);
            Thread.Sleep(1);
        }
        return true;
    }
}
