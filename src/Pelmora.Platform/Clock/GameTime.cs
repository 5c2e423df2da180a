namespace Pelmora.Platform;

/// <summary>
/// The engine's clocks, all in seconds and all read from one <see cref="IClockSource"/>:
/// real time since start, unscaled frame time, scaled game time (times <see cref="TimeScale"/>)
/// and the fixed physics step in game time.
/// </summary>
public sealed class GameTime
{
    private readonly IClockSource m_source;
    private readonly double m_start;
    private double m_lastFrameReal;

    internal GameTime(IClockSource source)
    {
        m_source = source;
        m_start = source.Now;
        m_lastFrameReal = m_start;
    }

    /// <summary>Real seconds since the engine started; moves even between frames.</summary>
    public double RealtimeSinceStartup => m_source.Now - m_start;

    /// <summary>Real seconds at the start of this frame, not scaled.</summary>
    public double UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds at the start of this frame (inside a fixed step: that step's time).</summary>
    public double Time => InFixedStep ? FixedTime : m_frameTime;
    /// <summary>Game seconds of this frame (inside a fixed step: <see cref="FixedDeltaTime"/>).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : m_deltaTime;

    /// <summary>Game seconds of one physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    public double FixedTime { get; private set; }

    /// <summary>Game seconds per real second; 0 stops game time and physics.</summary>
    public float TimeScale
    {
        get => m_timeScale;
        set => m_timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    /// <summary>Most game seconds one frame may advance, so a stall does not run away in steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    private double m_frameTime;
    private float m_deltaTime;
    private float m_timeScale = 1f;

    internal void BeginFrame()
    {
        var now = m_source.Now;
        var real = Math.Max(0, now - m_lastFrameReal);
        m_lastFrameReal = now;
        UnscaledDeltaTime = (float)real;
        UnscaledTime += real;
        m_deltaTime = (float)Math.Min(real * m_timeScale, MaximumDeltaTime);
        m_frameTime += m_deltaTime;
        FrameCount++;
    }

    /// <summary>Gives up the game time this frame has not stepped yet: physics is too slow for
    /// it, so the game falls behind real time (slow motion) instead of catching up.</summary>
    internal void DropPendingSteps()
    {
        var pending = m_frameTime - FixedTime;
        if (pending <= 0) return;
        m_frameTime = FixedTime;
        m_deltaTime = (float)Math.Max(0, m_deltaTime - pending);
    }

    /// <summary>True while another fixed step fits into the game time reached this frame.</summary>
    internal bool NextFixedStep()
    {
        if (FixedTime + FixedDeltaTime > m_frameTime + 1e-9) return false;
        FixedTime += FixedDeltaTime;
        return true;
    }
}
