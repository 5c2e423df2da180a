using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Tests.Data;

/// <summary>A fresh pair of data folders under a temp folder, an empty store slot, and the log
/// lines written meanwhile; everything is put back on dispose.</summary>
public sealed class TempStorage : IDisposable
{
    private readonly StorageFolders m_previousFolders;
    private readonly Action<LogLevel, string> m_listener;

    public TempStorage()
    {
        Root = Path.Combine(Path.GetTempPath(), "pelmora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        m_previousFolders = StoragePath.Folders;
        StoragePath.Folders = new StorageFolders(Path.Combine(Root, "internal"), Path.Combine(Root, "persistent"));
        Directory.CreateDirectory(InternalPath);
        Directory.CreateDirectory(PersistentPath);
        DataStore.Instance = null;
        DataStore.Dialog = null;
        SaveData.FileSystem = SaveFileSystem.Default;
        SaveData.ForgetFiles();
        LevelManager.Level = 1;
        LevelManager.CommunityLevel = false;
        LevelManager.Community = null;
        LevelManager.ThumbnailCache.Clear();
        m_listener = (level, line) => { lock (Lines) Lines.Add((level, line)); };
        Log.AddListener(m_listener);
    }

    public string Root { get; }
    public string InternalPath => StoragePath.Folders.InternalPath;
    public string PersistentPath => StoragePath.Folders.PersistentDataPath;
    public List<(LogLevel Level, string Line)> Lines { get; } = [];

    public string Internal(string name) => Path.Combine(InternalPath, name);
    public string Persistent(string name) => Path.Combine(PersistentPath, name);

    public bool Logged(string text) => Lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));

    /// <summary>A store made the way the game makes it at start-up.</summary>
    public DataStore CreateStore()
    {
        DataStore.Create();
        return DataStore.Instance!;
    }

    public void Dispose()
    {
        Log.RemoveListener(m_listener);
        if (PlayServices.DataStore == DataStore.Instance) PlayServices.DataStore = null;
        DataStore.Instance = null;
        DataStore.Dialog = null;
        SaveData.FileSystem = SaveFileSystem.Default;
        SaveData.ForgetFiles();
        LevelManager.CommunityLevel = false;
        LevelManager.Community = null;
        LevelManager.ThumbnailCache.Clear();
        StoragePath.Folders = m_previousFolders;
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
