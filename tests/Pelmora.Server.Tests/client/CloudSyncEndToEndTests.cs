/*
 * Checks how a device's store and the account's cloud variables become one, by starting real games
 * against a service and reading both sides afterwards. Most tests follow one path: register an
 * account, start a game with its token, run frames until the merge is done and no sync is running,
 * change the store, then save or evaluate achievements. The waiting matters, since sign-in, sync
 * and unlocks finish over several frames. Tests that need a device to remember something pass the
 * same folder to successive games. Play packs one such run, and Solve and Key write level results
 * under the catalogue's keys.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Pelmora.Data;
using Pelmora.Platform;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Client;

/// <summary>The game's cloud bridge against the real service: the merge of every kind of
/// variable, the throttle, the sign-in preference, two devices on one account and achievements.</summary>
public sealed class CloudSyncEndToEndTests
{
    /// <summary>
    /// One row of the merge table. Local changes the device's store, Cloud is what the account
    /// already holds, and Read turns the merged store into text so that results of different types
    /// compare with one Expected string.
    /// </summary>
    public sealed record MergeCase(string Name, Action<DataStore> Local, Dictionary<string, object> Cloud, Func<DataStore, string> Read, string Expected,
        bool BreakLevelsSolved = false)
    {
        /// <summary>
        /// The runner shows this text for the case, in place of the record's full member list.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The dictionary kinds travel as encoded text, so these helpers build a one-entry dictionary
    /// in the form the game itself would upload.
    /// </summary>
    private static string Locked(string key, bool locked) => CloudEncoding.Encode(new SerializableDictionaryStringBool { [key] = locked });

    private static string Ints(string key, int value) => CloudEncoding.Encode(new SerializableDictionaryStringInt { [key] = value });

    private static string Times(string key, float value) => CloudEncoding.Encode(new SerializableDictionaryStringFloat { [key] = value });

    /// <summary>
    /// The rules the rows pin down: an unlock on either side wins, the larger solved value wins,
    /// and the smaller time and shape count win. Solved values are compared as numbers: 5 against 3
    /// gives 5, where joining their bits would give 7. Totals are taken one by one, so 10, 9, 1
    /// against 30, 3, 2 gives 30, 9, 2. In the broken row LevelsLocked is merged before
    /// LevelsSolved fails and stays merged, while the time and ShapeCount come later and keep the
    /// device's 12.5 and 0.
    /// </summary>
    public static TheoryData<MergeCase> MergeCases => new()
    {
        new("locked here, unlocked in the cloud", s => s.LevelsLocked["A_06"] = true, new() { ["LevelsLocked"] = Locked("A_06", false) }, s => $"{s.LevelsLocked["A_06"]}", "False"),
        // The first row is open from the start.
        new("unlocked here, locked in the cloud", _ => { }, new() { ["LevelsLocked"] = Locked("A_01", true) }, s => $"{s.LevelsLocked["A_01"]}", "False"),
        new("solved 5 here, 3 in the cloud", s => s.LevelsSolved["A_01"] = 5, new() { ["LevelsSolved"] = Ints("A_01", 3) }, s => $"{s.LevelsSolved["A_01"]}", "5"),
        new("solved 3 here, 5 in the cloud", s => s.LevelsSolved["A_01"] = 3, new() { ["LevelsSolved"] = Ints("A_01", 5) }, s => $"{s.LevelsSolved["A_01"]}", "5"),
        new("best time 12.5 here, 10.0 in the cloud", s => s.LevelsMinTime["A_03"] = 12.5f, new() { ["LevelsMinTime"] = Times("A_03", 10f) },
            s => s.LevelsMinTime["A_03"].ToString(CultureInfo.InvariantCulture), "10"),
        new("fewest shapes 2 here, 4 in the cloud", s => s.LevelsMinShapeCount["A_02"] = 2, new() { ["LevelsMinShapeCount"] = Ints("A_02", 4) }, s => $"{s.LevelsMinShapeCount["A_02"]}", "2"),
        new("the larger totals", s => (s.ShapeCount, s.CoinCount, s.GemCount) = (10, 9, 1), new() { ["ShapeCount"] = 30, ["CoinCount"] = 3, ["GemCount"] = 2 },
            s => $"{s.ShapeCount} {s.CoinCount} {s.GemCount}", "30 9 2"),
        new("an empty cloud text changes nothing", s => s.LevelsSolved["A_01"] = 3, new() { ["LevelsSolved"] = "", ["ShapeCount"] = 4 },
            s => $"{string.Join(",", s.LevelsSolved)} {s.ShapeCount}", "[A_01, 3] 4"),
        new("a broken Base64 variable stops the merge where it is", s => (s.LevelsLocked["A_06"], s.LevelsMinTime["A_03"]) = (true, 12.5f),
            new() { ["LevelsLocked"] = Locked("A_06", false), ["LevelsMinTime"] = Times("A_03", 10f), ["ShapeCount"] = 50 },
            s => $"{s.LevelsLocked["A_06"]} {s.LevelsMinTime["A_03"].ToString(CultureInfo.InvariantCulture)} {s.ShapeCount}", "False 12.5 0", BreakLevelsSolved: true),
    };

    [Theory, OnSqlite(Cases = nameof(MergeCases))]
    public async Task The_cloud_save_merges_into_the_store_by_its_rules(DatabaseBackend kind, MergeCase merge)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        var player = await service.RegisterAsync("Player");
        // The account's save goes up over plain HTTP before any game exists, so the game meets it
        // as another device's work.
        await (await player.Http.PutAsJsonAsync("/v1/cloud/variables", new { variables = merge.Cloud })).JsonAsync(HttpStatusCode.OK);
        if (merge.BreakLevelsSolved) await BreakAsync(service, "LevelsSolved");

        var loaded = 0;
        // Store and listener are prepared before the first frame, so the merge sees the local
        // values and its completion event can't be missed.
        using var game = new TestGame(service, player.Token, beforeFirstFrame: g =>
        {
            merge.Local(g.Store);
            g.Cloud.OnCloudLoadComplete += () => loaded++;
        });
        var cloud = game.Pelmora.Cloud;
        // IsMerged can't be waited for, as the broken case never sets it. The frame count keeps
        // the wait from ending before a sync has had time to begin.
        game.FramesUntil(() => cloud.IsSignedIn() && !cloud.IsSyncing && game.Host.Engine.Time.FrameCount > 5);
        Assert.Equal(merge.Expected, merge.Read(game.Pelmora.Store));
        // The load event reports a complete merge only: once for a good save, not at all for one
        // that stopped halfway.
        Assert.Equal(merge.BreakLevelsSolved ? 0 : 1, loaded);
        Assert.Equal(!merge.BreakLevelsSolved, cloud.IsMerged);
        if (merge.BreakLevelsSolved)
        {
            // Nothing went up over the cloud's save while part of it was never taken in.
            var held = await CloudAsync(player);
            // The device's own ShapeCount is 0, so an upload would have replaced the 50.
            Assert.Equal(50, held.GetProperty("ShapeCount").GetInt32());
        }
    }

    [Theory, OnSqlite]
    public async Task A_save_within_the_throttle_is_dropped_and_a_forced_one_goes_up(DatabaseBackend kind)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        var player = await service.RegisterAsync("Player");
        using var game = new TestGame(service, player.Token);
        var cloud = game.Pelmora.Cloud;
        game.FramesUntil(() => cloud.IsMerged && !cloud.IsSyncing);

        game.Pelmora.Store.ShapeCount = 10;
        cloud.CloudSave(false);
        game.FramesUntil(() => !cloud.IsSyncing);
        Assert.Equal(10, (await CloudAsync(player)).GetProperty("ShapeCount").GetInt32());

        // One long frame moves the game's clock on by 100 s, which is still below the threshold.
        // The normal step is restored at once so that later frames aren't stretched.
        game.Host.FrameSeconds = 100;
        game.Host.Frames(1);
        game.Host.FrameSeconds = 1f / 60;
        game.Pelmora.Store.ShapeCount = 20;
        var lines = new List<string>();
        // The listener lives only as long as the call, so the refusal must be logged inside
        // CloudSave and not in a later frame.
        using (Log.ListenOnThisThread((_, line) => lines.Add(line))) cloud.CloudSave(false);
        Assert.Contains("CloudSave(): Ignoring request, MinimumSecondsBetweenSaves threshold not reached yet.", lines);
        // The request is dropped and not queued: nothing is in flight, and 20 goes up only through
        // the forced save.
        Assert.False(cloud.IsSyncing);
        cloud.CloudSave(true);
        game.FramesUntil(() => !cloud.IsSyncing);
        Assert.Equal(20, (await CloudAsync(player)).GetProperty("ShapeCount").GetInt32());
    }

    [Theory, OnSqlite]
    public async Task Signing_out_saves_the_preference_once_and_the_next_start_stays_signed_out(DatabaseBackend kind)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        var player = await service.RegisterAsync("Player");
        // Both games use this folder, so the second one starts from the preference the first one
        // saved.
        var folder = TestGame.NewFolder();
        try
        {
            using (var game = new TestGame(service, player.Token, folder))
            {
                var cloud = game.Pelmora.Cloud;
                game.FramesUntil(() => cloud.IsMerged && !cloud.IsSyncing);
                Assert.True(game.Pelmora.Store.CloudAutoSignIn);
                var saves = new List<string>();
                var notified = new List<bool>();
                cloud.OnCloundSignInChanged += notified.Add;
                using (Log.ListenOnThisThread((_, line) => saves.Add(line)))
                {
                    cloud.SignOut();
                    game.FramesUntil(() => notified.Count == 1);
                    // A second sign-out has nothing left to change. The ten frames give a repeated
                    // event or log line time to appear before the counts are checked.
                    cloud.SignOut();
                    game.Host.Frames(10);
                }
                Assert.Equal([false], notified);
                Assert.Single(saves, l => l == "Updating auto sign in: False");
                Assert.False(game.Pelmora.Store.CloudAutoSignIn);
                Assert.Null(game.Client.Token);
            }
            // The token is revoked on the service too.
            Assert.Equal(HttpStatusCode.Unauthorized, (await player.Http.GetAsync("/v1/me")).StatusCode);
            // A new account supplies a valid token. With the revoked one, staying signed out would
            // prove nothing about the saved preference.
            var fresh = await service.RegisterAsync("Other");
            using var again = new TestGame(service, fresh.Token, folder);
            again.Host.Frames(30);
            Assert.False(again.Pelmora.Cloud.IsSignedIn());
        }
        finally
        {
            // The second game's scope ends with the try block, so both games are disposed before
            // their folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Two_devices_on_one_account_end_with_the_union_of_their_best(DatabaseBackend kind)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        var account = await service.RegisterAsync("Traveller");
        string[] folders = [TestGame.NewFolder(), TestGame.NewFolder()];
        try
        {
            // Device A: levels 1 to 5, with 7 as the solved value, 3 shapes and 12.5 s.
            Play(service, account.Token, folders[0], store =>
            {
                for (var level = 1; level <= 5; level++) Solve(store, level, 7, 3, 12.5f);
            });
            // Device B writes level 3 straight over what its merge brought in, so its store holds
            // 1, 5 shapes and 8 s against A's 7, 3 and 12.5. The best of each is 7, 3 and 8, a mix
            // that neither device played.
            Play(service, account.Token, folders[1], store =>
            {
                for (var level = 6; level <= 8; level++) Solve(store, level, 3, 2, 20f);
                Solve(store, 3, 1, 5, 8f);
            });
            // Device A syncs again and has it all; so does device B after a restart.
            foreach (var folder in folders.Concat(folders))
            {
                var store = Play(service, account.Token, folder, _ => { });
                Assert.Equal(Enumerable.Range(1, 8).Select(Key).Order(), store.LevelsSolved.Keys.Order());
                Assert.Equal(7, store.LevelsSolved[Key(3)]);
                Assert.Equal(8f, store.LevelsMinTime[Key(3)]);
                Assert.Equal(3, store.LevelsMinShapeCount[Key(3)]);
                Assert.Equal(3, store.LevelsSolved[Key(6)]);
            }
        }
        finally
        {
            foreach (var folder in folders) Directory.Delete(folder, recursive: true);
        }
    }

    [Theory, OnSqlite]
    public async Task An_unlock_the_service_refuses_is_tried_again_on_a_later_evaluation(DatabaseBackend kind)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        var player = await service.RegisterAsync("Player");
        using var game = new TestGame(service, player.Token, beforeFirstFrame: g => g.Store.ShapeCount = 5000);
        var cloud = game.Pelmora.Cloud;
        game.FramesUntil(() => cloud.IsMerged && !cloud.IsSyncing);
        // The account is signed out everywhere behind the game's back: the unlock is refused.
        await ServerCommandTests.RunAsync(0, "accounts", "sign-out", "Player", "--db", service.Backend.Location);
        game.Pelmora.Achievements.CalculateAchievements(true);
        // The achievement is marked earned at once, before the service has answered. The refusal
        // then removes the mark, and that removal is what lets a later evaluation try again.
        Assert.True(game.Pelmora.Store.AchievementEarned.ContainsKey("Draw5000shapes"));
        game.FramesUntil(() => !game.Pelmora.Store.AchievementEarned.ContainsKey("Draw5000shapes"));

        // RegisterAsync was given no password, so this is the one it sets by default.
        var again = await service.Client().PostAsJsonAsync("/v1/sessions", new { name = "Player", password = "correct horse" });
        // The new token is put straight into the running game's client, so the retry happens
        // without a restart or a new merge.
        game.Client.Token = (await again.JsonAsync(HttpStatusCode.OK)).GetProperty("token").GetString();
        game.Pelmora.Achievements.CalculateAchievements(true);
        using var signedIn = service.Client(game.Client.Token);
        // The condition is synchronous, so the request blocks inside it. Frames run between the
        // polls and let the game send its unlock.
        game.FramesUntil(() => signedIn.GetFromJsonAsync<JsonElement>("/v1/achievements").GetAwaiter().GetResult().GetProperty("achievements")
            .EnumerateArray().Single(a => a.GetProperty("id").GetString() == "Draw5000shapes").GetProperty("unlocked").GetBoolean());
        Assert.True(game.Pelmora.Store.AchievementEarned.ContainsKey("Draw5000shapes"));
    }

    [Theory, OnSqlite]
    public async Task With_200_levels_solved_both_scores_go_up_and_only_a_lower_one_is_kept(DatabaseBackend kind)
    {
        await using var service = await ServiceHost.StartAsync(kind);
        var player = await service.RegisterAsync("Player");
        using var game = new TestGame(service, player.Token);
        var cloud = game.Pelmora.Cloud;
        game.FramesUntil(() => cloud.IsMerged && !cloud.IsSyncing);
        var store = game.Pelmora.Store;
        // 199 × 6.2 + 0.7 = 1234.5 s: rounded to even, 1234 s.
        for (var level = 1; level <= 200; level++) Solve(store, level, 1, 2, level == 200 ? 0.7f : 6.2f);

        game.Pelmora.Achievements.CalculateAchievements(false);
        // The time score is the rounded seconds times 1000, so 1234 gives 1234000. The shape score
        // is the plain sum, 200 × 2 = 400.
        Assert.Equal((1234000, 400), (store.LeaderboardScore[Leaderboard.FastestTime], store.LeaderboardScore[Leaderboard.FewestShapes]));
        JsonElement board = default;
        // The answer has a "me" entry only when the player is on the board, so its presence shows
        // that the upload arrived.
        game.FramesUntil(() =>
        {
            board = service.Client(player.Token).GetFromJsonAsync<JsonElement>("/v1/leaderboards/FastestTime").GetAwaiter().GetResult();
            return board.TryGetProperty("me", out _);
        });
        Assert.Equal((1234000, 1), (board.GetProperty("me").GetProperty("score").GetInt64(), board.GetProperty("me").GetProperty("rank").GetInt64()));
        // Level 1 goes from 6.2 s to 60 s, which lifts the sum from 1234.5 to 1288.3. A worse
        // total is reported as no change and the stored score stays.
        store.LevelsMinTime[Key(1)] = 60f;
        Assert.False(game.Pelmora.Achievements.CalculateLeaderboard());
        Assert.Equal(1234000, store.LeaderboardScore[Leaderboard.FastestTime]);
    }

    private static string Key(int level) => Pelmora.Game.LevelCatalogue.BuiltIn.GetLevelKey(level);

    /// <summary>
    /// Sets the three results outright, without keeping a better earlier one. Tests rely on this to
    /// make a device worse than the cloud.
    /// </summary>
    private static void Solve(DataStore store, int level, int bits, int shapes, float time)
    {
        store.LevelsSolved[Key(level)] = bits;
        store.LevelsMinShapeCount[Key(level)] = shapes;
        store.LevelsMinTime[Key(level)] = time;
    }

    /// <summary>One run of a device: its save as it was, the play, a sync, a save of the store.</summary>
    private static DataStore Play(ServiceHost service, string token, string folder, Action<DataStore> play)
    {
        using var game = new TestGame(service, token, folder);
        var cloud = game.Pelmora.Cloud;
        // The play must land on top of the merged values, so the merge has to be over first.
        game.FramesUntil(() => cloud.IsMerged && !cloud.IsSyncing);
        play(game.Pelmora.Store);
        // Forced, so the throttle can't drop the save that the next device depends on.
        cloud.CloudSave(true);
        game.FramesUntil(() => !cloud.IsSyncing);
        // Writes the store to the folder, where the next run of this device finds it. The game is
        // disposed on return, and callers only read the store's values.
        game.Pelmora.Store.Save();
        return game.Pelmora.Store;
    }

    private static async Task<JsonElement> CloudAsync(ServiceHost.Player player) =>
        (await (await player.Http.GetAsync("/v1/cloud/variables")).JsonAsync(HttpStatusCode.OK)).GetProperty("variables");

    /// <summary>
    /// Writes directly to the database a text that can't be Base64, since % is not in that
    /// alphabet. The SELECT gives each account a row, which is a single one here because the
    /// calling test registers one player. The broken case leaves LevelsSolved out of its own
    /// upload, so this row is the only one for that variable.
    /// </summary>
    private static async Task BreakAsync(ServiceHost service, string variable)
    {
        await using var connection = await service.Database.OpenAsync();
        await connection.ExecuteAsync(
            "INSERT INTO cloud_variables (account_id, name, text_value, updated_at) SELECT id, @variable, '%%% not base64', 0 FROM accounts",
            new { variable });
    }
}
