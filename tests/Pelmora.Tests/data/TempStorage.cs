using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Services;
using Pelmora.Text;

namespace Pelmora.Tests.Data;

/// <summary>A fresh pair of data folders under a temp folder, the game's parts over them (store,
/// catalogue, current level, progress) and the log lines this test's thread writes meanwhile;
/// the folders are deleted on dispose.</summary>
public sealed class TempStorage : IDisposable
{
    private readonly IDisposable m_log;
    private DataStore? m_store;
    private CurrentLevel? m_current;
    private LevelProgress? m_progress;

    public TempStorage()
    {
        Root = Path.Combine(Path.GetTempPath(), "pelmora-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Folders = new StorageFolders(Path.Combine(Root, "internal"), Path.Combine(Root, "persistent"));
        Storage = new StoragePath(Folders);
        Files = new DataFile(Storage);
        Directory.CreateDirectory(InternalPath);
        Directory.CreateDirectory(PersistentPath);
        m_log = Log.ListenOnThisThread((level, line) => { lock (Lines) Lines.Add((level, line)); });
    }

    public string Root { get; }
    public StorageFolders Folders { get; }
    public StoragePath Storage { get; }
    public DataFile Files { get; }
    public string InternalPath => Folders.InternalPath;
    public string PersistentPath => Folders.PersistentDataPath;
    public List<(LogLevel Level, string Line)> Lines { get; } = [];

    /// <summary>The game started by <see cref="Start"/>; null before.</summary>
    public PelmoraGame? Game { get; private set; }

    /// <summary>The catalogue the parts use; the shipped one unless a test hands in another before using them.</summary>
    public LevelCatalogue Catalogue { get; set; } = LevelCatalogue.BuiltIn;
    public DataStore Store => m_store ?? CreateStore();
    public CurrentLevel Current => m_current ??= new CurrentLevel(Catalogue);
    public LevelProgress Progress => m_progress ??= new LevelProgress(Store, Current, Files);

    public LevelLoader Loader => (Game ?? throw new InvalidOperationException("No game started on this storage.")).Loader;

    /// <summary>The dialogs stores made by <see cref="CreateStore"/> show their messages in.</summary>
    public IStoreDialogs? Dialogs { get; set; }

    /// <summary>Forgets what the last load learnt about the files, as a new run of the game does.</summary>
    public void ForgetFiles()
    {
        Storage.HeldFiles.Clear();
        Storage.GoodFinals.Clear();
    }

    public string Internal(string name) => Path.Combine(InternalPath, name);
    public string Persistent(string name) => Path.Combine(PersistentPath, name);

    public bool Logged(string text) => Lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));

    /// <summary>A store made the way the game makes it at start-up.</summary>
    public DataStore CreateStore()
    {
        m_store = DataStore.Create(Storage);
        m_store.Settings = InstallationSettings.Load(TextResources.Default());
        // Set after the load, as a game's dialogs are; the first screen then asks for the load's message.
        if (Dialogs != null) m_store.Dialog = Dialogs;
        m_store.ShowLoadNotice();
        m_progress = null;
        return m_store;
    }

    /// <summary>A whole game on <paramref name="engine"/> over these folders; its store, current
    /// level and progress become this storage's.</summary>
    public PelmoraGame Start(Engine engine, TextResources? content = null, bool cheats = false, SystemLanguage? deviceLanguage = null)
    {
        Game = PelmoraGame.Start(engine, new PelmoraOptions { DataFolders = Folders, Content = content, Cheats = cheats, DeviceLanguage = deviceLanguage, Catalogue = Catalogue });
        m_store = Game.Store;
        m_current = Game.Current;
        m_progress = Game.Progress;
        return Game;
    }

    /// <summary>Registers these parts in <paramref name="engine"/>'s services without a whole game,
    /// for a test of one manager.</summary>
    public void Register(Engine engine)
    {
        var services = engine.Services;
        services.Add(Storage);
        services.Add(Files);
        services.Add(Store);
        services.Add<IDataStore>(Store);
        services.Add(Catalogue);
        services.Add(Current);
        services.Add(Progress);
    }

    public void Dispose()
    {
        m_log.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
