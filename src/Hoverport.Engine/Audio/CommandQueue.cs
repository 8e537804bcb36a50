namespace Hoverport.Engine.Audio;

/// <summary>
/// A ring of commands from one writer (the game thread) to one reader (the mixer, on the audio
/// thread). Fixed size, no locks: writing never waits for the reader, and a full ring drops the
/// command instead (counted in <see cref="Dropped"/>), since a lost sound is better than a stalled frame.
/// </summary>
internal sealed class CommandQueue
{
    private readonly MixerCommand[] _slots;
    private readonly int _mask;
    private long _written;
    private long _read;

    public CommandQueue(int capacity)
    {
        if (capacity < 2 || (capacity & (capacity - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The command ring's size must be a power of two of at least 2.");
        }
        _slots = new MixerCommand[capacity];
        _mask = capacity - 1;
    }

    public int Capacity => _slots.Length;

    /// <summary>Commands refused because the ring was full.</summary>
    public long Dropped { get; private set; }

    public bool TryWrite(in MixerCommand command)
    {
        long written = _written;
        if (written - Volatile.Read(ref _read) >= _slots.Length)
        {
            Dropped++;
            return false;
        }
        _slots[written & _mask] = command;
        // Published after the slot is filled, so the reader never sees a half-written command.
        Volatile.Write(ref _written, written + 1);
        return true;
    }

    public bool TryRead(out MixerCommand command)
    {
        long read = _read;
        if (read == Volatile.Read(ref _written))
        {
            command = default;
            return false;
        }
        ref MixerCommand slot = ref _slots[read & _mask];
        command = slot;
        // The clip reference would otherwise keep a sound alive in the ring after its scene is gone.
        slot.Clip = null;
        Volatile.Write(ref _read, read + 1);
        return true;
    }
}
