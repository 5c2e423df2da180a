using Pelmora.Platform.Audio;

namespace Pelmora.Media;

/// <summary>
/// The instruments every sound of the game is made with: a few plain voices (sine, triangle and
/// noise with their envelopes) mixed into a buffer of floats and turned into a clip. A buffer that
/// wraps adds what runs past its end to its start, so a track rendered that way loops without a seam.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public enum Voice { Pluck, Pad, Bass, Bell, Blip }

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    /// <summary>Adds one note of <paramref name="hertz"/> from <paramref name="start"/> for
    /// <paramref name="length"/> seconds (the release rings on after it).</summary>
    public static void Note(float[] buffer, double start, double length, double hertz, float amplitude, Voice voice, bool wrap)
    {
        var (attack, release) = voice switch
        {
            Voice.Pad => (0.35, 0.6),
            Voice.Bass => (0.01, 0.12),
            Voice.Bell => (0.003, 0.9),
            Voice.Blip => (0.004, 0.03),
            _ => (0.004, 0.35),
        };
        var total = length + release;
        var first = (int)(start * SampleRate);
        var count = (int)(total * SampleRate);
        var phaseStep = 2 * Math.PI * hertz / SampleRate;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (wrap) index %= buffer.Length;
            else if (index >= buffer.Length) break;
            var t = i / (double)SampleRate;
            var phase = phaseStep * i;
            buffer[index] += amplitude * (float)(Envelope(voice, t, length, attack, release) * Wave(voice, phase, t));
        }
    }

    private static double Envelope(Voice voice, double t, double length, double attack, double release)
    {
        var rise = Math.Min(1, t / attack);
        var body = voice switch
        {
            Voice.Pluck => Math.Exp(-t * 5),
            Voice.Bell => Math.Exp(-t * 3.2),
            Voice.Bass => Math.Exp(-t * 1.5),
            _ => 1,
        };
        var fall = t <= length ? 1 : Math.Max(0, 1 - (t - length) / release);
        // A squared fall ends softly, without a click.
        return rise * body * fall * fall;
    }

    private static double Wave(Voice voice, double phase, double t) => voice switch
    {
        Voice.Pluck => 0.7 * Triangle(phase) + 0.3 * Math.Sin(2 * phase) * Math.Exp(-t * 9),
        Voice.Pad => 0.6 * Math.Sin(phase) + 0.25 * Math.Sin(2 * phase + 0.3) + 0.15 * Triangle(phase * 1.003),
        Voice.Bass => 0.85 * Math.Sin(phase) + 0.15 * Math.Sin(2 * phase),
        Voice.Bell => 0.6 * Math.Sin(phase) + 0.3 * Math.Sin(2.76 * phase) * Math.Exp(-t * 6) + 0.1 * Math.Sin(5.4 * phase) * Math.Exp(-t * 12),
        _ => Math.Sin(phase),
    };

    private static double Triangle(double phase)
    {
        var x = phase / (2 * Math.PI);
        x -= Math.Floor(x);
        return 4 * Math.Abs(x - 0.5) - 1;
    }

    /// <summary>A tone gliding from <paramref name="fromHertz"/> to <paramref name="toHertz"/>,
    /// falling away exponentially at <paramref name="decay"/> per second.</summary>
    public static void Glide(float[] buffer, double start, double seconds, double fromHertz, double toHertz, float amplitude, double decay)
    {
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(seconds * SampleRate), buffer.Length - first);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var hertz = fromHertz + (toHertz - fromHertz) * (t / seconds);
            phase += 2 * Math.PI * hertz / SampleRate;
            var edge = Math.Min(1, Math.Min(t / 0.003, (seconds - t) / 0.01));
            buffer[first + i] += amplitude * (float)(edge * Math.Exp(-t * decay) * Math.Sin(phase));
        }
    }

    /// <summary>Noise through a one-pole low-pass (<paramref name="smoothing"/> 0 to 1: the higher,
    /// the duller), falling away at <paramref name="decay"/> per second.</summary>
    public static void Noise(float[] buffer, double start, double seconds, float amplitude, double smoothing, double decay, int seed)
    {
        var random = new Random(seed);
        var first = (int)(start * SampleRate);
        var count = Math.Min((int)(seconds * SampleRate), buffer.Length - first);
        var low = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            low = smoothing * low + (1 - smoothing) * (random.NextDouble() * 2 - 1);
            var edge = Math.Min(1, Math.Min(t / 0.002, (seconds - t) / 0.01));
            buffer[first + i] += amplitude * (float)(edge * Math.Exp(-t * decay) * low);
        }
    }

    /// <summary>The buffer scaled so its loudest sample reaches <paramref name="peak"/> of full scale.</summary>
    public static AudioClip ToClip(string name, float[] buffer, float peak)
    {
        var loudest = buffer.Length == 0 ? 0 : buffer.Max(MathF.Abs);
        var gain = loudest > 0 ? peak / loudest : 0;
        var samples = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++) samples[i] = (short)Math.Round(Math.Clamp(buffer[i] * gain, -1f, 1f) * short.MaxValue);
        return new AudioClip(name, SampleRate, samples);
    }

    /// <summary>Hertz of a MIDI note number (69 is A above middle C).</summary>
    public static double Hertz(int midi) => 440 * Math.Pow(2, (midi - 69) / 12.0);
}
