/*
 * Runs the built executable with real arguments and judges it by exit code, standard output,
 * standard error and the files in its data folder. PelmoraProcess points each run at this test's
 * own folder, so a save made by one run is there for the next. The help and display tests look at
 * the text alone, or nearly so. The last two tests make a save, snapshot the folder, run a command
 * and compare a second snapshot with the first.
 */
using Pelmora.Desktop.Cli;

namespace Pelmora.Desktop.Tests;

/// <summary>The executable as a player or an author calls it from a shell.</summary>
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Options the general help must name; a new window option belongs here too, or its absence
    /// from the help goes unnoticed.
    /// </summary>
    private static readonly string[] s_windowOptions = ["--scene", "--level", "--language", "--data-dir", "--screenshot", "--frames", "--frame-stats", "--size", "--cheats", "--play-solution", "--community", "--server", "--user", "--password"];
    private readonly string m_folder = Directory.CreateTempSubdirectory("pelmora-cli-").FullName;

    public void Dispose() => Directory.Delete(m_folder, recursive: true);

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("help")]
    [InlineData("--level", "3", "--help")]
    public void Help_lists_every_verb_and_option(params string[] args)
    {
        var (code, output, error) = PelmoraProcess.Run(m_folder, null, args);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        foreach (var word in s_windowOptions.Concat(["code decode", "--force", "code encode", "levels validate", "--jobs", "levels try", "save inspect", "save soak", "--count", "account register|whoami", "community list", "community publish", "community feature"]))
            Assert.Contains(word, output);
    }

    [Theory]
    [InlineData("code", "code decode [--force] [CODE]", "code encode [FILE]")]
    [InlineData("levels", "levels validate [--level N] [--jobs N]", "levels try --level N FILE")]
    [InlineData("save", "save inspect [FILE] [--data-dir DIR]", "save soak [--data-dir DIR] [--count N]")]
    [InlineData("community", "community list [--filter NAME]", "community play ID")]
    public void Verb_help_lists_the_verbs_forms_and_options(string verb, string first, string second)
    {
        // The second word of the first form is the sub-verb: "code decode [--force] [CODE]" gives
        // "decode", so both "code --help" and "code decode --help" are run and must print the same
        // text.
        foreach (var args in new[] { new[] { verb, "--help" }, [verb, first.Split(' ')[1], "--help"] })
        {
            var (code, output, _) = PelmoraProcess.Run(m_folder, null, args);
            Assert.Equal(0, code);
            Assert.Contains(first, output);
            Assert.Contains(second, output);
            Assert.Equal(CommandLineHelp.For(verb) + Environment.NewLine, output);
        }
    }

    [Theory]
    [InlineData("", "pelmora: there is no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set).")]
    [InlineData(":9173", "pelmora: the display ':9173' cannot be opened.")]
    public void Without_a_display_the_window_says_so_in_one_line_and_exits_1(string display, string line)
    {
        // The two variables matter on Linux only, so elsewhere the test passes without checking.
        if (!OperatingSystem.IsLinux()) return;
        // Both variables are overridden, since the child would otherwise inherit the display of
        // the machine running the tests and open a real window.
        var (code, output, error) = PelmoraProcess.Run(m_folder, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Equal(line + Environment.NewLine, error);
        Assert.False(Directory.Exists(Path.Combine(m_folder, "internal")), "nothing is written before the window opens");
    }

    /// <summary>Every file of the data folder and its bytes.</summary>
    private Dictionary<string, string> Snapshot() =>
        Directory.EnumerateFiles(m_folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(m_folder, f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>
    /// Gives the data folder something to lose. The check that the snapshot is not empty matters:
    /// two empty snapshots would be equal and the comparison would prove nothing.
    /// </summary>
    private void MakeASave()
    {
        var (code, _, error) = PelmoraProcess.Run(m_folder, null, "save", "soak", "--count", "1");
        Assert.True(code == 0, error);
        Assert.NotEmpty(Snapshot());
    }

    [WindowFact]
    public void Playing_a_levels_solution_leaves_the_players_save_untouched()
    {
        MakeASave();
        var before = Snapshot();
        // Kept outside the data folder, because Snapshot takes in each file below that folder and
        // the picture would count as a change.
        var shot = Path.Combine(Path.GetTempPath(), $"pelmora-solution-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output, error) = PelmoraProcess.Run(m_folder, null, "--level", "1", "--play-solution", "--screenshot", shot, "--frames", "600");
            Assert.True(code == 0, output + error);
            Assert.True(File.Exists(shot));
        }
        finally
        {
            // Deleting a file that does not exist is no error, so a run that failed before writing
            // the picture still reports its own failure.
            File.Delete(shot);
        }
        // Base64 text compares by value where byte arrays held in a dictionary might not, and a
        // file added, removed or altered makes the two differ.
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Trying_strokes_on_a_level_leaves_the_players_save_untouched()
    {
        MakeASave();
        var before = Snapshot();
        var strokes = Path.Combine(Path.GetTempPath(), $"pelmora-try-{Guid.NewGuid():N}.json");
        // One stroke of four points, with t rising from 0 to 0.3; the outer list holds strokes and
        // the inner one their points.
        File.WriteAllText(strokes, """{"solution":[[{"t":0,"x":-6,"y":10},{"t":0.1,"x":-3,"y":12},{"t":0.2,"x":0,"y":12},{"t":0.3,"x":3,"y":10}]]}""");
        try
        {
            var (code, output, error) = PelmoraProcess.Run(m_folder, null, "levels", "try", "--level", "1", strokes);
            Assert.True(code == 0, output + error);
            Assert.Contains("solved", output);
        }
        finally
        {
            File.Delete(strokes);
        }
        Assert.Equal(before, Snapshot());
    }
}
