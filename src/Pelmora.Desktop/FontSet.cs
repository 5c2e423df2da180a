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
/// whenever a text brings letters it has not seen. Text up to <see cref="SmallAtlasSize"/> pixels
/// shares one atlas, scaled down; larger text (the logo, big numbers) gets an atlas of its own
/// size, rounded up to a step, since an atlas drawn larger than it was baked looks blurred.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const int SmallAtlasSize = 64;
    private const int AtlasStep = 16, LargestAtlasSize = 320;
    private readonly Func<string?> m_defaultFile;
    private readonly Dictionary<(string Path, int Size), Baked> m_fonts = new();

    public FontSet(Func<string?>? defaultFile = null) => m_defaultFile = defaultFile ?? (() => TextLibrary.FontWestern.File);

    /// <summary>Pixels between letters at a size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    /// <summary>The pixel size of the atlas that text of <paramref name="size"/> pixels is drawn from.</summary>
    public static int AtlasSize(float size) =>
        size <= SmallAtlasSize ? SmallAtlasSize : Math.Min(LargestAtlasSize, (int)MathF.Ceiling(size / AtlasStep) * AtlasStep);

    public unsafe Vector2 Measure(string text, float size, string? file = null)
    {
        var font = For(text, file, size);
        fixed (byte* utf8 = Utf8(text)) return Raylib.MeasureTextEx(font, (sbyte*)utf8, size, Spacing(size));
    }

    /// <summary>Draws a line with its top-left corner at <paramref name="position"/>, turned about
    /// <paramref name="origin"/> (relative to the corner) by degrees clockwise on screen.</summary>
    public unsafe void Draw(string text, Vector2 position, Vector2 origin, float rotation, float size, Color color, string? file = null)
    {
        var font = For(text, file, size);
        fixed (byte* utf8 = Utf8(text)) Raylib.DrawTextPro(font, (sbyte*)utf8, position, origin, rotation, size, Spacing(size), color);
    }

    /// <summary>The font of <paramref name="file"/> (or the default file) for text of
    /// <paramref name="size"/> pixels, with every letter of <paramref name="text"/> baked in.</summary>
    private Font For(string text, string? file, float size)
    {
        var path = file ?? m_defaultFile();
        if (path == null) return Raylib.GetFontDefault();
        var key = (path, AtlasSize(size));
        if (!m_fonts.TryGetValue(key, out var baked))
        {
            baked = new Baked(path, key.Item2, text);
            m_fonts[key] = baked;
        }
        baked.Cover(text);
        return baked.Font;
    }

    // Raylib reads texts as null-terminated UTF-8.
    private static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    public void Dispose()
    {
        foreach (var baked in m_fonts.Values) baked.Dispose();
        m_fonts.Clear();
    }

    private sealed class Baked : IDisposable
    {
        // Latin with its extensions, Greek and Cyrillic, and common punctuation, baked from the start
        // into the shared small atlas; a large one starts with ASCII, its few texts bring the rest.
        private static readonly (int First, int Last)[] s_common = [(0x20, 0x7E), (0xA0, 0x24F), (0x370, 0x3FF), (0x400, 0x482), (0x48A, 0x4FF), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2190, 0x2193), (0x2605, 0x2606), (0x2713, 0x2717)];
        private readonly string m_path;
        private readonly int m_size;
        private readonly HashSet<int> m_codepoints;
        private bool m_owned;

        public Baked(string path, int size, string text)
        {
            m_path = path;
            m_size = size;
            var ranges = size == SmallAtlasSize ? s_common : s_common[..1];
            m_codepoints = ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToHashSet();
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20) m_codepoints.Add(rune.Value);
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
            Raylib.UnloadFont(Font);
            Bake();
        }

        private void Bake()
        {
            var codepoints = m_codepoints.Order().ToArray();
            var font = File.Exists(m_path) ? Raylib.LoadFontEx(m_path, m_size, codepoints, codepoints.Length) : default;
            m_owned = File.Exists(m_path) && Raylib.IsFontValid(font);
            if (!m_owned)
            {
                Log.Warning($"The font {m_path} could not be loaded; its texts use Raylib's built-in font.");
                Font = Raylib.GetFontDefault();
                return;
            }
            // The shared atlas is drawn at many smaller sizes; a large one only a step below its
            // own, where mipmaps would only blur it.
            if (m_size == SmallAtlasSize)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            }
            else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            Font = font;
        }

        public void Dispose()
        {
            if (m_owned) Raylib.UnloadFont(Font);
            m_owned = false;
        }
    }
}
