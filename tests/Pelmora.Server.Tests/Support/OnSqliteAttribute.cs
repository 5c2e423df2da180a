using Pelmora.Server.Storage;

namespace Pelmora.Server.Tests.Support;

/// <summary>Runs a theory on a fresh SQLite database.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnSqliteAttribute() : BackendDataAttribute(DatabaseBackend.Sqlite);
