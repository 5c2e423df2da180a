using Pelmora.Platform;

namespace Pelmora.Tests.Support;

/// <summary>Records the log lines written on the test's thread while alive; games on other
/// threads write lines of their own that do not show up here.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> m_lines = new();

    private readonly IDisposable m_subscription;

    public LogCapture() => m_subscription = Log.ListenOnThisThread(Record);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (m_lines) return m_lines.ToArray(); }
    }

    public bool Has(LogLevel level, string start) => Lines.Any(l => l.Level == level && l.Message.StartsWith(start, StringComparison.Ordinal));

    public void Dispose() => m_subscription.Dispose();

    private void Record(LogLevel level, string message)
    {
        lock (m_lines) m_lines.Add((level, message));
    }
}
