using Pelmora.Platform.Audio;

namespace Pelmora.Tests.Support;

/// <summary>An audio device that plays nothing and notes what it was asked to do, as
/// "play menu", "stop game-1", "once shutter".</summary>
internal sealed class RecordingAudio : IAudioDevice
{
    public List<string> Calls { get; } = [];

    public void PlaySource(AudioSource source) => Calls.Add("play " + source.Clip.Name);
    public void StopSource(AudioSource source) => Calls.Add("stop " + source.Clip.Name);
    public void PauseSource(AudioSource source) => Calls.Add("pause " + source.Clip.Name);
    public void ResumeSource(AudioSource source) => Calls.Add("resume " + source.Clip.Name);
    public void Apply(AudioSource source) { }
    public void PlayOneShot(AudioClip clip, float volume, float pan) => Calls.Add("once " + clip.Name);
    public void Update() { }

    /// <summary>The calls so far, then forgets them.</summary>
    public List<string> Take()
    {
        var calls = Calls.ToList();
        Calls.Clear();
        return calls;
    }
}
