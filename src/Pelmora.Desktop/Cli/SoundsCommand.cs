using System.Globalization;
using Pelmora.Media;

namespace Pelmora.Desktop.Cli;

/// <summary><c>pelmora sounds render DIR</c>: renders every sound of the game to a WAV file in DIR
/// and prints its figures, one line a sound: for listening to them outside the game and checking
/// levels and loop seams.</summary>
public static class SoundsCommand
{
    public const string Usage = "usage: pelmora sounds render DIR";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args is not ["render", var folder])
        {
            error.WriteLine(Usage);
            return 2;
        }
        Directory.CreateDirectory(folder);
        output.WriteLine("sound\tseconds\tpeak dBFS\tRMS dBFS\tclipped\tloop join step\tlargest step");
        foreach (var (clip, loops) in new AudioLibrary().All())
        {
            File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), clip.ToWav());
            var f = SoundFigures.Of(clip);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{f.Name}\t{f.Seconds:0.00}\t{f.PeakDb:0.0}\t{f.RmsDb:0.0}\t{f.Clipped}\t{(loops ? f.JoinStep.ToString("0.0000", CultureInfo.InvariantCulture) : "-")}\t{f.LargestStep:0.0000}"));
        }
        return 0;
    }
}
