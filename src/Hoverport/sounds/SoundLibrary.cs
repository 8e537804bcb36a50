/*
 * Turns short recipes built on Synth into the list of sound clips that SoundAssets registers. Make
 * pairs each name with a function that returns samples, so building the list runs none of them;
 * the work waits until a clip is loaded. A recipe adds notes, bells or filtered noise into a
 * buffer of its own and ends with Normalise, so amplitudes inside it set only the balance between
 * layers, and the peak given last sets the loudness. The loops made here last exactly one second
 * and use whole-hertz movements, so that end and start meet. The music comes from MusicLoops.
 */
using Hoverport.Engine.Audio;
using static Hoverport.Sounds.Synth;

namespace Hoverport.Sounds;

/// <summary>
/// Every sound of the game and the demos, made in code from tones and noise the first time a
/// scene loads it, then shared by every run in the process. Effects peak at half of full scale
/// and loops lower, so several at once still leave room before the mixer's limiter.
/// </summary>
internal static class SoundLibrary
{
    /// <summary>
    /// Partials as multiples of the struck frequency, starting with 1 so the pitch asked for is the
    /// lowest one heard. Bell makes each further partial weaker and shorter: the second has its
    /// amplitude divided by 1.8 and its decay by 1.6.
    /// </summary>
    private static readonly double[] BellRatios = [1, 2.76, 5.4];
    private static readonly double[] GlassRatios = [1, 1.48, 2.93, 4.1];
    private static readonly double[] MetalRatios = [1, 2.32, 4.25, 6.63];

    /// <summary>
    /// SoundAssets.MakeInBackground loads these clips in parallel, so recipes may run at the same
    /// time on several threads. Each must keep to its own buffers; the ratio tables they share are
    /// only read.
    /// </summary>
    public static readonly SoundClip[] All = Make();

    /// <summary>A new, unmade copy of the sound of this name (for measuring what making it costs).</summary>
    public static SoundClip Fresh(string name) => Array.Find(Make(), c => c.Name == name)
        ?? throw new ArgumentException($"No sound is named '{name}'.", nameof(name));

    /// <summary>
    /// Builds new clips on each call, which is why Fresh can hand out one that is not in All.
    /// Recipes with parameters are wrapped in lambdas that fix their arguments. Mark an entry as
    /// looping only if its recipe joins end to start.
    /// </summary>
    private static SoundClip[] Make() =>
    [
        new(SoundNames.ArrivalHum, ArrivalHum, loops: true),
        new(SoundNames.Landing, Landing),
        new(SoundNames.OwnerHop, OwnerHop),
        new(SoundNames.ClimbIn, () => Climb(up: true)),
        new(SoundNames.ClimbOut, () => Climb(up: false)),
        new(SoundNames.Engine, Engine, loops: true),
        new(SoundNames.Bump, Bump),
        new(SoundNames.Tip, () => Chime(1.0)),
        new(SoundNames.BigTip, () => Chime(1.5)),
        new(SoundNames.BoardEntry, BoardEntry),
        new(SoundNames.Warning, Warning),
        new(SoundNames.ClockTick, ClockTick),
        new(SoundNames.StartJingle, StartJingle),
        new(SoundNames.EndJingle, EndJingle),
        new(SoundNames.MenuMove, MenuMove),
        new(SoundNames.MenuSelect, MenuSelect),
        new(SoundNames.MenuBack, MenuBack),
        new(SoundNames.TapHit, TapHit),
        new(SoundNames.TapMiss, TapMiss),
        new(SoundNames.Whoosh, Whoosh),
        new(SoundNames.BinMetal, () => Struck(520, MetalRatios, 0.12, 0.5f, 11)),
        new(SoundNames.BinGlass, () => Struck(1900, GlassRatios, 0.18, 0.4f, 12)),
        new(SoundNames.BinPaper, BinPaper),
        new(SoundNames.BinPlastic, BinPlastic),
        new(SoundNames.Gutter, Gutter),
        new(SoundNames.RollWood, () => Rolling(120, 900, 31, ticks: true), loops: true),
        new(SoundNames.RollIce, () => Rolling(1800, 6000, 32, ticks: false), loops: true),
        new(SoundNames.RollSand, () => Rolling(400, 3500, 33, ticks: false, grains: true), loops: true),
        new(SoundNames.Jump, Jump),
        new(SoundNames.Land, Land),
        new(SoundNames.Checkpoint, Checkpoint),
        new(SoundNames.Respawn, Respawn),
        new(SoundNames.PenScratch, PenScratch, loops: true),
        new(SoundNames.Clear, Clear),
        new(SoundNames.MenuMusic, MusicLoops.Menu, loops: true),
        new(SoundNames.ShiftMusic, MusicLoops.Shift, loops: true),
        new(SoundNames.ShiftMusicUrgent, MusicLoops.ShiftUrgent, loops: true),
        new(SoundNames.DemoMusic, MusicLoops.Demo, loops: true),
    ];

    // One second long, every partial a whole number of hertz: the loop joins without a seam.
    private static float[] ArrivalHum()
    {
        float[] x = Seconds(1);
        // With no attack, no fade and a default decay too long to notice within a second, each
        // tone holds its level from first sample to last. A ramp at either end would be heard as a
        // dip on every round.
        Note(x, 0, 1, 62, 0.5f, Wave.Soft, attack: 0, fade: false);
        Note(x, 0, 1, 124, 0.2f, Wave.Sine, attack: 0, fade: false);
        Note(x, 0, 1, 187, 0.08f, Wave.Sine, attack: 0, fade: false);
        float[] air = NoiseBand(x.Length, 5, 150, 700, loop: true);
        for (int i = 0; i < x.Length; i++)
        {
            // Three full swings in the second, between 0.85 and 1.15, so the wobble is back at its
            // starting point when the loop comes round.
            double wobble = 1 + 0.15 * Math.Sin(2 * Math.PI * 3 * i / Rate);
            x[i] = (float)((x[i] + air[i] * 0.6) * wobble);
        }
        return Normalise(x, 0.3f);
    }

    private static float[] Landing()
    {
        float[] x = Seconds(0.45);
        // Note slides pitch by a constant ratio per sample, not a constant number of hertz:
        // halfway through, this one is near 62 Hz, where a straight line would give 67.5.
        Note(x, 0, 0.45, 95, 0.9f, Wave.Sine, 0.003, 0.12, freqEnd: 40);
        AddShaped(x, NoiseBand(x.Length, 7, 60, 500), 0, 0.8f, 0.002, 0.05);
        return Normalise(x, 0.55f);
    }

    private static float[] OwnerHop()
    {
        float[] x = Seconds(0.2);
        Note(x, 0, 0.2, 330, 0.6f, Wave.Triangle, 0.004, 0.08, freqEnd: 720);
        return Normalise(x, 0.35f);
    }

    private static float[] Climb(bool up)
    {
        float[] x = Seconds(0.3);
        // A latch, then a short rising (in) or falling (out) pair of notes.
        AddShaped(x, NoiseBand(x.Length, 9, 1500, 5000), 0, 0.5f, 0.001, 0.01);
        // The same two pitches, about 523 and 784 Hz, in either order. The second starts at 0.12
        // s, while the first still sounds until 0.15 s, so they run together without a gap.
        Note(x, 0.03, 0.12, up ? Semitone(3) : Semitone(10), 0.5f, Wave.Triangle, 0.004, 0.06);
        Note(x, 0.12, 0.16, up ? Semitone(10) : Semitone(3), 0.5f, Wave.Triangle, 0.004, 0.07);
        return Normalise(x, 0.35f);
    }

    private static float[] Engine()
    {
        float[] x = Seconds(1);
        // A whole number of hertz on every partial and on the flutter, as with the hum.
        for (int h = 1; h <= 6; h++)
        {
            // Harmonics from 55 to 330 Hz, each weaker in proportion to its number: the first at
            // 0.5, the second at 0.25, the sixth at about 0.083.
            Note(x, 0, 1, 55 * h, 0.5f / h, Wave.Sine, attack: 0, fade: false);
        }
        // The air under the cushion: a soft rush kept low, so a long drive does not hiss.
        float[] rush = NoiseBand(x.Length, 13, 150, 1200, loop: true);
        for (int i = 0; i < x.Length; i++)
        {
            double flutter = 1 + 0.2 * Math.Sin(2 * Math.PI * 11 * i / Rate);
            x[i] = (float)((x[i] + rush[i] * 0.6) * flutter);
        }
        return Normalise(x, 0.3f);
    }

    private static float[] Bump()
    {
        float[] x = Seconds(0.3);
        Note(x, 0, 0.3, 140, 0.8f, Wave.Sine, 0.001, 0.06, freqEnd: 70);
        // The noise dies away faster than the tone (0.035 s against 0.06 s), so the knock comes
        // first and the falling thud is left after it.
        AddShaped(x, NoiseBand(x.Length, 17, 200, 3000), 0, 1f, 0.001, 0.035);
        return Normalise(x, 0.6f);
    }

    // A bright bell over a soft fifth; the bigger tip's is higher and has a sparkle on top.
    private static float[] Chime(double brightness)
    {
        float[] x = Seconds(1.0);
        // Brightness is only compared with 1, not used as a scale: 1.5 lifts the root from about
        // 659 to 880 Hz and adds the two later bells, and any other value above 1 would do the
        // same.
        double root = Semitone(7) * (brightness > 1 ? 1.335 : 1);
        Bell(x, 0, root, 0.6f, 0.25, BellRatios);
        Bell(x, 0.07, root * 1.5, 0.45f, 0.25, BellRatios);
        if (brightness > 1)
        {
            Bell(x, 0.14, root * 2, 0.4f, 0.2, BellRatios);
            Bell(x, 0.2, root * 3, 0.2f, 0.15, BellRatios);
        }
        return Normalise(x, 0.5f);
    }

    private static float[] BoardEntry()
    {
        float[] x = Seconds(0.45);
        Note(x, 0, 0.45, Semitone(3), 0.6f, Wave.Sine, 0.01, 0.12);
        Note(x, 0, 0.45, Semitone(15), 0.15f, Wave.Sine, 0.01, 0.06);
        return Normalise(x, 0.3f);
    }

    private static float[] Warning()
    {
        float[] x = Seconds(0.22);
        // Two equal beeps of about 1175 Hz with a 0.02 s gap: the first ends at 0.08 s and the
        // second runs from 0.1 to 0.2 s, inside the buffer.
        Note(x, 0, 0.08, Semitone(17), 0.6f, Wave.Triangle, 0.002, 0.03);
        Note(x, 0.1, 0.1, Semitone(17), 0.6f, Wave.Triangle, 0.002, 0.03);
        return Normalise(x, 0.3f);
    }

    private static float[] ClockTick()
    {
        float[] x = Seconds(0.08);
        Note(x, 0, 0.08, 1250, 0.6f, Wave.Sine, 0.0005, 0.012);
        // Noise with a decay of 0.004 s gives the click; the tone, at 0.012 s, outlasts it and
        // gives the tick its pitch.
        AddShaped(x, NoiseBand(x.Length, 19, 2000, 6000), 0, 0.3f, 0.0005, 0.004);
        return Normalise(x, 0.4f);
    }

    private static float[] StartJingle()
    {
        float[] x = Seconds(1.0);
        double[] notes = [3, 7, 10, 15];
        for (int i = 0; i < notes.Length; i++)
        {
            Note(x, i * 0.1, 0.5, Semitone(notes[i]), 0.5f, Wave.Triangle, 0.004, 0.18);
        }
        // Starts together with the last of the four notes (3 × 0.1 s) and at its pitch, so a
        // change to the spacing above must move this too.
        Bell(x, 0.3, Semitone(15), 0.3f, 0.2, BellRatios);
        return Normalise(x, 0.5f);
    }

    private static float[] EndJingle()
    {
        float[] x = Seconds(2.0);
        double[] notes = [15, 10, 7, 3];
        for (int i = 0; i < notes.Length; i++)
        {
            Note(x, i * 0.14, 0.5, Semitone(notes[i]), 0.45f, Wave.Triangle, 0.004, 0.2);
        }
        foreach (double n in (double[])[3, 7, 10, 15])
        {
            // The closing chord enters at 0.6 s, under the end of the falling run, and its 1.4 s
            // finish exactly at the buffer's end, so Note's short fade closes the sound.
            Note(x, 0.6, 1.4, Semitone(n), 0.22f, Wave.Soft, 0.02, 0.45);
        }
        return Normalise(x, 0.5f);
    }

    private static float[] MenuMove()
    {
        float[] x = Seconds(0.06);
        Note(x, 0, 0.06, Semitone(22), 0.5f, Wave.Sine, 0.001, 0.015);
        return Normalise(x, 0.25f);
    }

    private static float[] MenuSelect()
    {
        float[] x = Seconds(0.3);
        Note(x, 0, 0.12, Semitone(15), 0.5f, Wave.Triangle, 0.003, 0.05);
        Note(x, 0.07, 0.22, Semitone(22), 0.5f, Wave.Triangle, 0.003, 0.08);
        return Normalise(x, 0.35f);
    }

    // The select chime turned over: the same two soft notes falling, shorter and quieter, so
    // closing a screen is heard as going back rather than as choosing something.
    private static float[] MenuBack()
    {
        float[] x = Seconds(0.22);
        Note(x, 0, 0.09, Semitone(22), 0.5f, Wave.Triangle, 0.003, 0.04);
        Note(x, 0.06, 0.16, Semitone(15), 0.5f, Wave.Triangle, 0.003, 0.06);
        return Normalise(x, 0.25f);
    }

    // A marimba-like strike; the demo raises its pitch the closer the timing was.
    private static float[] TapHit()
    {
        float[] x = Seconds(0.5);
        Note(x, 0, 0.5, Semitone(10), 0.7f, Wave.Sine, 0.001, 0.1);
        // A partial four times the fundamental, gone five times sooner: it colours the strike and
        // leaves a plain tone ringing.
        Note(x, 0, 0.5, Semitone(10) * 4, 0.2f, Wave.Sine, 0.001, 0.02);
        return Normalise(x, 0.45f);
    }

    private static float[] TapMiss()
    {
        float[] x = Seconds(0.3);
        Note(x, 0, 0.3, 180, 0.5f, Wave.Square, 0.005, 0.09, freqEnd: 120);
        float[] muffled = (float[])x.Clone();
        LowPass(muffled, 900);
        // Levels are set after the filter, because the low pass takes strength out of the square
        // wave; done before, the peak would end below 0.3.
        return Normalise(muffled, 0.3f);
    }

    private static float[] Whoosh()
    {
        float[] x = Seconds(0.4);
        float[] n = Noise(x.Length, 23);
        // A band that sweeps up as the piece leaves the finger.
        float low = 0;
        float band = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double k = (double)i / x.Length;
            double cutoff = 400 + 2600 * k;
            // How far each filter moves towards its input in one sample. It is worked out again
            // every time because the cutoff climbs from 400 to nearly 3000 Hz.
            float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / Rate));
            low += a * (n[i] - low);
            band += a * (low - band);
            // Rises to full at about 0.15 s and is back to nothing at about 0.31 s, where k * 1.3
            // reaches 1. The Min holds it there; without it the sine would turn negative and the
            // noise would swell again.
            double env = Math.Sin(Math.PI * Math.Min(1, k * 1.3));
            // The second filter smooths the first one's output, so taking it away cancels the lows
            // both let through and leaves a band around the cutoff.
            x[i] = (float)((low - band) * env);
        }
        return Normalise(x, 0.35f);
    }

    private static float[] Struck(double freq, double[] ratios, double decay, float peak, uint seed)
    {
        // Bell rings for five decays, so six leave room for its whole tail and fade: a decay of
        // 0.12 s gives a 0.6 s bell in a 0.72 s buffer.
        float[] x = Seconds(decay * 6);
        Bell(x, 0, freq, 0.6f, decay, ratios);
        AddShaped(x, NoiseBand(x.Length, seed, 800, 6000), 0, 0.4f, 0.0005, 0.006);
        return Normalise(x, peak);
    }

    private static float[] BinPaper()
    {
        float[] x = Seconds(0.3);
        // An attack of 0.01 s, slower than on the other struck sounds, makes this a rustle instead
        // of a click.
        AddShaped(x, NoiseBand(x.Length, 27, 600, 3000), 0, 1f, 0.01, 0.07);
        Note(x, 0, 0.2, 160, 0.4f, Wave.Sine, 0.002, 0.05);
        return Normalise(x, 0.4f);
    }

    private static float[] BinPlastic()
    {
        float[] x = Seconds(0.3);
        Note(x, 0, 0.3, 480, 0.6f, Wave.Triangle, 0.001, 0.04, freqEnd: 420);
        Note(x, 0, 0.3, 1050, 0.2f, Wave.Sine, 0.001, 0.03);
        return Normalise(x, 0.45f);
    }

    private static float[] Gutter()
    {
        float[] x = Seconds(0.6);
        Note(x, 0, 0.6, 260, 0.6f, Wave.Soft, 0.005, 0.2, freqEnd: 90);
        AddShaped(x, NoiseBand(x.Length, 29, 100, 900), 0, 0.5f, 0.002, 0.1);
        return Normalise(x, 0.45f);
    }

    // Filtered noise made round (its filter run twice over the loop), with knocks of the grain
    // of wood or the crunch of sand at whole-second-dividing intervals.
    private static float[] Rolling(double low, double high, uint seed, bool ticks, bool grains = false)
    {
        float[] x = NoiseBand(Rate, seed, low, high, loop: true);
        if (ticks)
        {
            for (int k = 0; k < 8; k++)
            {
                // An eighth of a second apart, counting the step from the last knock at 0.875 s to
                // the first of the next round, so the beat holds across the seam. Pitches cycle
                // through 180, 200 and 220 Hz.
                Note(x, k / 8.0, 0.05, 180 + 20 * (k % 3), 0.6f, Wave.Sine, 0.001, 0.01, wrap: true);
            }
        }
        if (grains)
        {
            float[] crunch = Noise(x.Length, seed + 100);
            for (int i = 0; i < x.Length; i++)
            {
                // Cubing keeps the sign but shrinks all but the strongest samples: 0.5 adds only
                // 0.1 while 1 adds 0.8, so scattered grains stand out from the even noise.
                x[i] += crunch[i] * crunch[i] * crunch[i] * 0.8f;
            }
            LowPass(x, 5000, loop: true);
        }
        return Normalise(x, 0.3f);
    }

    private static float[] Jump()
    {
        float[] x = Seconds(0.25);
        Note(x, 0, 0.25, 220, 0.6f, Wave.Triangle, 0.003, 0.1, freqEnd: 520);
        return Normalise(x, 0.35f);
    }

    private static float[] Land()
    {
        float[] x = Seconds(0.25);
        Note(x, 0, 0.25, 120, 0.8f, Wave.Sine, 0.001, 0.05, freqEnd: 60);
        AddShaped(x, NoiseBand(x.Length, 37, 100, 1500), 0, 0.5f, 0.001, 0.02);
        return Normalise(x, 0.45f);
    }

    private static float[] Checkpoint()
    {
        float[] x = Seconds(1.0);
        double[] notes = [10, 14, 17, 22];
        for (int i = 0; i < notes.Length; i++)
        {
            // Each bell rings for 0.9 s and the next begins 0.08 s later, so the rising notes pile
            // up into a chord. Note stops writing at the buffer's end.
            Bell(x, i * 0.08, Semitone(notes[i]), 0.5f, 0.18, BellRatios);
        }
        return Normalise(x, 0.45f);
    }

    private static float[] Respawn()
    {
        float[] x = Seconds(0.7);
        Note(x, 0, 0.35, 600, 0.5f, Wave.Triangle, 0.005, 0.15, freqEnd: 150);
        // Begins 0.03 s after the falling tone stops and slides up from about 784 to 1175 Hz: down
        // for the loss, up for the return.
        Note(x, 0.38, 0.3, Semitone(10), 0.5f, Wave.Sine, 0.002, 0.08, freqEnd: Semitone(17));
        return Normalise(x, 0.4f);
    }

    private static float[] PenScratch()
    {
        float[] x = NoiseBand(Rate, 41, 2500, 9000, loop: true);
        // A slow grain in the paper, at whole hertz so the loop stays seamless.
        for (int i = 0; i < x.Length; i++)
        {
            // The factor stays between 0.5 and 1, so the scratch thins out seven times a second
            // but does not fall silent.
            x[i] *= (float)(0.75 + 0.25 * Math.Sin(2 * Math.PI * 7 * i / Rate));
        }
        return Normalise(x, 0.25f);
    }

    private static float[] Clear()
    {
        float[] x = Seconds(0.5);
        float[] n = NoiseBand(x.Length, 43, 500, 5000);
        for (int i = 0; i < x.Length; i++)
        {
            double k = (double)i / x.Length;
            // Half a sine wave over the buffer: silent at the start, loudest at 0.25 s and almost
            // silent at the last sample, so neither end clicks.
            x[i] = n[i] * (float)Math.Sin(Math.PI * k);
        }
        return Normalise(x, 0.35f);
    }
}
