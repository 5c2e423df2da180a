using System.Text.Json;
using System.Xml.Serialization;
using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>
/// The data store on disk: "savegame.json" (compact JSON, UTF-8 with a byte-order mark), read
/// before the legacy XML "save001.dat", which is never written. A save is written to
/// "tempsave.dat", flushed to the disk and then renamed over the final file, so the final file is
/// always either the previous save or the new one, whole.
/// </summary>
public static class SaveData
{
    public const string Filename = "save001.dat";
    public const string TempFilename = "tempsave.dat";
    public const string NewFilename = "savegame.json";
    /// <summary>An unreadable save is kept under this name before a new save replaces it.</summary>
    public const string DamagedFilename = "savegame.damaged.json";

    private static readonly JsonDocumentOptions s_lenientReading = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly string[] s_recoveredMembers = ["LevelsSolved", "LevelsLocked", "LevelsMinShapeCount", "LevelsMinTime", "AchievementEarned"];
    private static XmlSerializer? s_xmlSerializer;

    internal static SaveFileSystem FileSystem { get; set; } = SaveFileSystem.Default;

    /// <summary>Writes the JSON save; true when the new file is in place.</summary>
    public static bool Save(DataStore store)
    {
        byte[] bytes;
        try
        {
            store.BeforeSave();
            bytes = SaveJson.ToBytes(store);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Failed to serialise save data");
            return false;
        }

        var folder = StoragePath.GetInternalStoragePath();
        var stream = OpenTemp(folder, "InternalPathNotFound");
        if (stream == null)
        {
            folder = StoragePath.GetPersistentDataPath();
            stream = OpenTemp(folder, "PathNotFound");
            if (stream == null) return false;
        }
        var temp = Path.Combine(folder, TempFilename);
        try
        {
            using (stream)
            {
                FileSystem.Write(stream, bytes);
                FileSystem.Flush(stream);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to write save data at: {temp}");
            return false;
        }
        return ReplaceFinal(temp, Path.Combine(folder, NewFilename));
    }

    /// <summary>The store as the next save would write it, without the byte-order mark.</summary>
    public static string ToJson(DataStore store)
    {
        store.BeforeSave();
        return JsonSerializer.Serialize(store, SaveJson.Options);
    }

    private static Stream? OpenTemp(string folder, string debugEvent)
    {
        var path = Path.Combine(folder, TempFilename);
        try
        {
            return FileSystem.Create(path);
        }
        catch (Exception e)
        {
            Log.Error($"Failed to write save data at: {path} with exception: {e.Message}");
            Log.Warning("Debug event: " + debugEvent);
            return null;
        }
    }

    /// <summary>Renames the written temporary file over the final one. When the rename cannot
    /// replace it, the final file is deleted and the rename tried again; the temporary file is
    /// complete by then, and loading falls back to it while no final file exists.</summary>
    private static bool ReplaceFinal(string temp, string final)
    {
        try
        {
            FileSystem.Move(temp, final, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            if (!FileSystem.Exists(final))
            {
                Log.Exception(e, $"Failed to move save data to: {final}");
                return false;
            }
            Log.Warning($"Could not replace {final} ({e.Message}); deleting it and moving again.");
        }
        try
        {
            FileSystem.Delete(final);
            FileSystem.Move(temp, final, overwrite: false);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to move save data to: {final}");
            return false;
        }
    }

    /// <summary>The store of the newest-format save there is, with its pair lists merged; none
    /// when there is no save or the JSON save cannot be read.</summary>
    public static DataStore? Load()
    {
        var store = FindAndRead();
        store?.AfterLoad();
        return store;
    }

    private static DataStore? FindAndRead()
    {
        var folders = new[] { StoragePath.GetInternalStoragePath(), StoragePath.GetPersistentDataPath() };
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, NewFilename);
            if (File.Exists(path)) return LoadFromFile(path, SaveDataFormat.JSON) ?? KeepDamaged(path);

            // No final file but a temporary one: a save stopped between deleting the old file and
            // renaming the new one. The temporary file is whole once it parses.
            var temp = Path.Combine(folder, TempFilename);
            if (File.Exists(temp) && LoadFromFile(temp, SaveDataFormat.JSON) is { } recovered)
            {
                Log.Warning($"Recovered the save from {temp}");
                return recovered;
            }
        }
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, Filename);
            if (File.Exists(path)) return LoadFromFile(path, SaveDataFormat.XML);
        }
        return null;
    }

    private static DataStore? KeepDamaged(string path)
    {
        var copy = Path.Combine(Path.GetDirectoryName(path)!, DamagedFilename);
        try
        {
            File.Copy(path, copy, overwrite: true);
            Log.Error($"The save {path} could not be read; starting from defaults. It is kept as {copy}.");
        }
        catch (Exception e)
        {
            Log.Exception(e, $"The save {path} could not be read, nor kept as {copy}");
        }
        return null;
    }

    /// <summary>Reads one file in the given form; none when it is missing or unreadable.</summary>
    public static DataStore? LoadFromFile(string? path, SaveDataFormat format)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
        return format == SaveDataFormat.JSON ? LoadJson(path) : LoadXml(path);
    }

    private static DataStore? LoadJson(string path)
    {
        string text;
        DataStore store;
        try
        {
            text = SaveJson.ReadText(path);
            store = JsonSerializer.Deserialize<DataStore>(text, SaveJson.Options) ?? throw new JsonException("The save holds null.");
            store.RestoreMissingParts();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to read save data at: {path}");
            return null;
        }
        FixLostData(text, store);
        return store;
    }

    private static DataStore? LoadXml(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
            s_xmlSerializer ??= new XmlSerializer(typeof(DataStore));
            var store = (DataStore?)s_xmlSerializer.Deserialize(reader) ?? throw new InvalidDataException("The save holds no store.");
            store.RestoreMissingParts();
            return store;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to read legacy save data at: {path}");
            return null;
        }
    }

    /// <summary>
    /// The repair pass: reads the progress dictionaries' arrays again, leniently, and adds what
    /// the normal reading dropped (it stops at a duplicate key or a short value array).
    /// </summary>
    private static void FixLostData(string text, DataStore store)
    {
        Log.Info("Found data that needs to be fixed!");
        try
        {
            using var document = JsonDocument.Parse(text, s_lenientReading);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return;
            foreach (var member in s_recoveredMembers)
            {
                if (!document.RootElement.TryGetProperty(member, out var element) || element.ValueKind != JsonValueKind.Object) continue;
                Log.Info("Found " + member + "...");
                var keys = ReadArray(element, "keys", e => e.ValueKind == JsonValueKind.String ? e.GetString() : null);
                if (member == "LevelsMinTime")
                {
                    var times = ReadArray(element, "values", e => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) ? f : 0f);
                    AddMissing(store.LevelsMinTime, keys, times);
                    continue;
                }
                var numbers = ReadArray(element, "values", ReadLenientInt);
                switch (member)
                {
                    case "LevelsSolved": AddMissing(store.LevelsSolved, keys, numbers); break;
                    case "LevelsMinShapeCount": AddMissing(store.LevelsMinShapeCount, keys, numbers); break;
                    case "LevelsLocked": AddMissing(store.LevelsLocked, keys, numbers.Select(n => n != 0).ToList()); break;
                    case "AchievementEarned": AddMissing(store.AchievementEarned, keys, numbers.Select(n => n != 0).ToList()); break;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error("Error fixing old data: " + e.Message);
        }
    }

    /// <summary>Integers as they are; the literals true and false as 1 and 0 (the save writes
    /// booleans so); anything else as 0.</summary>
    private static int ReadLenientInt(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => e.TryGetInt32(out var i) ? i : 0,
        JsonValueKind.True => 1,
        _ => 0,
    };

    private static List<T> ReadArray<T>(JsonElement owner, string name, Func<JsonElement, T> read) =>
        owner.TryGetProperty(name, out var array) && array.ValueKind == JsonValueKind.Array
            ? array.EnumerateArray().Select(read).ToList()
            : [];

    private static void AddMissing<T>(Dictionary<string, T> dictionary, List<string?> keys, List<T> values)
    {
        if (keys.Count != values.Count) return;
        for (var i = 0; i < keys.Count; i++)
            if (keys[i] is { } key) dictionary.TryAdd(key, values[i]);
    }
}
