using Pelmora.Data;
using Pelmora.Platform;

namespace Pelmora.Desktop.Cli;

/// <summary>
/// <c>pelmora save inspect [FILE] [--data-dir DIR]</c>: reads the save the game would read (or
/// the given file: the legacy XML when named "save001.dat" or "*.xml", JSON otherwise) through
/// the game's own loader, repairs included, and prints the resulting store as JSON.
/// </summary>
public static class SaveCommand
{
    public const string Usage = "usage: pelmora save inspect [FILE] [--data-dir DIR]";

    public static int Run(string[] args, TextReader input, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] != "inspect")
        {
            error.WriteLine(Usage);
            return 2;
        }
        string? file = null;
        string? dataDir = null;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length) dataDir = args[++i];
            else if (!args[i].StartsWith("--", StringComparison.Ordinal) && file == null) file = args[i];
            else
            {
                error.WriteLine($"pelmora save: unexpected '{args[i]}'. {Usage}");
                return 2;
            }
        }

        var problems = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level is LogLevel.Error or LogLevel.Exception) problems.Add(line.Split('\n')[0]);
        }
        Log.AddListener(Listen);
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
                if (string.IsNullOrEmpty(dataDir)) dataDir = Environment.GetEnvironmentVariable("PELMORA_DATA_DIR");
                StoragePath.Folders = StorageFolders.ForDesktop(string.IsNullOrEmpty(dataDir) ? null : dataDir);
                source = $"{StoragePath.Folders.InternalPath} or {StoragePath.Folders.PersistentDataPath}";
                store = SaveData.Load();
            }
        }
        finally
        {
            Log.RemoveListener(Listen);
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
