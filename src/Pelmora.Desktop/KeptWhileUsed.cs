namespace Pelmora.Desktop;

/// <summary>GPU objects kept while they are drawn: one not asked for in <paramref name="keepFrames"/>
/// frames is released, looked at every <paramref name="checkEvery"/> frames.</summary>
internal sealed class KeptWhileUsed<TKey, TValue>(int keepFrames, int checkEvery, Action<TValue> release) : IDisposable
    where TKey : notnull
{
    private readonly Dictionary<TKey, (TValue Value, long LastUsed)> m_entries = new();
    private readonly List<TKey> m_stale = new();
    private long m_frame;

    public int Count => m_entries.Count;

    public bool Contains(TKey key) => m_entries.ContainsKey(key);

    /// <summary>The kept value, marked as used this frame.</summary>
    public bool TryGet(TKey key, out TValue value)
    {
        if (!m_entries.TryGetValue(key, out var entry))
        {
            value = default!;
            return false;
        }
        m_entries[key] = (entry.Value, m_frame);
        value = entry.Value;
        return true;
    }

    public void Add(TKey key, TValue value) => m_entries[key] = (value, m_frame);

    /// <summary>Called once a frame after drawing.</summary>
    public void EndFrame()
    {
        m_frame++;
        if (m_frame % checkEvery != 0) return;
        foreach (var (key, entry) in m_entries)
            if (m_frame - entry.LastUsed > keepFrames) m_stale.Add(key);
        foreach (var key in m_stale)
        {
            release(m_entries[key].Value);
            m_entries.Remove(key);
        }
        m_stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in m_entries.Values) release(entry.Value);
        m_entries.Clear();
    }
}
