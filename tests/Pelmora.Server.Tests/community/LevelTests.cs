/*
 * Tests the life of a community level through the HTTP API: publishing, listing, featuring,
 * deleting and the refusals in between. Each test starts its own host and registers its own
 * accounts. Curator rights come from running the operator's command on the host's database, since
 * no request here grants them. An author has to wait between two levels, so tests that publish
 * several for one author advance `host.Clock` by `s_spacing` first. The refusal tests end by
 * publishing a good level, which succeeds only if the refused one left the author's slot free.
 */
using System.Net;
using System.Net.Http.Json;
using Pelmora.Server.Hosting;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Community;

public sealed class LevelTests
{
    /// <summary>
    /// Publishes as Alice and reads without a token, which shows that a level is public and that
    /// its code comes back unchanged.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task A_published_level_comes_back_as_the_game_reads_it(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        var alice = await host.RegisterAsync("Alice");
        var code = TestLevels.Code(3);
        var id = await alice.Http.PublishAsync("  First Light ", code);

        using var anyone = host.Client();
        var level = await anyone.LevelAsync(id);
        // The title was sent with spaces around it and is stored trimmed.
        Assert.Equal("First Light", level.GetProperty("title").GetString());
        Assert.Equal("Alice", level.GetProperty("author").GetString());
        Assert.Equal("g_" + alice.PlayerId, level.GetProperty("userId").GetString());
        Assert.Equal(code, level.GetProperty("data").GetString());
        // A new level carries each of these as the number 0, `featured` included, which is a
        // number here and not a boolean.
        foreach (var count in new[] { "attemptCount", "solveCount", "threeStarCount", "likeCount", "difficulty", "featured" })
        {
            Assert.Equal(0, level.GetProperty(count).GetInt32());
        }
        Assert.Equal(HttpStatusCode.NotFound, (await anyone.GetAsync("/v1/levels/999999")).StatusCode);
        // An id that is not a number gets the same 404 as an unknown one, not a 400.
        Assert.Equal(HttpStatusCode.NotFound, (await anyone.GetAsync("/v1/levels/abc")).StatusCode);
    }

    /// <summary>
    /// Sets up four levels that differ in age, likes, solves and featuring, so that the filters
    /// give different orders, then walks each filter page by page.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task Every_filter_lists_its_levels_in_pages_with_a_cursor(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        var alice = await host.RegisterAsync("Alice");
        var bob = await host.RegisterAsync("Bob");
        var curator = await host.RegisterAsync("Curator");
        // Works on the database of the running host. The account was registered as "Curator" and
        // is found as "curator", so the case of a name does not matter.
        await ServerCommandTests.RunAsync(0, "accounts", "grant-curator", "curator", "--db", host.Backend.Location);

        var a = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            a.Add(await alice.Http.PublishAsync("A" + i));
            // Also runs after the last of Alice's levels, which makes Bob's level clearly the
            // newest.
            host.Clock.Advance(s_spacing);
        }
        var b = await bob.Http.PublishAsync("B0");
        // The status is not checked here; the expected list for the featured filter fails if this
        // did not work.
        await curator.Http.PutAsJsonAsync($"/v1/levels/{a[1]}/featured", new { featured = true });
        // Two likes for a[0] and one for b, the reverse of their age, so sorting by likes cannot
        // be mistaken for sorting by date.
        await bob.Http.PostAsync($"/v1/levels/{a[0]}/like", null);
        await curator.Http.PostAsync($"/v1/levels/{a[0]}/like", null);
        await curator.Http.PostAsync($"/v1/levels/{b}/like", null);
        // Gives b one attempt and one solve, the only play recorded in this test.
        await alice.Http.UploadAsync("solves-of-bob", new { communityAttempts = new Dictionary<string, int> { [b] = 1 }, communitySolves = new Dictionary<string, int> { [b] = 1 } });

        // The keys go into the query string as they are, which is how "&author=bob" adds a second
        // parameter. TopRated goes by likes: a[0] has 2, b has 1, and the two without likes follow
        // newest first. TopAllTime puts b first for its recorded play and leaves a[0] last despite
        // its likes. "0" means the same as Newest, filter and author names ignore case, and
        // UserSpecific without an author lists nothing. One attempt and one solve put b in none of
        // the three difficulty lists.
        var expected = new Dictionary<string, List<string>>
        {
            ["Newest"] = [b, a[2], a[1], a[0]],
            ["0"] = [b, a[2], a[1], a[0]],
            ["TopRated"] = [a[0], b, a[2], a[1]],
            ["TopAllTime"] = [b, a[2], a[1], a[0]],
            ["User"] = [a[2], a[1], a[0]],
            ["featured"] = [a[1]],
            ["UserSpecific&author=bob"] = [b],
            ["UserSpecific&author=Alice"] = [a[2], a[1], a[0]],
            ["UserSpecific"] = [],
            ["Easy"] = [],
            ["Medium"] = [],
            ["Hard"] = [],
        };
        foreach (var (filter, ids) in expected)
        {
            // Pages of two, walked with the cursor, give the whole list once, in order.
            var seen = new List<string>();
            // No cursor asks for the first page. The loop tests at its end, so a filter that
            // should be empty is still requested once.
            string? cursor = null;
            do
            {
                var (page, next) = await alice.Http.ListAsync($"filter={filter}&limit=2" + (cursor is null ? "" : "&cursor=" + cursor));
                Assert.True(page.Count <= 2);
                seen.AddRange(page);
                // A missing cursor means the last page. Newest, for example, gives [b, a[2]] and
                // then [a[1], a[0]].
                cursor = next;
            }
            while (cursor is not null);
            // Compares with a message, so a failure names the filter and both lists; a level
            // repeated or skipped between pages fails too.
            Assert.True(ids.SequenceEqual(seen), $"{filter}: expected {string.Join(",", ids)}, got {string.Join(",", seen)}");
        }

        using var anyone = host.Client();
        // The User filter lists the caller's own levels, so it needs an account, while the other
        // requests below reach validation without one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await anyone.GetAsync("/v1/levels?filter=User")).StatusCode);
        // An unknown name, an unknown number, a limit on either side of the range and an
        // unreadable cursor are refused, not replaced by a default.
        foreach (var bad in new[] { "filter=Oldest", "filter=9", "limit=0", "limit=101", "cursor=nonsense" })
        {
            var answer = await anyone.GetAsync("/v1/levels?" + bad);
            Assert.True(answer.StatusCode == HttpStatusCode.BadRequest, bad);
            Assert.Contains("\"message\"", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_author_publishes_once_every_12_hours_on_the_servers_clock(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        var alice = await host.RegisterAsync("Alice");
        await alice.Http.PublishAsync("One");

        // One minute short of 12 hours, so each figure below has to be 60 seconds.
        host.Clock.Advance(TimeSpan.FromHours(11) + TimeSpan.FromMinutes(59));
        var refused = await alice.Http.PostAsJsonAsync("/v1/levels", new { title = "Two", data = TestLevels.Code() });
        var error = await refused.JsonAsync(HttpStatusCode.TooManyRequests);
        Assert.Equal("too_soon", error.GetProperty("error").GetString());
        Assert.Equal(60, error.GetProperty("remainingSeconds").GetInt64());
        Assert.Contains("(Time remaining: 00:01:00)", error.GetProperty("message").GetString(), StringComparison.Ordinal);
        // The same wait appears in the body, in the Retry-After header and in the player's
        // profile, and the three have to agree.
        Assert.Equal("60", refused.Headers.RetryAfter!.ToString());
        Assert.Equal(60, (await (await alice.Http.GetAsync("/v1/me")).JsonAsync(HttpStatusCode.OK)).GetProperty("publishWaitSeconds").GetInt64());

        // Deleting the level does not give the slot back.
        var (own, _) = await alice.Http.ListAsync("filter=User");
        Assert.Equal(HttpStatusCode.NoContent, (await alice.Http.DeleteAsync("/v1/levels/" + own[0])).StatusCode);
        // The wait runs from the act of publishing, not from the levels that still exist.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await alice.Http.PostAsJsonAsync("/v1/levels", new { title = "Two", data = TestLevels.Code() })).StatusCode);

        // Brings the total to exactly 12 hours, which is already enough: the boundary itself is
        // allowed.
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        await alice.Http.PublishAsync("Two");
    }

    /// <summary>
    /// Goes through the rights in order: without the role, with it, and after it is revoked, with
    /// the same curator client throughout.
    /// </summary>
    [Theory, OnSqlite, OnPostgres]
    public async Task Authors_and_curators_delete_curators_feature(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        var alice = await host.RegisterAsync("Alice");
        var curator = await host.RegisterAsync("Pelmora");
        var first = await alice.Http.PublishAsync("Mine");
        host.Clock.Advance(s_spacing);
        var second = await alice.Http.PublishAsync("Also mine");

        // The name alone gives no rights: the role does, once an operator grants it.
        Assert.Equal(HttpStatusCode.Forbidden, (await curator.Http.PutAsJsonAsync($"/v1/levels/{first}/featured", new { featured = true })).StatusCode);
        await ServerCommandTests.RunAsync(0, "accounts", "grant-curator", "Pelmora", "--db", host.Backend.Location);
        // The token was issued before the grant and is not renewed, so the role takes effect on
        // existing sessions at once.
        Assert.True((await (await curator.Http.GetAsync("/v1/me")).JsonAsync(HttpStatusCode.OK)).GetProperty("isCurator").GetBoolean());

        var featured = await (await curator.Http.PutAsJsonAsync($"/v1/levels/{first}/featured", new { featured = true })).JsonAsync(HttpStatusCode.OK);
        Assert.Equal(1, featured.GetProperty("featured").GetInt32());
        Assert.Equal([first], (await alice.Http.ListAsync("filter=Featured")).Ids);
        await (await curator.Http.PutAsJsonAsync($"/v1/levels/{first}/featured", new { featured = false })).JsonAsync(HttpStatusCode.OK);
        Assert.Empty((await alice.Http.ListAsync("filter=Featured")).Ids);
        // A body without the property is an error; reading it as false would silently take a level
        // off the featured list.
        Assert.Equal(HttpStatusCode.BadRequest, (await curator.Http.PutAsJsonAsync($"/v1/levels/{first}/featured", new { })).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await curator.Http.PutAsJsonAsync("/v1/levels/424242/featured", new { featured = true })).StatusCode);

        Assert.Equal(HttpStatusCode.NoContent, (await alice.Http.DeleteAsync("/v1/levels/" + first)).StatusCode);
        // Alice wrote this level, so here the delete rests on the curator role alone.
        Assert.Equal(HttpStatusCode.NoContent, (await curator.Http.DeleteAsync("/v1/levels/" + second)).StatusCode);
        // Deleting again is a 404, since the level is gone even for its author.
        Assert.Equal(HttpStatusCode.NotFound, (await alice.Http.DeleteAsync("/v1/levels/" + second)).StatusCode);
        Assert.Empty((await alice.Http.ListAsync("filter=Newest")).Ids);

        await ServerCommandTests.RunAsync(0, "accounts", "revoke-curator", "pelmora", "--db", host.Backend.Location);
        // The level was deleted above, yet the answer is 403 and not 404: the role is checked
        // before the level is looked up.
        Assert.Equal(HttpStatusCode.Forbidden, (await curator.Http.PutAsJsonAsync($"/v1/levels/{first}/featured", new { featured = true })).StatusCode);
    }

    /// <summary>
    /// Title, code and a fragment the message must contain. A case with a bad title carries a good
    /// code and the other way round, so just one reason can apply. The 41-character title and the
    /// 100,001-character code are each meant to be too long.
    /// </summary>
    public static TheoryData<string?, string?, string> BadLevels => new()
    {
        { "", TestLevels.Code(), "title" },
        { "   ", TestLevels.Code(), "title" },
        { new string('t', 41), TestLevels.Code(), "title" },
        { "Line\nbreak", TestLevels.Code(), "control" },
        { null, TestLevels.Code(), "title" },
        { "No code", null, "empty" },
        { "Not base64", "this is not a level code!", "does not decode" },
        { "Not packed", Convert.ToBase64String("plain bytes, not LZF"u8.ToArray()), "does not decode" },
        { "Too long", new string('A', 100_001), "longer than 100000" },
        { "More than the editor makes", OverTheLimits(), "This level holds 25 moveable objects; a level may hold at most 19." },
    };

    /// <summary>
    /// Passes through the real loader and encoder, so the code decodes properly and the refusal can
    /// only come from the count: 25 balls where 19 are allowed.
    /// </summary>
    private static string OverTheLimits()
    {
        var balls = string.Join(",", Enumerable.Repeat("""{"p":{"u":0,"v":0},"s":{"u":10,"v":10},"r":0,"n":"MoveableBall"}""", 25));
        return Levels.TouchDrawLevel.EncodeLevel(Levels.TouchDrawLevel.LoadLevelFromJson("""{"v":1,"n":"x","p":"Normal","g":"S_BALL_TOUCH_GROUND","l":[""" + balls + "]}"))!;
    }

    [Theory, MemberData(nameof(BadLevels))]
    public async Task A_level_that_is_not_one_is_refused_with_the_reason(string? title, string? data, string reason)
    {
        // 300,000 bytes leave room for the code of 100,001 characters, so it reaches the check on
        // its length and is not turned away for the size of the body.
        await using var host = await ServiceHost.StartAsync(DatabaseBackend.Sqlite, "--MaxRequestBodyBytes", "300000");
        var alice = await host.RegisterAsync("Alice");
        var error = await (await alice.Http.PostAsJsonAsync("/v1/levels", new { title, data })).JsonAsync(HttpStatusCode.BadRequest);
        Assert.Contains(reason, error.GetProperty("message").GetString(), StringComparison.Ordinal);
        Assert.Empty((await alice.Http.ListAsync("filter=Newest")).Ids);
        // A refused level does not use up the author's slot.
        await alice.Http.PublishAsync("Good");
    }

    /// <summary>Levels whose hint does not solve them: no hint at all, or strokes that leave the
    /// ball on its shelf.</summary>
    public static TheoryData<string, string> UnsolvedLevels()
    {
        var unsolved = new TheoryData<string, string>();
        // Each case decodes the code afresh, because the edits change the level object and would
        // otherwise carry over to the next case.
        var noHint = Levels.TouchDrawLevel.DecodeLevel(TestLevels.Code())!;
        noHint.Hint.Clear();
        unsolved.Add(Levels.TouchDrawLevel.EncodeLevel(noHint)!, "has no hint");
        var shelf = Levels.TouchDrawLevel.DecodeLevel(TestLevels.Code())!;
        // Keeps the hint as it was and adds a wall at the origin, so the strokes are present but
        // no longer solve the level.
        shelf.ObjectList.Add(new Levels.TouchDrawObject { ObjectName = "Wall10", Position = new System.Numerics.Vector2(0, 0) });
        unsolved.Add(Levels.TouchDrawLevel.EncodeLevel(shelf)!, "is not solved by the strokes");
        var endless = Levels.TouchDrawLevel.DecodeLevel(TestLevels.Code())!;
        endless.Hint.Clear();
        // The 2000 points go back and forth between (0, 20) and (10, 20): i = 0 gives x = 0, i = 1
        // gives 10, i = 2 gives 0 again. That many make the hint exceed the limit of 120 s, which
        // has a message of its own.
        for (var i = 0; i < 2000; i++) endless.Hint.Add(new System.Numerics.Vector2(i % 2 * 10, 20));
        unsolved.Add(Levels.TouchDrawLevel.EncodeLevel(endless)!, "longer than 120 s");
        return unsolved;
    }

    [Theory, MemberData(nameof(UnsolvedLevels))]
    public async Task A_level_its_hint_does_not_solve_is_refused_with_the_reason_and_keeps_the_slot(string code, string reason)
    {
        await using var host = await ServiceHost.StartAsync(DatabaseBackend.Sqlite);
        var alice = await host.RegisterAsync("Alice");
        // These codes decode properly, so the status is 422 with its own error name, apart from
        // the 400 for a code that is no level.
        var error = await (await alice.Http.PostAsJsonAsync("/v1/levels", new { title = "Unsolved", data = code })).JsonAsync(HttpStatusCode.UnprocessableEntity);
        Assert.Equal("not_solved", error.GetProperty("error").GetString());
        Assert.Contains(reason, error.GetProperty("message").GetString(), StringComparison.Ordinal);
        Assert.Empty((await alice.Http.ListAsync("filter=Newest")).Ids);
        await alice.Http.PublishAsync("Good");
    }

    /// <summary>
    /// Taken from the store, so tests that just need a second level follow a change of the wait.
    /// The 12-hour test spells out its own times and will fail on such a change.
    /// </summary>
    private static readonly TimeSpan s_spacing = Server.Community.LevelStore.SubmissionSpacing;
}
