/*
 * Runs the real game in a child process through RunGame and checks what it leaves behind: a
 * screenshot or a line of frame statistics. Screenshots are read back by ReadPng as a flat list of
 * colours, in which Near looks for the colours that the scenes themselves declare. The tests count
 * pixels instead of comparing with a stored picture, so bodies may lie anywhere in view. The
 * window belongs to the child, so none is opened here.
 */
using Pelmora.Drawing;
using Pelmora.Game.Scenes;
using Pelmora.Game.Sandboxes;
using Raylib_cs;

namespace Pelmora.Desktop.Tests;

public class WindowSmokeTests
{
    [WindowFact]
    public void The_sandbox_window_renders_a_screenshot_with_its_bodies()
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-window-");
        try
        {
            var shot = Path.Combine(folder.FullName, "shots", "shot.png");
            var (code, output) = RunGame(folder.FullName, "--scene", PhysicsSandbox.SceneName, "--screenshot", shot, "--frames", "180");
            // The exit code is checked before the picture, so a crash is reported with the game's
            // own output rather than as a missing file.
            Assert.True(code == 0, $"pelmora exited with {code}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");

            var pixels = ReadPng(shot, out var width, out var height);
            Assert.Equal((DesktopHost.DefaultWidth, DesktopHost.DefaultHeight), (width, height));
            var distinct = pixels.Distinct().Count();
            // A cleared but otherwise empty frame would have one colour or very few, so 20
            // distinct ones show that something was drawn.
            Assert.True(distinct >= 20, $"the picture looks blank: {distinct} colours");
            // More than a quarter of the picture must be background; at 1000 × 600 that would be
            // over 150,000 pixels.
            Assert.True(pixels.Count(p => Near(p, PhysicsSandbox.Background)) > width * height / 4, "the background is missing");
            Assert.True(pixels.Count(p => Near(p, PhysicsSandbox.BallColor)) > 500, "the ball is missing");
            Assert.True(pixels.Count(p => Near(p, PhysicsSandbox.BoxColor)) > 500, "the box is missing");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void The_demo_drawing_falls_as_a_white_stroke_in_the_drawing_sandbox()
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-window-");
        try
        {
            var shot = Path.Combine(folder.FullName, "demo.png");
            var (code, output) = RunGame(folder.FullName, "--scene", DrawSandbox.DemoSceneName, "--screenshot", shot, "--frames", "280");
            Assert.True(code == 0, $"pelmora exited with {code}:\n{output}");

            var pixels = ReadPng(shot, out var width, out var height);
            Assert.True(pixels.Count(p => Near(p, PlayArea.BackgroundColor)) > width * height / 4, "the play area is missing");
            // The colour is asked of the drawing code for the normal pen, so the test follows if
            // that pen's colour changes.
            Assert.True(pixels.Count(p => Near(p, TouchDrawPhysics.GetPenColor(LevelPenType.Normal))) > 3000, "no drawn stroke is visible");
            Assert.True(pixels.Count(p => Near(p, DrawSandbox.BallColor)) > 500, "the ball is missing");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void Frame_stats_time_the_frames_asked_for_and_quit()
    {
        var folder = Directory.CreateTempSubdirectory("pelmora-window-");
        try
        {
            var (code, output) = RunGame(folder.FullName, "--level", "1", "--frames", "7", "--frame-stats");
            Assert.True(code == 0, $"pelmora exited with {code}:\n{output}");
            // Fixes the wording, the spacing and the count of 7 frames, but accepts any timings.
            // The numbers may hold digits and points only, so a decimal comma would fail.
            Assert.Matches(@"frames 7  mean [0-9.]+ ms  p99 [0-9.]+ ms  tick [0-9.]+ ms  draw [0-9.]+ ms  present [0-9.]+ ms  allocated [0-9.]+ KB a frame \([0-9.]+ KB in the tick\)", output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Joins standard output and standard error, so failure messages show both and the statistics
    /// are found in whichever stream they were written to.
    /// </summary>
    private static (int Code, string Output) RunGame(string dataDir, params string[] args)
    {
        var (code, output, error) = PelmoraProcess.Run(dataDir, null, args);
        return (code, output + error);
    }

    /// <summary>
    /// Decodes with Raylib's image functions, which work in main memory and need no window. The
    /// colours come as a native array, row by row from the top; they are copied without alpha,
    /// after which the array and the image must be released by hand.
    /// </summary>
    private static unsafe List<(byte R, byte G, byte B)> ReadPng(string path, out int width, out int height)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            width = image.Width;
            height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            var result = new List<(byte, byte, byte)>(width * height);
            for (var i = 0; i < width * height; i++) result.Add((colors[i].R, colors[i].G, colors[i].B));
            Raylib.UnloadImageColors(colors);
            return result;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Scales the 0 to 1 channels to 0 to 255 and allows 3 levels either way: a channel of 0.5 is
    /// 127.5 and matches 125 to 130.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, Pelmora.Platform.Rendering.Color c) =>
        Math.Abs(p.R - c.R * 255) <= 3 && Math.Abs(p.G - c.G * 255) <= 3 && Math.Abs(p.B - c.B * 255) <= 3;
}
