using HarfBuzzSharp;
using SkiaSharp;
using Pelmora.Platform;

namespace Pelmora.Desktop;

/// <summary>
/// One font face as both HarfBuzz (to shape) and Skia (to draw the shaped glyphs) see it. Sizes
/// are line heights: a line holds the ascender and descender of Noto Sans, the Latin font, and
/// every face is drawn at the same em size within it, on the same baseline.
/// </summary>
internal sealed class ShapingFont : IDisposable
{
    private readonly Blob m_blob;
    private readonly Face m_face;

    private ShapingFont(string name, Blob blob, int index, SKTypeface typeface)
    {
        Name = name;
        m_blob = blob;
        m_face = new Face(blob, index);
        Font = new HarfBuzzSharp.Font(m_face);
        var upem = m_face.UnitsPerEm;
        Font.SetScale(upem, upem);
        // Font units to fractions of the line height: one em size for every face, so Arabic or CJK
        // letters match the Latin ones beside them whatever their faces' own line heights.
        Scale = EmPerLine / upem;
        Typeface = typeface;
    }

    /// <summary>The file (or the system's family name) this face came from.</summary>
    public string Name { get; }

    public HarfBuzzSharp.Font Font { get; }

    public SKTypeface Typeface { get; }

    /// <summary>Font units per line height.</summary>
    public float Scale { get; }

    /// <summary>From the top of the line to the baseline, in line heights (Noto Sans: 1069 of 1362 units).</summary>
    public const float Ascent = 1069f / 1362f;

    /// <summary>The em size for a line height of 1 (Noto Sans: 1000 of 1362 units).</summary>
    public const float EmPerLine = 1000f / 1362f;

    public bool Has(int codepoint) => Font.TryGetGlyph((uint)codepoint, out var glyph) && glyph != 0;

    /// <summary>The face in a font file (the first face of a collection); null, logged, when it cannot be read.</summary>
    public static ShapingFont? FromFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            var typeface = SKTypeface.FromFile(path);
            if (typeface == null)
            {
                Log.Warning($"The font {path} could not be read; its letters come from the next font.");
                return null;
            }
            return new ShapingFont(path, Blob.FromFile(path), 0, typeface);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Exception(e, $"The font {path} could not be read");
            return null;
        }
    }

    /// <summary>A face the system offers for a letter none of our fonts has (fontconfig on Linux).</summary>
    public static ShapingFont? ForLetter(int codepoint)
    {
        var typeface = SKFontManager.Default.MatchCharacter(codepoint);
        if (typeface == null) return null;
        using var stream = typeface.OpenStream(out var index);
        if (stream == null || stream.Length <= 0) return null;
        var bytes = new byte[stream.Length];
        stream.Read(bytes, bytes.Length);
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(bytes, System.Runtime.InteropServices.GCHandleType.Pinned);
        var blob = new Blob(handle.AddrOfPinnedObject(), bytes.Length, MemoryMode.ReadOnly, () => handle.Free());
        return new ShapingFont(typeface.FamilyName, blob, index, typeface);
    }

    public void Dispose()
    {
        Font.Dispose();
        m_face.Dispose();
        m_blob.Dispose();
        Typeface.Dispose();
    }
}
