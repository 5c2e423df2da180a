namespace Pelmora.Platform;

/// <summary>
/// The game's read-only text resources: files under a content folder, named by a path without
/// extension ("translations/English") or with one.
/// </summary>
public sealed class TextResources
{
    public TextResources(string root) => Root = root;

    public string Root { get; }

    /// <summary>The default content folder beside the running assembly.</summary>
    public static TextResources Default() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    /// <summary>The text of a resource, or null (logged) when there is none.</summary>
    public string? Load(string name)
    {
        var path = Resolve(name);
        if (path == null)
        {
            Log.Warning($"Text resource '{name}' was not found under {Root}.");
            return null;
        }
        return File.ReadAllText(path);
    }

    public bool Exists(string name) => Resolve(name) != null;

    /// <summary>Full path of a resource, trying the name as given, then with .txt, .json and .xml.</summary>
    public string? Resolve(string name)
    {
        if (name.Contains("..")) return null;
        foreach (var candidate in new[] { name, name + ".txt", name + ".json", name + ".xml" })
        {
            var p = Path.Combine(Root, candidate);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
