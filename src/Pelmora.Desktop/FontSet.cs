using System.Numerics;
using System.Text;
using Pelmora.Platform;
using Pelmora.Text;
using Raylib_cs;

namespace Pelmora.Desktop;

/// <summary>
/// The window's fonts, one per TrueType file: a text's own file, else the file of the language in
/// force (<see cref="TextLibrary.CurrentFont"/>), else Raylib's built-in font (logged). Raylib
/// draws only letters baked into a font's atlas, so a font is baked again, between draw batches,
/// whenever a text brings letters it has not seen.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int AtlasSize = 64;
    private readonly Func<string?> m_defaultFile;
    private readonly Dictionary<string, Baked> m_fonts = new(StringComparer.Ordinal);
    // Raylib reads texts as null-terminated UTF-8; every text of a frame passes through this one buffer.
    private byte[] m_utf8 = new byte[256];

    public FontSet(Func<string?>? defaultFile = null) => m_defaultFile = defaultFile ?? (() => TextLibrary.FontWestern.File);

    /// <summary>Pixels between letters at a size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    public unsafe Vector2 Measure(string text, float size, string? file = null)
    {
        var font = For(text, file);
        fixed (byte* utf8 = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, Spacing(size));
    }

    /// <summary>Draws a line with its top-left corner at <paramref name="position"/>, turned about
    /// <paramref name="origin"/> (relative to the corner) by degrees clockwise on screen.</summary>
    public unsafe void Draw(string text, Vector2 position, Vector2 origin, float rotation, float size, Color color, string? file = null)
    {
        var font = For(text, file);
        fixed (byte* utf8 = Utf8(text)) Raylib.DrawTextPro(font, (sbyte*)utf8, position, origin, rotation, size, Spacing(size), color);
    }

    /// <summary>Shapes are drawn with the white corner Raylib leaves in a baked font's atlas, so a
    /// frame's texts and shapes use one texture: each switch between two textures would end a draw
    /// call, and under a software GL every draw call costs the drawing thread.</summary>
    public void ShareAtlasWithShapes()
    {
        var font = For("", null);
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id && Raylib.GetShapesTexture().Id != font.Texture.Id) UseForShapes(font.Texture);
    }

    private static void UseForShapes(Texture2D atlas) =>
        Raylib.SetShapesTexture(atlas, new Rectangle(atlas.Width - 2, atlas.Height - 2, 1, 1));

    /// <summary>The file a text of <paramref name="file"/> is drawn in (null: Raylib's built-in font).</summary>
    public string? FileFor(string? file) => file ?? m_defaultFile();

    /// <summary>The font of <paramref name="file"/> (or the default file) with every letter of <paramref name="text"/> baked in.</summary>
    public Font For(string text, string? file)
    {
        var path = FileFor(file);
        if (path == null) return Raylib.GetFontDefault();
        if (!m_fonts.TryGetValue(path, out var baked))
        {
            baked = new Baked(path);
            m_fonts[path] = baked;
        }
        baked.Cover(text);
        return baked.Font;
    }

    private byte[] Utf8(string text)
    {
        var length = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (m_utf8.Length < length) m_utf8 = new byte[Math.Max(length, 2 * m_utf8.Length)];
        m_utf8[Encoding.UTF8.GetBytes(text, m_utf8)] = 0;
        return m_utf8;
    }

    public void Dispose()
    {
        foreach (var baked in m_fonts.Values) baked.Dispose();
        m_fonts.Clear();
    }

    private sealed class Baked : IDisposable
    {
        // Latin with its extensions, Greek and Cyrillic, and common punctuation, baked from the start.
        private static readonly (int First, int Last)[] s_common = [(0x20, 0x7E), (0xA0, 0x24F), (0x370, 0x3FF), (0x400, 0x482), (0x48A, 0x4FF), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2190, 0x2193), (0x2605, 0x2606), (0x2713, 0x2717)];
        private readonly string m_path;
        private readonly HashSet<int> m_codepoints = s_common.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToHashSet();
        private bool m_owned;

        public Baked(string path)
        {
            m_path = path;
            Bake();
        }

        public Font Font { get; private set; }

        public void Cover(string text)
        {
            if (!m_owned) return;
            var added = false;
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20 && m_codepoints.Add(rune.Value)) added = true;
            if (!added) return;
            // Draws already batched still use the old atlas.
            Rlgl.DrawRenderBatchActive();
            var shapes = Raylib.GetShapesTexture().Id == Font.Texture.Id;
            Raylib.UnloadFont(Font);
            Bake();
            if (shapes) ShapesOnAtlas(this);
        }

        private void Bake()
        {
            var codepoints = m_codepoints.Order().ToArray();
            var font = File.Exists(m_path) ? Raylib.LoadFontEx(m_path, AtlasSize, codepoints, codepoints.Length) : default;
            m_owned = File.Exists(m_path) && Raylib.IsFontValid(font);
            if (!m_owned)
            {
                Log.Warning($"The font {m_path} could not be loaded; its texts use Raylib's built-in font.");
                Font = Raylib.GetFontDefault();
                return;
            }
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Font = font;
        }

        private static void ShapesOnAtlas(Baked baked)
        {
            if (baked.m_owned) UseForShapes(baked.Font.Texture);
            else ShapesOnWhite();
        }

        /// <summary>Raylib's own white pixel, for shapes once their atlas is gone.</summary>
        private static void ShapesOnWhite() =>
            Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));

        public void Dispose()
        {
            if (m_owned && Raylib.GetShapesTexture().Id == Font.Texture.Id) ShapesOnWhite();
            if (m_owned) Raylib.UnloadFont(Font);
            m_owned = false;
        }
    }
}
