using System.Numerics;
using Pelmora.Drawing;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;

namespace Pelmora.Tests.Support;

/// <summary>The game scene as a level is played in it: the play area, the state machine, the
/// countdown, the physics buttons and the shipped templates; objects placed as the editor places them.</summary>
internal sealed class LevelHost
{
    public LevelHost()
    {
        Host = new HeadlessHost();
        var definitionObject = new SceneObject("Definition");
        Definition = definitionObject.AddComponent<TouchDrawDefinition>();
        Definition.Dialogs = Dialogs = new LoggedLevelDialogs();
        Host.Engine.Scenes.Register("level-test", _ =>
        {
            Area = PlayArea.Build();
            var play = new SceneObject("Play");
            Machine = play.AddComponent<GameStateManager>();
            Countdown = play.AddComponent<CountdownController>();
            play.AddComponent<PhysicsButtonEvents>();
        });
        Host.LoadScene("level-test");
        Drawing.EnablePhysics(true);
    }

    public HeadlessHost Host { get; }
    public Engine Engine => Host.Engine;
    public TouchDrawDefinition Definition { get; }
    public LoggedLevelDialogs Dialogs { get; }
    public PlayArea Area { get; private set; } = null!;
    public GameStateManager Machine { get; private set; } = null!;
    public CountdownController Countdown { get; private set; } = null!;
    public TouchDrawPhysics Drawing => Area.Drawing;
    public TouchDrawLevel Level { get; } = TouchDrawLevel.CreateLevel();

    public TouchDrawObject Place(string template, float x, float y)
    {
        var index = TouchDrawLevel.GetObjectIndex(template);
        Assert.True(index >= 0, $"no template {template}");
        return TouchDrawLevel.AddObject(Level, index, new Vector3(x, y, 0))!;
    }

    /// <summary>Test play as the editor starts it; the player's first tap (on empty space) starts play.</summary>
    public LevelHost StartPlay()
    {
        Machine.SetState(GameState.EditorSetup);
        Host.Frames(2);
        Tap(new Vector2(30, 20));
        Host.Frames(1);
        return this;
    }

    public void Tap(Vector2 world)
    {
        Host.PointerDown(Screen(world));
        Host.Frames(1);
        Host.PointerUp(Screen(world));
        Host.Frames(1);
    }

    public Vector2 Screen(Vector2 world) => Area.Camera.WorldToScreen(world, Engine.Screen.Width, Engine.Screen.Height);

    public LevelHost Run(double realSeconds)
    {
        Host.RunFor(realSeconds);
        return this;
    }
}
