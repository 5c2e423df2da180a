using System.Globalization;
using System.Text;
using HarfBuzzSharp;
using Pelmora.Platform;
using SkiaSharp;

namespace Pelmora.Desktop;

/// <summary>One glyph of a shaped line: its face, its glyph id (0 is the missing-glyph box) and
/// its pen position, in line heights from the line's left end and baseline.</summary>
internal readonly record struct ShapedGlyph(ShapingFont Font, ushort Glyph, float X, float Y);

/// <summary>A line of text shaped for drawing, in line heights (multiply by the size in pixels).</summary>
internal sealed record ShapedLine(IReadOnlyList<ShapedGlyph> Glyphs, float Width);

/// <summary>
/// Shapes lines of text with HarfBuzz and draws them with Skia. A text arrives in visual order (the
/// text library reorders right-to-left lines); each stretch of Hebrew or Arabic letters is turned
/// back into reading order and shaped right to left, so letters join and marks sit where they
/// belong. Each letter takes the first font of the chain that has it, then a font the system
/// offers for it (unless <c>systemFonts</c> is off, as for checking the shipped fonts); the fonts
/// are opened once.
/// </summary>
internal sealed class TextShaper(bool systemFonts = true) : IDisposable
{
    private readonly Dictionary<string, ShapingFont?> m_files = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ShapingFont?> m_systemFallback = new();

    /// <summary>Shapes one line (no line feeds) with the fonts of <paramref name="chain"/> in order.</summary>
    public ShapedLine Shape(string line, IReadOnlyList<string> chain)
    {
        var fonts = chain.Select(Open).OfType<ShapingFont>().Distinct().ToList();
        var glyphs = new List<ShapedGlyph>();
        var x = 0f;
        foreach (var (text, rightToLeft) in DirectionRuns(line))
        {
            var runs = FontRuns(text, fonts);
            // Right to left: the runs are in reading order and HarfBuzz gives each run's glyphs
            // left to right, so the runs are laid out last first.
            if (rightToLeft) runs.Reverse();
            foreach (var (start, length, font) in runs)
                x = ShapeRun(text, start, length, font, rightToLeft, x, glyphs);
        }
        return new ShapedLine(glyphs, x);
    }

    /// <summary>The coverage of a line drawn at <paramref name="size"/> pixels, one byte a pixel,
    /// with margins around the line box so marks above and below are kept.</summary>
    public static byte[] Rasterize(ShapedLine line, float size, int width, int height, float marginX, float marginY)
    {
        var info = new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            var baseline = marginY + ShapingFont.Ascent * size;
            foreach (var run in Consecutive(line.Glyphs))
            {
                var face = run[0].Font;
                using var font = new SKFont(face.Typeface, ShapingFont.EmPerLine * size) { Edging = SKFontEdging.Antialias, Subpixel = true, Hinting = SKFontHinting.Slight };
                using var builder = new SKTextBlobBuilder();
                var buffer = builder.AllocatePositionedRun(font, run.Count);
                var ids = buffer.Glyphs;
                var points = buffer.Positions;
                for (var i = 0; i < run.Count; i++)
                {
                    ids[i] = run[i].Glyph;
                    points[i] = new SKPoint(marginX + run[i].X * size, baseline - run[i].Y * size);
                }
                using var blob = builder.Build();
                if (blob != null) canvas.DrawText(blob, 0, 0, paint);
            }
        }
        return bitmap.Bytes;
    }

    private static List<List<ShapedGlyph>> Consecutive(IReadOnlyList<ShapedGlyph> glyphs)
    {
        var runs = new List<List<ShapedGlyph>>();
        foreach (var g in glyphs)
        {
            if (runs.Count == 0 || runs[^1][0].Font != g.Font) runs.Add([]);
            runs[^1].Add(g);
        }
        return runs;
    }

    private static float ShapeRun(string text, int start, int length, ShapingFont font, bool rightToLeft, float x, List<ShapedGlyph> glyphs)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        // The whole text goes in as context, so letters at a run's ends join their neighbours.
        buffer.AddUtf16(text, start, length);
        buffer.GuessSegmentProperties();
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        font.Font.Shape(buffer);
        var infos = buffer.GlyphInfos;
        var positions = buffer.GlyphPositions;
        for (var i = 0; i < infos.Length; i++)
        {
            var p = positions[i];
            glyphs.Add(new ShapedGlyph(font, (ushort)infos[i].Codepoint, x + p.XOffset * font.Scale, p.YOffset * font.Scale));
            x += p.XAdvance * font.Scale;
        }
        return x;
    }

    /// <summary>Stretches of a visual-order line: Hebrew and Arabic letters with their marks and
    /// joiners, put back into reading order and flagged right to left; everything else as it stands.</summary>
    private static List<(string Text, bool RightToLeft)> DirectionRuns(string line)
    {
        var runs = new List<(string, bool)>();
        var runes = line.EnumerateRunes().Where(r => r.Value >= 0x20).ToList();
        var i = 0;
        while (i < runes.Count)
        {
            var j = i;
            var hasLetter = false;
            while (j < runes.Count && (IsRightToLeftLetter(runes[j]) || Attaches(runes[j])))
                hasLetter |= IsRightToLeftLetter(runes[j++]);
            if (hasLetter)
            {
                var logical = new StringBuilder();
                for (var k = j - 1; k >= i; k--) logical.Append(runes[k].ToString());
                runs.Add((logical.ToString(), true));
                i = j;
                continue;
            }
            var ltr = new StringBuilder();
            j = Math.Max(j, i + 1);
            for (var k = i; k < j; k++) ltr.Append(runes[k].ToString());
            // Glue to the previous left-to-right stretch.
            if (runs.Count > 0 && !runs[^1].Item2) runs[^1] = (runs[^1].Item1 + ltr, false);
            else runs.Add((ltr.ToString(), false));
            i = j;
        }
        return runs;
    }

    private static bool IsRightToLeftLetter(Rune r)
    {
        var v = r.Value;
        if (v is >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9) return false; // digits read left to right
        if (Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return false;
        return v is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF;
    }

    private static bool Attaches(Rune r) =>
        r.Value is 0x200C or 0x200D || Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;

    /// <summary>Splits a text into stretches that one font draws: the first font of the chain
    /// that has the letter; marks, joiners and spaces stay with the letter before them when its
    /// font has them; a letter no font has goes to a system font, else the chain's first font.</summary>
    private List<(int Start, int Length, ShapingFont Font)> FontRuns(string text, List<ShapingFont> fonts)
    {
        var runs = new List<(int Start, int Length, ShapingFont Font)>();
        for (var i = 0; i < text.Length;)
        {
            var rune = Rune.GetRuneAt(text, i);
            var previous = runs.Count > 0 ? runs[^1].Font : null;
            var font = previous != null && (Attaches(rune) || Rune.IsWhiteSpace(rune) || Rune.IsPunctuation(rune)) && previous.Has(rune.Value)
                ? previous
                : fonts.FirstOrDefault(f => f.Has(rune.Value)) ?? SystemFont(rune.Value) ?? previous ?? fonts.FirstOrDefault();
            if (font == null) break;
            if (previous == font) runs[^1] = (runs[^1].Start, runs[^1].Length + rune.Utf16SequenceLength, font);
            else runs.Add((i, rune.Utf16SequenceLength, font));
            i += rune.Utf16SequenceLength;
        }
        return runs;
    }

    private ShapingFont? SystemFont(int codepoint)
    {
        if (!systemFonts || Rune.IsWhiteSpace(new Rune(codepoint)) || codepoint is 0x200C or 0x200D) return null;
        if (m_systemFallback.TryGetValue(codepoint, out var known)) return known;
        var font = ShapingFont.ForLetter(codepoint);
        // One face per family, however many letters it serves.
        if (font != null && m_files.TryGetValue(font.Name, out var same) && same != null)
        {
            font.Dispose();
            font = same;
        }
        else if (font != null)
        {
            m_files[font.Name] = font;
            Log.Info($"The system font {font.Name} draws U+{codepoint:X4}, which the game's fonts lack.");
        }
        m_systemFallback[codepoint] = font;
        return font;
    }

    private ShapingFont? Open(string path)
    {
        if (m_files.TryGetValue(path, out var font)) return font;
        font = ShapingFont.FromFile(path);
        m_files[path] = font;
        return font;
    }

    public void Dispose()
    {
        foreach (var font in m_files.Values) font?.Dispose();
        m_files.Clear();
        m_systemFallback.Clear();
    }
}
