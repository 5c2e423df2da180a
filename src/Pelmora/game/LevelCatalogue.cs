using System.Text.Json;
using Pelmora.Drawing;
using Pelmora.Platform;
using Pelmora.Text;

namespace Pelmora.Game;

/// <summary>
/// The built-in levels in play order and the packs over them, read from the content file
/// "levels/catalogue.json". Keys and scene names follow numberings of their own, so this file is
/// the only mapping between a level's number, its key and its scene. A row or pack that cannot be
/// read is left out with a log line, and the catalogue is then not <see cref="Complete"/>.
/// Immutable once read.
/// </summary>
public sealed class LevelCatalogue
{
    public const string ResourceName = "levels/catalogue.json";
    public const int PackLevelCount = 20;

    // Read on first use; shared by every game in the process, as it never changes.
    private static readonly Lazy<LevelCatalogue> s_builtIn = new(() => Load(TextResources.Default()));

    private static readonly JsonSerializerOptions s_options = new(JsonSerializerDefaults.Web) { UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow };

    private readonly Dictionary<string, int> m_levelByKey = new(StringComparer.Ordinal);

    private LevelCatalogue(IReadOnlyList<LevelInfo> levels, IReadOnlyList<LevelPack> packs, bool complete)
    {
        Levels = levels;
        Packs = packs;
        Complete = complete;
        for (var i = 0; i < levels.Count; i++) m_levelByKey.TryAdd(levels[i].Key, i + 1);
    }

    /// <summary>Level n is at index n − 1.</summary>
    public IReadOnlyList<LevelInfo> Levels { get; }

    public IReadOnlyList<LevelPack> Packs { get; }

    /// <summary>Every row and pack of the file was read. Progress of keys missing from an
    /// incomplete catalogue must not be dropped as stale.</summary>
    public bool Complete { get; }

    /// <summary>The catalogue the game ships with, in the content folder beside it.</summary>
    public static LevelCatalogue BuiltIn => s_builtIn.Value;

    /// <summary>Number of the first level with this key, or -1.</summary>
    public int FindLevel(string key) => m_levelByKey.TryGetValue(key, out var level) ? level : -1;

    public int PackCount => Packs.Count;

    public int GetLevelCount() => Levels.Count;

    /// <summary>The catalogue row of a level (1 to <see cref="GetLevelCount"/>).</summary>
    public LevelInfo GetLevelInfo(int level)
    {
        if (level < 1 || level > Levels.Count) throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels are numbered 1 to {Levels.Count}.");
        return Levels[level - 1];
    }

    public string GetLevelKey(int level) => GetLevelInfo(level).Key;

    public string GetLevelFile(int level) => GetLevelInfo(level).File;

    public bool IsLevelNew(int level) => GetLevelInfo(level).New;

    /// <summary>Number of the first level with this key, or -1.</summary>
    public int GetLevelIDFromKey(string key) => FindLevel(key);

    /// <summary>Number of the first level whose scene is <paramref name="sceneFile"/>, or -1.</summary>
    public int GetLevelIDFromFile(string sceneFile)
    {
        for (var i = 0; i < Levels.Count; i++)
            if (Levels[i].File == sceneFile) return i + 1;
        return -1;
    }

    public HashSet<string> GetAllLevelKeysAsSet() => Levels.Select(l => l.Key).ToHashSet(StringComparer.Ordinal);

    /// <summary>The pack row; the empty pack outside the list.</summary>
    public LevelPack GetPack(int pack) => pack >= 0 && pack < Packs.Count ? Packs[pack] : default;

    public bool GetPackAvailable(int pack) => GetPack(pack).Available;

    /// <summary>Index of the first pack holding the level, or -1.</summary>
    public int GetLevelPackIndex(int level)
    {
        for (var i = 0; i < Packs.Count; i++)
            if (Packs[i].FirstLevel <= level && level <= Packs[i].LastLevel) return i;
        return -1;
    }

    /// <summary>The catalogue in the content folder; an empty one (logged) when it is missing or unreadable.</summary>
    public static LevelCatalogue Load(TextResources resources)
    {
        var text = resources.Load(ResourceName);
        if (text != null) return Parse(text, Path.Combine(resources.Root, ResourceName));
        Log.Error($"The level catalogue {ResourceName} is missing under {resources.Root}; no built-in levels.");
        return new LevelCatalogue([], [], complete: false);
    }

    /// <summary>Reads a catalogue's text; <paramref name="source"/> names it in log lines.</summary>
    public static LevelCatalogue Parse(string text, string source)
    {
        CatalogueFile? file;
        try
        {
            file = JsonSerializer.Deserialize<CatalogueFile>(text, s_options);
        }
        catch (JsonException e)
        {
            Log.Error($"The level catalogue {source} is unreadable ({e.Message}); no built-in levels.");
            return new LevelCatalogue([], [], complete: false);
        }
        var complete = file is { Levels: not null, Packs: not null };
        if (!complete) Log.Error($"The level catalogue {source} lacks its \"levels\" or \"packs\" list.");

        var levels = new List<LevelInfo>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (row, index) in (file?.Levels ?? []).Select((r, i) => (r, i)))
        {
            var fault = ToLevel(row, out var level) ?? (keys.Add(level.Key) ? null : $"the key {level.Key} is taken by an earlier row");
            if (fault == null)
            {
                levels.Add(level);
                continue;
            }
            Log.Error($"Level catalogue {source}: row {index + 1} left out: {fault}.");
            complete = false;
        }

        var packs = new List<LevelPack>();
        foreach (var (element, index) in (file?.Packs ?? []).Select((p, i) => (p, i)))
        {
            var pack = Read<CataloguePack>(element, out var readFault);
            if (pack is { FirstLevel: >= 1 } && pack.LastLevel >= pack.FirstLevel && pack.LastLevel <= levels.Count)
            {
                packs.Add(new LevelPack(pack.FirstLevel, pack.LastLevel, pack.Available, pack.CheatUnlocks, pack.Name));
                continue;
            }
            Log.Error($"Level catalogue {source}: pack {index + 1} left out: " + (readFault ?? $"its levels {pack?.FirstLevel}–{pack?.LastLevel} are not a range within 1–{levels.Count}") + ".");
            complete = false;
        }
        return new LevelCatalogue(levels, packs, complete);
    }

    // Null when the row is sound, else what is wrong with it.
    private static string? ToLevel(JsonElement element, out LevelInfo level)
    {
        level = default;
        var row = Read<CatalogueRow>(element, out var fault);
        if (fault != null) return fault;
        if (row == null) return "it is empty";
        if (string.IsNullOrEmpty(row.Key)) return "it has no key";
        if (string.IsNullOrEmpty(row.File)) return $"{row.Key} has no scene file name";
        if (row.Version < 1) return $"{row.Key} has the version {row.Version}, not 1 or more";
        if (row.ShapeGoal < 1) return $"{row.Key} has the shape goal {row.ShapeGoal}, not 1 or more";
        if (!(row.TimeGoal > 0 && float.IsFinite(row.TimeGoal))) return $"{row.Key} has the time goal {row.TimeGoal}, not a positive number of seconds";
        if (!TryParseName<StringId>(row.Hint, out var hint)) return $"{row.Key} has the unknown hint text '{row.Hint}'";
        if (!TryParseName<LevelPenType>(row.Pen, out var pen)) return $"{row.Key} has the unknown pen '{row.Pen}'";
        level = new LevelInfo(row.File, row.Key, row.Version, "Live_" + row.Key, row.ShapeGoal, row.TimeGoal, hint, row.StartActive, pen, row.New);
        return null;
    }

    // Rows are read one by one, so that one bad row costs only itself.
    private static T? Read<T>(JsonElement element, out string? fault) where T : class
    {
        fault = null;
        try
        {
            return element.Deserialize<T>(s_options);
        }
        catch (JsonException e)
        {
            fault = e.Message;
            return null;
        }
    }

    // Enum names only: Enum.TryParse would also take numbers and lists of names.
    private static bool TryParseName<T>(string? name, out T value) where T : struct, Enum
    {
        value = default;
        return name != null && Enum.GetNames<T>().Contains(name, StringComparer.Ordinal) && Enum.TryParse(name, out value);
    }

    private sealed record CatalogueFile(JsonElement[]? Packs, JsonElement[]? Levels);

    private sealed record CataloguePack(string? Name, int FirstLevel, int LastLevel, bool Available, bool CheatUnlocks);

    private sealed record CatalogueRow(string? Key, string? File, int Version, int ShapeGoal, float TimeGoal, string? Hint, bool StartActive, string? Pen, bool New);
}
