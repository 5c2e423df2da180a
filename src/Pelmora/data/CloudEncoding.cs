using System.Text;
using System.Text.Json;

namespace Pelmora.Data;

/// <summary>The cloud form of a progress dictionary: its JSON form of the save ("keys" and
/// "values" arrays) as UTF-8 bytes in standard Base64.</summary>
public static class CloudEncoding
{
    /// <summary>The largest encoded dictionary the service keeps.</summary>
    public const int MaxTextLength = 100_000;

    public static string Encode<T>(T dictionary) where T : class =>
        Convert.ToBase64String(JsonSerializer.SerializeToUtf8Bytes(dictionary, SaveJson.Options));

    /// <summary>The decoded JSON text; throws <see cref="FormatException"/> when the text is not Base64 of UTF-8.</summary>
    public static string DecodeJson(string text)
    {
        try
        {
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Convert.FromBase64String(text));
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("The variable's bytes are not UTF-8.", e);
        }
    }

    /// <summary>The dictionary; throws <see cref="FormatException"/> or <see cref="JsonException"/> on a broken text.</summary>
    public static T Decode<T>(string text) where T : class =>
        JsonSerializer.Deserialize<T>(DecodeJson(text), SaveJson.Options) ?? throw new JsonException("The variable holds null, not a dictionary.");

    /// <summary>Why <paramref name="text"/> is no value of <paramref name="key"/>'s dictionary; null when it is one (or empty).</summary>
    public static string? Problem(string key, string text)
    {
        if (text.Length == 0) return null;
        if (text.Length > MaxTextLength) return $"{key} is longer than {MaxTextLength} characters.";
        try
        {
            using var document = JsonDocument.Parse(DecodeJson(text));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
            {
                return $"{key} is not a dictionary: an object with \"keys\" and \"values\" arrays.";
            }
            // The reader stops at the first entry it cannot take; every entry must be taken.
            var count = key switch
            {
                CloudVariable.LevelsLocked => Decode<SerializableDictionaryStringBool>(text).Count,
                CloudVariable.LevelsMinTime => Decode<SerializableDictionaryStringFloat>(text).Count,
                _ => Decode<SerializableDictionaryStringInt>(text).Count,
            };
            return count == keys.GetArrayLength() ? null : $"{key} has keys twice, or values that are missing or of the wrong kind.";
        }
        catch (FormatException)
        {
            return $"{key} is not Base64 of UTF-8 text.";
        }
        catch (JsonException e)
        {
            return $"{key} does not hold the JSON form of its dictionary: {e.Message}";
        }
    }
}
