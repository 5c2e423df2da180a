using Pelmora.Platform.Audio;

namespace Pelmora.Media;

/// <summary>
/// The game's sounds, all made here from our own note data and voices: the menu music, the game
/// tracks and the effects. Each is rendered the first time it is asked for, so a game that never
/// plays a sound (headless checks, tools) never renders one.
/// </summary>
public sealed class AudioLibrary
{
    // C4 = 60. Chords are a bar each; arpeggio indices run over the chord and up an octave.
    private static readonly MusicTrack s_menu = new("menu", 80, 60,
        [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62], [60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]],
        [0, -1, 2, -1, 1, -1, 3, -1],
        "7 - - 4 5 - 4 2 0 - - . 2 4 - . 9 - - 7 5 - 4 2 2 - - - . . . . 7 - - 4 5 - 7 9 12 - - . 11 9 - 7 9 - - 7 5 - 4 2 0 - - - . . . .",
        Synth.Voice.Pad);

    private static readonly MusicTrack[] s_game =
    [
        new("game-1", 96, 65,
            [[65, 69, 72], [62, 65, 69], [58, 62, 65], [60, 64, 67], [65, 69, 72], [62, 65, 69], [58, 62, 65], [60, 64, 67]],
            [0, 1, 2, 3, 2, 1, 0, 1],
            ". . . . . . . . . . . . . . . . 7 - 9 - 12 - 9 - 7 - 5 - 4 - - - . . . . . . . . . . . . . . . . 7 - 9 - 12 - 14 - 12 - - - - - - -",
            Synth.Voice.Pluck),
        new("game-2", 88, 57,
            [[57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62], [57, 60, 64], [53, 57, 60], [60, 64, 67], [55, 59, 62]],
            [0, -1, 1, 2, -1, 1, 2, 3],
            "12 - - - 10 - 7 - 8 - - - 7 - 5 - 7 - - - 3 - 5 - 2 - - - . . . . 12 - - - 15 - 14 - 12 - - - 10 - 8 - 7 - - - - - - - . . . . . . . .",
            Synth.Voice.Pad),
        new("game-3", 104, 62,
            [[62, 66, 69], [59, 62, 66], [55, 59, 62], [57, 61, 64], [62, 66, 69], [59, 62, 66], [55, 59, 62], [57, 61, 64]],
            [0, 2, 1, 2, 3, 2, 1, 2],
            "4 - 7 - 9 - 7 - 4 - 2 - 0 - - - . . 9 - 11 - 9 - 7 - 4 - 2 - - - 4 - 7 - 9 - 12 - 11 - 9 - 7 - 4 - 2 - - - 0 - - - . . . .",
            Synth.Voice.Pluck),
    ];

    private readonly Lazy<AudioClip> m_menuMusic = new(() => s_menu.Render());
    private readonly Lazy<AudioClip>[] m_gameMusic = s_game.Select(t => new Lazy<AudioClip>(t.Render)).ToArray();
    private readonly Lazy<AudioClip> m_screenshot = new(Shutter);
    private readonly Lazy<AudioClip> m_strokeStart = new(() => Blip("stroke-start", 520, 700, 0.07));
    private readonly Lazy<AudioClip> m_strokeEnd = new(() => Blip("stroke-end", 620, 410, 0.09));
    private readonly Lazy<AudioClip> m_impact = new(Thud);
    private readonly Lazy<AudioClip> m_button = new(() => Blip("button", 1250, 1100, 0.035));
    private readonly Lazy<AudioClip>[] m_stars = Enumerable.Range(1, 3).Select(n => new Lazy<AudioClip>(() => Stars(n))).ToArray();

    public AudioClip MenuMusic => m_menuMusic.Value;
    public int GameMusicCount => m_gameMusic.Length;
    public AudioClip GameMusic(int index) => m_gameMusic[index].Value;
    /// <summary>The camera shutter of a solve.</summary>
    public AudioClip EffectScreenshot => m_screenshot.Value;
    public AudioClip EffectStrokeStart => m_strokeStart.Value;
    public AudioClip EffectStrokeEnd => m_strokeEnd.Value;
    /// <summary>A ball meeting something hard.</summary>
    public AudioClip EffectImpact => m_impact.Value;
    public AudioClip EffectButton => m_button.Value;
    /// <summary>The chime of <paramref name="count"/> stars (1 to 3) on the results panel.</summary>
    public AudioClip EffectStars(int count) => m_stars[Math.Clamp(count, 1, 3) - 1].Value;

    /// <summary>Every sound, the tracks first: for the tool that renders and measures them.</summary>
    public IEnumerable<(AudioClip Clip, bool Loops)> All()
    {
        yield return (MenuMusic, true);
        for (var i = 0; i < GameMusicCount; i++) yield return (GameMusic(i), true);
        foreach (var effect in new[] { EffectScreenshot, EffectStrokeStart, EffectStrokeEnd, EffectImpact, EffectButton, EffectStars(1), EffectStars(2), EffectStars(3) })
            yield return (effect, false);
    }

    private static AudioClip Blip(string name, double from, double to, double seconds)
    {
        var buffer = Synth.Buffer(seconds);
        Synth.Glide(buffer, 0, seconds, from, to, 1f, 30);
        return Synth.ToClip(name, buffer, 0.3f);
    }

    /// <summary>Two clicks of a shutter, the second duller: opening and closing.</summary>
    private static AudioClip Shutter()
    {
        var buffer = Synth.Buffer(0.2);
        Synth.Noise(buffer, 0, 0.05, 1f, 0.2, 60, seed: 1);
        Synth.Glide(buffer, 0, 0.03, 2400, 1800, 0.3f, 80);
        Synth.Noise(buffer, 0.085, 0.1, 0.8f, 0.5, 45, seed: 2);
        return Synth.ToClip("shutter", buffer, 0.45f);
    }

    private static AudioClip Thud()
    {
        var buffer = Synth.Buffer(0.14);
        Synth.Glide(buffer, 0, 0.14, 150, 90, 1f, 28);
        Synth.Noise(buffer, 0, 0.04, 0.5f, 0.85, 70, seed: 3);
        return Synth.ToClip("impact", buffer, 0.4f);
    }

    private static AudioClip Stars(int count)
    {
        const double Gap = 0.14;
        var buffer = Synth.Buffer(Gap * (count - 1) + 1.0);
        int[] notes = [84, 88, 91];
        for (var i = 0; i < count; i++) Synth.Note(buffer, i * Gap, 0.08, Synth.Hertz(notes[i]), 1f, Synth.Voice.Bell, wrap: false);
        return Synth.ToClip($"stars-{count}", buffer, 0.35f);
    }
}
