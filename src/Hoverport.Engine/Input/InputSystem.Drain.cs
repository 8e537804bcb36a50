/*
 * Applies one frame's input: zeroes the per-frame controls, evaluates actions with a pending
 * check, then writes each queued event into its device. Each event gets a new stamp, which is left
 * on the slots it writes, so InputControl.WrittenIn can tell what that event touched. Evaluate
 * then runs the enabled actions using the device, and their callbacks may queue more events or
 * enable and disable actions meanwhile.
 */
namespace Hoverport.Engine.Input;

// Frame step 2: per-frame resets, initial-state checks, then the queue in order.
public sealed partial class InputSystem
{
    /// <summary>
    /// Incremented before use, so the first stamp is 1 and a slot never written, still 0, does not
    /// match it.
    /// </summary>
    private int _stamp;

    protected internal override void OnInput()
    {
        BeforeDrain?.Invoke();
        if (_open)
        {
            _open = false;
            _eventCount--;
            // Falls back to the end of the preceding event: with FirstWrite 4 and WriteCount 3,
            // the next write goes to index 7.
            _writeCount = _eventCount > 0 ? _events[_eventCount - 1].FirstWrite + _events[_eventCount - 1].WriteCount : 0;
            Runtime?.Log.Error("An input event was begun but never ended; it was dropped. Call EndEvent after the writes.");
        }
        // Callbacks from here on may queue more input; it is processed in this same step.
        int queuedBeforeDrain = _eventCount;
        ResetFrameAmounts();
        RunPendingChecks();
        for (int i = 0; i < _eventCount; i++)
        {
            // Copied out, because a callback that queues input can make Push replace the array.
            QueuedEvent e = _events[i];
            Process(in e, queuedByCallback: i >= queuedBeforeDrain);
        }
        _eventCount = 0;
        _writeCount = 0;
    }

    private void ResetFrameAmounts()
    {
        for (int i = 0; i < _frameResets.Count; i++)
        {
            InputControl c = _frameResets[i];
            float[] state = c.Device.State;
            // For a one-slot control both tests read the same slot. A control at rest is skipped,
            // so its actions are not evaluated.
            if (state[c.Offset] == 0f && state[c.Offset + c.Size - 1] == 0f)
            {
                continue;
            }
            int stamp = ++_stamp;
            for (int k = 0; k < c.Size; k++)
            {
                state[c.Offset + k] = 0f;
                c.Device.WriteStamps[c.Offset + k] = stamp;
            }
            Evaluate(c.Device, stamp, Now, abort: false);
        }
    }

    private void RunPendingChecks()
    {
        if (_pendingCheck.Count == 0)
        {
            return;
        }
        // Moved to the buffer first, so a check requested by a callback waits for the next input
        // step.
        _evalBuffer.Clear();
        _evalBuffer.AddRange(_pendingCheck);
        _pendingCheck.Clear();
        double now = Now;
        foreach (InputAction a in _evalBuffer)
        {
            if (a.Enabled)
            {
                a.EnsureResolved();
                // Stamp -1 matches no slot, so no control counts as just written.
                a.Process(-1, now, abort: false, check: true);
            }
        }
        _evalBuffer.Clear();
    }

    private void Process(in QueuedEvent e, bool queuedByCallback)
    {
        if (e.Kind == EventKind.FocusLoss)
        {
            FocusLost?.Invoke(e.Time);
            return;
        }
        InputDevice device = e.Device;
        // Drops events queued behind the device's own removal.
        if (device.System != this)
        {
            return;
        }
        int stamp = ++_stamp;
        float[] state = device.State;
        int[] stamps = device.WriteStamps;
        for (int w = e.FirstWrite; w < e.FirstWrite + e.WriteCount; w++)
        {
            ref readonly InputWrite write = ref _writes[w];
            InputControl c = write.Control;
            int o = c.Offset;
            switch (write.Mode)
            {
                case InputWriteMode.SetInt:
                    // Keeps the raw bits for ReadInt to turn back; a numeric conversion would
                    // round 16777217 to 16777216.
                    state[o] = BitConverter.Int32BitsToSingle(write.Int);
                    break;
                case InputWriteMode.Add:
                    state[o] += write.X;
                    if (c.Size == 2)
                    {
                        state[o + 1] += write.Y;
                    }
                    break;
                default:
                    state[o] = write.X;
                    if (c.Size == 2)
                    {
                        state[o + 1] = write.Y;
                    }
                    break;
            }
            stamps[o] = stamp;
            if (c.Size == 2)
            {
                stamps[o + 1] = stamp;
            }
        }
        if (e.Kind == EventKind.Remove)
        {
            // Zeroed and stamped throughout, so the evaluation below sees every control as written
            // and at rest.
            Array.Clear(state);
            Array.Fill(stamps, stamp);
        }
        device.LastUpdateTime = e.Time;
        NotifyObservers(in e, queuedByCallback);
        Evaluate(device, stamp, e.Time, e.Abort);
        DeviceUpdated?.Invoke(device);
        if (e.Kind == EventKind.Remove)
        {
            // Detached only after the evaluation, while actions can still resolve to the device.
            _devices.Remove(device);
            device.Added = false;
            device.System = null;
            DevicesChanged();
        }
    }

    private void Evaluate(InputDevice device, int stamp, double time, bool abort)
    {
        // Collected before any action runs, since callbacks can change _enabled.
        _evalBuffer.Clear();
        for (int i = 0; i < _enabled.Count; i++)
        {
            InputAction a = _enabled[i];
            a.EnsureResolved();
            if (a.UsesDevice(device))
            {
                _evalBuffer.Add(a);
            }
        }
        for (int i = 0; i < _evalBuffer.Count; i++)
        {
            InputAction a = _evalBuffer[i];
            if (a.Enabled)
            {
                a.Process(stamp, time, abort, check: false);
            }
        }
        _evalBuffer.Clear();
    }
}
