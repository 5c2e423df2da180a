/*
 * Checks `pelmora levels`: validating levels, replaying recorded strokes, testing how forgiving a
 * level is, and sweeping for strokes that win. Run calls the command with captured output, and
 * Write puts a stroke file into the test's own folder and returns its path for the command line.
 * Exit code 0 means the check passed, 1 that it failed or its file was refused, and 2 that the
 * arguments were wrong. The expected numbers come from real levels and simulated play, so changes
 * to either can alter them.
 */
using System.Numerics;
using Pelmora.Desktop.Cli;
using Pelmora.Drawing;
using Pelmora.Game;

namespace Pelmora.Desktop.Tests.Cli;

public sealed class LevelsCommandTests : IDisposable
{
    /// <summary>
    /// Created at once, unlike a bare path, so Dispose can delete it without allowing for a missing
    /// folder.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("pelmora-levels-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = LevelsCommand.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(m_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Checking_on_eight_threads_prints_the_lines_of_checking_one_after_another_in_level_order()
    {
        // One job gives the reference. Eight jobs finish in no fixed order, so equal lines show
        // that results are put back into level order before printing.
        var serial = Run("validate", "--jobs", "1");
        var parallel = Run("validate", "--jobs", "8");

        Assert.Equal(0, serial.Exit);
        Assert.Equal(0, parallel.Exit);
        // The last line is the count and the time taken.
        static string[] Levels(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[..^1];
        // Without a minimum, two runs that printed no levels would compare as equal and pass.
        Assert.True(Levels(serial.Output).Length >= 40, serial.Output);
        Assert.Equal(Levels(serial.Output), Levels(parallel.Output));
        Assert.Equal(serial.Error, parallel.Error);
    }

    [Fact]
    public void A_recording_that_draws_a_shape_solves_the_first_level_with_three_stars()
    {
        // A shallow V drawn in 0.2 seconds: from (-4, 5) down to (0, 2) and up to (4, 5). Written
        // as XML, it also covers the second of the two stroke formats that try reads.
        var recording = TouchDrawRecorder.ToXml(
        [
            new TimedPoint(0, new Vector2(-4, 5), PointType.Begin),
            new TimedPoint(0.1f, new Vector2(0, 2), PointType.Middle),
            new TimedPoint(0.2f, new Vector2(4, 5), PointType.End),
        ]);

        var (exit, output, _) = Run("try", "--level", "1", Write("shape.xml", recording));

        Assert.Equal(0, exit);
        Assert.Contains("level   1 L0001  solved", output);
        Assert.Contains("stars 3", output);
    }

    [Fact]
    public void With_json_a_replay_prints_its_result_and_what_each_stroke_became()
    {
        // A straight stroke and a dot: the line's outline keeps only its corners.
        var file = Write("two.json", """[[{"t":0,"x":-10,"y":10},{"t":0.02,"x":-5,"y":10},{"t":0.04,"x":0,"y":10}],[{"t":0.2,"x":10,"y":10}]]""");

        var (exit, output, _) = Run("try", "--level", "1", file, "--json");

        using var json = System.Text.Json.JsonDocument.Parse(output);
        // The result separates "solved", the goal was reached, from "passed", which also asks for
        // three stars; the exit code follows "passed".
        var root = json.RootElement;
        Assert.True(root.GetProperty("solved").GetBoolean());
        // Two shapes where the goal is one: solved, but not for three stars.
        Assert.Equal(1, exit);
        Assert.False(root.GetProperty("passed").GetBoolean());
        Assert.Equal(2, root.GetProperty("shapes").GetInt32());
        var drawn = root.GetProperty("drawn").EnumerateArray().ToList();
        Assert.Equal(2, drawn.Count);
        // All three samples of the straight stroke are reported as drawn, even though the middle
        // one adds nothing to the outline.
        Assert.Equal(3, drawn[0].GetProperty("points").GetArrayLength());
        Assert.Equal(-10, drawn[0].GetProperty("points")[0][0].GetDouble(), 2);
        // A range and not an exact number, since the count depends on how the ends of the line are
        // shaped. The lower bound is the four corners of a plain bar.
        Assert.InRange(drawn[0].GetProperty("outlineVertices").GetInt32(), 4, 40);
        // The dot is a single point and reports no outline vertices, yet it must still have a mass
        // and fall like the line.
        Assert.Equal(0, drawn[1].GetProperty("outlineVertices").GetInt32());
        Assert.All(drawn, d =>
        {
            Assert.True(d.GetProperty("mass").GetDouble() > 0);
            // Both fell from y = 10 once the level ran.
            Assert.True(d.GetProperty("position")[1].GetDouble() < 10);
            Assert.Equal(System.Text.Json.JsonValueKind.Number, d.GetProperty("rotation").ValueKind);
        });
    }

    [Fact]
    public void Strokes_that_miss_the_goal_fail_with_exit_code_1()
    {
        // Here the strokes sit under a "solution" key, whereas the other JSON files in these tests
        // are a bare list. Both forms must be read.
        var (exit, output, _) = Run("try", "--level", "2", Write("dot.json", """{"solution":[[{"t":0,"x":-37,"y":29}]]}"""));

        Assert.Equal(1, exit);
        Assert.Contains("unsolved", output);
        Assert.Contains("FAIL: is not solved by the strokes", output);
    }

    [Fact]
    public void A_file_without_strokes_is_refused_with_its_reason()
    {
        // The point has no "y". The message has to name the missing field and not just reject the
        // file.
        var (exit, _, error) = Run("try", "--level", "1", Write("bad.json", """[[{"t":0,"x":1}]]"""));

        Assert.Equal(1, exit);
        Assert.Contains("holds no strokes", error);
        Assert.Contains("\"y\" must be a number", error);
    }

    /// <summary>
    /// Times are in seconds, so 1e6 is far above the limit of 600. The check must come before play,
    /// or the command would simulate all that time; the empty output shows that no replay was
    /// reported. JSON and XML each get a row because both carry times.
    /// </summary>
    [Theory]
    [InlineData("long.json", """[[{"t":0,"x":1,"y":1},{"t":1e6,"x":2,"y":1}]]""", "10 minutes of game time")]
    [InlineData("long.xml", """<?xml version="1.0"?><ArrayOfTimedPoint><TimedPoint><PointTime>1000000</PointTime><Point><x>0</x><y>0</y></Point><PointType>Begin</PointType></TimedPoint></ArrayOfTimedPoint>""", "10 minutes of game time")]
    public void Strokes_longer_than_ten_minutes_are_refused_unplayed(string name, string content, string reason)
    {
        var (exit, output, error) = Run("try", "--level", "1", Write(name, content));

        Assert.Equal(1, exit);
        Assert.Equal("", output);
        Assert.Contains("holds no strokes", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// The first value is both the label of the row and the text expected in the error, except in
    /// the first row. With 240 levels, 241 and 0 test both ends of the range.
    /// </summary>
    [Theory]
    [InlineData("no verb")]
    [InlineData("unknown verb 'check'", "check")]
    [InlineData("--level needs a number from 1, not 'x'", "validate", "--level", "x")]
    [InlineData("there are 240 levels", "validate", "--level", "241")]
    [InlineData("try needs --level N and a file", "try", "--level", "1")]
    [InlineData("--level needs a level number from 1 to 240, not '0'", "try", "--level", "0", "f.json")]
    [InlineData("unexpected '--seed'", "forgive", "--seed", "3")]
    [InlineData("there are 240 levels, not 300", "sweep", "--level", "2", "--level", "300")]
    [InlineData("--count needs a number from 0, not '-1'", "sweep", "--count", "-1")]
    public void Bad_usage_exits_with_code_2(string why, params string[] args)
    {
        var (exit, _, error) = Run(args);

        Assert.True(exit == 2, why);
        Assert.Contains("usage: pelmora levels", error);
        // Without arguments there is no specific reason to look for, as "no verb" is just a label,
        // so the usage text is enough.
        if (args.Length > 0) Assert.Contains(why, error);
    }

    [Fact]
    public void Forgiving_replays_level_one_shifted_and_at_both_speeds_and_calls_it_fair()
    {
        var (exit, output, _) = Run("forgive", "1");

        Assert.Equal(0, exit);
        // Level 1 is easy enough that all eight replays at each shift still solve it, as do those
        // at 1.3 and 0.7 times the speed; that full score earns "fair".
        Assert.Contains("level   1  ±0.5 8/8  ±1 8/8  ×1.3 ok  ×0.7 ok  fair", output);
    }

    [Fact]
    public void A_sweep_lists_the_strokes_that_win_and_fails_and_writes_them_to_be_replayed()
    {
        // A folder of its own, so the files found in it later can only be winners written by the
        // sweep.
        var folder = Directory.CreateTempSubdirectory("pelmora-winners");
        try
        {
            // Any shape solves level 1, so every stroke the drawing accepts wins it.
            var (exit, output, _) = Run("sweep", "--level", "1", "--count", "8", "--seed", "4", "--winners", folder.FullName);

            // Finding strokes that win counts as a failed check, hence 1 and not 0.
            Assert.Equal(1, exit);
            Assert.StartsWith("sweep: seed 4, 193 plain and 8 random strokes on each of 1 levels", output);
            // The fixed seed makes the random strokes the same in each run, which is what lets the
            // test expect a blob under the name r7.
            Assert.Contains("    r7 blob ", output);
            Assert.Contains("won: 1.", output);
            var blob = Assert.Single(folder.GetFiles("level-1-r7_blob_*.json"));
            Assert.Contains(" -> " + blob.FullName, output);
            // Closes the loop: a winner written by the sweep must be a file that try accepts and
            // that wins again. Exit code 0 asks for a full pass here, not merely a solved level.
            var (tried, line, _) = Run("try", "--level", "1", blob.FullName);
            Assert.Equal(0, tried);
            Assert.Contains("solved", line);
        }
        finally
        {
            // This folder is not inside m_folder, so Dispose would leave it behind.
            folder.Delete(recursive: true);
        }
    }
}
