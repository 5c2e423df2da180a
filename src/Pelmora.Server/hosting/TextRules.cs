using System.Buffers;
using System.Globalization;
using System.Text;

namespace Pelmora.Server.Hosting;

/// <summary>The shared rules for short texts that players choose (display names, titles):
/// trimmed, NFC-normalised, counted in Unicode characters rather than UTF-16 units, no control
/// characters.</summary>
public static class TextRules
{
    /// <summary>The cleaned text, or null with the reason it is refused.</summary>
    public static string? Check(string? text, string what, int min, int max, out string problem)
    {
        problem = "";
        var trimmed = (text ?? "").Trim();
        for (var rest = trimmed.AsSpan(); !rest.IsEmpty;)
        {
            if (Rune.DecodeFromUtf16(rest, out var rune, out var used) != OperationStatus.Done)
            {
                problem = $"{what} is not valid Unicode text.";
                return null;
            }
            if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Control)
            {
                problem = $"{what} must not contain control characters.";
                return null;
            }
            rest = rest[used..];
        }
        var clean = trimmed.Normalize();
        var count = clean.EnumerateRunes().Count();
        if (count < min || count > max)
        {
            problem = $"{what} must be {min} to {max} characters long after trimming.";
            return null;
        }
        return clean;
    }
}
