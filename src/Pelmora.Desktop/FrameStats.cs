using System.Diagnostics;
using System.Globalization;

namespace Pelmora.Desktop;

/// <summary>
/// The times of a run of window frames, split into the game's tick, the draw calls issued from C#
/// and the present (the GL driver finishing the frame and swapping it to the screen), and the bytes
/// each frame allocated. The first frames are left out: they load the scene and compile the code.
/// </summary>
public sealed class FrameStats(int frames)
{
    public const int WarmUpFrames = 60;

    private readonly double[] m_tick = new double[frames];
    private readonly double[] m_draw = new double[frames];
    private readonly double[] m_present = new double[frames];
    private readonly double[] m_total = new double[frames];
    private long m_allocated, m_tickAllocated, m_tickBytes;
    private int m_seen;
    private int m_count;
    private long m_mark;
    private long m_bytesMark;
    private double m_tickPart, m_drawPart;

    /// <summary>Whether every frame asked for has been timed.</summary>
    public bool Done => m_count == m_total.Length;

    public void BeginFrame()
    {
        m_bytesMark = GC.GetAllocatedBytesForCurrentThread();
        m_mark = Stopwatch.GetTimestamp();
    }

    public void EndTick()
    {
        m_tickPart = Lap();
        m_tickBytes = GC.GetAllocatedBytesForCurrentThread() - m_bytesMark;
    }

    public void EndDraw() => m_drawPart = Lap();

    public void EndPresent()
    {
        var present = Lap();
        if (m_seen++ < WarmUpFrames || Done) return;
        m_tick[m_count] = m_tickPart;
        m_draw[m_count] = m_drawPart;
        m_present[m_count] = present;
        m_total[m_count] = m_tickPart + m_drawPart + present;
        m_allocated += GC.GetAllocatedBytesForCurrentThread() - m_bytesMark;
        m_tickAllocated += m_tickBytes;
        m_count++;
    }

    private double Lap()
    {
        var now = Stopwatch.GetTimestamp();
        var ms = Stopwatch.GetElapsedTime(m_mark, now).TotalMilliseconds;
        m_mark = now;
        return ms;
    }

    /// <summary>One line: the mean and 99th percentile frame, the mean of each part, the bytes a frame and the tick's share.</summary>
    public string Summary()
    {
        var n = Math.Max(1, m_count);
        var sorted = m_total[..m_count];
        Array.Sort(sorted);
        var p99 = m_count == 0 ? 0 : sorted[Math.Min(m_count - 1, (int)Math.Ceiling(0.99 * m_count) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {m_count}  mean {m_total.Take(m_count).Sum() / n:F2} ms  p99 {p99:F2} ms  tick {m_tick.Take(m_count).Sum() / n:F2} ms  draw {m_draw.Take(m_count).Sum() / n:F2} ms  present {m_present.Take(m_count).Sum() / n:F2} ms  allocated {m_allocated / n / 1024.0:F1} KB a frame ({m_tickAllocated / n / 1024.0:F1} KB in the tick)");
    }
}
