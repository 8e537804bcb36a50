namespace Hoverport.Engine.Audio;

/// <summary>
/// A sound the mixer can play: mono samples at <see cref="Mixer.SampleRate"/>. A clip may be made
/// on first use (sounds synthesised in code are), so one that a scene names costs nothing until
/// that scene loads it with <see cref="Load"/>.
/// </summary>
public sealed class SoundClip
{
    private readonly Func<float[]>? _make;
    private readonly object _gate = new();
    private float[]? _samples;
    private int _preparing;

    /// <summary>A clip of ready samples.</summary>
    public SoundClip(string name, float[] samples, bool loops = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length == 0)
        {
            throw new ArgumentException($"The sound '{name}' has no samples; give it at least one.", nameof(samples));
        }
        Name = name;
        _samples = samples;
        Loops = loops;
    }

    /// <summary>A clip whose samples <paramref name="make"/> produces the first time they are needed.</summary>
    public SoundClip(string name, Func<float[]> make, bool loops = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        Name = name;
        _make = make;
        Loops = loops;
    }

    public string Name { get; }

    /// <summary>Whether the clip is made to repeat without a seam (music, engine hums).</summary>
    public bool Loops { get; }

    public bool IsLoaded => Volatile.Read(ref _samples) != null;

    /// <summary>The samples if they are made; null while they are not (never makes them).</summary>
    internal float[]? ReadySamples => Volatile.Read(ref _samples);

    /// <summary>The samples, made now if they were not yet.</summary>
    public float[] Samples => Volatile.Read(ref _samples) ?? Load();

    public int Length => Samples.Length;

    public double Seconds => (double)Length / Mixer.SampleRate;

    /// <summary>
    /// Starts making the samples on the thread pool, if they are neither made nor being made, and
    /// returns at once: whoever needs them later waits only for what is left. A clip that fails to
    /// make here fails again, with its message, where it is loaded.
    /// </summary>
    public void Prepare()
    {
        if (IsLoaded || Volatile.Read(ref _preparing) != 0 || Interlocked.Exchange(ref _preparing, 1) != 0)
        {
            return;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static clip =>
        {
            try
            {
                clip.Load();
            }
            catch (Exception)
            {
                Volatile.Write(ref clip._preparing, 0);
            }
        }, this, preferLocal: false);
    }

    /// <summary>Makes the samples if they are not made yet; several runtimes may load one clip at once.</summary>
    public float[] Load()
    {
        float[]? ready = Volatile.Read(ref _samples);
        if (ready != null)
        {
            return ready;
        }
        lock (_gate)
        {
            if (_samples == null)
            {
                float[] made = _make!();
                if (made.Length == 0)
                {
                    throw new InvalidOperationException($"The sound '{Name}' was made with no samples.");
                }
                Volatile.Write(ref _samples, made);
            }
            return _samples;
        }
    }

    public override string ToString() => $"{Name} ({Seconds:0.###} s{(Loops ? ", loops" : "")})";
}
