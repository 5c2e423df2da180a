/*
 * Declares log messages as partial methods whose bodies the LoggerMessage generator writes. Each
 * placeholder is filled from the parameter of the same name, ignoring case, so the two must be
 * renamed together.
 */
namespace Pelmora.Server.Hosting;

/// <summary>Every line the service logs, with its named fields.</summary>
public static partial class ServerLog
{
    /// <summary>
    /// The accountId is null for a request without a signed-in account.
    /// </summary>
    [LoggerMessage(1, LogLevel.Information, "{Method} {Path} {StatusCode} {ElapsedMs} ms account {AccountId}")]
    public static partial void Request(ILogger logger, string method, string? path, int statusCode, double elapsedMs, long? accountId);

    /// <summary>
    /// The exception needs no placeholder; it is attached to the log entry itself.
    /// </summary>
    [LoggerMessage(2, LogLevel.Error, "Request {Method} {Path} failed")]
    public static partial void RequestFailed(ILogger logger, Exception exception, string method, string? path);

    [LoggerMessage(3, LogLevel.Information, "Database {Database}")]
    public static partial void DatabaseInUse(ILogger logger, string database);

    [LoggerMessage(4, LogLevel.Information, "Database migrated to version {Version} ({Name})")]
    public static partial void Migrated(ILogger logger, int version, string name);

    [LoggerMessage(5, LogLevel.Information, "Level {LevelId} published by account {AccountId}")]
    public static partial void Published(ILogger logger, string levelId, long accountId);
}
