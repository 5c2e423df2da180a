using System.Globalization;
using System.Text;

namespace Pelmora.Platform.UI;

/// <summary>Breaks text into lines that fit a width, given a host's measure of a line's width.</summary>
public static class TextLayout
{
    /// <summary>Lines of <paramref name="text"/>: breaks at '\n', then at spaces where a line would be
    /// wider than <paramref name="maxWidth"/>; a word wider than a line is split between characters.</summary>
    public static List<string> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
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
                foreach (var piece in SplitLongWord(word, maxWidth, measure))
                {
                    if (line.Length > 0) lines.Add(line.ToString());
                    line.Clear().Append(piece);
                }
            }
            lines.Add(line.ToString());
        }
        return lines;
    }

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
