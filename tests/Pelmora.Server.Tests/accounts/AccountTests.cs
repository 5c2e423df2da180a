/*
 * Checks accounts and sessions over HTTP: registration, sign-in, sign-out, token expiry and the
 * rules for names and passwords. Each test starts its own ServiceHost on a fresh database, so
 * names can recur between tests without a conflict. Tests marked with both backend attributes run
 * once per backend, while the table of names runs on SQLite alone. Expiry is tested by advancing
 * the host's clock, not by waiting.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Dapper;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Accounts;

public sealed class AccountTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_player_registers_signs_in_elsewhere_and_signs_out(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        // The padding is deliberate: the name read back below must be trimmed.
        var alice = await host.RegisterAsync("  Alice  ");

        var me = await alice.Http.GetFromJsonAsync<JsonElement>("/v1/me");
        Assert.Equal("Alice", me.GetProperty("name").GetString());
        Assert.Equal("g_" + alice.PlayerId, me.GetProperty("userId").GetString());
        Assert.False(me.GetProperty("isCurator").GetBoolean());

        using var anonymous = host.Client();
        // Signs in with another case than the one registered, which must find the same account and
        // give it a second session.
        var signIn = await anonymous.PostAsJsonAsync("/v1/sessions", new { name = "alice", password = "correct horse" });
        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
        var second = (await signIn.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString()!;
        using var secondClient = host.Client(second);
        Assert.Equal(alice.PlayerId, (await secondClient.GetFromJsonAsync<JsonElement>("/v1/me")).GetProperty("playerId").GetString());

        // A wrong password and an unknown name must give the same status.
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.PostAsJsonAsync("/v1/sessions", new { name = "Alice", password = "wrong horse" })).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await anonymous.PostAsJsonAsync("/v1/sessions", new { name = "Nobody", password = "correct horse" })).StatusCode);

        // Signing out ends the session whose token made the request; the first token of the same
        // account must go on working.
        Assert.Equal(HttpStatusCode.NoContent, (await secondClient.DeleteAsync("/v1/sessions/current")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await secondClient.GetAsync("/v1/me")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await alice.Http.GetAsync("/v1/me")).StatusCode);

        // Only hashes are stored: neither the password nor a token appears in the database.
        await using var connection = await host.Database.OpenAsync();
        // Joins both hash columns into one text, so that each secret needs a single search.
        var stored = string.Join("\n", await connection.QueryAsync<string>("SELECT password_hash FROM accounts UNION ALL SELECT token_hash FROM sessions"));
        Assert.DoesNotContain("correct horse", stored, StringComparison.Ordinal);
        Assert.DoesNotContain(alice.Token, stored, StringComparison.Ordinal);
        Assert.DoesNotContain(second, stored, StringComparison.Ordinal);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Tokens_expire(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind, "--TokenLifetimeDays", "2");
        var alice = await host.RegisterAsync("Alice");
        // Tests both sides of the limit: one second short of two days the token still works, and
        // at exactly two days it is refused. The request in between therefore must not extend its
        // life.
        host.Clock.Advance(TimeSpan.FromDays(2) - TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await alice.Http.GetAsync("/v1/me")).StatusCode);
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        var expired = await alice.Http.GetAsync("/v1/me");
        Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
        Assert.Contains("expired", await expired.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Length counts after trimming: "   Bo   " has eight characters but only two remain, so it is
    /// refused, while "  Bob  " keeps three and passes. The rows of 24 and 25 characters mark the
    /// upper limit.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Names => new()
    {
        { "Bob", HttpStatusCode.Created },
        { "  Bob  ", HttpStatusCode.Created },
        { "Bo", HttpStatusCode.BadRequest },
        { "   Bo   ", HttpStatusCode.BadRequest },
        { new string('x', 24), HttpStatusCode.Created },
        { new string('x', 25), HttpStatusCode.BadRequest },
        { "Zoë Ünal 日本", HttpStatusCode.Created },
        { "😀😀😀", HttpStatusCode.Created },
        { "Bad\u0007Bell", HttpStatusCode.BadRequest },
        { "Tab\tName", HttpStatusCode.BadRequest },
        { "", HttpStatusCode.BadRequest },
    };

    [Theory, MemberData(nameof(Names))]
    public async Task Display_names_are_trimmed_and_3_to_24_characters_without_control_characters(string name, HttpStatusCode expected)
    {
        await using var host = await ServiceHost.StartAsync(DatabaseBackend.Sqlite);
        using var client = host.Client();
        // The password is acceptable in every row, so the name alone decides the outcome.
        var answer = await client.PostAsJsonAsync("/v1/accounts", new { name, password = "long enough" });
        Assert.Equal(expected, answer.StatusCode);
        // Checks the reason too, so a 400 given for something else does not pass.
        if (expected == HttpStatusCode.BadRequest) Assert.Contains("display name", await answer.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Names_are_unique_without_regard_to_case_and_passwords_have_a_length(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        await host.RegisterAsync("Carol");
        using var client = host.Client();
        // Differs from the stored name by a leading space and by case, so the comparison must
        // ignore both.
        var taken = await client.PostAsJsonAsync("/v1/accounts", new { name = " CAROL", password = "another one" });
        Assert.Equal(HttpStatusCode.Conflict, taken.StatusCode);
        Assert.Equal("name_taken", (await taken.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString());
        // "Dave" is a valid, unused name, so these two refusals can only come from the password:
        // first too short, then missing.
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsJsonAsync("/v1/accounts", new { name = "Dave", password = "short" })).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await client.PostAsJsonAsync("/v1/accounts", new { name = "Dave" })).StatusCode);
    }
}
