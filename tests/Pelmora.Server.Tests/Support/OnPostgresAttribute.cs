using Pelmora.Server.Storage;

namespace Pelmora.Server.Tests.Support;

/// <summary>Runs a theory on a fresh PostgreSQL database. Without PELMORA_TEST_POSTGRES the case
/// is skipped with that reason on a developer's machine, and fails in CI (CI=true).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnPostgresAttribute : BackendDataAttribute
{
    public OnPostgresAttribute()
        : base(DatabaseBackend.Postgres)
    {
        var inCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (Backend.PostgresAdmin is null && !inCi)
        {
            Skip = $"PostgreSQL not available: set {Backend.PostgresVariable} to a connection string (.ci/run starts a throwaway server).";
        }
    }
}
