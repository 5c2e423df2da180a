namespace Pelmora.Platform;

/// <summary>
/// The device's data folders: internal storage first, the persistent data folder as fallback.
/// They are siblings, so that one can be written when the other cannot. A host sets them; both
/// are created on first use.
/// </summary>
public sealed class StorageFolders
{
    public const string InternalFolderName = "internal";
    public const string PersistentFolderName = "persistent";

    public StorageFolders(string internalPath, string persistentDataPath, string? legacyInternalPath = null)
    {
        InternalPath = internalPath;
        PersistentDataPath = persistentDataPath;
        LegacyInternalPath = legacyInternalPath;
    }

    public string InternalPath { get; }
    public string PersistentDataPath { get; }

    /// <summary>Where earlier versions kept the internal files (the app folder itself, with the
    /// persistent folder inside it); their files are read from there and moved into
    /// <see cref="InternalPath"/>. Null where there was no earlier place.</summary>
    public string? LegacyInternalPath { get; }

    /// <summary>The desktop's folders: one app folder named after the product in the XDG data
    /// home, %LOCALAPPDATA% or Application Support holding "internal" and "persistent";
    /// <paramref name="overrideRoot"/> moves the app folder.</summary>
    public static StorageFolders ForDesktop(string productName, string? overrideRoot)
    {
        var root = overrideRoot;
        if (string.IsNullOrEmpty(root))
        {
            string baseDir;
            if (OperatingSystem.IsWindows()) baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            else if (OperatingSystem.IsMacOS()) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support");
            else
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                baseDir = string.IsNullOrEmpty(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg;
            }
            root = Path.Combine(baseDir, productName);
        }
        return new StorageFolders(Path.Combine(root, InternalFolderName), Path.Combine(root, PersistentFolderName), root);
    }
}
