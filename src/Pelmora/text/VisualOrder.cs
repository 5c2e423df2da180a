using Icu;
using Pelmora.Platform;

namespace Pelmora.Text;

/// <summary>
/// Puts right-to-left text into the order it is drawn in, left to right: Arabic letters joined
/// (ICU shaping), then each line reordered by the Unicode bidirectional algorithm (ICU BiDi) with a
/// right-to-left base direction, mirrored brackets included.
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

    private static string ReorderLine(string line)
    {
        line = line.TrimEnd();
        if (line.Length == 0) return line;
        var shaped = IcuArabicShaper.Shape(line);
        try
        {
            using var bidi = new BiDi();
            bidi.SetPara(shaped, 1, null);
            return bidi.GetReordered(BiDi.CallReorderingOptions.DO_MIRRORING);
        }
        catch (Exception e)
        {
            Log.Exception(e, "Reordering a right-to-left text failed; it is shown in logical order");
            return shaped;
        }
    }
}
