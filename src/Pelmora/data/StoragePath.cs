using Pelmora.Platform;

namespace Pelmora.Data;

/// <summary>
/// Where the game's files live: the internal storage folder, with the persistent data folder as
/// the fallback. Both come from <see cref="Folders"/>, which the host sets (tests use a temp folder).
/// </summary>
public static class StoragePath
{
    private static StorageFolders? s_folders;

    /// <summary>The two folders; until a host sets them, the desktop's, moved by PELMORA_DATA_DIR.</summary>
    public static StorageFolders Folders
    {
        get => s_folders ??= StorageFolders.ForDesktop(Environment.GetEnvironmentVariable("PELMORA_DATA_DIR"));
        set => s_folders = value;
    }

    /// <summary>The internal storage folder, created if missing; the persistent data folder when
    /// it cannot be made. Asked afresh on every call.</summary>
    public static string GetInternalStoragePath()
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
    public static string GetPersistentDataPath()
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
