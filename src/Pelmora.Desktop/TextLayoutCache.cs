using Pelmora.Platform.UI;

namespace Pelmora.Desktop;

/// <summary>The lines and line height each widget text was fitted to its box with, kept while the
/// text, its box, its size and its fonts stay the same: fitting splits, measures and wraps the
/// text, which every frame would otherwise do again for every text on screen.</summary>
internal sealed class TextLayoutCache(FontSet fonts)
{
    // A ticking clock brings a new text every frame; past this many the fits start over.
    private const int Kept = 2000;
    private readonly Dictionary<Key, (List<string> Lines, float LineHeight)> m_fits = new();

    /// <summary>As <see cref="TextLayout.Fit"/> with the font set's measure; the lines are shared, not to be changed.</summary>
    public (List<string> Lines, float LineHeight) Fit(string text, float width, float height, float size, bool wrap, string? font)
    {
        var key = new Key(text, width, height, size, wrap, font, fonts.ChainKey(font));
        if (m_fits.TryGetValue(key, out var fit)) return fit;
        if (m_fits.Count >= Kept) m_fits.Clear();
        fit = TextLayout.Fit(text, width, height, size, wrap, (s, k) => fonts.Measure(s, k, font).X);
        m_fits[key] = fit;
        return fit;
    }

    private readonly record struct Key(string Text, float Width, float Height, float Size, bool Wrap, string? Font, string Chain);
}
