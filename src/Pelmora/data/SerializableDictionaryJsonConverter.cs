/*
 * Converts dictionaries to and from paired JSON arrays, tolerating damaged elements when reading.
 * The factory matches a type by searching its base chain, then builds a converter closed over that
 * type and its key and value types. Reading collects both arrays first and leaves the pairing to
 * FillFrom, which stops at the first entry it cannot pair. Writing must keep both arrays in the
 * same order, since position alone links a key to its value.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pelmora.Data;

/// <summary>The JSON form of every <see cref="SerializableDictionary{TKey, TValue}"/>: an object
/// with "keys" then "values", parallel arrays in enumeration order.</summary>
internal sealed class SerializableDictionaryJsonConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => FindDictionaryBase(typeToConvert) != null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        // The type arguments come from the matched base: SerializableDictionaryStringInt has none
        // itself, but its base gives string and int.
        var args = FindDictionaryBase(typeToConvert)!.GetGenericArguments();
        var converter = typeof(Converter<,,>).MakeGenericType(typeToConvert, args[0], args[1]);
        return (JsonConverter)Activator.CreateInstance(converter)!;
    }

    private static Type? FindDictionaryBase(Type? type)
    {
        for (; type != null; type = type.BaseType)
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>)) return type;
        return null;
    }

    private sealed class Converter<TDictionary, TKey, TValue> : JsonConverter<TDictionary>
        where TDictionary : SerializableDictionary<TKey, TValue>, new()
        where TKey : notnull
    {
        public override TDictionary Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"A dictionary must be a JSON object, not {reader.TokenType}.");
            var keys = new List<TKey?>();
            var values = new List<TValue>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString();
                reader.Read();
                if (name == "keys") ReadArray(ref reader, keys, options);
                else if (name == "values") ReadArray(ref reader, values, options);
                else reader.Skip();
            }
            // Filling waits until the object ends, so "values" may come before "keys". The type's
            // own constructor runs here and supplies its comparer.
            var dictionary = new TDictionary();
            dictionary.FillFrom(keys, values);
            return dictionary;
        }

        /// <summary>Reads the array's elements until the first one that is not a T; the rest is
        /// skipped, so the document reads on.</summary>
        private static void ReadArray<T>(ref Utf8JsonReader reader, List<T> into, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                // The list stays empty, and Skip also passes the contents when the value is an
                // object.
                reader.Skip();
                return;
            }
            var readable = true;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Stopping at the first bad element keeps positions aligned. With keys a, b, c and
                // int values 1, "x", 3, only 1 is kept, so FillFrom adds a and stops; dropping
                // just "x" would pair b with 3.
                if (readable)
                {
                    // The reader is a struct, so this copy saves the position, letting Skip pass
                    // the whole failed element however far the attempt got.
                    var before = reader;
                    try
                    {
                        var item = JsonSerializer.Deserialize<T>(ref reader, options);
                        if (item == null) readable = false;
                        else into.Add(item);
                        continue;
                    }
                    catch (JsonException)
                    {
                        reader = before;
                        readable = false;
                    }
                }
                reader.Skip();
            }
        }

        public override void Write(Utf8JsonWriter writer, TDictionary value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteStartArray("keys");
            foreach (var key in value.Keys) JsonSerializer.Serialize(writer, key, options);
            writer.WriteEndArray();
            writer.WriteStartArray("values");
            foreach (var item in value.Values) JsonSerializer.Serialize(writer, item, options);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
    }
}
