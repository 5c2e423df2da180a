using Raylib_cs;

namespace Pelmora.Desktop;

/// <summary>Whether the window asks the driver for 4× multisampling: always, never, or only
/// where the GPU is real.</summary>
public enum MsaaMode { Auto, On, Off }

/// <summary>
/// Opens Raylib's window for the game and for the bare loop its frames are compared with. Under a
/// software GL each multisample is a pixel the CPU fills, which doubled the frame, so there the
/// window goes without and the painters smooth edges themselves (<see cref="EdgeSmoothing"/>).
/// Raylib takes the multisampling flag only before a window opens and keeps every flag it was
/// given for the windows after (it can be added, never taken back), so in auto mode the window
/// opens hidden without it and reads the renderer's name: a software one is shown as it is, for a
/// real GPU the window opens once more with multisampling.
/// </summary>
public static class GameWindow
{
    /// <summary>The window's flags but for multisampling.</summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
    private const int OpenAttempts = 5;
    private static readonly TimeSpan s_retryPause = TimeSpan.FromMilliseconds(100);

    /// <summary>Whether the open window multisamples.</summary>
    public static bool Multisampled { get; private set; }

    /// <summary>The renderer the driver named, or null when it could not be asked.</summary>
    public static string? Renderer { get; private set; }

    /// <summary>Opens the window; false when none could be opened.</summary>
    public static bool Open(int width, int height, string title, MsaaMode msaa, ConfigFlags extra = 0)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var multisample = msaa == MsaaMode.On;
        var probe = msaa == MsaaMode.Auto && (extra & ConfigFlags.HiddenWindow) == 0;
        if (!Init(width, height, title, extra | (probe ? ConfigFlags.HiddenWindow : 0), multisample)) return false;
        Renderer = GlRenderer.Name();
        if (msaa == MsaaMode.Auto && !(Renderer != null && GlRenderer.IsSoftware(Renderer)))
        {
            Raylib.CloseWindow();
            multisample = true;
            if (!Init(width, height, title, extra, multisample, quiet: true)) return false;
        }
        if (probe) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // The flag is only a hint: a driver may give no multisampling for it.
        Multisampled = GlRenderer.Samples() is { } samples ? samples > 1 : multisample;
        EdgeSmoothing.Enabled = !Multisampled;
        return true;
    }

    /// <summary>An X server with no other client resets when a window closes (a virtual screen
    /// does, as after the hidden window above or a test's) and refuses connections for a moment, so a
    /// refused window is asked for again a few times.</summary>
    private static bool Init(int width, int height, string title, ConfigFlags extra, bool multisample, bool quiet = false)
    {
        // Raylib's warnings of refused attempts say nothing the player needs.
        if (quiet) Raylib.SetTraceLogLevel(TraceLogLevel.None);
        for (var attempt = 1; ; attempt++)
        {
            Raylib.SetConfigFlags(Flags | extra | (multisample ? ConfigFlags.Msaa4xHint : 0));
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady()) break;
            if (attempt == OpenAttempts) return false;
            Raylib.CloseWindow();
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Thread.Sleep(s_retryPause);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return true;
    }

    /// <summary>"on" or "off", as the frame figures print it.</summary>
    public static string MultisamplingName => Multisampled ? "on" : "off";
}
