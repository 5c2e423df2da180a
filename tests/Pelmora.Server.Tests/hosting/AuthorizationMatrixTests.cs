/*
 * Sends one request per case that the service has to refuse, and checks its status, its message
 * and that the database did not change. The cases are data: each names a caller, a method, a path
 * and a body. The test builds the same starting state for each of them, turns the caller into an
 * HTTP client, and compares a database snapshot taken just before the request with one taken after
 * it. A case depends on that state, so a change to the set-up can alter which rule refuses it.
 */
using System.Net;
using System.Net.Http.Json;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Hosting;

/// <summary>Every write the service refuses, with its status, and proof that the database is
/// exactly as it was before the attempt.</summary>
public sealed class AuthorizationMatrixTests
{
    /// <summary>Who asks: a token of one of the accounts below, a forged one or none.</summary>
    public enum Caller
    {
        /// <summary>
        /// Has just published, so she is inside the 12-hour wait and can be used for the case of
        /// publishing too soon.
        /// </summary>
        Alice,
        /// <summary>
        /// Has not published, so his bad levels are refused for their content and not for the wait.
        /// </summary>
        Bob,
        /// <summary>
        /// An account whose token was valid once but has outlived its one day.
        /// </summary>
        Expired,
        /// <summary>
        /// An account that signed out, so its token is refused although its lifetime is not over.
        /// </summary>
        Revoked,
        /// <summary>
        /// Sends a token that the set-up did not receive from any registration.
        /// </summary>
        Forged,
        /// <summary>
        /// Sends no token at all.
        /// </summary>
        Nobody,
    }

    /// <summary>
    /// `Path` may contain "{level}", and `Body` is a function of the world, because the level's id
    /// exists only once the test has published it. A body of null means a request without content.
    /// </summary>
    public sealed record Refusal(string Name, Caller Caller, HttpMethod Method, string Path, Func<World, object?> Body, HttpStatusCode Expected)
    {
        /// <summary>
        /// Gives the case a readable name in the test results in place of the record's full list of
        /// properties.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>Alice has published a level (just now) that Bob liked; Bob has uploaded one batch.</summary>
    public sealed record World(string Level, string Forged);

    /// <summary>
    /// Shared by the set-up and several cases, and only read; repeating Bob's upload relies on both
    /// sending the same content.
    /// </summary>
    private static readonly Dictionary<string, int> s_attempt = new() { ["A_01"] = 1 };

    /// <summary>
    /// To add a case, keep the rest of the request valid, so that the expected status can come from
    /// one rule only. Where a body holds two cloud variables, the first is good and the second bad:
    /// ShapeCount 5 beside an undeclared name, CoinCount 9 beside a GemCount of -1. If the good one
    /// were stored, the snapshots would differ. The repeated upload uses the batch id from the
    /// set-up, and the taken name is "bob" in lower case against the registered "Bob".
    /// </summary>
    public static TheoryData<Refusal> Cases => new()
    {
        new Refusal("deleting another account's level", Caller.Bob, HttpMethod.Delete, "/v1/levels/{level}", _ => null, HttpStatusCode.Forbidden),
        new Refusal("featuring without the curator role", Caller.Bob, HttpMethod.Put, "/v1/levels/{level}/featured", _ => new { featured = true }, HttpStatusCode.Forbidden),
        new Refusal("featuring one's own level without the role", Caller.Alice, HttpMethod.Put, "/v1/levels/{level}/featured", _ => new { featured = true }, HttpStatusCode.Forbidden),
        new Refusal("publishing with a forged token", Caller.Forged, HttpMethod.Post, "/v1/levels", _ => new { title = "Forged", data = TestLevels.Code() }, HttpStatusCode.Unauthorized),
        new Refusal("deleting with a forged token", Caller.Forged, HttpMethod.Delete, "/v1/levels/{level}", _ => null, HttpStatusCode.Unauthorized),
        new Refusal("uploading with an expired token", Caller.Expired, HttpMethod.Post, "/v1/stats", _ => new { uploadId = "expired-batch", levelAttempts = s_attempt }, HttpStatusCode.Unauthorized),
        new Refusal("liking with an expired token", Caller.Expired, HttpMethod.Post, "/v1/levels/{level}/like", _ => null, HttpStatusCode.Unauthorized),
        new Refusal("publishing with a revoked token", Caller.Revoked, HttpMethod.Post, "/v1/levels", _ => new { title = "Revoked", data = TestLevels.Code() }, HttpStatusCode.Unauthorized),
        new Refusal("liking without a token", Caller.Nobody, HttpMethod.Post, "/v1/levels/{level}/like", _ => null, HttpStatusCode.Unauthorized),
        new Refusal("uploading without a token", Caller.Nobody, HttpMethod.Post, "/v1/stats", _ => new { uploadId = "anonymous-batch", levelAttempts = s_attempt }, HttpStatusCode.Unauthorized),
        new Refusal("publishing without a token", Caller.Nobody, HttpMethod.Post, "/v1/levels", _ => new { title = "Anonymous", data = TestLevels.Code() }, HttpStatusCode.Unauthorized),
        new Refusal("signing out without a token", Caller.Nobody, HttpMethod.Delete, "/v1/sessions/current", _ => null, HttpStatusCode.Unauthorized),
        new Refusal("liking twice", Caller.Bob, HttpMethod.Post, "/v1/levels/{level}/like", _ => null, HttpStatusCode.Conflict),
        new Refusal("uploading the same cache twice", Caller.Bob, HttpMethod.Post, "/v1/stats", w => new { uploadId = "bob-batch-1", levelAttempts = s_attempt, communityAttempts = new Dictionary<string, int> { [w.Level] = 1 } }, HttpStatusCode.Conflict),
        new Refusal("publishing twice within 12 hours", Caller.Alice, HttpMethod.Post, "/v1/levels", _ => new { title = "Second", data = TestLevels.Code(2) }, HttpStatusCode.TooManyRequests),
        new Refusal("publishing an undecodable code", Caller.Bob, HttpMethod.Post, "/v1/levels", _ => new { title = "Broken", data = "bm90IGEgbGV2ZWwgY29kZQ==" }, HttpStatusCode.BadRequest),
        new Refusal("publishing a 1 MB body", Caller.Bob, HttpMethod.Post, "/v1/levels", _ => new { title = "Huge", data = new string('A', 1024 * 1024) }, HttpStatusCode.RequestEntityTooLarge),
        new Refusal("writing the cloud save without a token", Caller.Nobody, HttpMethod.Put, "/v1/cloud/variables", _ => new { variables = new Dictionary<string, object> { ["ShapeCount"] = 5 } }, HttpStatusCode.Unauthorized),
        new Refusal("reading the cloud save without a token", Caller.Nobody, HttpMethod.Get, "/v1/cloud/variables", _ => null, HttpStatusCode.Unauthorized),
        new Refusal("writing the cloud save with a revoked token", Caller.Revoked, HttpMethod.Put, "/v1/cloud/variables", _ => new { variables = new Dictionary<string, object> { ["CoinCount"] = 5 } }, HttpStatusCode.Unauthorized),
        new Refusal("a cloud variable nobody declared", Caller.Bob, HttpMethod.Put, "/v1/cloud/variables", _ => new { variables = new Dictionary<string, object> { ["ShapeCount"] = 5, ["Hints"] = 3 } }, HttpStatusCode.BadRequest),
        new Refusal("a negative total", Caller.Bob, HttpMethod.Put, "/v1/cloud/variables", _ => new { variables = new Dictionary<string, object> { ["CoinCount"] = 9, ["GemCount"] = -1 } }, HttpStatusCode.BadRequest),
        new Refusal("a dictionary that is not Base64", Caller.Bob, HttpMethod.Put, "/v1/cloud/variables", _ => new { variables = new Dictionary<string, object> { ["LevelsSolved"] = "not base64!" } }, HttpStatusCode.BadRequest),
        new Refusal("unlocking without a token", Caller.Nobody, HttpMethod.Post, "/v1/achievements/Draw5000shapes/unlock", _ => null, HttpStatusCode.Unauthorized),
        new Refusal("unlocking an unknown achievement", Caller.Bob, HttpMethod.Post, "/v1/achievements/WinEverything/unlock", _ => null, HttpStatusCode.NotFound),
        new Refusal("progress over 100 %", Caller.Bob, HttpMethod.Post, "/v1/achievements/Draw5000shapes/progress", _ => new { percent = 101 }, HttpStatusCode.BadRequest),
        new Refusal("a score with an expired token", Caller.Expired, HttpMethod.Post, "/v1/leaderboards/FastestTime/scores", _ => new { score = 1000 }, HttpStatusCode.Unauthorized),
        new Refusal("a negative score", Caller.Bob, HttpMethod.Post, "/v1/leaderboards/FastestTime/scores", _ => new { score = -1 }, HttpStatusCode.BadRequest),
        new Refusal("a score on an unknown board", Caller.Bob, HttpMethod.Post, "/v1/leaderboards/Richest/scores", _ => new { score = 1 }, HttpStatusCode.NotFound),
        new Refusal("registering a taken name", Caller.Nobody, HttpMethod.Post, "/v1/accounts", _ => new { name = "bob", password = "correct horse" }, HttpStatusCode.Conflict),
    };

    /// <summary>
    /// Runs the whole table on both databases, each case with a fresh host, so no case sees the
    /// effects of another.
    /// </summary>
    [Theory, OnSqlite(Cases = nameof(Cases)), OnPostgres(Cases = nameof(Cases))]
    public async Task A_refused_write_answers_its_status_and_changes_nothing(DatabaseBackend kind, Refusal refused)
    {
        // The lifetime of one day is what lets the clock step below expire a token.
        await using var host = await ServiceHost.StartAsync(kind, "--TokenLifetimeDays", "1");
        // Has to register before the clock moves. The two days that follow outlast her token,
        // while the accounts registered afterwards hold fresh ones.
        var expired = await host.RegisterAsync("Eve");
        host.Clock.Advance(TimeSpan.FromDays(2));
        var alice = await host.RegisterAsync("Alice");
        var bob = await host.RegisterAsync("Bob");
        var revoked = await host.RegisterAsync("Mallory");
        // Signing out revokes the token on the server; the client keeps sending it, which is what
        // the revoked cases need.
        await revoked.Http.DeleteAsync("/v1/sessions/current");
        // Published after the clock step. Before it, two days would have passed and Alice's second
        // level would be accepted.
        var level = await alice.Http.PublishAsync("Alice's");
        // The status is checked during set-up because the case of liking twice needs this first
        // like to have counted.
        await (await bob.Http.PostAsync($"/v1/levels/{level}/like", null)).JsonAsync(HttpStatusCode.OK);
        // Stores the batch id that the repeated upload has to collide with.
        await (await bob.Http.UploadAsync("bob-batch-1", new { levelAttempts = s_attempt, communityAttempts = new Dictionary<string, int> { [level] = 1 } })).JsonAsync(HttpStatusCode.OK);
        var world = new World(level, "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA");

        // The clients keep the tokens they got at registration. Nobody falls to the last arm, and
        // so would a caller added to the enum without an arm of its own.
        var client = refused.Caller switch
        {
            Caller.Alice => alice.Http,
            Caller.Bob => bob.Http,
            Caller.Expired => expired.Http,
            Caller.Revoked => revoked.Http,
            Caller.Forged => host.Client(world.Forged),
            _ => host.Client(),
        };
        // Taken after all of the set-up, so the one request below is the only thing that can make
        // a difference.
        var before = await DatabaseSnapshot.TakeAsync(host.Database);
        // A path without the placeholder passes through unchanged.
        using var request = new HttpRequestMessage(refused.Method, refused.Path.Replace("{level}", level, StringComparison.Ordinal));
        // Leaves the content unset for null, so a delete or a like goes out without a body, not
        // with the JSON text "null".
        if (refused.Body(world) is { } body) request.Content = JsonContent.Create(body);
        var answer = await client.SendAsync(request);

        var error = await answer.JsonAsync(refused.Expected);
        // Even a refusal for a missing token or an oversized body has to explain itself in JSON,
        // not just by its status.
        Assert.False(string.IsNullOrWhiteSpace(error.GetProperty("message").GetString()));
        // Taken once the answer has been read. It also catches a write that was refused only after
        // part of it had been stored.
        Assert.Equal(before, await DatabaseSnapshot.TakeAsync(host.Database));
    }
}
