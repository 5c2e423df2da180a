using System.Text;

namespace Pelmora.Desktop.Cli;

/// <summary>Reads command-line input (standard input or a named file) with a size cap, so an
/// endless or huge input (/dev/zero, a stray file) gives a clear error instead of filling memory.</summary>
public static class CappedInput
{
    /// <summary>A level code, or a level document: the largest is far smaller.</summary>
    public const int MaxCodeChars = 1 << 20;

    /// <summary>A save, a solution or a recording.</summary>
    public const int MaxFileChars = 16 << 20;

    /// <summary>All of the input, or null when it holds more than <paramref name="max"/> characters.</summary>
    public static string? Read(TextReader reader, int max)
    {
        var text = new StringBuilder();
        var buffer = new char[64 * 1024];
        int count;
        while ((count = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (text.Length + count > max) return null;
            text.Append(buffer, 0, count);
        }
        return text.ToString();
    }

    /// <summary>The whole file, or null when it holds more than <paramref name="max"/> characters.</summary>
    public static string? ReadFile(string path, int max)
    {
        using var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true);
        return Read(reader, max);
    }

    /// <summary>The error line for an input over the cap.</summary>
    public static string TooLong(string what, int max) => $"{what} is longer than {max / (1 << 20)} MB";
}
