using Pelmora.Platform;

namespace Pelmora.Tests.Support;

/// <summary>Records every log line while alive. The log is process-wide, so lines of tests
/// running in parallel may show up too: assert on what must be there, not on counts.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> m_lines = new();

    public LogCapture() => Log.AddListener(Record);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (m_lines) return m_lines.ToArray(); }
    }

    public bool Has(LogLevel level, string start) => Lines.Any(l => l.Level == level && l.Message.StartsWith(start, StringComparison.Ordinal));

    public void Dispose() => Log.RemoveListener(Record);

    private void Record(LogLevel level, string message)
    {
        lock (m_lines) m_lines.Add((level, message));
    }
}
