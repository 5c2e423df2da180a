/*
 * Drives the account and community verbs in process, with the service that runs inside the program
 * storing its data in the folder m_data. Run adds that folder to each command line, so calls
 * within a test share one service database and one kept sign-in, and their order matters. The long
 * test builds on this: Alice registers and publishes, Bob registers and acts on her level, then
 * Alice deletes it. Playing a level is replaced by a callback that prints the id, so no window
 * opens.
 */
using System.Text.Json;
using Pelmora.Desktop.Cli;
using Pelmora.Desktop.Community;

namespace Pelmora.Desktop.Tests.Cli;

/// <summary>The account and community verbs against the embedded service of a fresh data folder.</summary>
public sealed class CommunityCommandTests : IDisposable
{
    private readonly string m_data = Path.Combine(Path.GetTempPath(), "pelmora-cli-" + Guid.NewGuid().ToString("N"));

    private (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The folder goes last, after the test's own arguments. For the row ending in a bare
        // --user, the parser therefore meets "--data-dir" next and must not take it for the user's
        // name.
        var exit = CommunityCommand.Run([.. args, "--data-dir", m_data], output, error, (id, _) =>
        {
            output.WriteLine("window on " + id);
            return 0;
        });
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// A number is refused as a list name just like an unknown word, and a server address is turned
    /// down by its scheme before any connection is tried.
    /// </summary>
    public static TheoryData<string[], string> BadUsage => new()
    {
        { ["community", "fly"], "unknown verb 'community fly'" },
        { ["community", "list", "--filter", "Bogus"], "'Bogus' is not a list" },
        { ["community", "list", "--filter", "9"], "'9' is not a list" },
        { ["community", "publish", "level.json"], "wrong arguments" },
        { ["community", "show"], "wrong arguments" },
        { ["community", "list", "--server", "ftp://x"], "is not an http:// or https:// address" },
        { ["account", "whoami", "--user"], "--user needs a value" },
        { ["account", "register"], "give --user and --password" },
    };

    [Theory]
    [MemberData(nameof(BadUsage))]
    public void Bad_usage_exits_2_with_the_reason(string[] args, string reason)
    {
        var (exit, _, error) = Run(args);
        Assert.Equal(2, exit);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Players_register_publish_list_like_and_delete_and_refusals_exit_1_with_the_service_reason()
    {
        // Listing needs no account: the levels found here come with the fresh service, under the
        // author "Pelmora".
        var (exit, output, error) = Run("community", "list", "--filter", "Featured", "--json");
        Assert.True(exit == 0, error);
        var seeds = JsonDocument.Parse(output).RootElement.EnumerateArray().ToList();
        Assert.InRange(seeds.Count, 3, 10);
        Assert.All(seeds, s => Assert.Equal("Pelmora", s.GetProperty("author").GetString()));
        Assert.Equal("Wake Up", seeds[0].GetProperty("title").GetString());

        Assert.Equal(0, Run("account", "register", "--user", "Alice", "--password", "alice's secret").Exit);
        // Registering also signs the player in, which is why whoami can answer without a name or
        // password.
        Assert.Contains("Alice (player g_", Run("account", "whoami").Output, StringComparison.Ordinal);
        var file = Path.Combine(m_data, "mine.json");
        // WriteAllText does not create folders; this works because the earlier runs have already
        // created m_data.
        File.WriteAllText(file, """{"v":1,"n":"Mine","p":"Normal","g":"S_BALL_TOUCH_GROUND","s":1,"t":100,"l":[{"p":{"u":0,"v":100},"s":{"u":10,"v":10},"r":0,"n":"OrangeBall"}],"a":0,"d":1,"h":[250,200,300,200,300,200]}""");
        (exit, output, error) = Run("community", "publish", file, "--title", "Mine");
        Assert.True(exit == 0, error);
        // Takes the second piece after splitting at spaces and colons, so a line shaped like "word
        // 12: rest" gives "12". The message must keep the id as its second word.
        var id = output.Split(' ', ':')[1];
        (exit, _, error) = Run("community", "publish", file, "--title", "Again");
        Assert.Equal(1, exit);
        Assert.Contains("once every 12 hours", error, StringComparison.Ordinal);

        // Bob's name and password go with each of his calls, so these do not depend on whose
        // sign-in is kept.
        var bob = new[] { "--user", "Bob", "--password", "bob's secret" };
        Assert.Equal(0, Run(["account", "register", .. bob]).Exit);
        Assert.Equal(0, Run(["community", "like", id, .. bob]).Exit);
        // A second like by the same player is refused, as are featuring the level and deleting one
        // that belongs to somebody else.
        Assert.Equal(1, Run(["community", "like", id, .. bob]).Exit);
        Assert.Equal(1, Run(["community", "feature", id, .. bob]).Exit);
        Assert.Equal(1, Run(["community", "delete", id, .. bob]).Exit);
        (exit, output, _) = Run("community", "list", "--author", "Alice");
        Assert.Equal(0, exit);
        // One like, although Bob sent two: the refused one must not have been counted.
        Assert.Contains("Mine\tby Alice\tattempts 0\tsolves 0\tlikes 1", output, StringComparison.Ordinal);
        // The whole output is the callback's line, which shows that the id reached it and that
        // play printed nothing else.
        Assert.Equal("window on " + id + Environment.NewLine, Run("community", "play", id).Output);

        // Bob signed in last, so the kept token is his: Alice names herself.
        Assert.Equal(1, Run("community", "delete", id).Exit);
        Assert.Equal(0, Run("community", "delete", id, "--user", "Alice", "--password", "alice's secret").Exit);
        (exit, _, error) = Run("community", "show", id);
        Assert.Equal(1, exit);
        Assert.Contains("pelmora: ", error, StringComparison.Ordinal);
        Assert.Equal(1, Run("community", "play", id).Exit);
    }

    [Fact]
    public void A_service_that_is_down_exits_1_with_the_reason()
    {
        // Port 0 makes the system choose a free port. Once the listener stops, nobody answers
        // there, so the connection fails without a fixed port number that might be in use.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var (exit, _, error) = Run("community", "list", "--server", $"http://127.0.0.1:{port}");
        Assert.Equal(1, exit);
        Assert.Contains("cannot be reached", error, StringComparison.Ordinal);
        // Naming a server must keep the embedded service from starting, and its missing database
        // file shows that it did not.
        Assert.False(File.Exists(Path.Combine(m_data, "internal", EmbeddedService.DatabaseFileName)));
    }

    public void Dispose()
    {
        // A run refused for its arguments may end before anything is written, so there may be no
        // folder to delete.
        try { Directory.Delete(m_data, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
