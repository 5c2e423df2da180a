using Pelmora.Game;
using Pelmora.Data;
using Pelmora.Platform;

namespace Pelmora.Desktop.Cli;

/// <summary>
/// <c>pelmora save inspect [FILE] [--data-dir DIR]</c>: reads the save the game would read (or
/// the given file: the legacy XML when named "save001.dat" or "*.xml", JSON otherwise) through
/// the game's own loader, repairs and field-by-field salvage included, and prints the resulting
/// store as JSON. It only reads: nothing on disk is moved, copied or created.
/// <c>pelmora save soak [--data-dir DIR] [--count N]</c> loads the save as the game does and then
/// saves it over and over with growing progress, printing the number of every completed save:
/// the child process that the save-safety test kills at random moments.
/// </summary>
public static class SaveCommand
{
    public const string Usage = "usage: pelmora save inspect [FILE] [--data-dir DIR] | pelmora save soak [--data-dir DIR] [--count N]";

    public static int Run(string[] args, TextReader input, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is not ("inspect" or "soak"))
        {
            error.WriteLine(Usage);
            return 2;
        }
        string? file = null;
        string? dataDir = null;
        long? count = null;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];
            else if (args[0] == "soak" && args[i] == "--count" && i + 1 < args.Length && long.TryParse(args[++i], out var n) && n >= 0) count = n;
            else if (!args[i].StartsWith("--", StringComparison.Ordinal) && file == null) file = args[i];
            else
            {
                error.WriteLine($"pelmora save: unexpected '{args[i]}'. {Usage}");
                return 2;
            }
        }

        if (string.IsNullOrEmpty(dataDir)) dataDir = Environment.GetEnvironmentVariable("PELMORA_DATA_DIR");
        if (args[0] == "soak")
        {
            if (file != null)
            {
                error.WriteLine($"pelmora save: unexpected '{file}'. {Usage}");
                return 2;
            }
            return Soak(string.IsNullOrEmpty(dataDir) ? null : dataDir, count, output);
        }

        var problems = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level is LogLevel.Error or LogLevel.Exception) problems.Add(line.Split('\n')[0]);
        }
        var logSubscription = Log.ListenOnThisThread(Listen);
        DataStore? store;
        string source;
        try
        {
            if (file != null)
            {
                source = Path.GetFullPath(file);
                store = Inspect(source, problems);
            }
            else
            {
                var storage = new StoragePath(PelmoraOptions.DesktopFolders(string.IsNullOrEmpty(dataDir) ? null : dataDir));
                source = string.Join(" or ", storage.ReadFolders());
                store = SaveData.Load(storage, readOnly: true).Store;
            }
        }
        finally
        {
            logSubscription.Dispose();
        }

        if (store == null)
        {
            error.WriteLine($"pelmora save: no store could be read from {source}.");
            foreach (var problem in problems) error.WriteLine("  " + problem);
            if (problems.Count == 0) error.WriteLine("  There is no save file there.");
            return 1;
        }
        foreach (var problem in problems) error.WriteLine("warning: " + problem);
        output.WriteLine(SaveData.ToJson(store));
        return 0;
    }

    private static int Soak(string? dataDir, long? count, TextWriter output)
    {
        var storage = new StoragePath(PelmoraOptions.DesktopFolders(dataDir));
        var store = SaveData.Load(storage, readOnly: false).Store ?? new DataStore();
        for (long done = 0; count == null || done < count; done++)
        {
            // Progress that grows and shrinks, so saves differ in length as well as content.
            var n = ++store.ShapeCount;
            store.LevelsSolved[$"L{n % 97:00}"] = n;
            if (n % 5 == 0) store.LevelsMinTime.Remove($"L{n % 89:00}");
            else store.LevelsMinTime[$"L{n % 89:00}"] = n / 10f;
            if (!SaveData.Save(store, storage)) return 1;
            output.WriteLine(n);
            output.Flush();
        }
        return 0;
    }

    private static DataStore? Inspect(string path, List<string> problems)
    {
        if (!File.Exists(path))
        {
            problems.Add($"{path} does not exist.");
            return null;
        }
        var name = Path.GetFileName(path);
        var format = name == SaveData.Filename || name.EndsWith(".xml", StringComparison.OrdinalIgnoreCase) ? SaveDataFormat.XML : SaveDataFormat.JSON;
        var store = SaveData.LoadFromFile(path, format);
        store?.AfterLoad();
        return store;
    }
}
