using System.Numerics;
using Pelmora.Data;
using Pelmora.Game;
using Pelmora.Game.Sandboxes;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Hosting;
using Pelmora.Platform.Physics;
using Pelmora.Platform.Rendering;
using Pelmora.Platform.UI;
using Pelmora.Services;
using Pelmora.Tests.Data;

namespace Pelmora.Tests.Support;

/// <summary>
/// The game scene as a player meets it: catalogue level 2 ("Make the ball hit the left wall")
/// with a ball on a ledge tilted to the left, the real in-game screen, a store in a temporary
/// folder, and stand-ins for the dialogs, the channel and (optionally) the graphics.
/// </summary>
internal sealed class GameScreenHost : IDisposable
{
    public const string SceneName = "game-screen-test";
    private readonly TempStorage m_storage = new();

    public GameScreenHost(int level = 2, bool graphics = false, ILevelManager? levels = null, Action<DataStore>? prepare = null, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(width, height);
        Game = m_storage.Start(Host.Engine);
        Store = Game.Store;
        prepare?.Invoke(Store);
        Game.Current.CommunityLevel = false;
        Game.Current.Level = level;
        if (graphics) Host.Engine.Graphics = Graphics;
        Host.Engine.ShareSheet = Sheet;
        var services = Host.Engine.Services;
        services.Add(levels ?? new SandboxLevels(Host.Engine, SceneName));
        services.Add<IStatsManager>(Services);
        services.Add<IGameDialogs>(Dialogs);
        services.Add<IChannelSdk>(Channel);
        // The menu records the panel it was asked to open on.
        Host.Engine.Scenes.Register(UIManager.MenuSceneName, _ =>
        {
            var screen = services.Get<MenuNavigation>().MenuScreen;
            Calls.Add($"MenuScreen {(screen == MenuScreen.Community ? "Community" : screen.ToString())}");
            Calls.Add("LevelSelect loaded");
        });
        Host.Engine.Scenes.Register(SceneName, _ =>
        {
            var area = PlayArea.Build();
            var objects = area.Drawing.ObjectsParent!;
            SceneParts.Box("Ledge", objects, new Vector2(12, -6), new Vector2(34, 2.5f), Color.Gray).LocalRotation = 10;
            var ball = SceneParts.Disc("Ball", objects, new Vector2(24, 0.5f), 2.5f, Color.Red);
            ball.AddComponent<Rigidbody>();
            var goal = area.Drawing.WallLeft!.GetComponent<ContactTrigger>()!;
            goal.FilterObject = ball;
            goal.Enabled = true;
            Area = area;
            Screen = PhysicsGameScene.Build(area);
            Calls.Add("game scene built");
        });
        Host.LoadScene(SceneName);
        // Start asks for Setup; the next frame sets the level up and the one after waits for the player.
        Host.Frames(3);
    }

    public HeadlessHost Host { get; }
    public PelmoraGame Game { get; }
    public DataStore Store { get; }
    public PlayArea Area { get; private set; } = null!;
    public UIManager Screen { get; private set; } = null!;
    public List<string> Calls { get; } = new();
    public ServiceRecorder Services { get; } = new();
    public FakeGraphics Graphics { get; } = new();
    public FakeDialogs Dialogs { get; } = new();
    public ScriptedChannel Channel { get; } = new();
    public FakeShareSheet Sheet { get; } = new();
    public GameState State => Host.Engine.Services.Get<GameStateManager>().State;
    public string PersistentPath => m_storage.PersistentPath;

    public void Dispose() => m_storage.Dispose();

    public Vector2 WorldToScreen(Vector2 world) => Area.Camera.WorldToScreen(world, Host.Engine.Screen.Width, Host.Engine.Screen.Height);

    /// <summary>A stroke from one world point to another, a frame per point, as the mouse draws it.</summary>
    public GameScreenHost Stroke(Vector2 from, Vector2 to, int points = 6)
    {
        Host.PointerDown(WorldToScreen(from));
        Host.Frames(1);
        for (var i = 1; i < points; i++)
        {
            Host.PointerMove(WorldToScreen(Vector2.Lerp(from, to, i / (float)(points - 1))));
            Host.Frames(1);
        }
        Host.PointerUp(WorldToScreen(to));
        Host.Frames(1);
        return this;
    }

    /// <summary>Presses and releases the middle of a widget.</summary>
    public GameScreenHost Click(Widget? widget)
    {
        Assert.NotNull(widget);
        Assert.True(widget.IsActiveAndEnabled, $"{widget.SceneObject.Name} is not on screen");
        var centre = widget.ScreenRect.Center;
        Host.PointerDown(centre);
        Host.Frames(1);
        Host.PointerUp(centre);
        Host.Frames(1);
        return this;
    }

    public bool RunUntil(Func<bool> condition, double seconds)
    {
        for (var t = 0.0; t < seconds && !condition(); t += Host.FrameSeconds) Host.Frames(1);
        return condition();
    }

    /// <summary>The player knocks the ball off its ledge and waits for the results panel.</summary>
    public GameScreenHost SolveByPlay()
    {
        Stroke(new Vector2(-30, 15), new Vector2(-20, 16));
        Assert.True(RunUntil(() => State == GameState.WaitForInput, 20), $"the level was not solved; state {State}");
        return this;
    }

    internal sealed class FakeGraphics : IGraphics
    {
        public List<(int Width, int Height)> Captures { get; } = new();

        public RgbaImage Capture(Camera camera, int width, int height)
        {
            Captures.Add((width, height));
            return new RgbaImage(width, height);
        }

        public RgbaImage CaptureScreen(int width, int height) => new(width, height);

        public RgbaImage CaptureScreen(Engine engine, int width, int height) => new(width, height);
    }

    internal sealed class FakeDialogs : IGameDialogs
    {
        public List<string> Shown { get; } = new();
        public bool IsShown { get; private set; }
        public void ShowDialog(string body, string text, Action<int>? callback)
        {
            Shown.Add(body);
            IsShown = true;
            Pending = callback;
        }
        /// <summary>The callback of the dialog up, answered by <see cref="Answer"/>.</summary>
        public Action<int>? Pending { get; private set; }
        public void ShowDialog(string body, string text1, string text2, Action<int>? callback)
        {
            Shown.Add(body);
            IsShown = true;
            Pending = callback;
        }
        public void Answer(int button)
        {
            IsShown = false;
            var callback = Pending;
            Pending = null;
            callback?.Invoke(button);
        }
        public void ShowLoadingDialog()
        {
            Shown.Add("Loading");
            IsShown = true;
        }
        public void CloseDialog() => IsShown = false;
    }

    internal sealed class FakeShareSheet : IShareSheet
    {
        public List<(string Body, string File, string Subject, string Type)> Shared { get; } = new();
        /// <summary>What the system answers: whether the share reached it.</summary>
        public bool Works { get; set; } = true;

        public bool Share(string body, string filePath, string subject, string mimeType)
        {
            Shared.Add((body, filePath, subject, mimeType));
            return Works;
        }
    }
}
