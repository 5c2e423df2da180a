namespace Pelmora.Data;

/// <summary>Text keys (ordinal, case-sensitive) to float values.</summary>
public sealed class SerializableDictionaryStringFloat : SerializableDictionary<string, float>
{
    public SerializableDictionaryStringFloat() : base(StringComparer.Ordinal) { }
}
