/*
 * Handles string values for System.Text.Json: Read chooses by token type and throws a
 * JsonException on anything but text or null, so a number is not turned into text.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pelmora.Data;

/// <summary>Texts in the save are never null: null is written and read as "".</summary>
internal sealed class NonNullStringJsonConverter : JsonConverter<string>
{
    /// <summary>
    /// Without this the serializer deals with null itself and calls neither method for it.
    /// </summary>
    public override bool HandleNull => true;

    public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.Null => "",
            JsonTokenType.String => reader.GetString()!,
            _ => throw new JsonException($"Expected a text, found {reader.TokenType}."),
        };

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value ?? "");
}
