/*
 * Counts real seconds from construction on a Stopwatch, unaffected by system date changes.
 */
using System.Diagnostics;

namespace Pelmora.Platform;

public sealed class SystemClock : IClockSource
{
    private readonly Stopwatch m_watch = Stopwatch.StartNew();
    public double Now => m_watch.Elapsed.TotalSeconds;
}
