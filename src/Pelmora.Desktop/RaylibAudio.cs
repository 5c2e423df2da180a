/*
 * Plays the game's sounds through Raylib, keeping one music stream per source and a small ring of
 * voices per clip. Both are loaded on first play and held until Dispose, which also closes the
 * device. Open must succeed before there is an instance, and Update has to run every frame while
 * streams play.
 */
using Pelmora.Platform;
using Pelmora.Platform.Audio;
using Raylib_cs;

namespace Pelmora.Desktop;

/// <summary>
/// Sound through Raylib's audio device: a looping source is a music stream fed every frame, a
/// one-shot a sound with a few aliases so that quick repeats overlap. <see cref="Open"/> answers
/// null, after one log line, when the machine has no audio device; the game then runs silent.
/// </summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>
    /// Voices that can sound at once for one clip, the loaded sound itself included.
    /// </summary>
    private const int VoicesPerClip = 4;
    private readonly Dictionary<AudioSource, Music> m_music = new();
    private readonly Dictionary<AudioClip, (Sound Sound, Sound[] Aliases, int Next)> m_sounds = new();

    private RaylibAudio() { }

    public static RaylibAudio? Open()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device: the game runs without sound.");
            return null;
        }
        Log.Info("Audio device ready.");
        return new RaylibAudio();
    }

    private Music MusicOf(AudioSource source)
    {
        if (m_music.TryGetValue(source, out var music)) return music;
        music = Raylib.LoadMusicStreamFromMemory(".wav", source.Clip.ToWav());
        music.Looping = source.Loop;
        m_music[source] = music;
        return music;
    }

    /// <summary>
    /// Starts from the beginning, even when the source is already playing. MusicOf comes first
    /// because Apply ignores a source that has no stream yet; stopping rewinds the stream before it
    /// plays.
    /// </summary>
    public void PlaySource(AudioSource source)
    {
        var music = MusicOf(source);
        Apply(source);
        Raylib.StopMusicStream(music);
        Raylib.PlayMusicStream(music);
    }

    public void StopSource(AudioSource source)
    {
        if (m_music.TryGetValue(source, out var music)) Raylib.StopMusicStream(music);
    }

    public void PauseSource(AudioSource source)
    {
        if (m_music.TryGetValue(source, out var music)) Raylib.PauseMusicStream(music);
    }

    public void ResumeSource(AudioSource source)
    {
        if (m_music.TryGetValue(source, out var music)) Raylib.ResumeMusicStream(music);
    }

    /// <summary>
    /// Copies volume and pitch to the stream. Before the first play there is none, and PlaySource
    /// applies the values then.
    /// </summary>
    public void Apply(AudioSource source)
    {
        if (!m_music.TryGetValue(source, out var music)) return;
        Raylib.SetMusicVolume(music, source.Volume);
        Raylib.SetMusicPitch(music, source.Pitch);
    }

    public unsafe void PlayOneShot(AudioClip clip, float volume, float pan)
    {
        if (!m_sounds.TryGetValue(clip, out var entry))
        {
            var wave = Raylib.LoadWaveFromMemory(".wav", clip.ToWav());
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            // The sound itself is voice 0, followed by three aliases that share its samples.
            entry = (sound, Enumerable.Range(0, VoicesPerClip - 1).Select(_ => Raylib.LoadSoundAlias(sound)).Prepend(sound).ToArray(), 0);
        }
        var voice = entry.Aliases[entry.Next];
        // Voices are taken in turn, 0, 1, 2, 3, then 0 again, so a fifth quick play restarts the
        // first. The entry is a value, so the advanced index must be stored back.
        m_sounds[clip] = entry with { Next = (entry.Next + 1) % entry.Aliases.Length };
        Raylib.SetSoundVolume(voice, volume);
        // Maps a pan of -1 to 1 onto 0 to 1: -1 gives 0, 0 gives 0.5 and 1 gives 1.
        Raylib.SetSoundPan(voice, 0.5f + pan * 0.5f);
        Raylib.PlaySound(voice);
    }

    public void Update()
    {
        foreach (var music in m_music.Values) Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        foreach (var music in m_music.Values) Raylib.UnloadMusicStream(music);
        foreach (var (sound, aliases, _) in m_sounds.Values)
        {
            // Index 0 is the sound itself, so it is skipped here. Aliases go before the sound
            // whose samples they use.
            foreach (var alias in aliases.Skip(1)) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(sound);
        }
        m_music.Clear();
        m_sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
