using System.Reflection;
using Pelmora.Server.Storage;
using Xunit.Sdk;

namespace Pelmora.Server.Tests.Support;

/// <summary>Runs a theory on a fresh SQLite database.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnSqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[DatabaseBackend.Sqlite]];
}
