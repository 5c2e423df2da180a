using System.Reflection;
using Pelmora.Server.Storage;
using Xunit.Sdk;

namespace Pelmora.Server.Tests.Support;

/// <summary>Runs a theory on a fresh PostgreSQL database. Without PELMORA_TEST_POSTGRES the case
/// is skipped with that reason on a developer's machine, and fails in CI (CI=true).</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnPostgresAttribute : DataAttribute
{
    public OnPostgresAttribute()
    {
        var inCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (Backend.PostgresAdmin is null && !inCi)
        {
            Skip = $"PostgreSQL not available: set {Backend.PostgresVariable} to a connection string (.ci/run starts a throwaway server).";
        }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[DatabaseBackend.Postgres]];
}
