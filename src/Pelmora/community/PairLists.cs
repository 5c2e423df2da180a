using Pelmora.Data;

namespace Pelmora.Community;

/// <summary>The pair-list form of the community files' maps: written from the map in its order,
/// and on loading the only form that counts, the first pair of a key winning.</summary>
internal static class PairLists
{
    public static List<StringInt> From(SerializableDictionaryStringInt map) => map.Select(p => new StringInt(p.Key, p.Value)).ToList();

    public static List<StringBool> From(SerializableDictionaryStringBool map) => map.Select(p => new StringBool(p.Key, p.Value)).ToList();

    public static SerializableDictionaryStringInt ToMap(List<StringInt>? pairs)
    {
        var map = new SerializableDictionaryStringInt();
        foreach (var pair in pairs ?? []) if (pair.Key != null) map.TryAdd(pair.Key, pair.Value);
        return map;
    }

    public static SerializableDictionaryStringBool ToMap(List<StringBool>? pairs)
    {
        var map = new SerializableDictionaryStringBool();
        foreach (var pair in pairs ?? []) if (pair.Key != null) map.TryAdd(pair.Key, pair.Value);
        return map;
    }
}
