/*
 * Checks how the window's command line is read and refused. Most tests call DesktopOptions.Parse,
 * which returns the options with a null error, or null with the reason. The last one goes through
 * Program.Main to see that a refusal becomes exit code 2 and a single line on standard error. The
 * data folder test passes its own environment lookup, so the real environment plays no part.
 */
namespace Pelmora.Desktop.Tests;

/// <summary>
/// One test replaces the process-wide Console.Error, so the class must not run beside tests that
/// may write to it.
/// </summary>
[Collection(ConsoleTests.Name)]
public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(["--scene", "physics-sandbox", "--language", "German", "--data-dir", "/tmp/p", "--screenshot", "a.png", "--frames", "12", "--cheats", "--house-ads"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("physics-sandbox", "German", "/tmp/p", "a.png", 12, true, true), (o.Scene, o.Language, o.DataDir, o.Screenshot, o.Frames, o.Cheats, o.HouseAds));
        // Parsed on its own, because --level is refused together with --scene.
        Assert.Equal(7, DesktopOptions.Parse(["--level", "7"], out _)!.Level);
    }

    /// <summary>
    /// The first string is the exact message expected, the rest the command line. "--screenshot
    /// --frames 3" shows that the name of another option is not taken as a value, and 99999999999,
    /// too large for an int, gets the same message as a word.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("unknown option 'extra'", "--cheats", "extra")]
    [InlineData("--scene needs a value", "--scene")]
    [InlineData("--screenshot needs a value", "--screenshot", "--frames", "3")]
    [InlineData("--level needs a level number from 1, not '0'", "--level", "0")]
    [InlineData("--level needs a level number from 1, not '-2'", "--level", "-2")]
    [InlineData("--frames needs a count from 1, not 'ten'", "--screenshot", "a.png", "--frames", "ten")]
    [InlineData("--frames needs a count from 1, not '99999999999'", "--screenshot", "a.png", "--frames", "99999999999")]
    [InlineData("--frames only goes with --screenshot or --frame-stats", "--frames", "3")]
    [InlineData("--frame-stats needs --frames N and no --screenshot", "--frame-stats")]
    [InlineData("--frame-stats needs --frames N and no --screenshot", "--frame-stats", "--frames", "3", "--screenshot", "a.png")]
    [InlineData("give --scene or --level, not both", "--scene", "x", "--level", "2")]
    [InlineData("--play-solution needs --level", "--play-solution")]
    [InlineData("--hint needs --level or --community", "--hint")]
    [InlineData("--community opens a community level: give it without --scene or --level", "--community", "--level", "2")]
    [InlineData("--server: 'ftp://x' is not an http:// or https:// address", "--server", "ftp://x")]
    public void Bad_options_are_refused_with_a_reason(string reason, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Equal(reason, error);
    }

    [Theory]
    [InlineData("/from/option", "/from/env", "/from/option")]
    [InlineData(null, "/from/env", "/from/env")]
    [InlineData(null, "", null)]
    public void The_data_folder_comes_from_the_option_then_the_environment(string? option, string? env, string? expected)
    {
        var o = DesktopOptions.Parse(option == null ? [] : ["--data-dir", option], out _)!;
        // The lookup answers to one name only, so asking for another variable yields null. In the
        // last case an empty variable counts as none.
        Assert.Equal(expected, o.DataRoot(name => name == "PELMORA_DATA_DIR" ? env : null));
    }

    [Theory]
    [InlineData(2, "pelmora: unknown option '--bogus'. usage: pelmora", "--bogus")]
    [InlineData(2, "pelmora: there is no scene 'Nowhere'.", "--scene", "Nowhere")]
    public void Bad_command_lines_exit_with_2_and_one_line_on_standard_error(int code, string start, params string[] args)
    {
        var stderr = new StringWriter();
        // Kept so that the finally block can put it back even when Main throws; later tests would
        // otherwise write into this test's buffer.
        var old = Console.Error;
        Console.SetError(stderr);
        try
        {
            Assert.Equal(code, Program.Main(args));
        }
        finally
        {
            Console.SetError(old);
        }
        // Dropping empty entries removes the piece after the final line end, which would otherwise
        // count as a second line.
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith(start, lines[0]);
    }
}
