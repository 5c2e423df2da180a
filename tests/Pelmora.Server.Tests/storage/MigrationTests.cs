/*
 * Checks the database schema steps and the operator commands that work directly on the database.
 * One test builds a database at version 1, fills it with SQL, and lets a starting host upgrade it
 * before reading the data back over HTTP. Another changes the remote configuration from the
 * command line while a host is running, and sees the change through that host. A third compares
 * the lists of steps for both backends.
 */
using System.Net;
using System.Net.Http.Json;
using Dapper;
using Microsoft.Extensions.Logging.Abstractions;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests.Storage;

public sealed class MigrationTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_database_of_the_first_version_upgrades_with_its_accounts_levels_and_likes(DatabaseBackend kind)
    {
        await using var backend = await Backend.CreateAsync(kind);
        var location = DatabaseLocation.Parse(backend.Location);
        // Closed again before the host starts, so the host opens the old database by itself.
        await using (var database = new Database(location))
        {
            // Stops after the first step and returns the version reached. The tables are still
            // empty then, so the rows inserted below get the id 1 that the later rows refer to.
            Assert.Equal(1, await new Migrator(database, NullLogger.Instance).MigrateAsync(target: 1));
            await using var connection = await database.OpenAsync();
            // What a server of the first version wrote, as it wrote it.
            await connection.ExecuteAsync(
                """
                INSERT INTO accounts (player_id, name, name_key, password_hash, created_at) VALUES ('00aa11bb22cc33dd', 'Old Timer', 'OLD TIMER', 'x', 1);
                INSERT INTO levels (author_id, title, code, created_at, featured, like_count) VALUES (1, 'Vintage', @code, 2, 1, 1);
                INSERT INTO likes (level_id, account_id, created_at) VALUES (1, 1, 3);
                """,
                new { code = TestLevels.Code() });
        }

        // There is no separate migrate call: starting the host brings the database up to the
        // latest version.
        await using var host = await ServiceHost.StartAsync(backend);
        Assert.Equal(Migrator.Latest(kind), await new Migrator(host.Database, NullLogger.Instance).CurrentVersionAsync());
        using var client = host.Client();
        var level = await client.LevelAsync("1");
        // The public user id is the stored player id with "g_" in front. The old rows hold no
        // attempts, so that count has to start at 0.
        Assert.Equal(("Vintage", "Old Timer", "g_00aa11bb22cc33dd", 1, 1, 0), (level.GetProperty("title").GetString(), level.GetProperty("author").GetString(),
            level.GetProperty("userId").GetString(), level.GetProperty("featured").GetInt32(), level.GetProperty("likeCount").GetInt32(),
            level.GetProperty("attemptCount").GetInt32()));
        // Migrating again changes nothing.
        Assert.Equal(Migrator.Latest(kind), await new Migrator(host.Database, NullLogger.Instance).MigrateAsync());
        Assert.Equal("Vintage", (await client.LevelAsync("1")).GetProperty("title").GetString());
    }

    /// <summary>
    /// Compares numbers and names in order, so a step added to one backend only, or under another
    /// number, fails here. The SQL itself is not compared.
    /// </summary>
    [Fact]
    public void Both_backends_have_the_same_numbered_steps() =>
        Assert.Equal(Migrator.All(DatabaseBackend.Sqlite).Select(m => (m.Version, m.Name)), Migrator.All(DatabaseBackend.Postgres).Select(m => (m.Version, m.Name)));

    [Theory, OnSqlite, OnPostgres]
    public async Task Operators_set_the_remote_configuration_from_a_file_that_the_game_can_read(DatabaseBackend kind)
    {
        await using var host = await ServiceHost.StartAsync(kind);
        using var client = host.Client();
        Assert.Equal("{}", await client.GetStringAsync("/v1/config"));
        // A unique name keeps test runs from overwriting each other's file.
        var file = Path.Combine(Path.GetTempPath(), $"pelmora-config-{Guid.NewGuid():N}.json");
        try
        {
            // Each text comes with a part of the message that has to explain the refusal: a wrong
            // type, two unknown keys, an array, and JSON that breaks off.
            foreach (var (text, problem) in new[]
            {
                ("""{"HintsEnabled": "no"}""", "true or false"),
                ("""{"AdsIntervall": 5}""", "not a setting"),
                ("""{"NoticeStart": "2027-01-01"}""", "not a setting"),
                ("""[1]""", "one JSON object"),
                ("""{"AdsInterval": """, "not JSON"),
            })
            {
                await File.WriteAllTextAsync(file, text);
                // The first argument differs by outcome throughout this test: 0 where the command
                // works, 1 where it is understood but refused, 2 where the command line itself is
                // unusable.
                Assert.Contains(problem, await ServerCommandTests.RunAsync(1, "config", "set", file, "--db", host.Backend.Location), StringComparison.Ordinal);
            }
            const string Good = """{"HintsEnabled": false, "NoticeID": 4, "NoticeContents": "Servers move on Friday."}""";
            await File.WriteAllTextAsync(file, Good);
            await ServerCommandTests.RunAsync(0, "config", "set", file, "--db", host.Backend.Location);
            var answer = await client.GetAsync("/v1/config");
            Assert.Equal("application/json", answer.Content.Headers.ContentType!.MediaType);
            // The text comes back exactly as in the file, spaces included, so it must not be
            // parsed and written out anew on the way. The host has not been restarted since the
            // change.
            Assert.Equal(Good, await answer.Content.ReadAsStringAsync());
            Assert.Contains("Servers move", await ServerCommandTests.RunAsync(0, "config", "show", "--db", host.Backend.Location), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
        Assert.Contains("no account", await ServerCommandTests.RunAsync(1, "accounts", "grant-curator", "Nobody", "--db", host.Backend.Location), StringComparison.Ordinal);
        await ServerCommandTests.RunAsync(2, "accounts", "grant-curator");
        await ServerCommandTests.RunAsync(2, "migrate", "--db", "mysql:somewhere");
        await ServerCommandTests.RunAsync(2, "migrate", "--db", "postgres:Hots=nowhere;Bad Key=1");
        // This location is well formed and fails only on opening, hence 1 and not 2 as for the two
        // before it.
        Assert.Contains("cannot be used", await ServerCommandTests.RunAsync(1, "migrate", "--db", "sqlite:/nonexistent-folder/x/service.db"), StringComparison.Ordinal);
    }
}
