using System.Numerics;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Platform;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;

namespace Pelmora.Tests.Support;

/// <summary>
/// A game scene over the play area: state machine, countdown with its text, and a recording
/// screen, with the process-wide services stood in for. Like the in-game screen, it lets the
/// simulation run once play begins. Every call the play makes lands in <see cref="Calls"/>.
/// </summary>
internal sealed class PlayHost
{
    /// <param name="history">What the game remembers across the reloads a retry causes; a new game's when null.</param>
    public PlayHost(FakeLevelManager? levels = null, ServiceRecorder? services = null, PlayHistory? history = null)
    {
        Draw = new DrawingHost();
        Services = services ?? new ServiceRecorder();
        Levels = levels ?? new FakeLevelManager(Services.Calls);
        var registry = Draw.Engine.Services;
        if (history != null) registry.Add(history);
        registry.Add<ILevelManager>(Levels);
        registry.Add<IDataStore>(Services);
        registry.Add<IStatsManager>(Services);
        registry.Add<IAchievementManager>(Services);
        registry.Add<ICloudSave>(Services);
        registry.Add<IGameplayVideo>(Services);
        if (Levels.CommunityLevel) registry.Add<ICommunityPlay>(Levels);

        var game = new SceneObject("Game");
        Machine = game.AddComponent<GameStateManager>();
        Text = new SceneObject("CountdownText", game).AddComponent<TextRenderer>();
        Countdown = game.AddComponent<CountdownController>();
        Countdown.Text = Text;
        Countdown.ClearText();
        Screen = game.AddComponent<RecordingScreen>();
        Screen.Calls = Services.Calls;
        Machine.UserInterface = Screen;
        Machine.OnSetupComplete += () => Calls.Add("OnSetupComplete");
        Machine.OnPlaying += () =>
        {
            Calls.Add("OnPlaying");
            Draw.Drawing.EnablePhysics(true);
        };
        Machine.OnSolved += (time, shapes) => Calls.Add($"OnSolved {time.ToString(System.Globalization.CultureInfo.InvariantCulture)} {shapes}");
        Machine.OnShowResults += () => Calls.Add("OnShowResults");
        Machine.OnReplayAvailable += () => Calls.Add("OnReplayAvailable");
        Draw.Host.Frames(1);
    }

    public DrawingHost Draw { get; }
    public ServiceRecorder Services { get; }
    public FakeLevelManager Levels { get; }
    public GameStateManager Machine { get; }
    public CountdownController Countdown { get; }
    public TextRenderer Text { get; }
    public RecordingScreen Screen { get; }
    public List<string> Calls => Services.Calls;
    public Engine Engine => Draw.Engine;
    public GameState State => Machine.State;

    /// <summary>The screen has started and asked for the level to be set up; one frame later the
    /// level waits for the player.</summary>
    public PlayHost SetUp()
    {
        Machine.SetState(GameState.Setup);
        Draw.Host.Frames(2);
        return this;
    }

    /// <summary>A short stroke high in the left corner, away from everything a test builds.</summary>
    public PlayHost DrawShape(float x = -30)
    {
        Draw.Stroke(new(x, 20), new(x + 3, 20));
        return this;
    }

    public PlayHost Frames(int n = 1)
    {
        Draw.Host.Frames(n);
        return this;
    }

    public PlayHost Run(double seconds)
    {
        Draw.Host.RunFor(seconds);
        return this;
    }

    /// <summary>Frames until the state is reached, at most the given real seconds.</summary>
    public bool RunUntil(GameState state, double seconds)
    {
        for (var t = 0.0; t < seconds && State != state; t += Draw.Host.FrameSeconds) Draw.Host.Frames(1);
        return State == state;
    }

    public SceneObject Ball(Vector2 centre, float radius = 1.5f, PhysicsMaterial? material = null)
    {
        var ball = SceneParts.Disc("Ball", Draw.Drawing.ObjectsParent, centre, radius, Color.Red, material);
        ball.AddComponent<Rigidbody>();
        return ball;
    }

    public SceneObject Block(Vector2 centre, Vector2 size, float rotation = 0)
    {
        var block = SceneParts.Box("Block", Draw.Drawing.ObjectsParent, centre, size, PlayArea.BoundaryColor);
        block.LocalRotation = rotation;
        return block;
    }
}
