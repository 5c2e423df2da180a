using System.Globalization;
using System.Text;

namespace Pelmora.Platform.UI;

/// <summary>Breaks text into lines that fit a width, given a host's measure of a line's width.</summary>
public static class TextLayout
{
    /// <summary>The smallest a text is shrunk to fit, as a share of its size.</summary>
    public const float MinimumScale = 0.6f;

    /// <summary>The lines and the line height a text is shown with in a box: at its size when it
    /// fits; else on more lines when it may wrap and the box is tall enough, or smaller (down to
    /// <see cref="MinimumScale"/>) on as few lines as fit; at the smallest size, wrapped and cut
    /// between letters if a word is still too long. <paramref name="measure"/> gives a line's
    /// width at a line height.</summary>
    public static (List<string> Lines, float Size) Fit(string text, float width, float height, float size, bool wrap, Func<string, float, float> measure)
    {
        var paragraphs = text.Replace("\r\n", "\n").Split('\n').ToList();
        // Widths grow with the size, so one measure at the full size serves every smaller one.
        float At(string s, float k) => measure(s, size) * k;
        for (var k = 1f; k >= MinimumScale - 0.001f; k -= 0.05f)
        {
            var lineHeight = size * k;
            if (paragraphs.All(p => At(p, k) <= width) && Fits(paragraphs.Count, lineHeight, height)) return (paragraphs, lineHeight);
            if (!wrap) continue;
            var lines = Wrap(text, width, s => At(s, k), out var split);
            if (!split && Fits(lines.Count, lineHeight, height)) return (lines, lineHeight);
        }
        var smallest = size * MinimumScale;
        return (wrap ? Wrap(text, width, s => At(s, MinimumScale)) : paragraphs, smallest);
    }

    // One line is never shrunk for its box's height: only its width counts.
    private static bool Fits(int lines, float lineHeight, float height) => lines == 1 || lines * lineHeight <= height + 0.5f;

    /// <summary>Lines of <paramref name="text"/>: breaks at '\n', then at spaces where a line would be
    /// wider than <paramref name="maxWidth"/>; a word wider than a line is split between characters.</summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure) => Wrap(text, maxWidth, measure, out _);

    /// <summary>As <see cref="Wrap(string, float, Func{string, float})"/>, saying whether a word had
    /// to be split. A right-to-left paragraph (in visual order, as it is drawn) fills its lines
    /// from its right end, where it begins.</summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure, out bool splitWord)
    {
        splitWord = false;
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var words = paragraph.Split(' ');
            if (!IsRightToLeft(paragraph))
            {
                lines.AddRange(WrapWords(words, maxWidth, measure, ref splitWord));
                continue;
            }
            // Fill the lines from the paragraph's first word, its rightmost, then put each line
            // back in the order it is drawn.
            Array.Reverse(words);
            lines.AddRange(WrapWords(words, maxWidth, s => measure(Reverse(s)), ref splitWord).Select(Reverse));
        }
        return lines;
    }

    private static List<string> WrapWords(string[] words, float maxWidth, Func<string, float> measure, ref bool splitWord)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        foreach (var word in words)
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line.Clear().Append(candidate);
                continue;
            }
            if (line.Length > 0)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (measure(word) > maxWidth) splitWord = true;
            foreach (var piece in SplitLongWord(word, maxWidth, measure))
            {
                if (line.Length > 0) lines.Add(line.ToString());
                line.Clear().Append(piece);
            }
        }
        lines.Add(line.ToString());
        return lines;
    }

    /// <summary>Whether a line holds Hebrew or Arabic letters, and so reads from the right.</summary>
    public static bool IsRightToLeft(string line)
    {
        foreach (var c in line)
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
        return false;
    }

    // The words of a line in the opposite order.
    private static string Reverse(string line) => string.Join(' ', line.Split(' ').Reverse());

    private static IEnumerable<string> SplitLongWord(string word, float maxWidth, Func<string, float> measure)
    {
        var piece = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(word);
        while (e.MoveNext())
        {
            var element = e.GetTextElement();
            if (piece.Length > 0 && measure(piece + element) > maxWidth)
            {
                yield return piece.ToString();
                piece.Clear();
            }
            piece.Append(element);
        }
        yield return piece.ToString();
    }
}
