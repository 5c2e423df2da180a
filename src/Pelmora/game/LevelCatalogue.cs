namespace Pelmora.Game;

/// <summary>
/// The built-in levels and packs: what each level is, where its scene lies and which pack holds
/// it. Never changes once made, so one catalogue is shared by every game in the process.
/// </summary>
public sealed partial class LevelCatalogue
{
    public const int PackLevelCount = 20;

    private readonly LevelInfo[] m_levels;
    private readonly LevelPack[] m_packs;
    private readonly Dictionary<string, int> m_levelByKey = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_keys;

    public LevelCatalogue(IEnumerable<LevelInfo> levels, IEnumerable<LevelPack> packs)
    {
        m_levels = levels.ToArray();
        m_packs = packs.ToArray();
        for (var i = 0; i < m_levels.Length; i++) m_levelByKey.TryAdd(m_levels[i].Key, i + 1);
        m_keys = m_levels.Select(l => l.Key).ToHashSet(StringComparer.Ordinal);
    }

    // Made on first use: the rows are initialised in another part of this class.
    private static readonly Lazy<LevelCatalogue> s_builtIn = new(() => new(s_builtInLevels, s_builtInPacks));

    /// <summary>The catalogue the game ships with.</summary>
    public static LevelCatalogue BuiltIn => s_builtIn.Value;

    public int PackCount => m_packs.Length;

    public IReadOnlyList<LevelPack> Packs => m_packs;

    public int GetLevelCount() => m_levels.Length;

    /// <summary>The catalogue row of a level (1 to <see cref="GetLevelCount"/>).</summary>
    public LevelInfo GetLevelInfo(int level)
    {
        if (level < 1 || level > m_levels.Length) throw new ArgumentOutOfRangeException(nameof(level), level, $"Levels are numbered 1 to {m_levels.Length}.");
        return m_levels[level - 1];
    }

    public string GetLevelKey(int level) => GetLevelInfo(level).Key;

    public string GetLevelFile(int level) => GetLevelInfo(level).File;

    public bool IsLevelNew(int level) => GetLevelInfo(level).New;

    /// <summary>Number of the first level with this key, or -1.</summary>
    public int GetLevelIDFromKey(string key) => m_levelByKey.TryGetValue(key, out var level) ? level : -1;

    /// <summary>Number of the first level whose scene is <paramref name="sceneFile"/>, or -1.</summary>
    public int GetLevelIDFromFile(string sceneFile)
    {
        var index = Array.FindIndex(m_levels, l => l.File == sceneFile);
        return index < 0 ? -1 : index + 1;
    }

    public HashSet<string> GetAllLevelKeysAsSet() => new(m_keys, StringComparer.Ordinal);

    /// <summary>The pack row; the empty pack outside the list.</summary>
    public LevelPack GetPack(int pack) => pack >= 0 && pack < m_packs.Length ? m_packs[pack] : default;

    public bool GetPackAvailable(int pack) => GetPack(pack).Available;

    /// <summary>Index of the first pack holding the level, or -1.</summary>
    public int GetLevelPackIndex(int level) => Array.FindIndex(m_packs, p => p.FirstLevel <= level && level <= p.LastLevel);
}
