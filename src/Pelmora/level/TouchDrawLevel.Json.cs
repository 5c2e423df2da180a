using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pelmora.Drawing;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Levels;

public sealed partial class TouchDrawLevel
{
    // Relaxed escaping keeps "+", "&" and quotes-in-names readable; only JSON's own specials
    // are escaped.
    private static readonly JsonWriterOptions s_writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The document's JSON form: one-letter keys in a fixed order, no whitespace,
    /// positions, times and hints in tenths, rotations in whole degrees. Rounds
    /// <see cref="TimeGoal"/> to two decimals first, in the document itself.</summary>
    public static string SaveLevelToJson(TouchDrawLevel level)
    {
        level.TimeGoal = (float)Math.Round(level.TimeGoal, 2, MidpointRounding.ToEven);
        var buffer = new ArrayBufferWriter<byte>(256 + 64 * level.ObjectList.Count);
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("v", level.Version);
            writer.WriteString("n", ToAscii(level.Name));
            writer.WriteString("p", ToAscii(level.PenMaterialName));
            writer.WriteString("g", ToAscii(level.GoalName));
            writer.WriteNumber("s", level.ShapeGoal);
            writer.WriteNumber("t", SVector2.ToTenths(level.TimeGoal));
            writer.WriteStartArray("l");
            foreach (var record in level.ObjectList)
            {
                writer.WriteStartObject();
                WriteVector(writer, "p", new SVector2(record.Position));
                WriteVector(writer, "s", new SVector2(record.Scale));
                writer.WriteNumber("r", (int)MathF.Round(record.Rotation, MidpointRounding.ToEven));
                writer.WriteString("n", ToAscii(record.ObjectName));
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteNumber("a", level.ActiveOnStart ? 1 : 0);
            writer.WriteNumber("d", level.Ground ? 1 : 0);
            writer.WriteStartArray("h");
            foreach (var point in level.Hint)
            {
                var stored = new SVector2(point);
                writer.WriteNumberValue(stored.U);
                writer.WriteNumberValue(stored.V);
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.ASCII.GetString(buffer.WrittenSpan);
    }

    /// <summary>The document a JSON form holds. Never null: unreadable JSON gives a new default
    /// document. Absent keys read as v 0, n/p/g empty, s 0, t 0, l empty, a 0, d 1, h empty.
    /// The document's pen becomes the drawing component's pen.</summary>
    public static TouchDrawLevel LoadLevelFromJson(string? json)
    {
        if (json is null) return CreateLevel();
        TouchDrawLevel? level;
        try
        {
            using var document = JsonDocument.Parse(json.Trim());
            level = ReadLevel(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"Error loading Json ({e.Message}): {json}");
            return CreateLevel();
        }
        if (level is null) return CreateLevel();

        if (TryParseName(level.PenMaterialName, out LevelPenType pen))
        {
            level.PenMaterial = pen;
        }
        else
        {
            level.PenMaterial = LevelPenType.Normal;
            Log.Error("Unknown Pen Material Name: " + level.PenMaterialName);
        }
        TouchDrawPhysics.Instance?.SetShapeMaterial(level.PenMaterial);

        if (TryParseName(level.GoalName, out StringId goal))
        {
            level.Goal = goal;
        }
        else
        {
            level.Goal = StringId.S_EMPTY;
            Log.Error("Unknown Goal Name: " + level.GoalName);
        }
        return level;
    }

    private static TouchDrawLevel? ReadLevel(JsonElement root)
    {
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("A level document must be a JSON object.");

        var level = new TouchDrawLevel
        {
            Version = ReadInt(root, "v", 0),
            Name = ReadString(root, "n"),
            PenMaterialName = ReadString(root, "p"),
            GoalName = ReadString(root, "g"),
            ShapeGoal = ReadInt(root, "s", 0),
            TimeGoal = ReadInt(root, "t", 0) / 10f,
            ActiveOnStart = ReadInt(root, "a", 0) == 1,
            Ground = ReadInt(root, "d", 1) == 1,
        };
        foreach (var item in ReadArray(root, "l"))
        {
            if (item.ValueKind != JsonValueKind.Object) throw new JsonException("An object record must be a JSON object.");
            level.ObjectList.Add(new TouchDrawObject
            {
                Position = ReadVector(item, "p", Vector2.Zero),
                Scale = ReadVector(item, "s", Vector2.One),
                Rotation = ReadInt(item, "r", 0),
                ObjectName = ReadString(item, "n"),
            });
        }

        var hint = ReadArray(root, "h").Select(e => e.GetInt32()).ToArray();
        for (var i = 0; i + 1 < hint.Length; i += 2) level.Hint.Add(new SVector2(hint[i], hint[i + 1]).ToVector2());
        if (hint.Length % 2 != 0) Log.Warning($"Hint list with an odd count ({hint.Length}); the unpaired last value is ignored.");
        return level;
    }

    private static bool TryParseName<T>(string name, out T value) where T : struct, Enum
    {
        // Enum.TryParse would also take numbers, lists and other cases; the stored form is the
        // exact enumerator name only.
        value = default;
        if (!Enum.IsDefined(typeof(T), name)) return false;
        value = Enum.Parse<T>(name);
        return true;
    }

    /// <summary>Every character outside 7-bit ASCII as "?", as the level code stores it. Done
    /// before writing, since the JSON writer would otherwise keep some as escapes.</summary>
    private static string ToAscii(string? text) => Encoding.ASCII.GetString(Encoding.ASCII.GetBytes(text ?? ""));

    private static void WriteVector(Utf8JsonWriter writer, string key, SVector2 value)
    {
        writer.WriteStartObject(key);
        writer.WriteNumber("u", value.U);
        writer.WriteNumber("v", value.V);
        writer.WriteEndObject();
    }

    // A key given as null reads like an absent key.
    private static bool TryGet(JsonElement element, string key, out JsonElement value) =>
        element.TryGetProperty(key, out value) && value.ValueKind != JsonValueKind.Null;

    private static int ReadInt(JsonElement element, string key, int absent) =>
        TryGet(element, key, out var value) ? value.GetInt32() : absent;

    private static string ReadString(JsonElement element, string key) =>
        TryGet(element, key, out var value) ? value.GetString() ?? "" : "";

    private static IEnumerable<JsonElement> ReadArray(JsonElement element, string key) =>
        TryGet(element, key, out var value) ? value.EnumerateArray() : [];

    private static Vector2 ReadVector(JsonElement element, string key, Vector2 absent)
    {
        if (!TryGet(element, key, out var value)) return absent;
        return new SVector2(ReadInt(value, "u", 0), ReadInt(value, "v", 0)).ToVector2();
    }
}
