using Hoverport.Engine.Audio;

namespace Hoverport.Sounds;

/// <summary>
/// The few pieces the game's sounds are made of: tones with envelopes, noise, simple filters.
/// Everything writes into a buffer at the mixer's rate; a buffer that loops takes the tails of
/// its last notes round to its start, so its seam sounds like any other moment of it.
/// </summary>
internal static class Synth
{
    public const int Rate = Mixer.SampleRate;

    public enum Wave
    {
        Sine,
        Triangle,
        // A sine with a few overtones: warmer than a sine, far softer than a sawtooth.
        Soft,
        Square,
    }

    public static float[] Seconds(double seconds) => new float[Math.Max(1, (int)Math.Round(seconds * Rate))];

    public static int At(double seconds) => (int)Math.Round(seconds * Rate);

    public static float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        if (wave == Wave.Triangle)
        {
            return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
        }
        // The overtones from the fundamental's sine by the multiple-angle formulas: one sine per sample.
        double s = Math.Sin(2 * Math.PI * p);
        return wave switch
        {
            Wave.Sine => (float)s,
            Wave.Soft => (float)(s + 0.3 * 2 * s * Math.Cos(2 * Math.PI * p) + 0.12 * s * (3 - 4 * s * s)) * 0.75f,
            Wave.Square => (float)(s + s * (3 - 4 * s * s) / 3 + s * (5 - 20 * s * s + 16 * s * s * s * s) / 5) * 0.8f,
            _ => 0f,
        };
    }

    /// <summary>
    /// Adds one note: a frequency sliding from <paramref name="freq"/> to <paramref name="freqEnd"/>,
    /// a linear attack, then an exponential decay of time constant <paramref name="decay"/>, ending
    /// with a short fade at <paramref name="length"/>. With <paramref name="wrap"/> what runs past the end continues at the start.
    /// </summary>
    public static void Note(float[] into, double start, double length, double freq, float amp, Wave wave = Wave.Sine,
        double attack = 0.005, double decay = 1e9, double? freqEnd = null, bool wrap = false, double vibrato = 0, bool fade = true)
    {
        int first = At(start);
        int count = At(length);
        if (count == 0)
        {
            return;
        }
        // Steps multiplied in rather than powers and exponentials taken per sample: a piece of
        // music is a few hundred notes of a second or more, made while its scene loads.
        double glide = Math.Pow((freqEnd ?? freq) / freq, 1.0 / count);
        double fall = Math.Exp(-1.0 / (decay * Rate));
        int attackSamples = Math.Max(1, At(attack));
        int fadeOut = fade ? Math.Min(count, At(0.01)) : 0;
        double f = freq;
        double phase = 0;
        double tail = 1;
        double vibratoStep = 2 * Math.PI * 5 / Rate;
        // A steady sine or soft tone turns a unit vector by a fixed angle each sample instead of
        // taking a sine: held notes are most of the music.
        bool steady = glide == 1.0 && vibrato == 0 && wave is Wave.Sine or Wave.Soft;
        double turnCos = Math.Cos(2 * Math.PI * freq / Rate);
        double turnSin = Math.Sin(2 * Math.PI * freq / Rate);
        double sin = 0;
        double cos = 1;
        for (int i = 0; i < count; i++)
        {
            double sample;
            if (steady)
            {
                sample = wave == Wave.Sine ? sin : (sin + 0.6 * sin * cos + 0.12 * sin * (3 - 4 * sin * sin)) * 0.75;
                (sin, cos) = (sin * turnCos + cos * turnSin, cos * turnCos - sin * turnSin);
                if ((i & 1023) == 1023)
                {
                    double norm = Math.Sqrt(sin * sin + cos * cos);
                    sin /= norm;
                    cos /= norm;
                }
            }
            else
            {
                double hz = vibrato > 0 ? f * (1 + vibrato * Math.Sin(vibratoStep * i)) : f;
                phase += hz / Rate;
                f *= glide;
                sample = Osc(wave, phase);
            }
            double env;
            if (i < attackSamples && attack > 0)
            {
                env = (double)i / attackSamples;
            }
            else
            {
                env = tail;
                tail *= fall;
            }
            if (fadeOut > 0 && i >= count - fadeOut)
            {
                env *= (double)(count - i) / fadeOut;
            }
            int at = first + i;
            if (at >= into.Length)
            {
                if (!wrap)
                {
                    break;
                }
                at %= into.Length;
            }
            into[at] += amp * (float)(env * sample);
        }
    }

    /// <summary>
    /// Notes rendered once and added again wherever the same note comes back, as it does in every
    /// bar of a loop: music is mostly repeats, so this makes a piece several times faster.
    /// </summary>
    public sealed class NoteCache
    {
        private readonly Dictionary<(int Count, double Freq, double? FreqEnd, Wave Wave, double Attack, double Decay), float[]> _notes = [];

        public void Note(float[] into, double start, double length, double freq, float amp, Wave wave, double attack, double decay,
            double? freqEnd = null)
        {
            int count = At(length);
            var key = (count, freq, freqEnd, wave, attack, decay);
            if (!_notes.TryGetValue(key, out float[]? note))
            {
                note = new float[count];
                Synth.Note(note, 0, length, freq, 1f, wave, attack, decay, freqEnd);
                _notes[key] = note;
            }
            int first = At(start) % into.Length;
            // Up to the end of the buffer, then on from its start (a note ringing past a loop's end).
            int before = Math.Min(note.Length, into.Length - first);
            for (int i = 0; i < before; i++)
            {
                into[first + i] += amp * note[i];
            }
            for (int i = before; i < note.Length; i++)
            {
                into[(i - before) % into.Length] += amp * note[i];
            }
        }
    }

    /// <summary>A struck bell or bar: a few partials (ratios to the base) each dying away at its own pace.</summary>
    public static void Bell(float[] into, double start, double freq, float amp, double decay, ReadOnlySpan<double> ratios, bool wrap = false)
    {
        for (int p = 0; p < ratios.Length; p++)
        {
            Note(into, start, decay * 5, freq * ratios[p], amp / (1 + p * 0.8f), Wave.Sine, 0.002, decay / (1 + p * 0.6), wrap: wrap);
        }
    }

    /// <summary>White noise from a fixed seed, so the same sound is made on every run.</summary>
    public static float[] Noise(int length, uint seed)
    {
        var n = new float[length];
        uint s = seed | 1;
        for (int i = 0; i < length; i++)
        {
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            n[i] = (s / (float)uint.MaxValue) * 2f - 1f;
        }
        return n;
    }

    /// <summary>One-pole low pass; <paramref name="loop"/> runs it round twice so a looping sound's filter state joins at the seam.</summary>
    public static void LowPass(float[] x, double cutoff, bool loop = false)
    {
        float a = (float)(1 - Math.Exp(-2 * Math.PI * cutoff / Rate));
        float y = 0;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (int i = 0; i < x.Length; i++)
            {
                y += a * (x[i] - y);
                if (pass == 1)
                {
                    x[i] = y;
                }
            }
        }
    }

    public static void HighPass(float[] x, double cutoff, bool loop = false)
    {
        float[] low = (float[])x.Clone();
        LowPass(low, cutoff, loop);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] -= low[i];
        }
    }

    /// <summary>Band of noise: high pass then low pass.</summary>
    public static float[] NoiseBand(int length, uint seed, double low, double high, bool loop = false)
    {
        float[] n = Noise(length, seed);
        HighPass(n, low, loop);
        LowPass(n, high, loop);
        LowPass(n, high, loop);
        return n;
    }

    /// <summary>Adds <paramref name="source"/> shaped by an attack and an exponential decay.</summary>
    public static void AddShaped(float[] into, float[] source, double start, float amp, double attack, double decay)
    {
        int first = At(start);
        int attackSamples = Math.Max(1, At(attack));
        double fall = Math.Exp(-1.0 / (decay * Rate));
        double tail = 1;
        for (int i = 0; i < source.Length && first + i < into.Length; i++)
        {
            double env;
            if (i < attackSamples)
            {
                env = (double)i / attackSamples;
            }
            else
            {
                env = tail;
                tail *= fall;
            }
            into[first + i] += amp * (float)env * source[i];
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] x, float peak)
    {
        float max = 0;
        foreach (float v in x)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < x.Length; i++)
            {
                x[i] *= k;
            }
        }
        return x;
    }

    /// <summary>The frequency of a note given in semitones from the A at 440 Hz.</summary>
    public static double Semitone(double fromA440) => 440 * Math.Pow(2, fromA440 / 12);
}
