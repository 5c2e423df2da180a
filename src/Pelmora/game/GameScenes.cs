using Pelmora.Editor;
using Pelmora.Game.Sandboxes;
using Pelmora.Game.Scenes;
using Pelmora.Menu;
using Pelmora.Platform;

namespace Pelmora.Game;

/// <summary>Every scene the game builds in code, by name; hosts, tests and benchmarks register them all here.</summary>
public static class GameScenes
{
    /// <summary>The scene a window opens on when none is asked for.</summary>
    public const string Default = SplashScene.SceneName;

    /// <summary>Registers every scene; <paramref name="enableCheats"/> gives the menu its test buttons.</summary>
    public static void Register(Engine engine, bool enableCheats = false)
    {
        var scenes = engine.Scenes;
        scenes.Register(SplashScene.SceneName, _ => SplashScene.Build());
        scenes.Register(LevelSelectScene.SceneName, _ => LevelSelectScene.Build(enableCheats));
        // The menu opened on one of its panels, for a look at it from the command line.
        foreach (var (name, screen) in new[] { ("achievements", MenuScreen.Achievements), ("leaderboards", MenuScreen.Leaderboards), ("sign-in", MenuScreen.SignIn) })
        {
            scenes.Register(name, _ =>
            {
                engine.Services.GetOrAdd(() => new MenuNavigation()).MenuScreen = screen;
                LevelSelectScene.Build(enableCheats);
            });
        }
        scenes.Register(PhysicsGameScene.SceneName, _ => PhysicsGameScene.Build());
        scenes.Register(LevelEditorScene.SceneName, _ => LevelEditorScene.Build());
        scenes.Register(PhysicsSandbox.SceneName, PhysicsSandbox.Build);
        scenes.Register(DrawSandbox.SceneName, _ => DrawSandbox.Build());
        scenes.Register(DrawSandbox.DemoSceneName, _ => DrawSandbox.BuildDemo());
        GameSandbox.Register(engine);
        EditorSandbox.Register(engine);
        scenes.Register(WidgetsSandbox.SceneName, _ => WidgetsSandbox.Build(engine));
        scenes.Register(ConsentSandbox.SceneName, _ => ConsentSandbox.Build(engine));
    }
}
