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
