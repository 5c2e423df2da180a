/*
 * Checks how uploaded play results become statistics: what is added up, what counts once per
 * player, how a difficulty follows from the totals, and which uploads are refused. Players
 * register on a fresh host, send batches under an upload id, and the totals are read back through
 * the public routes. Catalogue levels such as A_01 are keyed by name and sum their numbers, while
 * community levels are keyed by the id that publishing returns and take one mark per player.
 */
using System.Net;
using System.Net.Http.Json;
using Pelmora.Server.Community;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Statistics;

public sealed class StatsTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Catalogue_levels_add_sums_and_community_levels_count_each_player_once(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        var alice = await host.RegisterAsync("Alice");
        var bob = await host.RegisterAsync("Bob");
        var level = await alice.Http.PublishAsync("Counted");
        // The same single mark serves for attempts, solves, stars and likes, since a community
        // level takes no number above 1.
        var once = new Dictionary<string, int> { [level] = 1 };

        var receipt = await (await bob.Http.UploadAsync("bob-batch-1", new
        {
            levelAttempts = new Dictionary<string, int> { ["A_01"] = 3, ["B_02"] = 1 },
            levelSolves = new Dictionary<string, int> { ["A_01"] = 1 },
            communityAttempts = once,
            communitySolves = once,
            communityThreeStars = once,
            communityLikes = once,
        })).JsonAsync(HttpStatusCode.OK);
        // The receipt adds up the whole batch: 3 for A_01 and 1 for B_02 make 4.
        Assert.Equal(4, receipt.GetProperty("counted").GetProperty("levelAttempts").GetInt32());
        Assert.Equal(1, receipt.GetProperty("counted").GetProperty("communityLikes").GetInt32());

        // A later batch from the same player sums the catalogue again but not the community level.
        var later = await (await bob.Http.UploadAsync("bob-batch-2", new
        {
            levelAttempts = new Dictionary<string, int> { ["A_01"] = 2 },
            communityAttempts = once,
            communitySolves = once,
            communityLikes = once,
            communityThreeStars = new Dictionary<string, int> { ["999999"] = 1, ["not-an-id"] = 1 },
        })).JsonAsync(HttpStatusCode.OK);
        Assert.Equal(0, later.GetProperty("counted").GetProperty("communityAttempts").GetInt32());
        // The unknown id and the key that is not an id are skipped and reported, without failing
        // the rest of the batch. Marks that were already counted are not among the ignored ones,
        // or the number would be higher than 2.
        Assert.Equal(2, later.GetProperty("ignored").GetInt32());
        await alice.Http.UploadAsync("alice-batch-1", new { communityAttempts = once });

        var stats = await (await host.Client().GetAsync("/v1/stats/levels")).JsonAsync(HttpStatusCode.OK);
        var a01 = stats.GetProperty("levels").GetProperty("A_01");
        // Bob's two batches: 3 + 2 = 5.
        Assert.Equal(5, a01.GetProperty("attemptCount").GetInt32());
        Assert.Equal(1, a01.GetProperty("solveCount").GetInt32());
        // B_02 was tried but not solved, and still reports its solves as 0.
        Assert.Equal(0, stats.GetProperty("levels").GetProperty("B_02").GetProperty("solveCount").GetInt32());

        var counted = await host.Client().LevelAsync(level);
        // Two attempts because Bob and Alice each count once, and Alice counts although she is the
        // author. The other three come from Bob alone, who sent his solve and like twice.
        Assert.Equal((2, 1, 1, 1), (counted.GetProperty("attemptCount").GetInt32(), counted.GetProperty("solveCount").GetInt32(),
            counted.GetProperty("threeStarCount").GetInt32(), counted.GetProperty("likeCount").GetInt32()));
        // The like through the upload and the like button are the same one like.
        Assert.Equal(HttpStatusCode.Conflict, (await bob.Http.PostAsync($"/v1/levels/{level}/like", null)).StatusCode);
    }

    /// <summary>
    /// Attempts, solves and the expected rating. With 9 attempts a level is unrated even if
    /// everyone solved it; from 10 on the clear rate decides. 60% is Easy, 50% and 30% are Medium,
    /// 20% and 0% are Hard, so the rows sit close to both borders.
    /// </summary>
    public static TheoryData<int, int, int> Thresholds => new()
    {
        { 9, 9, Difficulty.Unrated },
        { 10, 6, Difficulty.Easy },
        { 10, 5, Difficulty.Medium },
        { 10, 3, Difficulty.Medium },
        { 10, 2, Difficulty.Hard },
        { 12, 0, Difficulty.Hard },
    };

    /// <summary>
    /// Tests the same numbers three ways: on the bare function, on a community level and on a
    /// catalogue level.
    /// </summary>
    [Theory, MemberData(nameof(Thresholds))]
    public async Task Difficulty_follows_the_clear_rate_once_enough_players_tried(int attempts, int solves, int expected)
    {
        Assert.Equal(expected, Difficulty.Of(attempts, solves));
        await using var host = await ServiceHost.StartAsync(DatabaseBackend.Sqlite);
        var author = await host.RegisterAsync("Author");
        var level = await author.Http.PublishAsync("Rated");
        for (var i = 0; i < attempts; i++)
        {
            // A community level counts a player once, so every attempt needs an account of its
            // own. The first players, as many as there are solves, also send a solve.
            var player = await host.RegisterAsync("Player" + i);
            var marks = new Dictionary<string, int> { [level] = 1 };
            await (await player.Http.UploadAsync("upload-" + i, i < solves ? new { communityAttempts = marks, communitySolves = marks } : new { communityAttempts = marks }))
                .JsonAsync(HttpStatusCode.OK);
            // Catalogue levels add up, so one account can build the same totals with one batch per
            // attempt.
            await author.Http.UploadAsync($"catalogue-{i}", new
            {
                levelAttempts = new Dictionary<string, int> { ["C_03"] = 1 },
                levelSolves = new Dictionary<string, int> { ["C_03"] = i < solves ? 1 : 0 },
            });
        }
        Assert.Equal(expected, (await host.Client().LevelAsync(level)).GetProperty("difficulty").GetInt32());
        // Indexed by the rating, so it relies on the values running from 0 for unrated to 3 for
        // Hard. The unrated row has no filter name and skips the listing.
        var name = new[] { "", "Easy", "Medium", "Hard" }[expected];
        if (name.Length > 0) Assert.Equal([level], (await host.Client().ListAsync("filter=" + name)).Ids);
        var catalogue = await (await host.Client().GetAsync("/v1/stats/levels")).JsonAsync(HttpStatusCode.OK);
        Assert.Equal(expected, catalogue.GetProperty("levels").GetProperty("C_03").GetProperty("difficulty").GetInt32());
    }

    /// <summary>
    /// Each body breaks one rule: no id, an id too short or with spaces, a count below zero or too
    /// large, a malformed key, a community mark above 1, a value or a map of the wrong type,
    /// cut-off JSON, and an array at the top.
    /// </summary>
    public static TheoryData<string> BadUploads => new()
    {
        """{"levelAttempts":{"A_01":1}}""",
        """{"uploadId":"short","levelAttempts":{"A_01":1}}""",
        """{"uploadId":"has spaces in it","levelAttempts":{"A_01":1}}""",
        """{"uploadId":"batch-0001","levelAttempts":{"A_01":-1}}""",
        """{"uploadId":"batch-0001","levelAttempts":{"A_01":100001}}""",
        """{"uploadId":"batch-0001","levelAttempts":{"not a key":1}}""",
        """{"uploadId":"batch-0001","communitySolves":{"1":2}}""",
        """{"uploadId":"batch-0001","levelAttempts":{"A_01":"many"}}""",
        """{"uploadId":"batch-0001","levelAttempts":[1,2]}""",
        """{"uploadId":"batch-0001",""",
        "[]",
    };

    [Theory, MemberData(nameof(BadUploads))]
    public async Task A_malformed_upload_is_a_400_with_its_reason_and_counts_nothing(string body)
    {
        await using var host = await ServiceHost.StartAsync(DatabaseBackend.Sqlite);
        var bob = await host.RegisterAsync("Bob");
        var answer = await bob.Http.PostAsync("/v1/stats", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        var error = await answer.JsonAsync(HttpStatusCode.BadRequest);
        Assert.False(string.IsNullOrWhiteSpace(error.GetProperty("message").GetString()));
        var stats = await (await host.Client().GetAsync("/v1/stats/levels")).JsonAsync(HttpStatusCode.OK);
        // Only levels with uploaded results are listed, so a batch that was counted before being
        // refused would show up as A_01.
        Assert.Empty(stats.GetProperty("levels").EnumerateObject());
        // The batch id was not used up either.
        var retry = await bob.Http.UploadAsync("batch-0001", new { levelAttempts = new Dictionary<string, int> { ["A_01"] = 1 } });
        // Most rows use this same id. Had the refused upload been recorded, the retry would get a
        // Conflict.
        await retry.JsonAsync(HttpStatusCode.OK);
    }
}
