namespace Pelmora.Data;

/// <summary>One entry of a dictionary's pair list in the save.</summary>
public record struct StringInt(string Key, int Value);
