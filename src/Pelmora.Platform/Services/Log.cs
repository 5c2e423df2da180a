namespace Pelmora.Platform;

/// <summary>
/// The platform log. Every line goes to the listeners (the game's error log, the desktop's log
/// file, a test's capture); with no listener, warnings and worse go to standard error.
/// </summary>
public static class Log
{
    private static readonly object s_lock = new();
    private static Action<LogLevel, string>[] s_listeners = [];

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
            if (level != LogLevel.Information) Console.Error.WriteLine($"[{level}] {message}");
            return;
        }
        foreach (var l in listeners) l(level, message);
    }
}
