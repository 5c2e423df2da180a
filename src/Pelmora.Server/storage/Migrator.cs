using System.Data.Common;
using System.Reflection;
using Dapper;
using Microsoft.Extensions.Logging;

namespace Pelmora.Server.Storage;

/// <summary>Brings a database up to the newest schema: the numbered scripts of its backend, each
/// in its own transaction with its row in <c>schema_version</c>, so a failed step leaves the
/// database at the step before. Several servers may start on one PostgreSQL database at once;
/// an advisory lock lets one of them do each step.</summary>
public sealed class Migrator(Database database, ILogger logger)
{
    private const long PostgresLockKey = 0x50656c6d6f7261;

    public sealed record Migration(int Version, string Name, string Script);

    public static IReadOnlyList<Migration> All(DatabaseBackend backend)
    {
        var assembly = typeof(Migrator).Assembly;
        var prefix = $"migrations/{(backend == DatabaseBackend.Sqlite ? "sqlite" : "postgres")}/";
        return assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal))
            .Select(n => Load(assembly, n, n[prefix.Length..^".sql".Length]))
            .OrderBy(m => m.Version)
            .ToList();
    }

    public static int Latest(DatabaseBackend backend) => All(backend)[^1].Version;

    /// <summary>Applies every step up to <paramref name="target"/> (the newest when null) that the
    /// database lacks; returns the version it is at afterwards.</summary>
    public async Task<int> MigrateAsync(int? target = null, CancellationToken cancel = default)
    {
        if (database.Backend == DatabaseBackend.Sqlite)
        {
            await using var connection = await database.OpenAsync(cancel);
            // Readers never wait for the writer, and the mode stays with the file.
            await connection.ExecuteAsync("PRAGMA journal_mode = WAL");
        }
        var version = 0;
        foreach (var migration in All(database.Backend).Where(m => target is null || m.Version <= target))
        {
            version = await database.WriteAsync((c, t) => ApplyAsync(c, t, migration), cancel);
        }
        return version == 0 ? await CurrentVersionAsync(cancel) : version;
    }

    public async Task<int> CurrentVersionAsync(CancellationToken cancel = default)
    {
        await using var connection = await database.OpenAsync(cancel);
        await EnsureVersionTableAsync(connection, null);
        return await connection.ExecuteScalarAsync<int>("SELECT COALESCE(MAX(version), 0) FROM schema_version");
    }

    private async Task<int> ApplyAsync(DbConnection connection, DbTransaction transaction, Migration migration)
    {
        if (database.Backend == DatabaseBackend.Postgres)
        {
            await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@key)", new { key = PostgresLockKey }, transaction);
        }
        await EnsureVersionTableAsync(connection, transaction);
        var current = await connection.ExecuteScalarAsync<int>("SELECT COALESCE(MAX(version), 0) FROM schema_version", transaction: transaction);
        if (current >= migration.Version) return current;
        await connection.ExecuteAsync(migration.Script, transaction: transaction);
        await connection.ExecuteAsync(
            "INSERT INTO schema_version (version, name, applied_at) VALUES (@Version, @Name, @now)",
            new { migration.Version, migration.Name, now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() },
            transaction);
        Hosting.ServerLog.Migrated(logger, migration.Version, migration.Name);
        return migration.Version;
    }

    private static async Task EnsureVersionTableAsync(DbConnection connection, DbTransaction? transaction) =>
        await connection.ExecuteAsync(
            "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)",
            transaction: transaction);

    private static Migration Load(Assembly assembly, string resource, string fileName)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        var underscore = fileName.IndexOf('_', StringComparison.Ordinal);
        return new Migration(int.Parse(fileName[..underscore], System.Globalization.CultureInfo.InvariantCulture), fileName[(underscore + 1)..], reader.ReadToEnd());
    }
}
