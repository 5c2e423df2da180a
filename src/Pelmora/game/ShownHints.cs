namespace Pelmora.Game;

/// <summary>The keys of the levels whose hint was shown since the game started: showing one again
/// is free. Held by one game and never saved, so a restart asks again.</summary>
public sealed class ShownHints
{
    private readonly HashSet<string> m_keys = new(StringComparer.Ordinal);

    public bool Contains(string key) => m_keys.Contains(key);

    public void Add(string key) => m_keys.Add(key);
}
