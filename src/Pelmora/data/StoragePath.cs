using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>
/// Where one game's files live: the internal storage folder, with the persistent data folder as
/// the fallback; the file operations saves go through (a test may make any of them fail); and
/// what loading learnt about the saves there.
/// </summary>
public sealed class StoragePath
{
    public StoragePath(StorageFolders folders) => Folders = folders;

    public StorageFolders Folders { get; }

    internal SaveFileSystem FileSystem { get; set; } = SaveFileSystem.Default;

    /// <summary>Saves that could not be read at load; no save replaces them.</summary>
    public HashSet<string> HeldFiles { get; } = new(StringComparer.Ordinal);

    /// <summary>Final saves known to be whole, so the next save keeps them as the backup.</summary>
    internal HashSet<string> GoodFinals { get; } = new(StringComparer.Ordinal);

    /// <summary>The internal storage folder, created if missing; the persistent data folder when
    /// it cannot be made. Asked afresh on every call.</summary>
    public string GetInternalStoragePath()
    {
        var path = Folders.InternalPath;
        try
        {
            Directory.CreateDirectory(path);
            return path;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Internal storage folder {path} is not usable");
            return GetPersistentDataPath();
        }
    }

    /// <summary>The persistent data folder, created if missing (a failure is logged; the writes
    /// that follow then report their own failure).</summary>
    public string GetPersistentDataPath()
    {
        var path = Folders.PersistentDataPath;
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Persistent data folder {path} is not usable");
        }
        return path;
    }

    /// <summary>Every folder a save may be read from, without creating any: internal, persistent,
    /// then the earlier versions' place.</summary>
    public IReadOnlyList<string> ReadFolders()
    {
        var folders = new List<string> { Folders.InternalPath, Folders.PersistentDataPath };
        if (Folders.LegacyInternalPath is { } legacy) folders.Add(legacy);
        return folders.Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>Moves the saves and stored images that earlier versions kept in the app folder
    /// itself into the internal folder. A file whose name is already taken there stays where it
    /// is (it is still read from there).</summary>
    public void MoveLegacyFiles()
    {
        var legacy = Folders.LegacyInternalPath;
        if (legacy == null || !Directory.Exists(legacy)) return;
        string[] files;
        try
        {
            files = Directory.GetFiles(legacy).Where(IsGameFile).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not look for earlier saves in {legacy}: {e.Message}");
            return;
        }
        if (files.Length == 0) return;
        var target = Folders.InternalPath;
        try
        {
            Directory.CreateDirectory(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Earlier saves stay in {legacy}: {target} cannot be made ({e.Message}).");
            return;
        }
        foreach (var file in files)
        {
            var destination = Path.Combine(target, Path.GetFileName(file));
            if (File.Exists(destination))
            {
                Log.Warning($"{file} stays where it is: {destination} exists.");
                continue;
            }
            try
            {
                File.Move(file, destination);
                Log.Info($"Moved {file} to {destination}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not move {file} to {destination}: {e.Message}");
            }
        }
        FileSystem.SyncFolder(target);
        FileSystem.SyncFolder(legacy);
    }

    // Only what the game itself wrote there: the app folder may be one the player named.
    private static bool IsGameFile(string path)
    {
        var name = Path.GetFileName(path);
        return name is SaveData.NewFilename or SaveData.TempFilename or SaveData.Filename or SaveData.PreviousFilename
            || (name.StartsWith(SaveData.DamagedPrefix, StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal))
            || (name.StartsWith(DataFile.ImagePrefix, StringComparison.Ordinal) && name.EndsWith(DataFile.ImageExtension, StringComparison.Ordinal));
    }
}
