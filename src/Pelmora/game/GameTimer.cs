using Pelmora.Platform;

namespace Pelmora.Game;

/// <summary>
/// A pausable stopwatch on the real-time clock, so neither the time scale nor a paused
/// simulation changes what it measures. Created paused.
/// </summary>
public sealed class GameTimer
{
    private readonly GameTime m_clock;
    private float m_startTime;
    private float m_storedTime;
    private bool m_paused = true;
    private bool m_started;

    public GameTimer(GameTime clock) => m_clock = clock;

    private float Now => (float)m_clock.RealtimeSinceStartup;

    public bool IsPaused => m_paused;

    public void StartTimer()
    {
        m_storedTime = 0;
        m_startTime = Now;
        m_paused = false;
        m_started = true;
    }

    public float GetTime() => m_paused ? m_storedTime : m_storedTime + (Now - m_startTime);

    public void PauseTimer()
    {
        if (!m_paused) m_storedTime += Now - m_startTime;
        m_paused = true;
    }

    /// <summary>Runs from now; resuming a running stopwatch drops the time since its start.</summary>
    public void ResumeTimer()
    {
        m_startTime = Now;
        m_paused = false;
    }

    public void ResetTimer() => m_storedTime = 0;

    /// <summary>The application was suspended or resumed: a running stopwatch pauses and notes in
    /// <paramref name="resume"/> that it must run again; one paused for another reason stays paused.</summary>
    public void ApplicationPause(bool paused, ref bool resume)
    {
        if (paused)
        {
            if (m_paused) return;
            resume = true;
            PauseTimer();
        }
        else if (m_paused && resume)
        {
            ResumeTimer();
            resume = false;
        }
    }

    /// <summary>The elapsed time if started, else 0; leaves the stopwatch paused and cleared.</summary>
    public float EndTimer()
    {
        var elapsed = m_started ? GetTime() : 0f;
        m_paused = true;
        m_started = false;
        m_storedTime = 0;
        return elapsed;
    }
}
