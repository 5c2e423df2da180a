using Pelmora.Game;
using Pelmora.Platform;

namespace Pelmora.Menu;

/// <summary>
/// Lets a level's scene be opened on its own while the game is made: without a level manager it
/// goes through the start-up scene "Splash" first, survives that load, and once the level manager
/// exists asks for the level by this scene's name, then removes itself. With a level manager there
/// it does nothing.
/// </summary>
public sealed class TestScene : Component
{
    public const string StartScene = "Splash";

    private string? m_levelScene;

    /// <summary>Whether the level manager exists yet; by default, whether the game's level loader does.</summary>
    public Func<bool>? LevelManagerExists { get; set; }

    private bool LevelManagerReady() => LevelManagerExists?.Invoke() ?? Engine.Services.TryGet<LevelLoader>() is { IsDestroyed: false };

    public override void Start()
    {
        if (LevelManagerReady()) return;
        if (!Engine.Scenes.CanLoad(StartScene))
        {
            Log.Warning($"There is no scene '{StartScene}' to start '{SceneObject.Scene?.Name}' from.");
            return;
        }
        m_levelScene = SceneObject.Scene?.Name;
        if (SceneObject.Parent != null) SceneObject.SetParent(null);
        SceneObject.KeepAcrossSceneLoads();
        Engine.Scenes.LoadScene(StartScene);
    }

    public override void Update()
    {
        if (m_levelScene == null || !LevelManagerReady()) return;
        if (Engine.Services.TryGet<LevelLoader>() is { } loader) loader.LoadLevel(m_levelScene);
        else Log.Warning($"No level loader to open '{m_levelScene}'.");
        m_levelScene = null;
        Engine.Destroy(SceneObject);
    }
}
