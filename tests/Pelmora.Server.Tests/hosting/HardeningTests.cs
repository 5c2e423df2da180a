/*
 * Sends a running service broken requests, more writes than it allows and a health probe, then
 * checks the status codes and the JSON that comes back. Each test starts its own host, so accounts
 * and spent write allowances do not carry over from one case to the next. The limits are lowered
 * through host options, so that a handful of requests is enough to reach them.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Hosting;

public sealed class HardeningTests
{
    /// <summary>
    /// Each row holds a method, a path, a raw body and the expected status. The bodies are plain
    /// text because a serializer would not write cut-off JSON. The third one holds the JSON escape
    /// for half a surrogate pair, which is well-formed JSON syntax but not a valid character.
    /// </summary>
    public static TheoryData<string, string, string, HttpStatusCode> BadRequests => new()
    {
        { "POST", "/v1/accounts", "{\"name\":", HttpStatusCode.BadRequest },
        { "POST", "/v1/accounts", "not json at all", HttpStatusCode.BadRequest },
        { "POST", "/v1/accounts", "{\"name\":\"Lone\\ud800\",\"password\":\"long enough\"}", HttpStatusCode.BadRequest },
        { "POST", "/v1/accounts", "{\"name\":17,\"password\":\"long enough\"}", HttpStatusCode.BadRequest },
        { "POST", "/v1/accounts", "", HttpStatusCode.BadRequest },
        { "POST", "/v1/sessions", "{}", HttpStatusCode.BadRequest },
        { "POST", "/v1/levels", "{\"title\":[],\"data\":{}}", HttpStatusCode.BadRequest },
        { "PUT", "/v1/levels/1/featured", "{\"featured\":\"yes\"}", HttpStatusCode.BadRequest },
        { "GET", "/v1/levels?limit=many", "", HttpStatusCode.BadRequest },
        { "GET", "/v1/nothing-here", "", HttpStatusCode.NotFound },
    };

    [Theory, MemberData(nameof(BadRequests))]
    public async Task Bad_input_gets_a_4xx_with_a_reason_never_a_500(string method, string path, string body, HttpStatusCode expected)
    {
        await using var host = await ServiceHost.StartAsync(DatabaseBackend.Sqlite);
        // A curator, so that every route gets as far as reading its input.
        var curator = await host.RegisterAsync("Curator");
        await ServerCommandTests.RunAsync(0, "accounts", "grant-curator", "Curator", "--db", host.Backend.Location);
        using var request = new HttpRequestMessage(new HttpMethod(method), path);
        // The GET rows leave their body column unused. The POST row with an empty body still
        // announces JSON, so the server has to cope with zero bytes of it.
        if (method != "GET") request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        var error = await (await curator.Http.SendAsync(request)).JsonAsync(expected);
        Assert.False(string.IsNullOrWhiteSpace(error.GetProperty("message").GetString()));
    }

    [Fact]
    public async Task Writes_are_limited_per_account_and_per_address()
    {
        await using (var host = await ServiceHost.StartAsync(DatabaseBackend.Sqlite, "--WritesPerMinutePerAccount", "3"))
        {
            var bob = await host.RegisterAsync("Bob");
            // Each upload takes a new id, because a repeated one would be refused for a different
            // reason. The three use up Bob's allowance of 3 and the fourth gets the 429.
            for (var i = 0; i < 3; i++) await (await bob.Http.UploadAsync($"batch-{i:D4}", new { })).JsonAsync(HttpStatusCode.OK);
            var limited = await (await bob.Http.UploadAsync("batch-9999", new { })).JsonAsync(HttpStatusCode.TooManyRequests);
            Assert.Equal("rate_limited", limited.GetProperty("error").GetString());
            // Reads are not limited, and another account has its own allowance.
            await (await bob.Http.GetAsync("/v1/me")).JsonAsync(HttpStatusCode.OK);
            // Carol sends an id that Bob has already used and gets OK, so upload ids belong to an
            // account.
            var carol = await host.RegisterAsync("Carol");
            await (await carol.Http.UploadAsync("batch-0000", new { })).JsonAsync(HttpStatusCode.OK);
        }
        await using (var host = await ServiceHost.StartAsync(DatabaseBackend.Sqlite, "--WritesPerMinutePerAddress", "2"))
        {
            using var client = host.Client();
            // These sign-ins need no account, so the third can only be stopped by the allowance of
            // the address.
            for (var i = 0; i < 2; i++) await client.PostAsJsonAsync("/v1/sessions", new { name = "Nobody", password = "guess number " + i });
            Assert.Equal(HttpStatusCode.TooManyRequests, (await client.PostAsJsonAsync("/v1/sessions", new { name = "Nobody", password = "third guess" })).StatusCode);
        }
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_health_endpoint_answers_when_the_database_does(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        using var client = host.Client();
        var health = await (await client.GetAsync("/health")).JsonAsync(HttpStatusCode.OK);
        Assert.Equal("ok", health.GetProperty("status").GetString());
        Assert.Equal(kind.ToString(), health.GetProperty("database").GetString());
    }
}
