using Pelmora.Server.Hosting;

namespace Pelmora.Server.Tests;

public sealed class ServerCommandTests
{
    /// <summary>Runs an operator command and checks its exit code; answers what it printed.</summary>
    public static async Task<string> RunAsync(int expected, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var status = await ServerCommand.RunAsync(args, output, error);
        Assert.True(expected == status, $"pelmora-server {string.Join(' ', args)}: exit {status}\n{output}{error}");
        return output.ToString() + error;
    }
}
