namespace Pelmora.Platform.Audio;

/// <summary>A host's sound output. Calls never fail: a device that cannot play stays silent.</summary>
public interface IAudioDevice
{
    /// <summary>Starts the source's clip from the beginning, looping when the source loops.</summary>
    void PlaySource(AudioSource source);
    void StopSource(AudioSource source);
    void PauseSource(AudioSource source);
    void ResumeSource(AudioSource source);
    /// <summary>Takes over the source's volume and pitch.</summary>
    void Apply(AudioSource source);
    /// <summary>Plays a clip once; <paramref name="pan"/> from −1 (left) to 1 (right).</summary>
    void PlayOneShot(AudioClip clip, float volume, float pan);
    /// <summary>Once a frame: keeps streams fed.</summary>
    void Update();
}
