namespace Pelmora.Platform;

/// <summary>
/// The platform log. Every line goes to the listeners (the game's error log, the desktop's log
/// file, a test's capture); with no listener, warnings and worse go to standard error. Logging
/// never throws: a listener that fails drops its line, which is counted.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static Action<LogLevel, string>[] s_listeners = [];
    private static long s_dropped;

    /// <summary>Lines a listener (or standard error) failed to take since the start.</summary>
    public static long DroppedLines => Interlocked.Read(ref s_dropped);

    public static void AddListener(Action<LogLevel, string> listener)
    {
        lock (s_lock) s_listeners = [.. s_listeners, listener];
    }

    public static void RemoveListener(Action<LogLevel, string> listener)
    {
        lock (s_lock) s_listeners = s_listeners.Where(l => l != listener).ToArray();
    }

    /// <summary>Hands <paramref name="listener"/> the lines written on the calling thread only,
    /// until disposed: one game's lines while other games run on other threads.</summary>
    public static IDisposable ListenOnThisThread(Action<LogLevel, string> listener)
    {
        var thread = Environment.CurrentManagedThreadId;
        void OnThread(LogLevel level, string message)
        {
            if (Environment.CurrentManagedThreadId == thread) listener(level, message);
        }
        AddListener(OnThread);
        return new Subscription(() => RemoveListener(OnThread));
    }

    private sealed class Subscription(Action remove) : IDisposable
    {
        private Action? m_remove = remove;

        public void Dispose() => Interlocked.Exchange(ref m_remove, null)?.Invoke();
    }

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e, string context) => Write(LogLevel.Exception, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        var listeners = s_listeners;
        if (listeners.Length == 0)
        {
            if (level != LogLevel.Information) Deliver(static (level, message) => Console.Error.WriteLine($"[{level}] {message}"), level, message);
            return;
        }
        foreach (var l in listeners) Deliver(l, level, message);
    }

    /// <summary>Counts, for a listener that must not lose lines silently, one it could not write.</summary>
    public static void CountDropped() => Interlocked.Increment(ref s_dropped);

    private static void Deliver(Action<LogLevel, string> listener, LogLevel level, string message)
    {
        try
        {
            listener(level, message);
        }
        catch (Exception)
        {
            // Nowhere left to report it; a full disk must not take the game down with its log.
            CountDropped();
        }
    }
}
