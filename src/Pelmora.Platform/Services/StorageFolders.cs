namespace Pelmora.Platform;

/// <summary>
/// The device's data folders: internal storage first, the persistent data folder as fallback.
/// A host sets them; both are created on first use.
/// </summary>
public sealed class StorageFolders
{
    public StorageFolders(string internalPath, string persistentDataPath)
    {
        InternalPath = internalPath;
        PersistentDataPath = persistentDataPath;
    }

    public string InternalPath { get; }
    public string PersistentDataPath { get; }

    /// <summary>The desktop's folders: XDG data home, %LOCALAPPDATA% or Application Support,
    /// each with the product's folder and its "persistent" folder; <paramref name="overrideRoot"/> moves both.</summary>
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
        return new StorageFolders(root, Path.Combine(root, "persistent"));
    }
}
