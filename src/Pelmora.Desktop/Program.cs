using Pelmora.Desktop.Cli;

namespace Pelmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "code") return CodeCommand.Run(args[1..], Console.In, Console.Out, Console.Error);
        Console.Error.WriteLine("The desktop host is being built.");
        return args.Length == 0 ? 0 : 1;
    }
}
