using Pelmora.Platform;

namespace Pelmora.Media;

/// <summary>The game's last error and exception lines, for the support mail. The host feeds it
/// the log lines of the game's own thread (<see cref="Record"/>).</summary>
public sealed class ErrorLog
{
    public const int MaxLines = 50;
    private readonly Queue<string> m_lines = new();

    /// <summary>Oldest first.</summary>
    public IReadOnlyList<string> Lines => m_lines.ToArray();

    public void Record(LogLevel level, string message)
    {
        if (level is not (LogLevel.Error or LogLevel.Exception)) return;
        m_lines.Enqueue($"[{level}] {message}");
        while (m_lines.Count > MaxLines) m_lines.Dequeue();
    }
}
