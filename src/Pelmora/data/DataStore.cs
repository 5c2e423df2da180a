using System.Globalization;
using System.Xml.Serialization;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Services;
using Pelmora.Text;

namespace Pelmora.Data;

/// <summary>
/// Everything the game keeps on the device between runs. One instance per process, made by
/// <see cref="Create"/> at start-up; every part of the game reads and writes its fields directly.
/// Nothing is written until <see cref="Save"/> is called. The field order is the order of the
/// JSON save.
/// </summary>
public sealed class DataStore : IDataStore
{
    public GameSettings GameSettings = new();
    public MarketingSettings MarketingSettings = new();
    public DeviceSettings DeviceSettings = new();
    public ConfigSettings ConfigSettings = new();
    public FacebookSettings FacebookSettings = new();
    public ParseSettings ParseSettings = new();
    public LastPlayed LastPlayed = new();
    /// <summary>Lifetime number of shapes drawn.</summary>
    public int ShapeCount;
    public int GameScorePosted;
    public bool CloudAutoSignIn = true;
    public bool CloudSaveEnabled = true;
    /// <summary>Time of the last community-level submission, in ticks.</summary>
    public long LastSubmittedLevelTicks;
    public int CoinCount;
    public int GemCount;
    /// <summary>Level key → <see cref="LevelCompletion"/> bits earned so far.</summary>
    public SerializableDictionaryStringInt LevelsSolved = new();
    /// <summary>Level key → true when locked; a missing key reads as locked.</summary>
    public SerializableDictionaryStringBool LevelsLocked = new();
    /// <summary>Level key → catalogue version of the level when its thumbnail was taken.</summary>
    public SerializableDictionaryStringInt LevelImageVersion = new();
    public SerializableDictionaryStringInt FriendsScore = new();
    public SerializableDictionaryStringInt LevelsMinShapeCount = new();
    /// <summary>Level key → shortest solve time in seconds.</summary>
    public SerializableDictionaryStringFloat LevelsMinTime = new();
    public SerializableDictionaryStringBool AchievementEarned = new();
    public SerializableDictionaryStringInt LeaderboardScore = new();

    // The dictionaries a second time, as pair lists: rebuilt by BeforeSave, merged by AfterLoad.
    [XmlIgnore] public List<StringInt> m_levelsSolved = [];
    [XmlIgnore] public List<StringBool> m_levelsLocked = [];
    [XmlIgnore] public List<StringInt> m_levelImageVersion = [];
    [XmlIgnore] public List<StringInt> m_friendsScore = [];
    [XmlIgnore] public List<StringInt> m_levelsMinShapeCount = [];
    [XmlIgnore] public List<StringFloat> m_levelsMinTime = [];
    [XmlIgnore] public List<StringBool> m_achievementEarned = [];
    [XmlIgnore] public List<StringInt> m_leaderboardScore = [];

    public DataStore()
    {
        LastSubmittedLevelTicks = (DateTime.UtcNow - TimeSpan.FromDays(1)).Ticks;
    }

    private static DataStore? s_instance;

    /// <summary>The process-wide store; unset until <see cref="Create"/> has run. Unsetting it
    /// also drops a message of its load that no dialog has shown yet.</summary>
    public static DataStore? Instance
    {
        get => s_instance;
        internal set
        {
            s_instance = value;
            if (value == null) s_pendingNotice = null;
        }
    }

    private static IStoreDialogs? s_dialog;
    private static Action<IStoreDialogs>? s_pendingNotice;

    /// <summary>Shows the store's messages; without one they are only logged. A message from
    /// loading, which happens before any dialog exists, is shown as soon as one is set.</summary>
    public static IStoreDialogs? Dialog
    {
        get => s_dialog;
        set
        {
            s_dialog = value;
            if (value == null || s_pendingNotice is not { } notice) return;
            s_pendingNotice = null;
            notice(value);
        }
    }

    /// <summary>Loads the save, or starts with defaults when there is none.</summary>
    public static void Create()
    {
        if (Instance == null)
        {
            var report = SaveData.Load(readOnly: false);
            Instance = report.Store;
            if (Instance == null)
            {
                Log.Info("No save game found, creating new data store");
                Instance = new DataStore();
            }
            if (report.UnreadableFiles.Count > 0) Tell(dialogs => ShowUnreadable(dialogs, report.UnreadableFiles[0]));
            else if (report.PartlyRead) Tell(dialogs => dialogs.ShowDialog(TextLibrary.Get(StringId.S_SAVE_PARTLY_READ), TextLibrary.Get(StringId.S_OK), null));
        }
        Instance.DeviceSettings.VideoSupported = true;
        PlayServices.DataStore = Instance;
    }

    private static void Tell(Action<IStoreDialogs> notice)
    {
        if (s_dialog is { } dialogs) notice(dialogs);
        else s_pendingNotice = notice;
    }

    /// <summary>The save could not be read: say where it is, and offer to start afresh (confirmed).</summary>
    private static void ShowUnreadable(IStoreDialogs dialogs, string path)
    {
        var body = string.Format(CultureInfo.InvariantCulture, TextLibrary.Get(StringId.S_SAVE_UNREADABLE), path);
        dialogs.ShowDialog(body, TextLibrary.Get(StringId.S_OK), TextLibrary.Get(StringId.S_SAVE_START_AFRESH), choice =>
        {
            if (choice != 1) return;
            dialogs.ShowDialog(TextLibrary.Get(StringId.S_SAVE_START_AFRESH_QUESTION), TextLibrary.Get(StringId.S_SAVE_START_AFRESH), TextLibrary.Get(StringId.S_CANCEL), confirm =>
            {
                if (confirm != 0) return;
                SaveData.ReleaseHeldFiles();
                Save();
            });
        });
    }

    bool IDataStore.LastLevelSolved { get => MarketingSettings.LastLevelSolved; set => MarketingSettings.LastLevelSolved = value; }
    bool IDataStore.LastLevelHadAd { get => MarketingSettings.LastLevelHadAd; set => MarketingSettings.LastLevelHadAd = value; }
    int IDataStore.LevelsCompleted { get => MarketingSettings.LevelsCompleted; set => MarketingSettings.LevelsCompleted = value; }
    int IDataStore.CoinCount { get => CoinCount; set => CoinCount = value; }
    int IDataStore.GemCount { get => GemCount; set => GemCount = value; }
    void IDataStore.Save() => Save();

    /// <summary>Writes the store; a failure is shown to the player, never to the caller.</summary>
    public static void Save()
    {
        if (Instance == null || SaveData.Save(Instance)) return;
        ShowSaveFailure();
    }

    /// <summary>Tells the player that the game's files could not be written.</summary>
    public static void ShowSaveFailure()
    {
        var body = string.Format(CultureInfo.InvariantCulture, TextLibrary.Get(StringId.S_SAVE_FAILED), InstallationSettings.Current.SupportEmail);
        if (Dialog != null) Dialog.ShowDialog(body, TextLibrary.Get(StringId.S_OK), null);
        else Log.Error("No dialog service to show: " + body);
    }

    /// <summary>Clears the player's progress and totals; settings and locks stay.</summary>
    public static void Reset()
    {
        var store = Instance;
        if (store == null) return;
        store.LevelsSolved = new();
        store.LevelImageVersion = new();
        store.LevelsMinShapeCount = new();
        store.LevelsMinTime = new();
        store.AchievementEarned = new();
        store.LeaderboardScore = new();
        store.LastPlayed.Level = 1;
        store.ShapeCount = 0;
        store.CoinCount = 0;
        store.GemCount = 0;
        LevelManager.Level = 1;
        LevelManager.ThumbnailCache.Clear();
        DataFile.ClearAllImages(null);
        store.MarketingSettings.LevelsCompleted = 0;
    }

    /// <summary>Removes progress kept under keys the catalogue does not know.</summary>
    public static bool Purge()
    {
        var store = Instance;
        if (store == null) return false;
        var known = LevelManager.GetAllLevelKeysAsSet();
        var changed = false;
        changed |= RemoveUnknown(store.LevelImageVersion, known);
        changed |= RemoveUnknown(store.LevelsSolved, known);
        changed |= RemoveUnknown(store.LevelsLocked, known);
        changed |= RemoveUnknown(store.LevelsMinShapeCount, known);
        changed |= RemoveUnknown(store.LevelsMinTime, known);
        Log.Info("Purged = " + (changed ? "True" : "False"));
        return changed;
    }

    private static bool RemoveUnknown<T>(Dictionary<string, T> dictionary, HashSet<string> known)
    {
        var stale = dictionary.Keys.Where(k => !known.Contains(k)).ToList();
        foreach (var key in stale) dictionary.Remove(key);
        return stale.Count > 0;
    }

    /// <summary>Copies every dictionary into its pair list, replacing the list.</summary>
    public void BeforeSave()
    {
        m_levelsSolved = LevelsSolved.Select(p => new StringInt(p.Key, p.Value)).ToList();
        m_levelsLocked = LevelsLocked.Select(p => new StringBool(p.Key, p.Value)).ToList();
        m_levelImageVersion = LevelImageVersion.Select(p => new StringInt(p.Key, p.Value)).ToList();
        m_friendsScore = FriendsScore.Select(p => new StringInt(p.Key, p.Value)).ToList();
        m_levelsMinShapeCount = LevelsMinShapeCount.Select(p => new StringInt(p.Key, p.Value)).ToList();
        m_levelsMinTime = LevelsMinTime.Select(p => new StringFloat(p.Key, p.Value)).ToList();
        m_achievementEarned = AchievementEarned.Select(p => new StringBool(p.Key, p.Value)).ToList();
        m_leaderboardScore = LeaderboardScore.Select(p => new StringInt(p.Key, p.Value)).ToList();
    }

    /// <summary>Adds the pair lists' entries that the dictionaries lack; the dictionaries and the
    /// first pair of a key win.</summary>
    public void AfterLoad()
    {
        Merge(LevelsSolved, m_levelsSolved, p => (p.Key, p.Value));
        Merge(LevelsLocked, m_levelsLocked, p => (p.Key, p.Value));
        Merge(LevelImageVersion, m_levelImageVersion, p => (p.Key, p.Value));
        Merge(FriendsScore, m_friendsScore, p => (p.Key, p.Value));
        Merge(LevelsMinShapeCount, m_levelsMinShapeCount, p => (p.Key, p.Value));
        Merge(LevelsMinTime, m_levelsMinTime, p => (p.Key, p.Value));
        Merge(AchievementEarned, m_achievementEarned, p => (p.Key, p.Value));
        Merge(LeaderboardScore, m_leaderboardScore, p => (p.Key, p.Value));
    }

    private static void Merge<TPair, TValue>(Dictionary<string, TValue> dictionary, List<TPair>? pairs, Func<TPair, (string? Key, TValue Value)> split)
    {
        if (pairs == null) return;
        foreach (var pair in pairs)
        {
            var (key, value) = split(pair);
            if (key != null) dictionary.TryAdd(key, value);
        }
    }

    /// <summary>A file may name a part null; the rest of the game relies on every part being there.</summary>
    internal void RestoreMissingParts()
    {
        GameSettings ??= new();
        GameSettings.Language ??= "";
        MarketingSettings ??= new();
        DeviceSettings ??= new();
        ConfigSettings ??= new();
        ConfigSettings.NoticeContents ??= "";
        ConfigSettings.NoticeContentsAndroid ??= "";
        FacebookSettings ??= new();
        FacebookSettings.Name ??= "";
        FacebookSettings.FirstName ??= "";
        FacebookSettings.Token ??= "";
        FacebookSettings.UserId ??= "";
        FacebookSettings.Gender ??= "";
        FacebookSettings.Email ??= "";
        ParseSettings ??= new();
        ParseSettings.ScoreObjectId ??= "";
        LastPlayed ??= new();
        LevelsSolved ??= new();
        LevelsLocked ??= new();
        LevelImageVersion ??= new();
        FriendsScore ??= new();
        LevelsMinShapeCount ??= new();
        LevelsMinTime ??= new();
        AchievementEarned ??= new();
        LeaderboardScore ??= new();
    }
}
