using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game.Scenes;
using Pelmora.Platform;

namespace Pelmora.Game;

// Opening levels: the game scene replaces whatever shows, the level's scene is added to it, and
// two frames later the level's root is handed to the drawing component.
public sealed partial class LevelManager
{
    /// <summary>Name of the root object every level scene holds its objects under.</summary>
    public const string LevelRootName = "Level";

    /// <summary>Where the optional level bundle would be, under the application's data path.</summary>
    public const string BundlePath = "!assets/AssetBundles/levels/seta";

    // Frames left before the loaded level is attached; 0 = nothing pending.
    private static int s_levelLoaded;

    /// <summary>Makes <paramref name="level"/> current and opens it; a number outside the catalogue is refused.</summary>
    public static void LoadLevel(int level)
    {
        if (level < 1 || level > GetLevelCount())
        {
            Log.Error($"Level {level} is not in the catalogue (1 to {GetLevelCount()}); nothing loaded.");
            return;
        }
        Level = level;
        LoadLevelFile(GetLevelFile(level));
    }

    /// <summary>Opens the first level whose scene is <paramref name="sceneFile"/>; an unknown name does nothing.</summary>
    public static void LoadLevel(string sceneFile)
    {
        var levels = Catalogue.Levels;
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].File != sceneFile) continue;
            LoadLevel(i + 1);
            return;
        }
    }

    /// <summary>Opens the level after the current one (with <paramref name="nextUnsolved"/>, the
    /// next one not solved yet); false when there is none to go to, leaving the current level.</summary>
    public static bool LoadNextLevel(bool nextUnsolved)
    {
        if (CommunityLevel)
        {
            if (CurrentCommunity() is { } community) return community.LoadNextLevel();
            return false;
        }
        if (Level == GetLevelCount())
        {
            Log.Info("Analytics event: EndOfGame / NextPressed");
            return false;
        }
        var candidate = Level + 1;
        if (nextUnsolved)
            while (candidate < GetLevelCount() && Store.LevelsSolved.ContainsKey(GetLevelKey(candidate))) candidate++;
        // Checked first: a number past the catalogue has no lock or pack to ask about.
        if (candidate > GetLevelCount()) return false;
        if (GetLevelLocked(candidate)) return false;
        if (!GetPackAvailable(GetLevelPackIndex(candidate))) return false;
        LoadLevel(candidate);
        return true;
    }

    /// <summary>Opens the current level again.</summary>
    public static void RetryLevel() => LoadLevel(Level);

    private static void LoadLevelFile(string file)
    {
        var scenes = (Instance?.Engine ?? Engine.Current)?.Scenes;
        if (scenes == null)
        {
            Log.Error($"Level scene {file} not loaded: no engine runs.");
            return;
        }
        Log.Info("Loading static level...");
        // The two frames count from the game scene's arrival: a level scene loaded with it brings
        // it at the next frame, but alone it takes longer, and the pen belongs to its drawing component.
        s_levelLoaded = 0;
        scenes.LoadSceneAsync(PhysicsGameScene.SceneName, LoadSceneMode.Single).Completed += _ => s_levelLoaded = 2;
        // A level without a scene file opens on the empty game scene.
        if (scenes.CanLoad(file))
        {
            scenes.LoadScene(file, LoadSceneMode.Additive);
            Log.Info("Loaded scene.");
        }
    }

    private void CountDownToAttach()
    {
        if (s_levelLoaded <= 0 || --s_levelLoaded > 0) return;
        LevelParent = Engine.Scenes.Find(LevelRootName);
        var drawing = TouchDrawPhysics.Instance;
        if (drawing == null)
        {
            Log.Error("The loaded level has no drawing component to go under.");
            return;
        }
        if (LevelParent != null && drawing.LevelParent != null)
        {
            LevelParent.SetParent(drawing.LevelParent, false);
            LevelParent.LocalPosition = Vector3.Zero;
        }
        drawing.SetShapeMaterial(GetPenType());
    }

    private static void LookForLevelBundle()
    {
        var path = Path.Combine(AppContext.BaseDirectory, BundlePath);
        if (File.Exists(path)) Log.Warning($"A level bundle lies at {path}, but this platform reads none; levels load by scene name.");
        else Log.Info("No level bundle; levels load by scene name.");
    }
}
