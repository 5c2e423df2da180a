using Pelmora.Platform.Audio;

namespace Pelmora.Media;

/// <summary>
/// What a listener would check of a clip, in numbers: its length, its peak and RMS level in dB of
/// full scale, how many samples sit at full scale (clipped), and for a loop how big the step from
/// its last sample back to its first is, beside the largest step inside the clip (a seam that
/// clicks shows as a join step far above it).
/// </summary>
public sealed record SoundFigures(string Name, double Seconds, double PeakDb, double RmsDb, int Clipped, double JoinStep, double LargestStep)
{
    public static SoundFigures Of(AudioClip clip)
    {
        var s = clip.Samples;
        double peak = 0, sum = 0, largest = 0;
        var clipped = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var v = s[i] / 32768.0;
            peak = Math.Max(peak, Math.Abs(v));
            sum += v * v;
            if (s[i] is short.MaxValue or short.MinValue) clipped++;
            if (i > 0) largest = Math.Max(largest, Math.Abs(s[i] - s[i - 1]) / 32768.0);
        }
        var rms = s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
        var join = s.Length == 0 ? 0 : Math.Abs(s[0] - s[^1]) / 32768.0;
        return new SoundFigures(clip.Name, clip.Length, Db(peak), Db(rms), clipped, join, largest);
    }

    private static double Db(double level) => level > 0 ? 20 * Math.Log10(level) : double.NegativeInfinity;
}
