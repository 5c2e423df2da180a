using Pelmora.Platform.Audio;

namespace Pelmora.Media;

/// <summary>
/// One of our tracks as note data: a chord a bar (MIDI notes, the lowest is also the bass), an
/// arpeggio pattern over the chord in eighths, and a melody in eighths as semitones above
/// <see cref="Root"/> ("." a rest, "-" holds the note before). Rendered into a buffer that wraps,
/// so the track loops without a seam.
/// </summary>
public sealed record MusicTrack(string Name, double Tempo, int Root, int[][] Chords, int[] Arpeggio, string Melody, Synth.Voice ChordVoice)
{
    private double Eighth => 30.0 / Tempo;
    private double BarSeconds => 8 * Eighth;
    public double Length => Chords.Length * BarSeconds;

    public AudioClip Render()
    {
        var buffer = Synth.Buffer(Length);
        for (var bar = 0; bar < Chords.Length; bar++)
        {
            var chord = Chords[bar];
            var start = bar * BarSeconds;
            Synth.Note(buffer, start, BarSeconds * 0.9, Synth.Hertz(chord[0] - 12), 0.5f, Synth.Voice.Bass, wrap: true);
            if (ChordVoice == Synth.Voice.Pad)
                foreach (var note in chord) Synth.Note(buffer, start, BarSeconds * 0.85, Synth.Hertz(note), 0.16f, Synth.Voice.Pad, wrap: true);
            for (var step = 0; step < 8; step++)
            {
                var degree = Arpeggio[step % Arpeggio.Length];
                if (degree < 0) continue;
                var note = chord[degree % chord.Length] + 12 * (degree / chord.Length);
                Synth.Note(buffer, start + step * Eighth, Eighth * 0.8, Synth.Hertz(note), 0.22f, Synth.Voice.Pluck, wrap: true);
            }
        }
        AddMelody(buffer);
        return Synth.ToClip(Name, buffer, 0.5f);
    }

    private void AddMelody(float[] buffer)
    {
        var tokens = Melody.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < tokens.Length; i++)
        {
            if (!int.TryParse(tokens[i], out var semitones)) continue;
            var held = 1;
            while (i + held < tokens.Length && tokens[i + held] == "-") held++;
            Synth.Note(buffer, i * Eighth, held * Eighth * 0.9, Synth.Hertz(Root + 12 + semitones), 0.3f, Synth.Voice.Bell, wrap: true);
        }
    }
}
