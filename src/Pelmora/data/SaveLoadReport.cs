namespace Pelmora.Data;

/// <summary>What loading the save found: the store (none when there was no save to read), the
/// file it came from, and what the player must be told.</summary>
public sealed class SaveLoadReport
{
    public DataStore? Store { get; init; }

    /// <summary>The file the store was read from; null without a store.</summary>
    public string? Source { get; init; }

    /// <summary>The store was read field by field, and some values were lost or the file was cut.</summary>
    public bool PartlyRead { get; init; }

    /// <summary>Saves that exist but could not be read at all. The game never saves over them.</summary>
    public IReadOnlyList<string> UnreadableFiles { get; init; } = [];
}
