namespace Pelmora.Server.Storage;

/// <summary>Which database the service keeps its state in: <c>sqlite:PATH</c> (one file, the
/// default) or <c>postgres:CONNECTION</c> (an Npgsql connection string, for a shared service).</summary>
public sealed record DatabaseLocation(DatabaseBackend Backend, string Connection)
{
    public const string Default = "sqlite:pelmora-server.db";

    /// <exception cref="FormatException">The text names neither backend.</exception>
    public static DatabaseLocation Parse(string? text)
    {
        var value = string.IsNullOrWhiteSpace(text) ? Default : text.Trim();
        var colon = value.IndexOf(':', StringComparison.Ordinal);
        var scheme = colon < 0 ? "" : value[..colon];
        var rest = colon < 0 ? "" : value[(colon + 1)..];
        if (rest.Length == 0) throw new FormatException("The database setting must be sqlite:PATH or postgres:CONNECTION.");
        return scheme.ToLowerInvariant() switch
        {
            "sqlite" => new DatabaseLocation(DatabaseBackend.Sqlite, rest),
            "postgres" or "postgresql" => new DatabaseLocation(DatabaseBackend.Postgres, CheckedPostgres(rest)),
            _ => throw new FormatException($"Unknown database kind \"{scheme}\": use sqlite:PATH or postgres:CONNECTION."),
        };
    }

    private static string CheckedPostgres(string connection)
    {
        try
        {
            _ = new Npgsql.NpgsqlConnectionStringBuilder(connection);
            return connection;
        }
        catch (ArgumentException e)
        {
            throw new FormatException("The PostgreSQL connection string is not valid: " + e.Message, e);
        }
    }

    /// <summary>For logs: the SQLite path, or the PostgreSQL host and database without credentials.</summary>
    public string Describe()
    {
        if (Backend == DatabaseBackend.Sqlite) return "sqlite:" + Connection;
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(Connection);
        return $"postgres:Host={builder.Host};Port={builder.Port};Database={builder.Database}";
    }
}
