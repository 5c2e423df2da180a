using Pelmora.Platform;

namespace Pelmora.Desktop;

/// <summary>
/// The window's log: every line, with its time since launch, to "pelmora.log" in the data folder
/// (started afresh each run, so a player can mail it); warnings and worse also to standard error.
/// A line that cannot be written (a full disk, a read-only folder) is dropped and counted, and
/// <see cref="Failed"/> turns true.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    public const string FileName = "pelmora.log";
    private readonly StreamWriter? m_file;
    private readonly DateTime m_start = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
    private int m_failed;

    public DesktopLog(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            m_file = new StreamWriter(Path.Combine(folder, FileName), append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteError($"pelmora: the log file cannot be written in {folder}: {e.Message}");
            m_failed = 1;
        }
        Log.AddListener(Write);
    }

    /// <summary>The log file could not be opened, or a line failed to reach it.</summary>
    public bool Failed => Volatile.Read(ref m_failed) != 0;

    /// <summary>Seconds since the process started.</summary>
    public double Uptime => (DateTime.UtcNow - m_start).TotalSeconds;

    private void Write(LogLevel level, string message)
    {
        var line = $"{Uptime,7:F3} [{level}] {message}";
        try
        {
            lock (this) m_file?.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Log.CountDropped();
            if (Interlocked.Exchange(ref m_failed, 1) == 0)
                WriteError($"pelmora: the log file cannot be written ({e.Message}); lines are dropped from now on.");
        }
        if (level != LogLevel.Information) WriteError(line);
    }

    private static void WriteError(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            Log.CountDropped();
        }
    }

    public void Dispose()
    {
        Log.RemoveListener(Write);
        try
        {
            m_file?.Dispose();
        }
        catch (IOException)
        {
            // The last buffered bytes had nowhere to go; nothing is lost that a dialog could save.
        }
    }
}
