using Pelmora.Desktop;
using Raylib_cs;

namespace Pelmora.Benchmarks;

/// <summary>
/// The floor under the game's frame figures: a bare Raylib-cs loop in a window of the game's size
/// and flags that only clears the screen, timed the way <c>pelmora --frames N --frame-stats</c>
/// times the game's frames. Arguments: the number of timed frames (600 by default), then
/// <c>--msaa auto|on|off</c> as the game takes it (auto by default) and <c>--layers N</c>: N
/// translucent rectangles over the whole window after the clear (none by default), what a
/// software GL pays for each full-screen layer a game's frame is built of.
/// </summary>
public static class FrameFloor
{
    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        var msaa = Option(args, "--msaa") is { } m && Enum.TryParse<MsaaMode>(m, ignoreCase: true, out var mode) ? mode : MsaaMode.Auto;
        var layers = Option(args, "--layers") is { } l && int.TryParse(l, out var count) && count > 0 ? count : 0;
        if (!GameWindow.Open(DesktopHost.DefaultWidth, DesktopHost.DefaultHeight, "frame floor", msaa)) return;
        try
        {
            var stats = new FrameStats(frames);
            while (!stats.Done && !Raylib.WindowShouldClose())
            {
                stats.BeginFrame();
                stats.EndTick();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkBlue);
                for (var i = 0; i < layers; i++)
                    Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), new Color(40 * i % 256, 90, 160, 200));
                stats.EndDraw();
                Raylib.EndDrawing();
                stats.EndPresent();
            }
            Console.WriteLine($"{stats.Summary()}  msaa {GameWindow.MultisamplingName}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static string? Option(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
