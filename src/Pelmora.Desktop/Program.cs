/*
 * Starts the desktop program: a request for help is answered first, then the first argument picks
 * a headless command, and anything else goes to RunWindow. Each path returns an int that Main
 * hands back as the exit code.
 */
using Pelmora.Desktop.Cli;

namespace Pelmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (CommandLineHelp.IsAsked(args))
        {
            // args[0] is read unguarded, so IsAsked may answer true only when there is a first
            // argument.
            Console.Out.WriteLine(CommandLineHelp.For(args[0]));
            return 0;
        }
        // Verbs run headless and are named by the first argument; anything else opens the window.
        switch (args.Length > 0 ? args[0] : "")
        {
            case "code":
                return CodeCommand.Run(args[1..], Console.In, Console.Out, Console.Error);
            case "save":
                return SaveCommand.Run(args[1..], Console.In, Console.Out, Console.Error);
            case "levels":
                return LevelsCommand.Run(args[1..], Console.Out, Console.Error);
            // These verbs share one command, so it gets the whole args, verb included, to tell
            // them apart.
            case "cloud" or "achievements" or "leaderboards":
                return CloudCommand.Run(args, Console.Out, Console.Error);
            case "sounds":
                return SoundsCommand.Run(args[1..], Console.Out, Console.Error);
            case "account" or "community":
                return CommunityCommand.Run(args, Console.Out, Console.Error, (id, options) => new DesktopHost(options.WithCommunityLevel(id)).Run());
            default:
                return RunWindow(args);
        }
    }

    private static int RunWindow(string[] args)
    {
        // Null options mean the arguments were refused: the error and usage go to stderr and the
        // exit code is 2.
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"pelmora: {error}. {DesktopOptions.Usage}");
            return 2;
        }
        return new DesktopHost(options).Run();
    }
}
