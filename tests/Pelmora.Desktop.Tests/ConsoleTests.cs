namespace Pelmora.Desktop.Tests;

/// <summary>Tests that take the process's standard streams over run on their own, after the
/// parallel ones: anything else writing to the console meanwhile would land in their capture.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleTests
{
    public const string Name = "Console";
}
