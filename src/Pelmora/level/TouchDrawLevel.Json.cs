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
    // The default encoder writes "+", "&" or "<" in names as \u escapes, which only lengthens
    // the code; relaxed escaping leaves them as they are.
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
    public static TouchDrawLevel LoadLevelFromJson(string? json) => LoadLevelFromJson(json, out _);

    /// <summary>As <see cref="LoadLevelFromJson(string?)"/>; <paramref name="unreadable"/> says
    /// the default document stands in for JSON that could not be read.</summary>
    private static TouchDrawLevel LoadLevelFromJson(string? json, out bool unreadable)
    {
        unreadable = false;
        if (json is null) return CreateLevel();
        TouchDrawLevel? level;
        try
        {
            level = ReadLevel(Encoding.UTF8.GetBytes(json.Trim()));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"Error loading Json ({e.Message}): {json}");
            unreadable = true;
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
        // The document is read for the game running on this thread.
        Engine.Current?.Services.TryGet<TouchDrawPhysics>()?.SetShapeMaterial(level.PenMaterial);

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

    // A forward reader rather than a document tree: codes are decoded while the community list
    // scrolls, and the tree costs as much again as the reading.
    private static TouchDrawLevel? ReadLevel(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8);
        reader.Read();
        TouchDrawLevel? level = null;
        if (reader.TokenType != JsonTokenType.Null)
        {
            Expect(ref reader, JsonTokenType.StartObject, "A level document");
            level = new TouchDrawLevel { Name = "", PenMaterialName = "", GoalName = "", ActiveOnStart = false };
            while (NextMember(ref reader, out var key))
            {
                switch (key)
                {
                    case 'v': level.Version = reader.GetInt32(); break;
                    case 'n': level.Name = reader.GetString()!; break;
                    case 'p': level.PenMaterialName = reader.GetString()!; break;
                    case 'g': level.GoalName = reader.GetString()!; break;
                    case 's': level.ShapeGoal = reader.GetInt32(); break;
                    case 't': level.TimeGoal = reader.GetInt32() / 10f; break;
                    case 'a': level.ActiveOnStart = reader.GetInt32() == 1; break;
                    case 'd': level.Ground = reader.GetInt32() == 1; break;
                    case 'l': ReadObjects(ref reader, level.ObjectList); break;
                    case 'h': ReadHint(ref reader, level.Hint); break;
                    default: reader.Skip(); break;
                }
            }
        }
        // Anything after the document is an error the reader raises here.
        reader.Read();
        return level;
    }

    private static void ReadObjects(ref Utf8JsonReader reader, List<TouchDrawObject> objects)
    {
        Expect(ref reader, JsonTokenType.StartArray, "The object list");
        objects.Clear();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            Expect(ref reader, JsonTokenType.StartObject, "An object record");
            var record = new TouchDrawObject();
            while (NextMember(ref reader, out var key))
            {
                switch (key)
                {
                    case 'p': record.Position = ReadVector(ref reader); break;
                    case 's': record.Scale = ReadVector(ref reader); break;
                    case 'r': record.Rotation = reader.GetInt32(); break;
                    case 'n': record.ObjectName = reader.GetString()!; break;
                    default: reader.Skip(); break;
                }
            }
            objects.Add(record);
        }
    }

    private static void ReadHint(ref Utf8JsonReader reader, List<Vector2> hint)
    {
        Expect(ref reader, JsonTokenType.StartArray, "The hint list");
        hint.Clear();
        int? x = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var value = reader.GetInt32();
            if (x is null)
            {
                x = value;
                continue;
            }
            hint.Add(new SVector2(x.Value, value).ToVector2());
            x = null;
        }
        if (x is not null) Log.Warning($"Hint list with an odd count ({2 * hint.Count + 1}); the unpaired last value is ignored.");
    }

    private static Vector2 ReadVector(ref Utf8JsonReader reader)
    {
        Expect(ref reader, JsonTokenType.StartObject, "A stored vector");
        var (u, v) = (0, 0);
        while (NextMember(ref reader, out var key))
        {
            switch (key)
            {
                case 'u': u = reader.GetInt32(); break;
                case 'v': v = reader.GetInt32(); break;
                default: reader.Skip(); break;
            }
        }
        return new SVector2(u, v).ToVector2();
    }

    /// <summary>Moves to the next member's value; false at the end of the object. A member whose
    /// value is null is passed over, so it reads like an absent one. Keys that are not one
    /// character come back as '\0'.</summary>
    private static bool NextMember(ref Utf8JsonReader reader, out char key)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            key = '\0';
            if (!reader.ValueIsEscaped)
            {
                if (reader.ValueSpan.Length == 1) key = (char)reader.ValueSpan[0];
            }
            else if (reader.GetString() is { Length: 1 } name)
            {
                key = name[0];
            }
            reader.Read();
            if (reader.TokenType != JsonTokenType.Null) return true;
        }
        key = '\0';
        return false;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, string what)
    {
        if (reader.TokenType != type) throw new JsonException($"{what} must be a JSON {(type == JsonTokenType.StartArray ? "array" : "object")}.");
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
}
