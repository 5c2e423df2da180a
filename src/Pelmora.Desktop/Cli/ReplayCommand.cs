using System.Globalization;
using Pelmora.Game;
using Pelmora.Media;
using Pelmora.Platform;
using Raylib_cs;

namespace Pelmora.Desktop.Cli;

/// <summary>
/// <c>pelmora levels replay --level N FILE|CODE --out OUT</c>: plays the strokes on level N in a
/// game of its own and renders the film into OUT, a GIF (480×270, 10 frames a second) or, when the
/// system has ffmpeg, an MP4 (1280×720, 30 frames a second). It draws in a hidden window, so it
/// needs a display (a virtual one will do). Exits 0 when the strokes solve the level, 1 when they
/// do not or the film cannot be made, 2 on bad usage.
/// </summary>
public static class ReplayCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error, TextResources resources)
    {
        var outAt = Array.IndexOf(args, "--out");
        if (outAt < 0 || outAt + 1 >= args.Length) return LevelsCommand.Bad(error, "replay needs --out FILE.gif or FILE.mp4");
        var path = args[outAt + 1];
        var rest = args.Where((_, i) => i != outAt && i != outAt + 1).ToArray();
        if (LevelsCommand.ParseLevel(rest, "replay", error) is not { } level) return 2;
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is not (".gif" or ".mp4")) return LevelsCommand.Bad(error, $"--out must name a .gif or an .mp4 file, not '{path}'");
        string? ffmpeg = null;
        if (extension == ".mp4" && (ffmpeg = Mp4ReplayWriter.FindFfmpeg()) == null)
        {
            error.WriteLine("pelmora levels: an MP4 needs ffmpeg, which this system does not have; ask for a .gif instead.");
            return 1;
        }
        if (LevelsCommand.ReadStrokes(level, rest[2], error) is not { } points) return 1;
        if (DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            error.WriteLine($"pelmora levels: replay draws in a window and {noDisplay}.");
            return 1;
        }
        var catalogue = LevelCatalogue.BuiltIn;
        var replay = new GameplayReplay(level, catalogue.GetLevelKey(level), catalogue.GetLevelInfo(level).Version, points);
        var format = extension == ".gif" ? ReplayFormat.Gif : ReplayFormat.Mp4;

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Frames are drawn off screen, where there are no multisamples to ask for.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(format.Width, format.Height, DesktopHost.Title);
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("pelmora levels: no window could be opened to draw the replay in.");
            return 1;
        }
        try
        {
            using var painter = new FramePainter(() => null);
            using var writer = ffmpeg == null ? new GifReplayWriter(path, format) : (IReplayWriter?)Mp4ReplayWriter.Open(ffmpeg, path, format);
            if (writer == null) return 1;
            ReplayResult result;
            using (Log.ListenOnThisThread((severity, line) => { if (severity >= LogLevel.Error) error.WriteLine(line); }))
                result = ReplayRenderer.Render(replay, resources, painter, format, writer);
            if (result.Problem != null)
            {
                error.WriteLine($"pelmora levels: level {level} {result.Problem}.");
                return 1;
            }
            if (!writer.Finish()) return 1;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: {(result.Solved ? $"solved, {result.Shapes} shapes, {result.Time:0.0} s, {result.Stars} stars" : "unsolved")}; {result.Frames} frames of {format.Width}x{format.Height} at {format.FramesPerSecond} fps in {path}"));
            return result.Solved ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
