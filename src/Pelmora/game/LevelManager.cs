using System.Numerics;
using Pelmora.Data;
using Pelmora.Drawing;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;
using Pelmora.Text;

namespace Pelmora.Game;

/// <summary>
/// The catalogue of built-in levels and packs, the player's progress through them, and which
/// level is current. One instance lives across scene loads; the catalogue and the current level
/// are shared state, so every lookup is class-wide. Lookups that answer for the current level
/// answer for the community level while <see cref="CommunityLevel"/> is set.
/// </summary>
public sealed partial class LevelManager : Component, ILevelManager
{
    public const int PackLevelCount = 20;
    private const int LevelGroupCount = 5;
    private const int LevelsSolvedToUnlockGroup = 4;

    /// <summary>Pixels of a built-in level's thumbnail; the level select sets it from its tiles' size.</summary>
    public static Vector2 ThumbnailSize { get; set; } = new(120, 80);

    private static LevelCatalogue? s_catalogue;

    public static LevelManager? Instance { get; private set; }

    /// <summary>Number of the current built-in level.</summary>
    public static int Level { get; set; } = 1;

    /// <summary>The current level is a community level.</summary>
    public static bool CommunityLevel { get; set; }

    /// <summary>The community level in play; its manager registers itself here.</summary>
    public static ICommunityLevelSource? Community { get; set; }

    /// <summary>Thumbnails already looked for, by level key; null when the level has none, so a
    /// missing image is not looked for again. Drop an entry when a new thumbnail is saved.</summary>
    public static Dictionary<string, RgbaImage?> ThumbnailCache { get; } = new(StringComparer.Ordinal);

    /// <summary>The loaded level's root object.</summary>
    public static SceneObject? LevelParent { get; set; }

    /// <summary>The built-in levels and packs, read from the content folder on first use; tests may hand in another.</summary>
    public static LevelCatalogue Catalogue
    {
        get => s_catalogue ??= LevelCatalogue.Load(TextResources.Default());
        internal set => s_catalogue = value;
    }

    public static int PackCount => Catalogue.Packs.Count;

    public override void Awake()
    {
        if (IsSecondInstance(Instance))
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Instance = this;
        Level = 1;
        s_levelLoaded = 0;
        SceneObject.KeepAcrossSceneLoads();
        PlayServices.LevelManager = this;
    }

    /// <summary>The start routine: progress made ready, then the level bundle looked for.</summary>
    public override void Start()
    {
        if (Instance != this) return;
        PrepareProgress();
        LookForLevelBundle();
    }

    public override void Update() => CountDownToAttach();

    public override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (PlayServices.LevelManager == this) PlayServices.LevelManager = null;
    }

    // A play reaches the class-wide catalogue through the single instance.
    int ILevelManager.Level => Level;
    bool ILevelManager.CommunityLevel => CommunityLevel;
    string ILevelManager.GetLevelKey() => GetLevelKey();
    bool ILevelManager.IsStartActive() => IsStartActive();
    CollisionDetectionMode ILevelManager.GetCollisionMode() => GetCollisionMode();
    bool ILevelManager.IsTimeSolved(float gameDuration) => IsTimeSolved(gameDuration);
    bool ILevelManager.IsShapesSolved(int shapeCount) => IsShapesSolved(shapeCount);
    LevelCompletion ILevelManager.GetLevelCompletion() => GetLevelCompletion();
    LevelCompletion ILevelManager.SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved) => SetLevelComplete(solved, timeSolved, shapeSolved);
    bool ILevelManager.SetMinShapeCount(int shapeCount) => SetMinShapeCount(shapeCount);
    bool ILevelManager.SetMinTime(float playTime) => SetMinTime(playTime);
    bool ILevelManager.LoadNextLevel(bool nextUnsolved) => LoadNextLevel(nextUnsolved);
    void ILevelManager.RetryLevel() => RetryLevel();

    /// <summary>The start routine's progress step: locks made whole, unknown keys purged, and
    /// the store saved when the purge changed it.</summary>
    public static void PrepareProgress()
    {
        if (Store.LevelsLocked.Count == 0) LockLevels();
        else CleanupLevelLocks();
        // Keys missing from a catalogue that could not be read whole may still be real levels.
        if (!Catalogue.Complete) Log.Warning("The level catalogue is incomplete; progress of levels it lacks is kept.");
        else if (DataStore.Purge()) DataStore.Save();
    }

    public static int GetLevelCount() => Catalogue.Levels.Count;

    /// <summary>The catalogue row of a level (1 to <see cref="GetLevelCount"/>).</summary>
    public static LevelInfo GetLevelInfo(int level)
    {
        var levels = Catalogue.Levels;
        if (level < 1 || level > levels.Count) throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels are numbered 1 to {levels.Count}.");
        return levels[level - 1];
    }

    public static string GetLevelKey(int level) => GetLevelInfo(level).Key;

    /// <summary>The key progress of the current level is kept under; a community level's id.</summary>
    public static string GetLevelKey() => CurrentCommunity() is { } community ? community.CurrentLevelId : GetLevelKey(Level);

    public static string GetLevelFile(int level) => GetLevelInfo(level).File;

    public static bool IsLevelNew(int level) => GetLevelInfo(level).New;

    public static string GetLevelName() => GetLevelInfo(Level).Name;

    public static int GetLevelVersion() => GetLevelInfo(Level).Version;

    /// <summary>The current level's goal sentence, by its text id.</summary>
    public static StringId GetLevelHintId() => CurrentCommunity() is { } community ? community.Goal : GetLevelInfo(Level).Hint;

    /// <summary>The current level's goal sentence in the language in force.</summary>
    public static string GetLevelHint() => TextLibrary.Get(GetLevelHintId());

    public static LevelPenType GetPenType() => CurrentCommunity() is { } community ? community.PenMaterial : GetLevelInfo(Level).Pen;

    public static bool IsStartActive() => CurrentCommunity() is { } community ? community.ActiveOnStart : GetLevelInfo(Level).StartActive;

    public static float GetTimeGoal() => CurrentCommunity() is { } community ? community.TimeGoal : GetLevelInfo(Level).TimeGoal;

    public static int GetShapeGoal() => CurrentCommunity() is { } community ? community.ShapeGoal : GetLevelInfo(Level).ShapeGoal;

    /// <summary>Drawn shapes sweep in the two levels whose thin walls a fast shape would pass through.</summary>
    public static CollisionDetectionMode GetCollisionMode() =>
        !CommunityLevel && GetLevelKey(Level) is "A_64" or "A_125" ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;

    /// <summary>Number of the first level with this key, or -1.</summary>
    public static int GetLevelIDFromKey(string key) => Catalogue.FindLevel(key);

    public static HashSet<string> GetAllLevelKeysAsSet() => Catalogue.Levels.Select(l => l.Key).ToHashSet(StringComparer.Ordinal);

    /// <summary>The pack row; the empty pack outside the list.</summary>
    public static LevelPack GetPack(int pack) => pack >= 0 && pack < PackCount ? Catalogue.Packs[pack] : default;

    public static bool GetPackAvailable(int pack) => GetPack(pack).Available;

    /// <summary>Index of the first pack holding the level, or -1.</summary>
    public static int GetLevelPackIndex(int level)
    {
        var packs = Catalogue.Packs;
        for (var i = 0; i < packs.Count; i++)
            if (packs[i].FirstLevel <= level && level <= packs[i].LastLevel) return i;
        return -1;
    }

    /// <summary>A level's stored thumbnail, looked for once and then kept in <see cref="ThumbnailCache"/>, also when there is none.</summary>
    public static RgbaImage? GetThumbnail(string key)
    {
        if (ThumbnailCache.TryGetValue(key, out var cached)) return cached;
        var image = DataFile.LoadImage(key);
        ThumbnailCache[key] = image;
        return image;
    }

    /// <summary>Stores a new thumbnail and drops the cached one.</summary>
    public static bool SaveThumbnail(string key, RgbaImage image)
    {
        ThumbnailCache.Remove(key);
        return DataFile.SaveImage(key, image);
    }

    private static ICommunityLevelSource? CurrentCommunity()
    {
        if (!CommunityLevel) return null;
        if (Community == null) Log.Error("A community level is current but none is in play; answering for the built-in level.");
        return Community;
    }

    private static DataStore Store => DataStore.Instance ?? throw new InvalidOperationException("The data store has not been created yet.");
}
