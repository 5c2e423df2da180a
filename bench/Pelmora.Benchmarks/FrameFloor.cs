using Pelmora.Desktop;
using Raylib_cs;

namespace Pelmora.Benchmarks;

/// <summary>
/// The floor under the game's frame figures: a bare Raylib-cs loop in a window of the game's size
/// and flags that only clears the screen, timed the way <c>pelmora --frames N --frame-stats</c>
/// times the game's frames. Arguments: the number of timed frames (600 by default), then
/// <c>--msaa auto|on|off</c> as the game takes it (auto by default).
/// </summary>
public static class FrameFloor
{
    public static void Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        var msaa = args.Length > 2 && args[1] == "--msaa" && Enum.TryParse<MsaaMode>(args[2], ignoreCase: true, out var mode) ? mode : MsaaMode.Auto;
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
}
