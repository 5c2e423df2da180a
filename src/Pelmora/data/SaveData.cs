using System.Globalization;
using System.Text.Json;
using System.Xml.Serialization;
using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>
/// The data store on disk: "savegame.json" (compact JSON, UTF-8 with a byte-order mark), read
/// before the legacy XML "save001.dat", which is never written. A save is written to
/// "tempsave.dat", flushed to the disk and renamed over the final file (the final file it replaces,
/// when it was good, becomes "savegame.prev.json"), and the folder is synced. Loading reads the
/// newest of every final, temporary and backup file in both folders that reads whole. A save that
/// exists but cannot be read is never saved over; a damaged one is copied aside first.
/// </summary>
public static class SaveData
{
    public const string Filename = "save001.dat";
    public const string TempFilename = "tempsave.dat";
    public const string NewFilename = "savegame.json";
    /// <summary>The last good save before the current one.</summary>
    public const string PreviousFilename = "savegame.prev.json";
    /// <summary>Damaged saves are kept as this prefix, their UTC time and ".json"; the newest
    /// <see cref="KeptDamagedCopies"/> stay.</summary>
    public const string DamagedPrefix = "savegame.damaged.";
    public const int KeptDamagedCopies = 3;
    /// <summary>No real save comes near this; a bigger file is damage, not progress.</summary>
    public const int MaxSaveBytes = 16 * 1024 * 1024;

    private const string DamagedPattern = DamagedPrefix + "*.json";
    private static readonly byte[] s_byteOrderMark = System.Text.Encoding.UTF8.GetPreamble();
    private static readonly JsonDocumentOptions s_lenientReading = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly string[] s_recoveredMembers = ["LevelsSolved", "LevelsLocked", "LevelsMinShapeCount", "LevelsMinTime", "AchievementEarned"];
    private static XmlSerializer? s_xmlSerializer;

    private enum Kind { Final, Temporary, Previous }

    private sealed record Candidate(string Path, Kind Kind, DateTime Written);

    /// <summary>Writes the JSON save; true when the new file is in place.</summary>
    public static bool Save(DataStore store, StoragePath storage)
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
        if (bytes.Length > MaxSaveBytes)
        {
            Log.Error($"Not saving: the save would be {bytes.Length} bytes, more than {MaxSaveBytes}.");
            return false;
        }

        foreach (var (folder, debugEvent) in new[] { (storage.GetInternalStoragePath(), "InternalPathNotFound"), (storage.GetPersistentDataPath(), "PathNotFound") })
        {
            var final = Path.Combine(folder, NewFilename);
            if (storage.HeldFiles.Contains(final))
            {
                Log.Warning($"Not saving over {final}: it could not be read.");
                continue;
            }
            var stream = OpenTemp(storage.FileSystem, folder, debugEvent);
            if (stream == null) continue;
            var temp = Path.Combine(folder, TempFilename);
            try
            {
                using (stream)
                {
                    storage.FileSystem.Write(stream, bytes);
                    storage.FileSystem.Flush(stream);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Failed to write save data at: {temp}");
                TryDelete(storage.FileSystem, temp);
                return false;
            }
            return ReplaceFinal(storage, folder, temp, final);
        }
        return false;
    }

    /// <summary>The store as the next save would write it, without the byte-order mark.</summary>
    public static string ToJson(DataStore store)
    {
        store.BeforeSave();
        return JsonSerializer.Serialize(store, SaveJson.Options);
    }

    private static Stream? OpenTemp(SaveFileSystem files, string folder, string debugEvent)
    {
        var path = Path.Combine(folder, TempFilename);
        try
        {
            return files.Create(path);
        }
        catch (Exception e)
        {
            Log.Error($"Failed to write save data at: {path} with exception: {e.Message}");
            Log.Warning("Debug event: " + debugEvent);
            return null;
        }
    }

    /// <summary>Renames the written temporary file over the final one, the good final file first
    /// becoming the backup. When the rename cannot replace the final file, that is deleted and the
    /// rename tried again; the temporary file is complete by then, and loading finds it.</summary>
    private static bool ReplaceFinal(StoragePath storage, string folder, string temp, string final)
    {
        var files = storage.FileSystem;
        if (storage.GoodFinals.Contains(final) && files.Exists(final))
        {
            try
            {
                files.Move(final, Path.Combine(folder, PreviousFilename), overwrite: true);
            }
            catch (Exception e)
            {
                Log.Warning($"Could not keep {final} as the backup: {e.Message}");
            }
        }
        if (!MoveOver(files, temp, final)) return false;
        storage.GoodFinals.Add(final);
        files.SyncFolder(folder);
        return true;
    }

    private static bool MoveOver(SaveFileSystem files, string temp, string final)
    {
        try
        {
            files.Move(temp, final, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            if (!files.Exists(final))
            {
                Log.Exception(e, $"Failed to move save data to: {final}");
                return false;
            }
            Log.Warning($"Could not replace {final} ({e.Message}); deleting it and moving again.");
        }
        try
        {
            files.Delete(final);
            files.Move(temp, final, overwrite: false);
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Failed to move save data to: {final}");
            return false;
        }
    }

    /// <summary>The store of the newest save that reads, with its pair lists merged; none when
    /// there is no save or nothing of it can be read.</summary>
    public static DataStore? Load(StoragePath storage) => Load(storage, readOnly: false).Store;

    /// <summary>
    /// Finds and reads the save. Every final, temporary and backup file of both folders (and of
    /// the folder earlier versions used) is a candidate; the newest that reads whole wins. When
    /// none does, the newest readable final file is read field by field. Unless
    /// <paramref name="readOnly"/>, files of the earlier folder are first moved into the internal
    /// one, damaged final files are copied aside, and unreadable ones are held so no save
    /// replaces them; read-only, nothing on disk changes.
    /// </summary>
    public static SaveLoadReport Load(StoragePath storage, bool readOnly)
    {
        if (!readOnly) storage.MoveLegacyFiles();
        var folders = storage.ReadFolders();
        var candidates = FindCandidates(folders);
        var unreadable = new List<string>();
        (Candidate Candidate, byte[] Bytes)? damaged = null;
        DataStore? store = null;
        string? source = null;
        foreach (var candidate in candidates)
        {
            var bytes = ReadCapped(storage.FileSystem, candidate.Path);
            if (bytes == null)
            {
                if (candidate.Kind == Kind.Final) unreadable.Add(candidate.Path);
                continue;
            }
            // A temporary file cut short is what an interrupted save leaves: no damage.
            store = ReadWhole(candidate.Path, bytes, candidate.Kind == Kind.Temporary ? LogLevel.Warning : LogLevel.Error);
            if (store != null)
            {
                source = candidate.Path;
                if (candidate.Kind != Kind.Final) Log.Warning($"Recovered the save from {candidate.Path}");
                else if (!readOnly) storage.GoodFinals.Add(candidate.Path);
                break;
            }
            if (candidate.Kind != Kind.Final) continue;
            if (!readOnly && !KeepDamagedCopy(storage.FileSystem, candidate.Path, bytes)) unreadable.Add(candidate.Path);
            damaged ??= (candidate, bytes);
        }

        var partlyRead = false;
        if (store == null && damaged is { } d)
        {
            store = Salvage(d.Candidate.Path, d.Bytes, out partlyRead);
            if (store != null) source = d.Candidate.Path;
        }
        if (store == null && candidates.Count == 0)
        {
            foreach (var folder in folders)
            {
                var path = Path.Combine(folder, Filename);
                if (!File.Exists(path)) continue;
                store = LoadXml(path);
                if (store != null) source = path;
                break;
            }
        }
        if (!readOnly) storage.HeldFiles.UnionWith(unreadable);
        store?.AfterLoad();
        return new SaveLoadReport { Store = store, Source = source, PartlyRead = partlyRead, UnreadableFiles = unreadable };
    }

    private static List<Candidate> FindCandidates(IEnumerable<string> folders)
    {
        var found = new List<Candidate>();
        foreach (var folder in folders)
        {
            foreach (var (name, kind) in new[] { (NewFilename, Kind.Final), (TempFilename, Kind.Temporary), (PreviousFilename, Kind.Previous) })
            {
                var path = Path.Combine(folder, name);
                if (!File.Exists(path)) continue;
                DateTime written;
                try { written = File.GetLastWriteTimeUtc(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { written = DateTime.MinValue; }
                found.Add(new Candidate(path, kind, written));
            }
        }
        // Stable: of two files written at the same moment, the internal folder's and the final file win.
        return found.OrderByDescending(c => c.Written).ToList();
    }

    /// <summary>The file's bytes; none (logged) when it cannot be read or is too big to be a save.</summary>
    private static byte[]? ReadCapped(SaveFileSystem files, string path)
    {
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxSaveBytes)
            {
                Log.Error($"The save {path} could not be read: it is {length} bytes, more than {MaxSaveBytes}.");
                return null;
            }
            return files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The save {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Keeps a damaged save under a timestamped name beside it, unless the newest copy
    /// already holds the same bytes; false when no copy could be made.</summary>
    private static bool KeepDamagedCopy(SaveFileSystem files, string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        try
        {
            var copies = DamagedCopies(folder);
            if (copies.Length > 0 && File.ReadAllBytes(copies[^1]).AsSpan().SequenceEqual(bytes)) return true;
            var copy = NewDamagedName(folder);
            files.ReplaceWith(copy, bytes);
            Log.Error($"The save {path} could not be read whole; a copy is kept as {copy}.");
            PruneDamagedCopies(files, folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Exception(e, $"The save {path} could not be read whole, nor copied aside; nothing will be saved over it");
            return false;
        }
    }

    /// <summary>The player chose to start afresh: each held save is renamed aside as a damaged
    /// copy (or, when even that fails, left for the next save to replace), and saving resumes.</summary>
    public static void ReleaseHeldFiles(StoragePath storage)
    {
        foreach (var path in storage.HeldFiles)
        {
            var folder = Path.GetDirectoryName(path)!;
            try
            {
                var aside = NewDamagedName(folder);
                storage.FileSystem.Move(path, aside, overwrite: false);
                Log.Warning($"Starting afresh: the unreadable save {path} is kept as {aside}.");
                PruneDamagedCopies(storage.FileSystem, folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Starting afresh: the unreadable save {path} could not be moved aside ({e.Message}); the next save replaces it.");
            }
        }
        storage.HeldFiles.Clear();
    }

    private static string[] DamagedCopies(string folder) =>
        Directory.GetFiles(folder, DamagedPattern).Order(StringComparer.Ordinal).ToArray();

    private static string NewDamagedName(string folder)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'.'fff'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, DamagedPrefix + stamp + ".json");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{DamagedPrefix}{stamp}-{n}.json");
        return path;
    }

    private static void PruneDamagedCopies(SaveFileSystem files, string folder)
    {
        var copies = DamagedCopies(folder);
        foreach (var old in copies.Take(copies.Length - KeptDamagedCopies)) TryDelete(files, old);
    }

    private static void TryDelete(SaveFileSystem files, string path)
    {
        try
        {
            files.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete {path}: {e.Message}");
        }
    }

    /// <summary>Reads one file in the given form; none when it is missing or unreadable.</summary>
    public static DataStore? LoadFromFile(string? path, SaveDataFormat format)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return null;
        if (format == SaveDataFormat.XML) return LoadXml(path);
        var bytes = ReadCapped(SaveFileSystem.Default, path);
        if (bytes == null) return null;
        return ReadWhole(path, bytes, LogLevel.Error) ?? Salvage(path, bytes, out _);
    }

    private static int TextStart(byte[] bytes) => bytes.AsSpan().StartsWith(s_byteOrderMark) ? s_byteOrderMark.Length : 0;

    private static DataStore? ReadWhole(string path, byte[] bytes, LogLevel failure)
    {
        string text;
        DataStore store;
        try
        {
            var start = TextStart(bytes);
            text = System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
            store = JsonSerializer.Deserialize<DataStore>(text, SaveJson.Options) ?? throw new JsonException("The save holds null.");
            store.RestoreMissingParts();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Log.Write(failure, $"Failed to read save data at: {path}: {e.GetType().Name}: {e.Message}");
            return null;
        }
        FixLostData(text, store);
        return store;
    }

    /// <summary>The field-by-field reading of a save that does not parse whole, then the repair
    /// pass; <paramref name="partlyRead"/> when something of it was lost.</summary>
    private static DataStore? Salvage(string path, byte[] bytes, out bool partlyRead)
    {
        var start = TextStart(bytes);
        var store = SaveSalvage.Read(bytes, start, out var lost);
        partlyRead = store == null || lost > 0;
        if (store == null)
        {
            Log.Error($"Nothing of the save {path} could be read.");
            return null;
        }
        Log.Warning($"The save {path} was read field by field; {lost} value(s) could not be read and keep their defaults.");
        FixLostData(System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start), store);
        return store;
    }

    private static DataStore? LoadXml(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.Length > MaxSaveBytes) throw new InvalidDataException($"The file is {stream.Length} bytes, more than {MaxSaveBytes}.");
            using var text = new StreamReader(stream, System.Text.Encoding.UTF8);
            using var reader = SafeXml.CreateReader(text);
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
