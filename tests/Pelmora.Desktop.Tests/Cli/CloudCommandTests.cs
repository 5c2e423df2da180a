/*
 * Runs the cloud, achievements, leaderboards and account verbs in process and checks their exit
 * codes and printed text. Run sends a command line to CloudCommand or CommunityCommand by its
 * first word, because the account that a sync needs is registered through the latter. State passes
 * from one call to the next through the data folder they both name, so a registration must come
 * before the sync that relies on it. That folder lies under m_root, which is new for each test and
 * deleted by Dispose.
 */
using System.Text.Json;
using Pelmora.Desktop.Cli;

namespace Pelmora.Desktop.Tests.Cli;

/// <summary>The cloud verbs against the embedded service, two data folders standing for two computers on one service.</summary>
public sealed class CloudCommandTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "pelmora-cloud-cli-" + Guid.NewGuid().ToString("N"));

    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The first word is read unchecked, so a call needs at least one argument.
        var exit = args[0] is "cloud" or "achievements" or "leaderboards"
            ? CloudCommand.Run(args, output, error)
            : CommunityCommand.Run(args, output, error, (_, _) => 0);
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Exit code 2 marks a wrong command line, 1 a well-formed command that could not be carried
    /// out.
    /// </summary>
    [Theory]
    [InlineData("cloud", "fly")]
    [InlineData("cloud", "sync", "--json")]
    [InlineData("achievements", "--user")]
    public void Bad_usage_exits_2(params string[] args) => Assert.Equal(2, Run(args).Exit);

    [Fact]
    public void Without_an_account_sync_exits_1_and_the_achievements_still_read_the_save()
    {
        var data = Path.Combine(m_root, "a");
        var (exit, _, error) = Run("cloud", "sync", "--data-dir", data);
        Assert.Equal(1, exit);
        Assert.Contains("not signed in", error, StringComparison.Ordinal);
        (exit, var output, error) = Run("achievements", "--json", "--data-dir", data);
        Assert.True(exit == 0, error);
        var rows = JsonDocument.Parse(output).RootElement.EnumerateArray().ToList();
        Assert.Equal(18, rows.Count);
        // Index 11 is the twelfth row, so this also pins the order in which the achievements are
        // listed.
        Assert.Equal("Draw 5000 shapes.", rows[11].GetProperty("description").GetString());
        Assert.All(rows, r => Assert.False(r.GetProperty("earned").GetBoolean()));
    }

    [Fact]
    public void A_signed_in_sync_uploads_and_status_names_the_account()
    {
        var data = Path.Combine(m_root, "a");
        Assert.Equal(0, Run("account", "register", "--user", "Carol", "--password", "carol's secret", "--data-dir", data).Exit);
        // No --user here: the registration above left its sign-in in the data folder, and sync
        // picks it up from there.
        var (exit, output, error) = Run("cloud", "sync", "--data-dir", data);
        Assert.True(exit == 0, error);
        Assert.Contains("Signed in as Carol (g_", output, StringComparison.Ordinal);
        Assert.Contains("Uploaded.", output, StringComparison.Ordinal);
        Assert.Contains("Signed in as Carol", Run("cloud", "status", "--data-dir", data).Output, StringComparison.Ordinal);
        (exit, output, error) = Run("leaderboards", "--data-dir", data);
        Assert.True(exit == 0, error);
        Assert.Contains("FastestTime:", output, StringComparison.Ordinal);
        Assert.Contains("you: no score yet", output, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // The bad usage runs never name this folder, so it may not exist when the test ends.
        try { Directory.Delete(m_root, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
