namespace Pelmora.Desktop.Tests;

/// <summary>Tests that open Raylib's window in the test process: Raylib has one window per
/// process, so they take turns.</summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindow
{
    public const string Name = "Raylib window";
}
