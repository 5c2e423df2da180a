using Npgsql;
using Pelmora.Server.Storage;

namespace Pelmora.Server.Tests.Support;

/// <summary>A fresh, empty database of one backend for one test, removed afterwards. PostgreSQL
/// comes from PELMORA_TEST_POSTGRES (a connection string to a server where the tests may create
/// databases; .ci/run starts a throwaway one).</summary>
public sealed class Backend : IAsyncDisposable
{
    public const string PostgresVariable = "PELMORA_TEST_POSTGRES";

    private readonly string? m_folder;
    private readonly string? m_postgresName;

    private Backend(DatabaseBackend kind, string location, string? folder, string? postgresName)
    {
        Kind = kind;
        Location = location;
        m_folder = folder;
        m_postgresName = postgresName;
    }

    public DatabaseBackend Kind { get; }

    /// <summary>The <c>--db</c> value.</summary>
    public string Location { get; }

    public static string? PostgresAdmin => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } v ? v : null;

    public static async Task<Backend> CreateAsync(DatabaseBackend kind)
    {
        if (kind == DatabaseBackend.Sqlite)
        {
            var folder = Directory.CreateTempSubdirectory("pelmora-server-test-").FullName;
            return new Backend(kind, "sqlite:" + Path.Combine(folder, "service.db"), folder, null);
        }
        var admin = PostgresAdmin ?? throw new InvalidOperationException(
            $"{PostgresVariable} is not set, but CI=true demands the PostgreSQL tests: .ci/run starts a server and sets it.");
        var name = "pelmora_test_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        var builder = new NpgsqlConnectionStringBuilder(admin) { Database = name, Pooling = true };
        return new Backend(kind, "postgres:" + builder.ConnectionString, null, name);
    }

    public async ValueTask DisposeAsync()
    {
        if (m_folder is not null)
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(m_folder, recursive: true);
            }
            catch (IOException)
            {
                // A server process that has just been killed may still hold the file for a moment.
            }
            return;
        }
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(PostgresAdmin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {m_postgresName} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
