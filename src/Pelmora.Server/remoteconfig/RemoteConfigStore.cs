using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Dapper;
using Pelmora.Data;
using Pelmora.Server.Storage;

namespace Pelmora.Server.RemoteConfig;

/// <summary>The configuration text the game fetches once per start: a JSON object naming fields
/// of the game's <see cref="ConfigSettings"/>. Operators set it with <c>pelmora-server config
/// set FILE</c>; it is checked against the game's own type first, so a typo never reaches players.</summary>
public sealed class RemoteConfigStore(Database database, TimeProvider clock)
{
    public const string Empty = "{}";

    private static readonly JsonSerializerOptions s_fields = new() { IncludeFields = true };

    /// <summary>The current text; <see cref="Empty"/> until an operator sets one.</summary>
    public async Task<string> GetAsync(CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        return await connection.ExecuteScalarAsync<string?>("SELECT body FROM remote_config WHERE id = 1") ?? Empty;
    }

    public async Task SetAsync(string text, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await connection.ExecuteAsync(
            "INSERT INTO remote_config (id, body, updated_at) VALUES (1, @text, @now) ON CONFLICT (id) DO UPDATE SET body = excluded.body, updated_at = excluded.updated_at",
            new { text, now = clock.GetUtcNow().ToUnixTimeMilliseconds() });
    }

    /// <summary>Why the game could not use the text, or null when it can.</summary>
    public static string? Problem(string text)
    {
        var known = typeof(ConfigSettings).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.GetCustomAttribute<JsonIgnoreAttribute>() is null)
            .ToDictionary(f => f.Name, StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return "The configuration must be one JSON object.";
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (!known.TryGetValue(member.Name, out var field))
                {
                    return $"\"{member.Name}\" is not a setting the game reads; known: {string.Join(", ", known.Keys)}.";
                }
                if (member.Value.ValueKind == JsonValueKind.Null) return $"\"{member.Name}\" must be {Describe(field.FieldType)}, not null.";
                try
                {
                    member.Value.Deserialize(field.FieldType, s_fields);
                }
                catch (JsonException)
                {
                    return $"\"{member.Name}\" must be {Describe(field.FieldType)}.";
                }
            }
            return null;
        }
        catch (JsonException e)
        {
            return "The configuration is not JSON: " + e.Message;
        }
    }

    private static string Describe(Type type) =>
        type == typeof(bool) ? "true or false" : type == typeof(int) ? "a whole number" : type == typeof(string) ? "a text" : type.Name;
}
