using System.Reflection;
using Pelmora.Server.Storage;
using Xunit.Sdk;

namespace Pelmora.Server.Tests.Support;

/// <summary>Runs a theory on one backend: its first argument is the backend, followed, when
/// <see cref="Cases"/> names a static member of the test class, by each of that member's rows.</summary>
public abstract class BackendDataAttribute(DatabaseBackend kind) : DataAttribute
{
    /// <summary>A static property of the test class holding <c>TheoryData</c> rows.</summary>
    public string? Cases { get; set; }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        if (Cases is null) return [[kind]];
        var rows = (IEnumerable<object?[]>)testMethod.DeclaringType!.GetProperty(Cases, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
        return rows.Select(r => r.Prepend(kind).Select(v => v!).ToArray());
    }
}
