/*
 * Hands the arguments and both console writers to ServerCommand.RunAsync, whose result becomes the
 * exit code.
 */
using Pelmora.Server.Hosting;

namespace Pelmora.Server;

public static class Program
{
    public static Task<int> Main(string[] args) => ServerCommand.RunAsync(args, Console.Out, Console.Error);
}
