using static Hoverport.Sounds.Synth;

namespace Hoverport.Sounds;

/// <summary>
/// The three pieces of music: eight bars each, at a tempo whose beat is a whole number of
/// samples, with every note that rings past the last bar carried round to the first (the note
/// cache adds round the end), so each
/// loops without a seam. Soft instruments, a low level: the music sits under the effects.
/// </summary>
internal static class MusicLoops
{
    // Chords as semitones from A440: I–vi–IV–V in C, a progression that never tires on a loop.
    private static readonly int[][] Progression =
    [
        [-9, -5, -2], // C E G
        [-12, -9, -5], // A C E
        [-16, -12, -9], // F A C
        [-14, -10, -7], // G B D
    ];

    public static float[] Menu() => Piece(bpm: 96, urgent: false, drums: false, lift: 0, seed: 51);

    public static float[] Shift() => Piece(bpm: 120, urgent: false, drums: true, lift: 0, seed: 52);

    // The same song a tone higher and faster, with running sixteenths: the last half-minute.
    public static float[] ShiftUrgent() => Piece(bpm: 150, urgent: true, drums: true, lift: 2, seed: 53);

    public static float[] Demo() => Piece(bpm: 100, urgent: false, drums: false, lift: -3, seed: 54, arpeggioUp: false);

    private static float[] Piece(int bpm, bool urgent, bool drums, int lift, uint seed, bool arpeggioUp = true)
    {
        int beatSamples = Rate * 60 / bpm;
        double beat = (double)beatSamples / Rate;
        const int Bars = 8;
        float[] x = new float[beatSamples * 4 * Bars];
        float[] hat = NoiseBand(At(0.05), seed, 6000, 12000);
        var notes = new NoteCache();
        for (int bar = 0; bar < Bars; bar++)
        {
            int[] chord = Progression[bar % 4];
            double barStart = bar * 4 * beat;
            // Pad: the chord held through the bar.
            foreach (int n in chord)
            {
                notes.Note(x, barStart, 4 * beat + 0.4, Semitone(n + lift), 0.12f, Wave.Soft, attack: 0.25, decay: 3);
                notes.Note(x, barStart, 4 * beat + 0.4, Semitone(n + lift) * 1.004, 0.06f, Wave.Sine, attack: 0.3, decay: 3);
            }
            // Bass: root on one and three.
            double root = Semitone(chord[0] + lift - 12);
            notes.Note(x, barStart, beat * 1.8, root, 0.3f, Wave.Soft, 0.01, 0.5);
            notes.Note(x, barStart + 2 * beat, beat * 1.8, root, 0.25f, Wave.Soft, 0.01, 0.5);
            // Arpeggio in eighths, sixteenths when urgent; the second half of the loop climbs an octave.
            int steps = urgent ? 16 : 8;
            double step = 4 * beat / steps;
            for (int s = 0; s < steps; s++)
            {
                int n = chord[(arpeggioUp ? s : steps - s) % 3] + 12 + (bar >= 4 && s % 4 == 3 ? 12 : 0);
                notes.Note(x, barStart + s * step, step * 3, Semitone(n + lift), urgent ? 0.13f : 0.15f, Wave.Triangle, 0.004, 0.14);
            }
            if (drums)
            {
                for (int b = 0; b < 4; b++)
                {
                    double t = barStart + b * beat;
                    notes.Note(x, t, 0.18, 110, 0.35f, Wave.Sine, 0.001, 0.06, freqEnd: 45);
                    AddShapedWrapped(x, hat, t + beat / 2, 0.12f);
                    if (urgent)
                    {
                        AddShapedWrapped(x, hat, t + beat / 4, 0.07f);
                        AddShapedWrapped(x, hat, t + 3 * beat / 4, 0.07f);
                    }
                }
            }
        }
        return Normalise(x, 0.5f);
    }

    private static void AddShapedWrapped(float[] into, float[] source, double start, float amp)
    {
        int first = At(start);
        for (int i = 0; i < source.Length; i++)
        {
            double t = (double)i / Rate;
            into[(first + i) % into.Length] += amp * (float)Math.Exp(-t / 0.012) * source[i];
        }
    }
}
