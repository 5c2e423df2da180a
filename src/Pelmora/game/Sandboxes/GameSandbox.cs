using System.Numerics;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Physics;

namespace Pelmora.Game.Sandboxes;

/// <summary>
/// The game scene with a small level of its own ("Make the ball hit the left wall", catalogue
/// level 2): a ball on a ledge that tilts to the left. Any stroke sets it rolling. The solving
/// variant draws a stroke by itself, so a window run reaches the results panel.
/// </summary>
public static class GameSandbox
{
    public const string SceneName = "game-sandbox";
    public const string SolveSceneName = "game-sandbox-solve";
    /// <summary>The solving variant, paused a second after its stroke: the pause menu over a level in play.</summary>
    public const string PauseSceneName = "game-sandbox-pause";
    private const int Level = 2;

    public static void Register(Engine engine)
    {
        var scenes = engine.Scenes;
        scenes.Register(SceneName, _ => Build(engine, SceneName));
        scenes.Register(SolveSceneName, _ => AutoPlay(engine, SolveSceneName, null));
        scenes.Register(PauseSceneName, _ => AutoPlay(engine, PauseSceneName, 1));
    }

    private static void AutoPlay(Engine engine, string name, float? pauseAfter)
    {
        var autoPlay = Build(engine, name).SceneObject.AddComponent<SandboxAutoPlay>();
        autoPlay.Stroke = [new(-30, 14), new(-26, 15), new(-22, 16), new(-18, 16.5f)];
        autoPlay.PauseAfter = pauseAfter;
    }

    private static UIManager Build(Engine engine, string name)
    {
        engine.CurrentLevel.CommunityLevel = false;
        engine.CurrentLevel.Level = Level;
        engine.Services.Add<ILevelManager>(new SandboxLevels(engine, name));

        var area = PlayArea.Build();
        var objects = area.Drawing.ObjectsParent!;
        var ledge = SceneParts.Box("Ledge", objects, new Vector2(12, -6), new Vector2(34, 2.5f), DrawSandbox.ObstacleColor);
        ledge.LocalRotation = 10;
        var ball = SceneParts.Disc("Ball", objects, new Vector2(24, 0.5f), 2.5f, DrawSandbox.BallColor);
        ball.AddComponent<Rigidbody>();
        var goal = area.Drawing.WallLeft!.GetComponent<ContactTrigger>()!;
        goal.FilterObject = ball;
        goal.Enabled = true;
        return PhysicsGameScene.Build(area);
    }
}
