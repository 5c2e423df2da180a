using System.Numerics;
using System.Text;
using Pelmora.Platform;
using Raylib_cs;

namespace Pelmora.Desktop;

/// <summary>The window's font: DejaVu Sans from the system, else Raylib's own (logged).</summary>
internal sealed class FontSet : IDisposable
{
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const int AtlasSize = 64;
    private readonly bool m_owned;

    public FontSet(string path = DejaVuSans)
    {
        var codepoints = Codepoints();
        var font = File.Exists(path) ? Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length) : default;
        m_owned = File.Exists(path) && Raylib.IsFontValid(font);
        if (!m_owned)
        {
            Log.Warning($"The font {path} could not be loaded; texts use Raylib's default font.");
            Font = Raylib.GetFontDefault();
            return;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Font = font;
    }

    public Font Font { get; }

    /// <summary>Pixels between letters at a size.</summary>
    public static float Spacing(float size) => size * 0.02f;

    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* utf8 = Utf8(text)) return Raylib.MeasureTextEx(Font, (sbyte*)utf8, size, Spacing(size));
    }

    /// <summary>Draws a line with its top-left corner at <paramref name="position"/>, turned about
    /// <paramref name="origin"/> (relative to the corner) by degrees clockwise on screen.</summary>
    public unsafe void Draw(string text, Vector2 position, Vector2 origin, float rotation, float size, Color color)
    {
        fixed (byte* utf8 = Utf8(text)) Raylib.DrawTextPro(Font, (sbyte*)utf8, position, origin, rotation, size, Spacing(size), color);
    }

    // Raylib reads texts as null-terminated UTF-8.
    private static byte[] Utf8(string text)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        return bytes;
    }

    // Latin with its extensions, Greek and Cyrillic, and common punctuation.
    private static int[] Codepoints()
    {
        var ranges = new[] { (0x20, 0x7E), (0xA0, 0x24F), (0x370, 0x3FF), (0x400, 0x482), (0x48A, 0x4FF), (0x2010, 0x2027), (0x2030, 0x203A), (0x20AC, 0x20AC), (0x2190, 0x2193), (0x2605, 0x2606), (0x2713, 0x2717) };
        return ranges.SelectMany(r => Enumerable.Range(r.Item1, r.Item2 - r.Item1 + 1)).ToArray();
    }

    public void Dispose()
    {
        if (m_owned) Raylib.UnloadFont(Font);
    }
}
