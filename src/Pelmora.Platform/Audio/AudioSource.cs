namespace Pelmora.Platform.Audio;

/// <summary>
/// One clip that plays, pauses and stops, such as a music track. The source keeps its own state,
/// so the rules that drive it behave the same whether or not the engine has an audio device;
/// a looping source plays until it is stopped.
/// </summary>
public sealed class AudioSource
{
    private readonly Engine m_engine;
    private float m_volume = 1f;
    private float m_pitch = 1f;

    public AudioSource(Engine engine, AudioClip clip, bool loop = false)
    {
        m_engine = engine;
        Clip = clip;
        Loop = loop;
    }

    public AudioClip Clip { get; }
    public bool Loop { get; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = Math.Clamp(value, 0f, 1f);
            m_engine.Audio?.Apply(this);
        }
    }

    /// <summary>1 is the clip's own pitch and speed.</summary>
    public float Pitch
    {
        get => m_pitch;
        set
        {
            m_pitch = Math.Max(0.01f, value);
            m_engine.Audio?.Apply(this);
        }
    }

    public void Play()
    {
        IsPlaying = true;
        IsPaused = false;
        m_engine.Audio?.PlaySource(this);
    }

    public void Stop()
    {
        if (!IsPlaying && !IsPaused) return;
        IsPlaying = false;
        IsPaused = false;
        m_engine.Audio?.StopSource(this);
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        IsPaused = true;
        m_engine.Audio?.PauseSource(this);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        IsPlaying = true;
        m_engine.Audio?.ResumeSource(this);
    }
}
