using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>
/// Where one game's files live: the internal storage folder, with the persistent data folder as
/// the fallback, and the file operations saves go through (a test may make any of them fail).
/// </summary>
public sealed class StoragePath
{
    public StoragePath(StorageFolders folders) => Folders = folders;

    internal StoragePath(StorageFolders folders, SaveFileSystem fileSystem)
        : this(folders) => FileSystem = fileSystem;

    public StorageFolders Folders { get; }

    internal SaveFileSystem FileSystem { get; set; } = SaveFileSystem.Default;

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
}
