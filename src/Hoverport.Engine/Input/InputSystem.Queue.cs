using System.Numerics;

namespace Hoverport.Engine.Input;

// Queuing state changes. One event is a batch of writes to one device at one time stamp; actions
// see the batch as a whole, so a touch that sets press, position and id at once is one sample.
public sealed partial class InputSystem
{
    private enum EventKind : byte
    {
        State,
        Remove,
        FocusLoss,
    }

    private struct QueuedEvent
    {
        public EventKind Kind;
        public InputDevice Device;
        public double Time;
        public bool Abort;
        public int FirstWrite;
        public int WriteCount;
    }

    private QueuedEvent[] _events = new QueuedEvent[64];
    private InputWrite[] _writes = new InputWrite[256];
    private int _eventCount;
    private int _writeCount;
    private bool _open;

    /// <summary>Number of events waiting for the next input step.</summary>
    public int QueuedEventCount => _eventCount;

    /// <summary>
    /// Starts one event: the writes until <see cref="EndEvent"/> happen together at <paramref name="time"/>
    /// (real seconds since start). An abort event ends contacts without counting as a release at a point.
    /// </summary>
    public void BeginEvent(InputDevice device, double time, bool abort = false)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (_open)
        {
            throw new InvalidOperationException("An input event is already open; call EndEvent before beginning the next.");
        }
        if (device.System != this)
        {
            throw new InvalidOperationException($"{device} is not added to this input system; AddDevice it first.");
        }
        _open = true;
        Push(new QueuedEvent { Kind = EventKind.State, Device = device, Time = time, Abort = abort, FirstWrite = _writeCount });
    }

    public void Write(InputControl control, float value) => AddWrite(control, value, 0f, 0, InputWriteMode.Set);

    public void Write(InputControl control, Vector2 value) => AddWrite(control, value.X, value.Y, 0, InputWriteMode.Set);

    public void Write(InputControl control, int value) => AddWrite(control, 0f, 0f, value, InputWriteMode.SetInt);

    /// <summary>Adds to a per-frame amount (mouse delta, scroll) instead of replacing it.</summary>
    public void Accumulate(InputControl control, Vector2 amount) => AddWrite(control, amount.X, amount.Y, 0, InputWriteMode.Add);

    /// <summary>A write as observers saw it go through, made again (a replay).</summary>
    internal void Write(in InputWrite write) => AddWrite(write.Control, write.X, write.Y, write.Int, write.Mode);

    public void EndEvent()
    {
        if (!_open)
        {
            throw new InvalidOperationException("EndEvent without BeginEvent.");
        }
        _open = false;
        ref QueuedEvent e = ref _events[_eventCount - 1];
        e.WriteCount = _writeCount - e.FirstWrite;
    }

    /// <summary>Queues one control's new value as an event of its own.</summary>
    public void QueueState(InputControl control, float value, double? time = null)
    {
        BeginEvent(control.Device, time ?? Now);
        Write(control, value);
        EndEvent();
    }

    public void QueueState(InputControl control, Vector2 value, double? time = null)
    {
        BeginEvent(control.Device, time ?? Now);
        Write(control, value);
        EndEvent();
    }

    /// <summary>
    /// Queues the release of everything the device holds (keys, buttons, contacts, pressure) as one
    /// abort event; positions stay. Used when the window loses focus.
    /// </summary>
    public void QueueReleaseHeld(InputDevice device, double? time = null)
    {
        BeginEvent(device, time ?? Now, abort: true);
        foreach (InputControl c in device.Controls)
        {
            if (c.Kind == ControlKind.Button || (c.Kind == ControlKind.Axis && c.Name == "pressure"))
            {
                Write(c, 0f);
            }
        }
        EndEvent();
    }

    /// <summary>
    /// Queues the notice that the window lost focus: <see cref="FocusLost"/> is raised when the
    /// queue reaches it, after whatever was queued before (the host queues the releases of held
    /// devices first). Input that nothing will release by itself (what a component holds on to,
    /// a finger of several let go in one event) is dropped there.
    /// </summary>
    public void QueueFocusLoss(double? time = null) =>
        Push(new QueuedEvent { Kind = EventKind.FocusLoss, Time = time ?? Now, FirstWrite = _writeCount });

    /// <summary>
    /// Queues the removal of a device after what is already queued for it: its state returns to rest
    /// (so no action stays pressed and no axis stays stuck) and then it leaves the system.
    /// </summary>
    public void RemoveDevice(InputDevice device, double? time = null)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (device.System != this)
        {
            return;
        }
        Push(new QueuedEvent { Kind = EventKind.Remove, Device = device, Time = time ?? Now, Abort = true, FirstWrite = _writeCount });
    }

    private void AddWrite(InputControl control, float x, float y, int i, InputWriteMode mode)
    {
        if (!_open)
        {
            throw new InvalidOperationException("Write needs an open event: call BeginEvent first.");
        }
        if (control.Device != _events[_eventCount - 1].Device)
        {
            throw new InvalidOperationException($"{control} belongs to another device than the open event.");
        }
        if (control is DpadControl)
        {
            throw new InvalidOperationException("Write the dpad's buttons (dpad/up, …), not the dpad itself.");
        }
        if (_writeCount == _writes.Length)
        {
            Array.Resize(ref _writes, _writes.Length * 2);
        }
        _writes[_writeCount++] = new InputWrite(control, mode, x, y, i);
    }

    private void Push(in QueuedEvent e)
    {
        if (_eventCount == _events.Length)
        {
            Array.Resize(ref _events, _events.Length * 2);
        }
        _events[_eventCount++] = e;
    }
}
