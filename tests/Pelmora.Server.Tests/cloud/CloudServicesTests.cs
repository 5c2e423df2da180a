/*
 * Runs the cloud save, achievement and leaderboard endpoints over HTTP, each test on a host it
 * starts and disposes itself. A test registers its players through the host, sends requests with
 * their clients and checks both the status and the JSON that comes back. Time moves when a test
 * advances `host.Clock`, and that is needed before a write whose order counts: the last value
 * received wins for some variables, and equal scores rank by who was earlier. A second account, or
 * a second server on the same database, shows that saves stay apart and that late clocks do no
 * harm.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Pelmora.Data;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Cloud;

/// <summary>The cloud save, achievements and leaderboards of the service, each account with its own.</summary>
public sealed class CloudServicesTests
{
    // A dictionary, so the names go as they are rather than camel-cased.
    private static async Task<JsonElement> PutAsync(HttpClient client, Dictionary<string, object> variables) =>
        (await (await client.PutAsJsonAsync("/v1/cloud/variables", new { variables })).JsonAsync(HttpStatusCode.OK)).GetProperty("variables");

    /// <summary>
    /// Builds a value for a dictionary variable with the product's own encoder, so a test can
    /// compare the returned text with the sent text directly.
    /// </summary>
    private static string Solved(params (string Key, int Bits)[] entries)
    {
        var dictionary = new SerializableDictionaryStringInt();
        foreach (var (key, bits) in entries) dictionary[key] = bits;
        return CloudEncoding.Encode(dictionary);
    }

    /// <summary>
    /// Alice writes twice and Bob only reads, so a value of hers that leaked into his save would
    /// show at the end.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task Each_variable_keeps_its_policy_and_each_account_its_own_save(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        var alice = await host.RegisterAsync("Alice");
        var bob = await host.RegisterAsync("Bob");

        // Read before any write: a new account already has the variables, with empty text and
        // zero, rather than a 404 or missing names.
        var defaults = (await (await alice.Http.GetAsync("/v1/cloud/variables")).JsonAsync(HttpStatusCode.OK)).GetProperty("variables");
        Assert.Equal("", defaults.GetProperty("LevelsSolved").GetString());
        Assert.Equal(0, defaults.GetProperty("ShapeCount").GetInt32());

        var newer = Solved(("A_01", 7), ("A_02", 1));
        await PutAsync(alice.Http, new() { ["LevelsSolved"] = Solved(("A_01", 1)), ["ShapeCount"] = 40, ["CoinCount"] = 9 });
        // Gives the second write a later receive time. Without it both writes would carry the same
        // time and the test would not show which one came last.
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        var after = await PutAsync(alice.Http, new() { ["LevelsSolved"] = newer, ["ShapeCount"] = 25, ["CoinCount"] = 3 });
        // The text and the coins: the value received last. The shapes: the higher.
        Assert.Equal(newer, after.GetProperty("LevelsSolved").GetString());
        // Shapes went 40 then 25 and stay at 40, the maximum; coins went 9 then 3 and become 3,
        // because the later write wins even when it is lower.
        Assert.Equal((40, 3), (after.GetProperty("ShapeCount").GetInt32(), after.GetProperty("CoinCount").GetInt32()));

        // A write that carries an earlier receive time (a server whose clock lags) does not undo a later one.
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        await PutAsync(alice.Http, new() { ["CoinCount"] = 5 });
        // Starts a second server on the same database. Its own clock has not been advanced, while
        // the first has moved 61 seconds, so its write is later in fact but earlier by receive
        // time. Alice's token works there too.
        await using (var behind = await ServiceHost.StartAsync(host.Backend))
        {
            var lagging = await PutAsync(behind.Client(alice.Token), new() { ["CoinCount"] = 1 });
            // The answer shows the stored 5, not the 1 just sent: a write that loses still gets a
            // 200, so a client has to take its values from the response.
            Assert.Equal(5, lagging.GetProperty("CoinCount").GetInt32());
        }

        var bobs = (await (await bob.Http.GetAsync("/v1/cloud/variables")).JsonAsync(HttpStatusCode.OK)).GetProperty("variables");
        Assert.Equal("", bobs.GetProperty("LevelsSolved").GetString());
        Assert.Equal(0, bobs.GetProperty("ShapeCount").GetInt32());
    }

    /// <summary>
    /// Each body breaks one rule: text that is not Base64, Base64 of something other than JSON, a
    /// word where a number belongs, a repeated key, a fraction, a number sent as text, a number
    /// sent for a text variable, no variables at all. 4294967296 is 2^32, one more than 32 bits can
    /// hold. The last body pairs a valid ShapeCount of 3 with an unknown name, so keeping the valid
    /// half would show as 3 instead of 0.
    /// </summary>
    public static TheoryData<string> BadSaves => new()
    {
        """{"variables":{"LevelsSolved":"%%%"}}""",
        Save("LevelsSolved", "not json"),
        Save("LevelsSolved", """{"keys":["A_01"],"values":["seven"]}"""),
        Save("LevelsLocked", """{"keys":["A_01","A_01"],"values":[true,false]}"""),
        """{"variables":{"ShapeCount":1.5}}""",
        """{"variables":{"ShapeCount":"12"}}""",
        """{"variables":{"CoinCount":4294967296}}""",
        """{"variables":{"LevelsMinTime":12}}""",
        """{"variables":{}}""",
        """{"variables":{"ShapeCount":3,"Unknown":1}}""",
    };

    /// <summary>
    /// Wraps the JSON in valid Base64 inside a valid body, so the refusal has to come from the
    /// decoded content. Base64 has no quotes or backslashes and needs no escaping here.
    /// </summary>
    private static string Save(string key, string json) =>
        $"{{\"variables\":{{\"{key}\":\"{Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(json))}\"}}}}";

    [Theory, MemberData(nameof(BadSaves))]
    public async Task A_bad_value_is_a_400_and_nothing_of_the_write_is_kept(string body)
    {
        await using var host = await ServiceHost.StartAsync(DatabaseBackend.Sqlite);
        var bob = await host.RegisterAsync("Bob");
        // Sent as raw text, because a serializer would not produce some of these bodies as they
        // stand.
        var answer = await bob.Http.PutAsync("/v1/cloud/variables", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        var error = await answer.JsonAsync(HttpStatusCode.BadRequest);
        Assert.False(string.IsNullOrWhiteSpace(error.GetProperty("message").GetString()));
        var save = (await (await bob.Http.GetAsync("/v1/cloud/variables")).JsonAsync(HttpStatusCode.OK)).GetProperty("variables");
        Assert.Equal(0, save.GetProperty("ShapeCount").GetInt32());
    }

    /// <summary>
    /// Covers both ways to unlock, by reaching 100 percent and by the unlock call, and checks that
    /// neither touches Bob.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task Achievement_progress_only_rises_and_an_unlock_stays(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        var alice = await host.RegisterAsync("Alice");
        var bob = await host.RegisterAsync("Bob");
        async Task<JsonElement> Report(string id, double percent) =>
            await (await alice.Http.PostAsJsonAsync($"/v1/achievements/{id}/progress", new { percent })).JsonAsync(HttpStatusCode.OK);

        Assert.Equal(37.9, (await Report("Draw5000shapes", 37.9)).GetProperty("percent").GetDouble());
        // A lower report is not an error: 20 after 37.9 answers 200 with the 37.9 already held.
        Assert.Equal(37.9, (await Report("Draw5000shapes", 20)).GetProperty("percent").GetDouble());
        // Reaching 100 unlocks by itself, with no unlock call.
        var reached = await Report("Draw5000shapes", 100);
        Assert.True(reached.GetProperty("unlocked").GetBoolean());
        var unlocked = await (await alice.Http.PostAsync("/v1/achievements/Solve40levelswith3stars/unlock", null)).JsonAsync(HttpStatusCode.OK);
        // The reverse also holds: unlocking without any earlier progress sets the percentage to
        // 100.
        Assert.Equal(100, unlocked.GetProperty("percent").GetDouble());

        var list = (await (await alice.Http.GetAsync("/v1/achievements")).JsonAsync(HttpStatusCode.OK)).GetProperty("achievements").EnumerateArray().ToList();
        // The list follows the definitions in their order and includes achievements the player has
        // not started.
        Assert.Equal(AchievementDefinition.All.Select(a => a.Id), list.Select(a => a.GetProperty("id").GetString()));
        Assert.Equal(2, list.Count(a => a.GetProperty("unlocked").GetBoolean()));
        var bobs = (await (await bob.Http.GetAsync("/v1/achievements")).JsonAsync(HttpStatusCode.OK)).GetProperty("achievements");
        Assert.DoesNotContain(bobs.EnumerateArray(), a => a.GetProperty("unlocked").GetBoolean() || a.GetProperty("percent").GetDouble() > 0);
    }

    /// <summary>
    /// On this board the lower score is better. Fourteen players are enough for the entries around
    /// a player to differ from the top ten.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task A_board_keeps_each_players_best_and_ranks_ties_by_who_got_there_first(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        var players = new List<ServiceHost.Player>();
        for (var i = 0; i < 14; i++) players.Add(await host.RegisterAsync("Player" + i));
        async Task<JsonElement> Submit(int player, long score)
        {
            // Each submission gets its own second, so two equal scores always have an order.
            host.Clock.Advance(TimeSpan.FromSeconds(1));
            return await (await players[player].Http.PostAsJsonAsync("/v1/leaderboards/FastestTime/scores", new { score })).JsonAsync(HttpStatusCode.OK);
        }

        var first = await Submit(0, 500_000);
        Assert.True(first.GetProperty("improved").GetBoolean());
        var worse = await Submit(0, 600_000);
        // The answer to a worse score carries the best one kept, 500,000, not the 600,000 sent.
        Assert.Equal((500_000, false), (worse.GetProperty("score").GetInt64(), worse.GetProperty("improved").GetBoolean()));
        // Player 1 reaches the same score later: behind player 0.
        Assert.Equal(2, (await Submit(1, 500_000)).GetProperty("rank").GetInt64());
        // Players 2 to 13 get 420,000 to 530,000 in steps of 10,000. Player 10 lands on 500,000 as
        // well, the third to do so, and therefore ranks behind players 0 and 1.
        for (var i = 2; i < players.Count; i++) await Submit(i, 400_000 + i * 10_000);
        // Player 3 improves: the time of the new best counts, so it goes behind nobody with an equal score.
        Assert.Equal(1, (await Submit(3, 100_000)).GetProperty("rank").GetInt64());

        var board = await (await players[1].Http.GetAsync("/v1/leaderboards/FastestTime")).JsonAsync(HttpStatusCode.OK);
        var names = board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Equal(["Player3", "Player2", "Player4", "Player5", "Player6", "Player7", "Player8", "Player9", "Player0", "Player1"], names.Take(10));
        Assert.Equal(10, board.GetProperty("me").GetProperty("rank").GetInt64());
        var around = board.GetProperty("around").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()).ToList();
        // Player 1 is at rank 10, and the ten entries around it are ranks 5 to 14, ending with the
        // last player.
        Assert.Equal(Enumerable.Range(5, 10).Select(r => (long)r), around);
        Assert.StartsWith("g_", board.GetProperty("me").GetProperty("userId").GetString());

        var anonymous = await (await host.Client().GetAsync("/v1/leaderboards/FastestTime?limit=3")).JsonAsync(HttpStatusCode.OK);
        Assert.Equal(3, anonymous.GetProperty("entries").GetArrayLength());
        // Without a token the board can be read, but `me` must be absent altogether; a null
        // property would fail this check.
        Assert.False(anonymous.TryGetProperty("me", out _));
        // A known board without scores answers 200 with an empty list, not a 404.
        var empty = await (await players[0].Http.GetAsync("/v1/leaderboards/FewestShapes")).JsonAsync(HttpStatusCode.OK);
        Assert.Equal(0, empty.GetProperty("entries").GetArrayLength());
    }
}
