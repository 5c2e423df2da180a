using System.Text;
using Pelmora.Platform;

namespace Pelmora.Media;

/// <summary>The game's last error and exception lines, for the support mail. The host feeds it
/// the log lines of the game's own thread (<see cref="Record"/>); an exception's line carries its
/// stack trace.</summary>
public sealed class LogManager
{
    public const int HistorySize = 50;
    private readonly Queue<string> m_lines = new();

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<string> Lines => m_lines.ToArray();

    public void Record(LogLevel level, string message)
    {
        if (level is not (LogLevel.Error or LogLevel.Exception)) return;
        m_lines.Enqueue($"[{level}] {message}");
        while (m_lines.Count > HistorySize) m_lines.Dequeue();
    }

    /// <summary>An empty line, then "Error log:" and the lines newest first, or "No errors in log.".</summary>
    public string GetLogHistory()
    {
        var text = new StringBuilder("\n");
        if (m_lines.Count == 0) return text.Append("No errors in log.").ToString();
        text.Append("Error log:");
        foreach (var line in m_lines.Reverse()) text.Append('\n').Append(line);
        return text.ToString();
    }
}
