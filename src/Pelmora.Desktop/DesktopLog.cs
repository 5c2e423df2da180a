using Pelmora.Platform;

namespace Pelmora.Desktop;

/// <summary>
/// The window's log: every line, with its time since launch, to "pelmora.log" in the data folder
/// (started afresh each run, so a player can mail it); warnings and worse also to standard error.
/// </summary>
public sealed class DesktopLog : IDisposable
{
    public const string FileName = "pelmora.log";
    private readonly StreamWriter? m_file;
    private readonly DateTime m_start = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();

    public DesktopLog(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            m_file = new StreamWriter(Path.Combine(folder, FileName), append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pelmora: the log file cannot be written in {folder}: {e.Message}");
        }
        Log.AddListener(Write);
    }

    /// <summary>Seconds since the process started.</summary>
    public double Uptime => (DateTime.UtcNow - m_start).TotalSeconds;

    private void Write(LogLevel level, string message)
    {
        var line = $"{Uptime,7:F3} [{level}] {message}";
        lock (this) m_file?.WriteLine(line);
        if (level != LogLevel.Information) Console.Error.WriteLine(line);
    }

    public void Dispose()
    {
        Log.RemoveListener(Write);
        m_file?.Dispose();
    }
}
