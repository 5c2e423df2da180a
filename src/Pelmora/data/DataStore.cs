using System.Globalization;
using System.Text.Json.Serialization;
using System.Xml.Serialization;
using Pelmora.Game;
using Pelmora.Platform;
using Pelmora.Services;
using Pelmora.Text;

namespace Pelmora.Data;

/// <summary>
/// Everything the game keeps on the device between runs. One per game, made by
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

    private IStoreDialogs? m_dialog;
    private Action<IStoreDialogs>? m_pendingNotice;

    /// <summary>Where this store is saved; set by <see cref="Create"/>.</summary>
    [XmlIgnore, JsonIgnore] public StoragePath? Storage { get; set; }

    /// <summary>Where the support address of the save-failure message comes from.</summary>
    [XmlIgnore, JsonIgnore] public InstallationSettings? Settings { get; set; }

    /// <summary>The texts of the store's messages; the built-in English ones without.</summary>
    [XmlIgnore, JsonIgnore] public TextLibrary? Text { get; set; }

    /// <summary>Sets the achievements' progress back to 0 when the progress is reset.</summary>
    [XmlIgnore, JsonIgnore] public Action? ClearAchievements { get; set; }

    /// <summary>Shows the store's messages; without one they are only logged.</summary>
    [XmlIgnore, JsonIgnore]
    public IStoreDialogs? Dialog
    {
        get => m_dialog;
        set => m_dialog = value;
    }

    /// <summary>Shows what loading found that the player must hear (a save that could not be
    /// read, or only partly), once. Loading happens before any screen is up, and a screen closes
    /// the dialogs open when it starts, so the first screen the player sees asks for it.</summary>
    public void ShowLoadNotice()
    {
        if (m_dialog is not { } dialogs || m_pendingNotice is not { } notice) return;
        m_pendingNotice = null;
        notice(dialogs);
    }

    /// <summary>Loads the save in <paramref name="storage"/>, or starts with defaults when there is none.</summary>
    public static DataStore Create(StoragePath storage)
    {
        var report = SaveData.Load(storage, readOnly: false);
        var store = report.Store;
        if (store == null)
        {
            Log.Info("No save game found, creating new data store");
            store = new DataStore();
        }
        store.Storage = storage;
        if (report.UnreadableFiles.Count > 0) store.Tell(dialogs => store.ShowUnreadable(dialogs, report.UnreadableFiles[0]));
        else if (report.PartlyRead) store.Tell(dialogs => dialogs.ShowDialog(store.TextOf(StringId.S_SAVE_PARTLY_READ), store.TextOf(StringId.S_OK), null));
        store.DeviceSettings.VideoSupported = true;
        return store;
    }

    private string TextOf(StringId id) => Text?.Get(id) ?? TextLibrary.BuiltInText(id);

    private void Tell(Action<IStoreDialogs> notice) => m_pendingNotice = notice;

    /// <summary>The save could not be read: say where it is, and offer to start afresh (confirmed).</summary>
    private void ShowUnreadable(IStoreDialogs dialogs, string path)
    {
        var body = string.Format(CultureInfo.InvariantCulture, TextOf(StringId.S_SAVE_UNREADABLE), path);
        dialogs.ShowDialog(body, TextOf(StringId.S_OK), TextOf(StringId.S_SAVE_START_AFRESH), choice =>
        {
            if (choice != 1) return;
            dialogs.ShowDialog(TextOf(StringId.S_SAVE_START_AFRESH_QUESTION), TextOf(StringId.S_SAVE_START_AFRESH), TextOf(StringId.S_CANCEL), confirm =>
            {
                if (confirm != 0) return;
                if (Storage != null) SaveData.ReleaseHeldFiles(Storage);
                Save();
            });
        });
    }

    bool IDataStore.LastLevelSolved { get => MarketingSettings.LastLevelSolved; set => MarketingSettings.LastLevelSolved = value; }
    bool IDataStore.LastLevelHadAd { get => MarketingSettings.LastLevelHadAd; set => MarketingSettings.LastLevelHadAd = value; }
    int IDataStore.LevelsCompleted { get => MarketingSettings.LevelsCompleted; set => MarketingSettings.LevelsCompleted = value; }
    int IDataStore.CoinCount { get => CoinCount; set => CoinCount = value; }
    int IDataStore.GemCount { get => GemCount; set => GemCount = value; }

    /// <summary>Writes the store; a failure is shown to the player, never to the caller.</summary>
    public void Save()
    {
        if (Storage == null)
        {
            Log.Error("The data store has no storage folders to be saved in.");
            return;
        }
        if (SaveData.Save(this, Storage)) return;
        ShowSaveFailure();
    }

    /// <summary>Tells the player that the game's files could not be written.</summary>
    public void ShowSaveFailure()
    {
        var body = string.Format(CultureInfo.InvariantCulture, TextOf(StringId.S_SAVE_FAILED), Settings?.SupportEmail ?? "");
        if (Dialog != null) Dialog.ShowDialog(body, TextOf(StringId.S_OK), null);
        else Log.Error("No dialog service to show: " + body);
    }

    /// <summary>Clears the player's progress, totals and level pictures; settings and locks stay.</summary>
    public void Reset()
    {
        LevelsSolved = new();
        LevelImageVersion = new();
        LevelsMinShapeCount = new();
        LevelsMinTime = new();
        AchievementEarned = new();
        LeaderboardScore = new();
        LastPlayed.Level = 1;
        ShapeCount = 0;
        CoinCount = 0;
        GemCount = 0;
        if (Storage != null) new DataFile(Storage).ClearAllImages(null);
        MarketingSettings.LevelsCompleted = 0;
        ClearAchievements?.Invoke();
    }

    /// <summary>Removes progress kept under keys the catalogue does not know.</summary>
    public bool Purge(IReadOnlySet<string> known)
    {
        var changed = false;
        changed |= RemoveUnknown(LevelImageVersion, known);
        changed |= RemoveUnknown(LevelsSolved, known);
        changed |= RemoveUnknown(LevelsLocked, known);
        changed |= RemoveUnknown(LevelsMinShapeCount, known);
        changed |= RemoveUnknown(LevelsMinTime, known);
        Log.Info("Purged = " + (changed ? "True" : "False"));
        return changed;
    }

    private static bool RemoveUnknown<T>(Dictionary<string, T> dictionary, IReadOnlySet<string> known)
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
