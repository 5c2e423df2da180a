using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Rendering;

using Pelmora.Tests.Data;

namespace Pelmora.Tests.Support;

/// <summary>
/// The game as it runs from start-up: the process-wide services, the game's scenes and level
/// scenes read from a content folder, levels opened through the level manager. Small level
/// scenes written by <see cref="WriteLevels"/> hold a ball over a floor that is the goal.
/// </summary>
internal sealed class LoadingHost : IDisposable
{
    public LoadingHost(TempStorage storage, string contentRoot)
    {
        Host = new HeadlessHost();
        Game = storage.Start(Host.Engine);
        // The game's own content, but the level scenes of the test's folder.
        LevelSceneResolver.Install(Host.Engine, new TextResources(contentRoot));
        Host.Frames(1);
    }

    public HeadlessHost Host { get; }
    public PelmoraGame Game { get; }
    public Engine Engine => Host.Engine;
    public GameStateManager Machine => Engine.Services.Get<GameStateManager>();
    public TouchDrawPhysics Drawing => Engine.Services.Get<TouchDrawPhysics>();
    public GameState State => Machine.State;

    /// <summary>Level scenes named <paramref name="files"/>: a ball over a floor whose touch by the ball solves the level.</summary>
    public static void WriteLevels(string contentRoot, params string[] files)
    {
        var folder = Path.Combine(contentRoot, LevelSceneResolver.LevelFolder);
        Directory.CreateDirectory(folder);
        foreach (var file in files)
            File.WriteAllText(Path.Combine(folder, file + ".json"), """
                { "name": "Level", "position": [3, 4],
                  "children": [
                    { "name": "Ball", "position": [0, 2], "body": {},
                      "colliders": [ { "shape": "circle", "Radius": 1.5 } ], "render": { "mesh": "disc", "radius": 1.5, "color": [1, 0.5, 0, 1] } },
                    { "name": "Floor", "position": [0, -16],
                      "colliders": [ { "shape": "box", "Size": [20, 2] } ], "render": { "mesh": "rectangle", "size": [20, 2] },
                      "components": [ { "type": "ContactTrigger", "FilterObject": "Level/Ball" } ] }
                  ] }
                """);
    }

    /// <summary>Opens the level and runs until it waits for the player.</summary>
    public LoadingHost Open(int level)
    {
        Game.OpenLevel(level);
        Host.Frames(3);
        Assert.Equal(GameState.WaitForPlayerStart, State);
        return this;
    }

    /// <summary>A short stroke high up, away from the level's objects.</summary>
    public LoadingHost Stroke(float x)
    {
        Host.PointerDown(Screen(new(x, 20)));
        Host.Frames(1);
        Host.PointerMove(Screen(new(x + 3, 20)));
        Host.Frames(1);
        Host.PointerUp(Screen(new(x + 3, 20)));
        Host.Frames(1);
        return this;
    }

    /// <summary>Opens the level, draws the shapes, and waits for the results.</summary>
    public LoadingHost Solve(int level, int shapes)
    {
        Open(level);
        for (var i = 0; i < shapes; i++) Stroke(-35 + 6 * i);
        Assert.True(RunUntil(GameState.WaitForInput, 5), $"level {level} was not solved; the play is in {State}");
        return this;
    }

    public bool RunUntil(GameState state, double seconds)
    {
        for (var t = 0.0; t < seconds && State != state; t += Host.FrameSeconds) Host.Frames(1);
        return State == state;
    }

    private Vector2 Screen(Vector2 world) => Engine.FindFirst<Camera>()!.WorldToScreen(world, Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>Ends the run: the kept managers go as they would with the process.</summary>
    public void Dispose()
    {
        foreach (var root in Engine.Scenes.SurvivorScene.Roots.ToArray()) Engine.DestroyImmediate(root);
        foreach (var scene in Engine.Scenes.LoadedScenes.ToArray()) Engine.Scenes.UnloadScene(scene);
    }
}
