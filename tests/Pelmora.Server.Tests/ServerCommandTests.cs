using System.Net;
using Pelmora.Server.Hosting;
using Pelmora.Server.Storage;
using Pelmora.Server.Tests.Support;

namespace Pelmora.Server.Tests;

public sealed class ServerCommandTests
{
    /// <summary>Runs an operator command and checks its exit code; answers what it printed.</summary>
    public static async Task<string> RunAsync(int expected, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var status = await ServerCommand.RunAsync(args, output, error);
        Assert.True(expected == status, $"pelmora-server {string.Join(' ', args)}: exit {status}\n{output}{error}");
        return output.ToString() + error;
    }

    [Fact]
    public async Task Commands_take_the_database_from_a_settings_file_and_the_command_line_wins()
    {
        await using var host = await ServiceHost.StartAsync(DatabaseBackend.Sqlite);
        var alice = await host.RegisterAsync("Alice");
        var settings = Path.Combine(Path.GetTempPath(), $"pelmora-settings-{Guid.NewGuid():N}.json");
        var elsewhere = Path.Combine(Path.GetTempPath(), $"pelmora-elsewhere-{Guid.NewGuid():N}.db");
        try
        {
            await File.WriteAllTextAsync(settings, $$"""{"Database": "{{host.Backend.Location}}"}""");
            // The file names the service's database: Alice is found there and signed out everywhere.
            await RunAsync(0, "accounts", "sign-out", "Alice", "--settings", settings);
            Assert.Equal(HttpStatusCode.Unauthorized, (await alice.Http.GetAsync("/v1/me")).StatusCode);
            // --db on the command line overrides the file: another, empty database has no Alice.
            await RunAsync(1, "accounts", "sign-out", "Alice", "--settings", settings, "--db", "sqlite:" + elsewhere);
            Assert.Contains($"version {Migrator.Latest(DatabaseBackend.Sqlite)}", await RunAsync(0, "migrate", "--db", "sqlite:" + elsewhere), StringComparison.Ordinal);
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            foreach (var file in new[] { settings, elsewhere, elsewhere + "-wal", elsewhere + "-shm" }) File.Delete(file);
        }
    }
}
