namespace Hoverport.Engine.Audio;

/// <summary>
/// Samples handed from the audio thread to the game thread (what the device played, for a WAV
/// file). One writer, one reader, no locks; a full ring drops the newest samples and counts them.
/// </summary>
internal sealed class SampleRing
{
    private readonly float[] _samples;
    private readonly int _mask;
    private long _written;
    private long _read;

    public SampleRing(int capacity)
    {
        if (capacity < 2 || (capacity & (capacity - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The ring's size must be a power of two.");
        }
        _samples = new float[capacity];
        _mask = capacity - 1;
    }

    public long Dropped { get; private set; }

    public void Write(ReadOnlySpan<float> samples)
    {
        long written = _written;
        long room = _samples.Length - (written - Volatile.Read(ref _read));
        int n = (int)Math.Min(room, samples.Length) & ~1;
        Dropped += samples.Length - n;
        for (int i = 0; i < n; i++)
        {
            _samples[(written + i) & _mask] = samples[i];
        }
        Volatile.Write(ref _written, written + n);
    }

    /// <summary>Copies up to <paramref name="into"/>'s length of waiting samples; returns how many.</summary>
    public int Read(Span<float> into)
    {
        long read = _read;
        int n = (int)Math.Min(Volatile.Read(ref _written) - read, into.Length);
        for (int i = 0; i < n; i++)
        {
            into[i] = _samples[(read + i) & _mask];
        }
        Volatile.Write(ref _read, read + n);
        return n;
    }
}
