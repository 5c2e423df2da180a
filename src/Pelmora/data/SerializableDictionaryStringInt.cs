namespace Pelmora.Data;

/// <summary>Text keys (ordinal, case-sensitive) to int values.</summary>
public sealed class SerializableDictionaryStringInt : SerializableDictionary<string, int>
{
    public SerializableDictionaryStringInt() : base(StringComparer.Ordinal) { }
}
