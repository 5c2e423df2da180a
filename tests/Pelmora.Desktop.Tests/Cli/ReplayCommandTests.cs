/*
 * Checks the films and solution codes made for level 2. Two tests run the built executable through
 * PelmoraProcess and read the film it leaves in the test's temporary folder, while the third calls
 * LevelsCommand in process with string writers as its streams. The GIF test takes the frame count
 * from the printed text, holds the decoded picture to it, then finds the ball by colour in the
 * first and last frames. xunit builds a new instance for each test, so each has its own folder and
 * Dispose removes it.
 */
using System.Text.RegularExpressions;
using Pelmora.Desktop.Cli;
using Pelmora.Media;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Pelmora.Desktop.Tests.Cli;

public sealed partial class ReplayCommandTests : IDisposable
{
    private readonly string m_folder = Directory.CreateTempSubdirectory("pelmora-replay-").FullName;
    private static readonly string s_levelTwo = Path.Combine(AppContext.BaseDirectory, "content", "levels", "L0002.json");

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [GeneratedRegex(@"(\d+) frames of (\d+)x(\d+)")]
    private static partial Regex FramesLine();

    /// <summary>Where the orange ball is across the picture, 0 (left) to 1; NaN when it is not seen.</summary>
    private static double BallAcross(ImageFrame<Rgba32> frame)
    {
        // A double, so that dividing by the count and the width keeps the fraction: a mean column
        // of 80 in a picture 320 wide gives 0.25.
        double sum = 0;
        var count = 0;
        frame.ProcessPixelRows(rows =>
        {
            for (var y = 0; y < rows.Height; y++)
            {
                var row = rows.GetRowSpan(y);
                // The band on green keeps out pure red below it and yellow above it; the low blue
                // keeps out white.
                for (var x = 0; x < row.Length; x++)
                    if (row[x] is { R: > 200, G: > 80 and < 170, B: < 80 })
                    {
                        sum += x;
                        count++;
                    }
            }
        });
        // NaN sorts below every number, so an InRange check on a frame without the ball fails.
        return count == 0 ? double.NaN : sum / count / frame.Width;
    }

    [WindowFact]
    public void The_GIF_of_a_solve_has_its_frames_at_the_set_size_and_ends_on_the_ball_at_the_left_wall()
    {
        var gif = Path.Combine(m_folder, "level 2.gif");
        var (code, output, error) = PelmoraProcess.Run(m_folder, null, "levels", "replay", "--level", "2", s_levelTwo, "--out", gif);
        Assert.True(code == 0, $"exit {code}:\n{output}\n{error}");
        Assert.Contains("solved, 1 shapes", output);
        // Without a matching line the group is empty and the parse throws, so a change to the
        // printed wording fails the test here.
        var frames = int.Parse(FramesLine().Match(output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

        using var image = Image.Load<Rgba32>(gif);
        Assert.Equal((ReplayFormat.Gif.Width, ReplayFormat.Gif.Height), (image.Width, image.Height));
        Assert.Equal(frames, image.Frames.Count);
        // The strokes take about 2.5 s and the ball some more to roll down; the film is that long.
        Assert.InRange(frames, 30, 120);
        // GIF delays count hundredths of a second, so 10 is a tenth of a second a frame, and 30 to
        // 120 frames at that pace last 3 to 12 s.
        Assert.Equal(10, image.Frames[1].Metadata.GetGifMetadata().FrameDelay);
        // Level 2: the ball starts on the right and is solved against the left wall.
        Assert.InRange(BallAcross(image.Frames[0]), 0.55, 0.8);
        Assert.InRange(BallAcross(image.Frames[^1]), 0.15, 0.3);
    }

    [WindowFact]
    public void An_MP4_is_made_with_ffmpeg_or_refused_with_the_reason()
    {
        var mp4 = Path.Combine(m_folder, "level2.mp4");
        var (code, output, error) = PelmoraProcess.Run(m_folder, null, "levels", "replay", "--level", "2", s_levelTwo, "--out", mp4);
        // Whether ffmpeg is found decides which outcome is expected, so the test has something to
        // check on machines with and without it.
        if (Mp4ReplayWriter.FindFfmpeg() == null)
        {
            Assert.Equal(1, code);
            Assert.Contains("needs ffmpeg", error);
            return;
        }
        Assert.True(code == 0, $"exit {code}:\n{output}\n{error}");
        var bytes = File.ReadAllBytes(mp4);
        // An MP4 opens with a box of four size bytes followed by its four-letter type, hence the
        // offset of 4.
        Assert.Equal("ftyp", System.Text.Encoding.ASCII.GetString(bytes, 4, 4));
        Assert.Empty(Directory.GetFiles(m_folder, "*.tmp*"));
    }

    [Fact]
    public void A_solution_code_printed_for_a_file_replays_on_its_level_and_is_refused_on_another()
    {
        static (int Exit, string Output, string Error) Run(params string[] args)
        {
            var output = new StringWriter();
            var error = new StringWriter();
            return (LevelsCommand.Run(args, output, error), output.ToString(), error.ToString());
        }
        var printed = Run("solution-code", "--level", "2", s_levelTwo);
        Assert.Equal(0, printed.Exit);
        // The line end has to go before the code can serve as an argument.
        var code = printed.Output.Trim();
        Assert.StartsWith(SolutionCode.Prefix, code);

        var tried = Run("try", "--level", "2", code);
        Assert.True(tried.Exit == 0, tried.Output + tried.Error);
        Assert.Contains("stars 3", tried.Output);

        var file = Path.Combine(m_folder, "code.txt");
        File.WriteAllText(file, code + "\n");
        // The same argument also takes a path, and the newline at the end of the file must not
        // spoil the code.
        Assert.Equal(0, Run("try", "--level", "2", file).Exit);

        var foreign = Run("try", "--level", "3", code);
        Assert.Equal(1, foreign.Exit);
        Assert.Contains("refused: the code is a solve of level", foreign.Error);
    }
}
