using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pelmora.Data;

/// <summary>
/// Reads a save that does not parse as a whole, field by field: every member, record field,
/// dictionary entry and pair that reads is kept, everything else keeps its default. A document
/// cut short keeps what came before the cut; bytes after the document are ignored.
/// </summary>
internal static class SaveSalvage
{
    private static readonly JsonReaderOptions s_reading = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 16 };

    /// <summary>What was read, with the number of values that were not (a cut counts as one);
    /// none when not one member of the store could be read.</summary>
    public static DataStore? Read(byte[] utf8, int start, out int lost)
    {
        lost = 0;
        var reader = new Utf8JsonReader(utf8.AsSpan(start), s_reading);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return null;
        }
        catch (JsonException)
        {
            return null;
        }
        var store = new DataStore();
        var read = 0;
        try
        {
            ReadObject(ref reader, store, ref lost, ref read);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The document ends (or breaks, as with bytes that are not UTF-8) here; what was read before stays.
            lost++;
        }
        if (read == 0) return null;
        store.RestoreMissingParts();
        return store;
    }

    /// <summary>Reads the object's members into <paramref name="target"/>, counting in
    /// <paramref name="assigned"/> those set.</summary>
    private static void ReadObject(ref Utf8JsonReader reader, object target, ref int lost, ref int assigned)
    {
        var type = target.GetType();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString()!;
            reader.Read();
            var member = FindMember(type, name);
            if (member == null)
            {
                reader.Skip();
                continue;
            }
            var memberType = member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;
            if (!TryReadValue(ref reader, memberType, out var value, ref lost)) continue;
            if (member is FieldInfo field) field.SetValue(target, value);
            else ((PropertyInfo)member).SetValue(target, value);
            assigned++;
        }
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field != null) return field.IsDefined(typeof(JsonIgnoreAttribute)) ? null : field;
        var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        return property is { CanWrite: true } ? property : null;
    }

    /// <summary>Reads one value of <paramref name="type"/>; false (and the value skipped, counted
    /// as lost) when it is not one. A null keeps the default.</summary>
    private static bool TryReadValue(ref Utf8JsonReader reader, Type type, out object? value, ref int lost)
    {
        value = null;
        if (reader.TokenType == JsonTokenType.Null) return false;
        if (type.IsPrimitive || type == typeof(string)) return TryReadLeaf(ref reader, type, out value, ref lost);
        if (reader.TokenType == JsonTokenType.StartObject && IsDictionary(type))
        {
            value = ReadDictionary(ref reader, type, ref lost);
            return true;
        }
        if (reader.TokenType == JsonTokenType.StartArray && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            value = ReadList(ref reader, type, ref lost);
            return true;
        }
        if (reader.TokenType == JsonTokenType.StartObject && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            var record = Activator.CreateInstance(type)!;
            var fields = 0;
            ReadObject(ref reader, record, ref lost, ref fields);
            value = record;
            return true;
        }
        lost++;
        reader.Skip();
        return false;
    }

    private static bool TryReadLeaf(ref Utf8JsonReader reader, Type type, out object? value, ref int lost)
    {
        value = null;
        if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            lost++;
            reader.Skip();
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize(ref reader, type, SaveJson.Options);
            return value != null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            lost++;
            return false;
        }
    }

    private static bool IsDictionary(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>)) return true;
        return false;
    }

    /// <summary>Pairs keys[i] with values[i] wherever both read; a key met again keeps its first value.</summary>
    private static object ReadDictionary(ref Utf8JsonReader reader, Type type, ref int lost)
    {
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        var valueType = type.BaseType!.GetGenericArguments()[1];
        List<object?> keys = [], values = [];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var name = reader.GetString();
            reader.Read();
            if (name == "keys" && reader.TokenType == JsonTokenType.StartArray) ReadElements(ref reader, typeof(string), keys, ref lost);
            else if (name == "values" && reader.TokenType == JsonTokenType.StartArray) ReadElements(ref reader, valueType, values, ref lost);
            else reader.Skip();
        }
        lost += Math.Abs(keys.Count - values.Count);
        for (var i = 0; i < Math.Min(keys.Count, values.Count); i++)
        {
            if (keys[i] is not string key || values[i] is not { } v) continue;
            if (!dictionary.Contains(key)) dictionary.Add(key, v);
        }
        return dictionary;
    }

    private static void ReadElements(ref Utf8JsonReader reader, Type type, List<object?> into, ref int lost)
    {
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            into.Add(TryReadValue(ref reader, type, out var value, ref lost) ? value : null);
    }

    private static object ReadList(ref Utf8JsonReader reader, Type type, ref int lost)
    {
        var list = (IList)Activator.CreateInstance(type)!;
        var elementType = type.GetGenericArguments()[0];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (TryReadValue(ref reader, elementType, out var element, ref lost) && element != null) list.Add(element);
        }
        return list;
    }
}
