namespace Pelmora.Data;

/// <summary>Text keys (ordinal, case-sensitive) to bool values.</summary>
public sealed class SerializableDictionaryStringBool : SerializableDictionary<string, bool>
{
    public SerializableDictionaryStringBool() : base(StringComparer.Ordinal) { }
}
