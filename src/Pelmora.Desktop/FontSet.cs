using System.Numerics;
using Pelmora.Text;
using Raylib_cs;

namespace Pelmora.Desktop;

/// <summary>
/// The window's text: each line is shaped (<see cref="TextShaper"/>) with a text's own font file
/// first, then the fonts of the language in force, drawn once by Skia into a texture and shown by
/// Raylib, tinted. Shapes and textures are kept while they are used; a texture not drawn for a
/// few seconds is let go, so a ticking clock does not pile them up.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int FramesKept = 180;
    private const int ShapesKept = 4000;
    // Room around the line box for marks stacked above and below it.
    private const float MarginAbove = 0.35f, MarginSide = 0.15f;
    private readonly Func<IReadOnlyList<string>> m_chain;
    private readonly TextShaper m_shaper = new();
    private readonly Dictionary<(string Text, string Chain), ShapedLine> m_shapes = new();
    private readonly Dictionary<(string Text, string Chain, int Size), Rendered> m_textures = new();
    private readonly Dictionary<string, (IReadOnlyList<string> Chain, string Key)> m_chains = new(StringComparer.Ordinal);
    private long m_frame;
    private IReadOnlyList<string>? m_lastChain;

    public FontSet(Func<IReadOnlyList<string>>? chain = null) => m_chain = chain ?? (() => TextLibrary.FontChain("English"));

    /// <summary>Width and height of a text (lines at line feeds) at a line height in pixels.</summary>
    public Vector2 Measure(string text, float size, string? file = null)
    {
        // Most texts are one line: measured without splitting.
        if (!text.Contains('\n')) return new Vector2(Shape(text, file).Width * size, size);
        var lines = text.Split('\n');
        var width = lines.Max(l => Shape(l, file).Width) * size;
        return new Vector2(width, lines.Length * size);
    }

    /// <summary>The names of the fonts a text of <paramref name="file"/> is shaped with, joined:
    /// what a text's measure depends on.</summary>
    public string ChainKey(string? file) => Chain(file).Key;

    /// <summary>Draws a text with its top-left corner at <paramref name="position"/>, turned about
    /// <paramref name="origin"/> (relative to the corner) by degrees clockwise on screen.</summary>
    public void Draw(string text, Vector2 position, Vector2 origin, float rotation, float size, Color color, string? file = null)
    {
        if (size < 1) return;
        if (!text.Contains('\n'))
        {
            DrawLine(text, 0, position, origin, rotation, size, color, file);
            return;
        }
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++) DrawLine(lines[i], i, position, origin, rotation, size, color, file);
    }

    private void DrawLine(string line, int index, Vector2 position, Vector2 origin, float rotation, float size, Color color, string? file)
    {
        if (line.Length == 0) return;
        var rendered = Render(line, size, file);
        if (rendered.Texture.Id == 0) return;
        var source = new Rectangle(0, 0, rendered.Texture.Width, rendered.Texture.Height);
        var dest = new Rectangle(position.X, position.Y, rendered.Texture.Width, rendered.Texture.Height);
        var lineOrigin = origin + new Vector2(rendered.Margin.X, rendered.Margin.Y - index * size);
        Raylib.DrawTexturePro(rendered.Texture, source, dest, lineOrigin, rotation, color);
    }

    /// <summary>Lets go of the textures no longer drawn; called once a frame after drawing.</summary>
    public void EndFrame()
    {
        // The language, and with it the fonts, may change between frames.
        var chain = m_chain();
        if (!ReferenceEquals(chain, m_lastChain)) m_chains.Clear();
        m_lastChain = chain;
        m_frame++;
        if (m_frame % 60 != 0) return;
        foreach (var (key, rendered) in m_textures.Where(e => m_frame - e.Value.LastUsed > FramesKept).ToList())
        {
            Raylib.UnloadTexture(rendered.Texture);
            m_textures.Remove(key);
        }
    }

    private ShapedLine Shape(string line, string? file)
    {
        var (chain, chainKey) = Chain(file);
        var key = (line, chainKey);
        if (m_shapes.TryGetValue(key, out var shaped)) return shaped;
        if (m_shapes.Count > ShapesKept) m_shapes.Clear();
        shaped = m_shaper.Shape(line, chain);
        m_shapes[key] = shaped;
        return shaped;
    }

    /// <summary>The fonts a text of <paramref name="file"/> is shaped with, and their names joined
    /// as a key; worked out once a frame, since a frame asks for them at every text.</summary>
    private (IReadOnlyList<string> Chain, string Key) Chain(string? file)
    {
        if (m_chains.TryGetValue(file ?? "", out var known)) return known;
        var chain = m_chain();
        IReadOnlyList<string> own = file == null || (chain.Count > 0 && chain[0] == file) ? chain : [file, .. chain.Where(f => f != file)];
        known = (own, string.Join('|', own));
        m_chains[file ?? ""] = known;
        return known;
    }

    private unsafe Rendered Render(string line, float size, string? file)
    {
        // Sizes are drawn to the quarter pixel.
        var quarters = (int)MathF.Round(size * 4);
        var key = (line, Chain(file).Key, quarters);
        if (m_textures.TryGetValue(key, out var rendered))
        {
            rendered.LastUsed = m_frame;
            return rendered;
        }
        size = quarters / 4f;
        var shaped = Shape(line, file);
        var margin = new Vector2(MathF.Ceiling(size * MarginSide), MathF.Ceiling(size * MarginAbove));
        var width = (int)MathF.Ceiling(shaped.Width * size + 2 * margin.X);
        var height = (int)MathF.Ceiling(size + 2 * margin.Y);
        var coverage = TextShaper.Rasterize(shaped, size, width, height, margin.X, margin.Y);
        // White letters whose alpha is the coverage, so the draw colour tints them.
        var pixels = new byte[width * height * 2];
        for (var i = 0; i < coverage.Length; i++)
        {
            pixels[2 * i] = 255;
            pixels[2 * i + 1] = coverage[i];
        }
        Texture2D texture;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        rendered = new Rendered(texture, margin) { LastUsed = m_frame };
        m_textures[key] = rendered;
        return rendered;
    }

    public void Dispose()
    {
        foreach (var rendered in m_textures.Values) Raylib.UnloadTexture(rendered.Texture);
        m_textures.Clear();
        m_shaper.Dispose();
    }

    private sealed class Rendered(Texture2D texture, Vector2 margin)
    {
        public Texture2D Texture { get; } = texture;
        public Vector2 Margin { get; } = margin;
        public long LastUsed { get; set; }
    }
}
