using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game.Scenes;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Game;

/// <summary>
/// Opens levels: the game scene replaces whatever shows, the level's scene is added to it, and
/// two frames later the level's root is handed to the drawing component. One per game, kept
/// across scene loads; it is also what a play asks about the current level and its progress.
/// </summary>
public sealed class LevelLoader : Component, ILevelManager
{
    /// <summary>Name of the root object every level scene holds its objects under.</summary>
    public const string LevelRootName = "Level";

    /// <summary>Where the optional level bundle would be, under the application's data path.</summary>
    public const string BundlePath = "!assets/AssetBundles/levels/seta";

    // Frames left before the loaded level is attached; 0 = nothing pending.
    private int m_levelLoaded;

    public CurrentLevel Current => Engine.Services.Get<CurrentLevel>();
    public LevelProgress Progress => Engine.Services.Get<LevelProgress>();
    private LevelCatalogue Catalogue => Current.Catalogue;

    public override void Awake()
    {
        if (!RegisterAsSingle<LevelLoader>())
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Engine.Services.Add<ILevelManager>(this);
        Current.Level = 1;
        SceneObject.KeepAcrossSceneLoads();
    }

    /// <summary>The start routine: progress made ready, then the level bundle looked for.</summary>
    public override void Start()
    {
        if (!IsRegisteredSingle<LevelLoader>()) return;
        Progress.PrepareProgress();
        LookForLevelBundle();
    }

    public override void Update() => CountDownToAttach();

    public override void OnDestroy()
    {
        if (!UnregisterSingle<LevelLoader>()) return;
        Engine.Services.Remove<ILevelManager>(this);
    }

    int ILevelManager.Level => Current.Level;
    bool ILevelManager.CommunityLevel => Current.CommunityLevel;
    string ILevelManager.GetLevelKey() => Current.GetLevelKey();
    bool ILevelManager.IsStartActive() => Current.IsStartActive();
    CollisionDetectionMode ILevelManager.GetCollisionMode() => Current.GetCollisionMode();
    bool ILevelManager.IsTimeSolved(float gameDuration) => Current.IsTimeSolved(gameDuration);
    bool ILevelManager.IsShapesSolved(int shapeCount) => Current.IsShapesSolved(shapeCount);
    LevelCompletion ILevelManager.GetLevelCompletion() => Progress.GetLevelCompletion();
    LevelCompletion ILevelManager.SetLevelComplete(bool solved, bool timeSolved, bool shapeSolved) => Progress.SetLevelComplete(solved, timeSolved, shapeSolved);
    bool ILevelManager.SetMinShapeCount(int shapeCount) => Progress.SetMinShapeCount(shapeCount);
    bool ILevelManager.SetMinTime(float playTime) => Progress.SetMinTime(playTime);

    /// <summary>Makes <paramref name="level"/> current and opens it; a number outside the catalogue is refused.</summary>
    public void LoadLevel(int level)
    {
        if (level < 1 || level > Catalogue.GetLevelCount())
        {
            Log.Error($"Level {level} is not in the catalogue (1 to {Catalogue.GetLevelCount()}); nothing loaded.");
            return;
        }
        if (!HasScene(level))
        {
            ShowComingSoon(level);
            return;
        }
        Current.Level = level;
        LoadLevelFile(Catalogue.GetLevelFile(level));
    }

    /// <summary>The level has been built: it has a scene to play. The others are still to come.</summary>
    public bool HasScene(int level) => Engine.Scenes.CanLoad(Catalogue.GetLevelFile(level));

    /// <summary>A level still to come is never opened empty: the level select shows its page,
    /// which says it is coming.</summary>
    private void ShowComingSoon(int level)
    {
        Log.Info($"Level {level} is still to come; showing its page of the level select.");
        var menu = Engine.Services.GetOrAdd(() => new MenuNavigation());
        menu.MenuScreen = MenuScreen.LevelSelect;
        menu.Level = level;
        if (Engine.Scenes.CanLoad(LevelSelectScene.SceneName)) Engine.Scenes.LoadScene(LevelSelectScene.SceneName);
    }

    /// <summary>Opens the first level whose scene is <paramref name="sceneFile"/>; an unknown name does nothing.</summary>
    public void LoadLevel(string sceneFile)
    {
        var level = Catalogue.GetLevelIDFromFile(sceneFile);
        if (level > 0) LoadLevel(level);
    }

    /// <summary>Opens the level after the current one (with <paramref name="nextUnsolved"/>, the
    /// next one not solved yet); false when there is none to go to, leaving the current level.</summary>
    public bool LoadNextLevel(bool nextUnsolved)
    {
        if (Current.CommunityLevel)
        {
            if (Current.CurrentCommunity() is { } community) return community.LoadNextLevel();
            return false;
        }
        var count = Catalogue.GetLevelCount();
        if (Current.Level == count)
        {
            Media.AnalyticsManager.Of(Engine)?.LogGameEvent("EndOfGame", "NextPressed");
            return false;
        }
        var candidate = Current.Level + 1;
        if (nextUnsolved)
            while (candidate < count && Progress.Store.LevelsSolved.ContainsKey(Catalogue.GetLevelKey(candidate))) candidate++;
        // Checked first: a number past the catalogue has no lock or pack to ask about.
        if (candidate > count) return false;
        if (Progress.GetLevelLocked(candidate)) return false;
        if (!Catalogue.GetPackAvailable(Catalogue.GetLevelPackIndex(candidate))) return false;
        if (!HasScene(candidate))
        {
            // The caller goes back to the menu, which opens on the page saying it is coming.
            Engine.Services.GetOrAdd(() => new MenuNavigation()).Level = candidate;
            return false;
        }
        LoadLevel(candidate);
        return true;
    }

    /// <summary>Opens the current level again.</summary>
    public void RetryLevel() => LoadLevel(Current.Level);

    private void LoadLevelFile(string file)
    {
        var scenes = Engine.Scenes;
        Log.Info("Loading static level...");
        // The two frames count from the game scene's arrival: a level scene loaded with it brings
        // it at the next frame, but alone it takes longer, and the pen belongs to its drawing component.
        m_levelLoaded = 0;
        scenes.LoadSceneAsync(PhysicsGameScene.SceneName, LoadSceneMode.Single).Completed += _ => m_levelLoaded = 2;
        if (scenes.CanLoad(file))
        {
            scenes.LoadScene(file, LoadSceneMode.Additive);
            Log.Info("Loaded scene.");
        }
    }

    private void CountDownToAttach()
    {
        if (m_levelLoaded <= 0 || --m_levelLoaded > 0) return;
        var root = Engine.Scenes.Find(LevelRootName);
        Current.LevelParent = root;
        var drawing = Engine.Services.TryGet<TouchDrawPhysics>();
        if (drawing == null)
        {
            Log.Error("The loaded level has no drawing component to go under.");
            return;
        }
        if (root != null && drawing.LevelParent != null)
        {
            root.SetParent(drawing.LevelParent, false);
            root.LocalPosition = Vector3.Zero;
        }
        drawing.SetShapeMaterial(Current.GetPenType());
    }

    private static void LookForLevelBundle()
    {
        var path = Path.Combine(AppContext.BaseDirectory, BundlePath);
        if (File.Exists(path)) Log.Warning($"A level bundle lies at {path}, but this platform reads none; levels load by scene name.");
        else Log.Info("No level bundle; levels load by scene name.");
    }
}
