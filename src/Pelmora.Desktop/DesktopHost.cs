using System.Diagnostics;
using System.Runtime.InteropServices;
using Pelmora.Community;
using Pelmora.Desktop.Community;
using Pelmora.Game;
using Pelmora.Game.Scenes;
using Pelmora.Levels;
using Pelmora.Menu;
using Pelmora.Platform;
using Pelmora.Platform.Rendering;
using Pelmora.Services;
using Pelmora.Text;
using Raylib_cs;
using Camera = Pelmora.Platform.Rendering.Camera;

namespace Pelmora.Desktop;

/// <summary>
/// Runs the game in a resizable Raylib window: the system clock, mouse, touch and keyboard input,
/// the cameras in depth order and then the widgets, F11 for full screen. With a screenshot file it
/// runs a fixed number of frames of 1/60 s each (so the picture is the same on every machine),
/// saves the window as a PNG and quits.
/// </summary>
public sealed class DesktopHost
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinimumWidth = 800, MinimumHeight = 600;
    /// <summary>Frame rates for a window in the background and a minimised one: enough to stay
    /// responsive, little enough to leave the machine alone.</summary>
    public const int UnfocusedFrameRate = 20, MinimisedFrameRate = 5;
    /// <summary>The cap where the monitor does not say its rate.</summary>
    public const int DefaultFrameRate = 60;
    public const string Title = PelmoraOptions.ProductName;
    private const float ScreenshotFrameSeconds = 1f / 60f;
    private static readonly TimeSpan s_exitUploadWait = TimeSpan.FromSeconds(3);
    /// <summary>Physics' share of a 60 Hz frame; drawing and the rest need the other few milliseconds.</summary>
    private static readonly TimeSpan s_physicsBudget = TimeSpan.FromMilliseconds(10);

    private readonly DesktopOptions m_options;
    private Engine m_engine = null!;
    private FramePainter m_painter = null!;
    private PelmoraGame m_game = null!;
    private DesktopLog? m_log;
    private bool m_logFailureShown;
    private bool m_focused = true;
    private bool m_minimised;
    private int m_frameCap = DefaultFrameRate;
    private string? m_frameCapReason;
    private int m_monitor, m_refreshRate;
    private long m_monitorCheckedAt;
    private static readonly TimeSpan s_monitorCheck = TimeSpan.FromSeconds(0.5);
    private long m_frameStart = Stopwatch.GetTimestamp();

    public DesktopHost(DesktopOptions options)
    {
        m_options = options;
        // An author watching a level's own solution must not win its stars for the player; only a
        // folder named on the command line (a script's) keeps what the solution did.
        m_throwawayRoot = options.PlaySolution && options.DataDir == null ? Path.Combine(Path.GetTempPath(), "pelmora-solution-" + Guid.NewGuid().ToString("N")) : null;
        Storage = PelmoraOptions.DesktopFolders(m_throwawayRoot ?? options.DataRoot(Environment.GetEnvironmentVariable));
    }

    public StorageFolders Storage { get; }

    private readonly string? m_throwawayRoot;

    /// <summary>Opens the window and runs until it closes or the game quits; the process exit code.</summary>
    public int Run()
    {
        try
        {
            return RunGame();
        }
        finally
        {
            if (m_throwawayRoot != null && Directory.Exists(m_throwawayRoot)) Directory.Delete(m_throwawayRoot, recursive: true);
        }
    }

    private int RunGame()
    {
        var manual = m_options.Screenshot != null || m_options.FrameStats ? new ManualClock() : null;
        m_engine = new Engine(manual ?? (IClockSource)new SystemClock());
        // A level that overruns the frame turns to slow motion rather than freezing the window;
        // a screenshot or timing run steps everything, so it shows the same on every machine.
        if (manual == null) m_engine.PhysicsBudget = s_physicsBudget;
        var scene = m_options.Scene ?? GameScenes.Default;
        var catalogue = LevelCatalogue.BuiltIn;
        if (m_options.Level > catalogue.GetLevelCount())
        {
            Console.Error.WriteLine($"pelmora: there is no level {m_options.Level}; levels are numbered 1 to {catalogue.GetLevelCount()}.");
            return 2;
        }
        if (m_options.Level == null && !PelmoraGame.HasScene(scene))
        {
            Console.Error.WriteLine($"pelmora: there is no scene '{scene}'.");
            return 2;
        }
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            Console.Error.WriteLine($"pelmora: {noDisplay}.");
            return 1;
        }
        using var log = new DesktopLog(Storage.InternalPath);
        m_log = log;
        Log.Info($"Data folders: {Storage.InternalPath} and {Storage.PersistentDataPath}.");
        m_engine.Scenes.SceneLoaded += (loaded, _) => Log.Info($"Scene '{loaded.Name}' ready {log.Uptime:F2} s after launch.");

        var (width, height) = m_options.Size ?? (DefaultWidth, DefaultHeight);
        if (!GameWindow.Open(width, height, Title, m_options.Msaa))
        {
            Console.Error.WriteLine("pelmora: the window could not be opened (is there a display?).");
            return 1;
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(MinimumWidth, MinimumHeight);
            Log.Info($"GL renderer: {GameWindow.Renderer ?? "unknown"}; " + (GameWindow.Multisampled ? "edges smoothed by multisampling." : "no multisampling: the game smooths edges itself."));
            return RunInWindow(scene, manual);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    // Everything that holds GPU resources lives and dies in here, before the window closes.
    private int RunInWindow(string scene, ManualClock? manual)
    {
        using var painter = new FramePainter(() => m_engine, () => m_game.Text.CurrentFontChain);
        m_painter = painter;
        var fonts = painter.Fonts;
        // A screenshot run races through its frames; it stays silent.
        using var audio = manual == null ? RaylibAudio.Open() : null;
        m_engine.Audio = audio;
        m_engine.InputSource = new RaylibInput();
        m_engine.Graphics = painter;
        m_engine.Clipboard = new RaylibClipboard();
        m_engine.ShareSheet = new DesktopShareSheet(m_engine.Clipboard);
        m_engine.LinkOpener = new SystemOpener();
        m_engine.UI.MeasureText = (text, size, file) => fonts.Measure(text, size, file).X;
        var server = m_options.Server is { } address ? CommunityConnection.ParseServer(address, out _) : null;
        var connection = CommunityConnection.Open(server, Storage.InternalPath, TextResources.Default(), m_options.User, m_options.Password);
        try
        {
            connection.EnsureLocalPlayer();
            m_game = PelmoraGame.Start(m_engine, new PelmoraOptions
            {
                DataFolders = Storage, Cheats = m_options.Cheats, Language = m_options.Language, Community = connection.Client,
                Channel = new DesktopChannel(m_engine) { HouseAds = m_options.HouseAds },
            });
            using var errors = Log.ListenOnThisThread(m_game.Errors.Record);
            if (m_options.Fps) m_engine.Services.Get<Media.HUDFPS>().Show(true);
            if (m_options.Level is { } level) m_game.OpenLevel(level);
            else if (m_options.Browse) m_game.OpenCommunityBrowser(m_options.Card - 1);
            else m_game.OpenScene(scene);
            if (m_options.Community) CommunityStart.OpenFeatured(m_game);
            else if (m_options.CommunityLevelId is { } id) CommunityStart.OpenLevel(m_game, id);
            var status = Loop(manual);
            // Whatever the player did since the last upload reaches the service now.
            m_game.Parse.UploadNow(s_exitUploadWait);
            return status;
        }
        finally
        {
            connection.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        m_engine.Quit();
    }

    private int Loop(ManualClock? manual)
    {
        var frames = 0;
        var wanted = m_options.Frames ?? DesktopOptions.DefaultScreenshotFrames;
        var solutionPending = m_options.PlaySolution;
        var hintPending = m_options.Hint;
        var stats = m_options.FrameStats ? new FrameStats(wanted) : null;
        // A logout, `kill` or Ctrl+C ends the loop as Quit does, so the window closes and what the
        // game keeps is written on the way out; left to the runtime, the process did not end at all.
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        while (!Raylib.WindowShouldClose() && !m_engine.QuitRequested)
        {
            stats?.BeginFrame();
            if (solutionPending && LevelValidator.IsWaitingForFirstStroke(m_engine))
            {
                solutionPending = false;
                PlaySolution();
            }
            if (hintPending && WaitingForFirstStroke())
            {
                hintPending = false;
                AskForHint();
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
            var screen = m_engine.Screen;
            screen.Width = Raylib.GetScreenWidth();
            screen.Height = Raylib.GetScreenHeight();
            var fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
            screen.FullScreen = fullScreen;
            manual?.Advance(ScreenshotFrameSeconds);
            // A screenshot run draws as fast as it can and has no one to lose focus.
            if (manual == null) FollowWindowState();
            m_engine.Tick();
            m_engine.Audio?.Update();
            ShowLogFailureOnce();
            if (screen.FullScreen != fullScreen) Raylib.ToggleBorderlessWindowed();
            frames++;
            stats?.EndTick();

            if (m_options.Screenshot is { } path && frames >= wanted)
                return SaveScreenshot(path, screen.Width, screen.Height);

            Raylib.BeginDrawing();
            DrawFrame(screen.Width, screen.Height);
            stats?.EndDraw();
            Raylib.EndDrawing();
            stats?.EndPresent();
            m_painter.EndFrame();
            if (stats is { Done: true })
            {
                Console.Out.WriteLine($"{stats.Summary()}  msaa {GameWindow.MultisamplingName}");
                return 0;
            }
            if (manual == null) WaitForFrameCap();
        }
        return 0;
    }

    /// <summary>Tells the game when the window loses focus or is minimised (the level pauses) and
    /// caps the frame rate: at the display's rate, in case vsync does not hold, lower in the background.</summary>
    private void FollowWindowState()
    {
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        if (focused != m_focused)
        {
            m_focused = focused;
            m_engine.SendApplicationFocus(focused);
        }
        if (minimised != m_minimised)
        {
            m_minimised = minimised;
            m_engine.SendApplicationPause(minimised);
        }
        // Finding the monitor under the window costs the X server round trips: twice a second is
        // soon enough to follow a window moved to another monitor.
        if (Stopwatch.GetElapsedTime(m_monitorCheckedAt) >= s_monitorCheck)
        {
            m_monitorCheckedAt = Stopwatch.GetTimestamp();
            m_monitor = Raylib.GetCurrentMonitor();
            m_refreshRate = Raylib.GetMonitorRefreshRate(m_monitor);
        }
        var (cap, why) = minimised ? (MinimisedFrameRate, "the window is minimised")
            : !focused ? (UnfocusedFrameRate, "the window is in the background")
            : m_refreshRate > 0 ? (m_refreshRate, $"monitor {m_monitor} shows {m_refreshRate} Hz")
            : (DefaultFrameRate, $"monitor {m_monitor} does not say its rate");
        if (cap == m_frameCap && why == m_frameCapReason) return;
        (m_frameCap, m_frameCapReason) = (cap, why);
        Log.Info($"Frames capped at {cap} a second: {why}.");
    }

    /// <summary>Sleeps away what is left of the frame's share of a second, whether or not vsync
    /// already waited.</summary>
    private void WaitForFrameCap()
    {
        var left = TimeSpan.FromSeconds(1.0 / m_frameCap) - Stopwatch.GetElapsedTime(m_frameStart);
        if (left > TimeSpan.Zero) Thread.Sleep(left);
        m_frameStart = Stopwatch.GetTimestamp();
    }

    /// <summary>A log that cannot be written means a full disk or a read-only folder: the player
    /// hears of it once, as of a failed save, and plays on.</summary>
    private void ShowLogFailureOnce()
    {
        if (m_logFailureShown || m_log is not { Failed: true } || m_game.Store.Dialog == null) return;
        m_logFailureShown = true;
        m_game.Store.ShowSaveFailure();
    }

    /// <summary>The level's own strokes take the mouse over, drawn as a player would draw them.</summary>
    private void PlaySolution()
    {
        var points = m_game.Current.LevelParent?.GetComponent<LevelSolution>()?.Points;
        if (points is not { Count: > 0 })
        {
            Log.Warning($"Level {m_game.Current.Level} has no solution to play.");
            return;
        }
        m_engine.InputSource = new SolutionPointer(points, m_engine, m_engine.InputSource);
    }

    /// <summary>A built-in or community level is built and waits for the player.</summary>
    private bool WaitingForFirstStroke() => LevelValidator.IsWaitingForFirstStroke(m_engine)
        || (m_engine.Services.TryGet<GameStateManager>() is { State: GameState.WaitForPlayerStart } && m_game.Current.CurrentCommunity() != null);

    /// <summary>The hint button pressed and its prompt answered yes, as a player would.</summary>
    private void AskForHint()
    {
        if (m_engine.Services.TryGet<UIManager>() is not { } screen || DialogManager.Of(m_engine) is not { } dialogs) return;
        screen.HintClicked();
        if (dialogs.IsShown) dialogs.ButtonClicked(dialogs.YesNoButton1);
    }

    private void DrawFrame(int width, int height) => m_painter.DrawFrame(m_engine, width, height);

    private int SaveScreenshot(string path, int width, int height)
    {
        var image = m_painter.CaptureScreen(m_engine, width, height);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        if (!ExportPng(image, path))
        {
            Console.Error.WriteLine($"pelmora: the screenshot could not be written to {path}.");
            return 1;
        }
        Log.Info($"Screenshot of frame {m_engine.Time.FrameCount} saved to {path}.");
        return 0;
    }

    private static unsafe bool ExportPng(RgbaImage image, string path)
    {
        fixed (byte* pixels = image.Pixels)
        {
            var raw = new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(raw, path);
        }
    }
}
