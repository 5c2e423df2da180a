namespace Pelmora.Data;

/// <summary>One entry of a dictionary's pair list in the save.</summary>
public record struct StringFloat(string Key, float Value);
