using Icu;
using Pelmora.Platform;

namespace Pelmora.Text;

/// <summary>
/// Puts right-to-left text into the order it is drawn in, left to right: each line reordered by
/// the Unicode bidirectional algorithm (ICU BiDi), mirrored brackets included. A line takes the
/// direction of its first letter, right to left when it has none, so an English text left over
/// in a right-to-left language keeps its order. Joining the letters is the renderer's shaping.
/// </summary>
public static class VisualOrder
{
    // A line break written in a translation as backslash and n.
    private const string EscapedLineFeed = "\\n";

    /// <summary>The visual form of <paramref name="logical"/>. Line feeds and backslash-n pairs end
    /// lines: each line is reordered on its own and the lines keep their order, so a two-line text
    /// still reads top to bottom and a backslash-n pair survives reordering for the caller to
    /// replace. White space at the end of each line is dropped, since in a right-to-left line it
    /// would move to the front.</summary>
    public static string FromLogical(string logical)
    {
        if (logical.Length == 0) return logical;
        var lines = logical.Split('\n').Select(l => string.Join(EscapedLineFeed, l.Split(EscapedLineFeed).Select(ReorderLine)));
        return string.Join('\n', lines);
    }

    // ICU's UBIDI_DEFAULT_RTL: the paragraph level of the first strong letter, else right to left.
    private const byte DefaultRightToLeft = 0xFF;

    private static string ReorderLine(string line)
    {
        line = line.TrimEnd();
        if (line.Length == 0) return line;
        try
        {
            using var bidi = new BiDi();
            bidi.SetPara(line, DefaultRightToLeft, null);
            return bidi.GetReordered(BiDi.CallReorderingOptions.DO_MIRRORING);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Reordering a right-to-left text failed; it is shown in logical order");
            return line;
        }
    }
}
