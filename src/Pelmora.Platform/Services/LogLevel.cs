/*
 * Grades log lines; without listeners, Log.Write discards only Information.
 */
namespace Pelmora.Platform;

public enum LogLevel
{
    Information,
    Warning,
    Error,
    Exception,
}
