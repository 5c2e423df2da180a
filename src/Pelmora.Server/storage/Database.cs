using System.Data.Common;
using Dapper;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Pelmora.Server.Storage;

/// <summary>The one way the service reaches its database: pooled connections and write
/// transactions, the same for both backends. The SQL itself is shared; only the migrations
/// differ per backend.</summary>
public sealed class Database : IAsyncDisposable
{
    private readonly NpgsqlDataSource? m_postgres;
    private readonly string m_sqlite = "";

    // SQLite takes one writer at a time; queueing writers here, rather than letting them collide
    // on the file lock and back off, keeps a burst of writes from stalling for whole sleeps.
    private readonly SemaphoreSlim m_sqliteWriter = new(1, 1);

    public Database(DatabaseLocation location)
    {
        Location = location;
        if (location.Backend == DatabaseBackend.Postgres)
        {
            m_postgres = NpgsqlDataSource.Create(location.Connection);
            return;
        }
        m_sqlite = new SqliteConnectionStringBuilder
        {
            DataSource = location.Connection,
            ForeignKeys = true,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public DatabaseLocation Location { get; }

    public DatabaseBackend Backend => Location.Backend;

    /// <summary>Appended to a SELECT of a row that the transaction then references: on PostgreSQL
    /// it keeps a concurrent delete from removing the row before the transaction commits. SQLite
    /// writers hold the whole file, so there it needs nothing.</summary>
    public string KeyShareLock => Backend == DatabaseBackend.Postgres ? " FOR KEY SHARE" : "";

    public async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        if (m_postgres is not null) return await m_postgres.OpenConnectionAsync(cancel);
        var connection = new SqliteConnection(m_sqlite);
        await connection.OpenAsync(cancel);
        // An acknowledged write must survive a crash of the machine, not only of the process.
        // Another process on the same file (an operator command) waits for the lock instead of failing.
        await connection.ExecuteAsync("PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000");
        return connection;
    }

    /// <summary>Runs <paramref name="work"/> in one transaction and commits it, unless the work
    /// returns a refusal (<paramref name="commit"/> false for its result), which is rolled back
    /// so nothing of it stays. SQLite transactions take the write lock at once, so two writers
    /// never meet half-way.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, Func<T, bool> commit, CancellationToken cancel = default)
    {
        var gated = m_postgres is null;
        if (gated) await m_sqliteWriter.WaitAsync(cancel);
        try
        {
            await using var connection = await OpenAsync(cancel);
            await using var transaction = await connection.BeginTransactionAsync(cancel);
            var result = await work(connection, transaction);
            if (commit(result)) await transaction.CommitAsync(cancel);
            else await transaction.RollbackAsync(cancel);
            return result;
        }
        finally
        {
            if (gated) m_sqliteWriter.Release();
        }
    }

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default) =>
        WriteAsync(work, _ => true, cancel);

    public async ValueTask DisposeAsync()
    {
        if (m_postgres is not null) await m_postgres.DisposeAsync();
        else SqliteConnection.ClearPool(new SqliteConnection(m_sqlite));
        m_sqliteWriter.Dispose();
    }
}
