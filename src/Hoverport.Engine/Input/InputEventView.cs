namespace Hoverport.Engine.Input;

/// <summary>
/// One input event as the input system processes it, for observers: the device, its time stamp,
/// whether it is an abort (focus loss) or a device's removal, and its writes in order. Valid only
/// during the observer's call.
/// </summary>
public readonly ref struct InputEventView
{
    private readonly ReadOnlySpan<InputWrite> _writes;

    internal InputEventView(InputDevice device, double time, bool abort, bool isRemoval, bool queuedByCallback, ReadOnlySpan<InputWrite> writes)
    {
        Device = device;
        Time = time;
        Abort = abort;
        IsRemoval = isRemoval;
        QueuedByCallback = queuedByCallback;
        _writes = writes;
    }

    public InputDevice Device { get; }

    /// <summary>Real seconds since start, as the event was stamped.</summary>
    public double Time { get; }

    /// <summary>An abort ends contacts without counting as a release at a point.</summary>
    public bool Abort { get; }

    /// <summary>The device leaves the input system after this event; its state returns to rest.</summary>
    public bool IsRemoval { get; }

    /// <summary>
    /// Queued by an action callback while the queue was being drained, so it follows from earlier
    /// input: code that runs again in a replay queues it again.
    /// </summary>
    public bool QueuedByCallback { get; }

    public ReadOnlySpan<InputWrite> Writes => _writes;
}
