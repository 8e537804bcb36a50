using System.Numerics;

namespace Hoverport.Engine.Input;

// Fed by an input system: every processed event of a mouse, pen or touch screen is compared with
// what the device showed before, slot by slot, and becomes downs, moves and ups with the event's
// own time stamp. An abort (focus lost, a canceled finger) or a device's removal cancels.
public sealed partial class GestureRecognizer
{
    private readonly List<TrackedSlot> _tracked = new(32);
    private DeviceFeed? _feed;
    private InputSystem? _attachedTo;

    /// <summary>Listens to <paramref name="input"/>'s mice, pens and touch screens until <see cref="Detach"/>.</summary>
    public void Attach(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        Detach();
        _feed ??= new DeviceFeed(this);
        input.AddObserver(_feed);
        _attachedTo = input;
    }

    public void Detach()
    {
        if (_attachedTo != null && _feed != null)
        {
            _attachedTo.RemoveObserver(_feed);
        }
        _attachedTo = null;
        _tracked.Clear();
    }

    private void Observe(in InputEventView e)
    {
        bool cancel = e.Abort || e.IsRemoval;
        switch (e.Device)
        {
            case Mouse m:
                Track(m, 0, MousePointerId, m.LeftButton.IsPressed, m.Position.ReadVector2(), e.Time, cancel, isFinger: false);
                break;
            case Pen p:
                Track(p, 0, PenPointerId, p.Tip.IsPressed, p.Position.ReadVector2(), e.Time, cancel, isFinger: false);
                break;
            case Touchscreen t:
                IReadOnlyList<TouchSlot> touches = t.Touches;
                for (int i = 0; i < touches.Count; i++)
                {
                    TouchSlot s = touches[i];
                    Track(t, i, s.TouchId.ReadInt(), s.Press.IsPressed, s.Position.ReadVector2(), e.Time, cancel, isFinger: true);
                }
                break;
        }
        if (e.IsRemoval)
        {
            for (int i = _tracked.Count - 1; i >= 0; i--)
            {
                if (_tracked[i].Device == e.Device)
                {
                    _tracked.RemoveAt(i);
                }
            }
        }
    }

    private void Track(InputDevice device, int slot, int id, bool down, Vector2 at, double time, bool cancel, bool isFinger)
    {
        int i = TrackIndex(device, slot, create: down);
        if (i < 0)
        {
            return;
        }
        TrackedSlot t = _tracked[i];
        if (t.Down && (!down || t.Id != id))
        {
            // Lifted, or its slot now holds another finger (the up was lost on the way).
            if (cancel)
            {
                PointerCanceled(t.Id, time);
            }
            else
            {
                PointerUp(t.Id, down ? t.Last : at, time);
            }
            t.Down = false;
        }
        if (down && !t.Down)
        {
            PointerDown(id, at, time, isFinger);
            t.Down = true;
            t.Id = id;
        }
        else if (down && at != t.Last)
        {
            PointerMoved(id, at, time);
        }
        t.Last = at;
        _tracked[i] = t;
    }

    private int TrackIndex(InputDevice device, int slot, bool create)
    {
        for (int i = 0; i < _tracked.Count; i++)
        {
            if (_tracked[i].Device == device && _tracked[i].Slot == slot)
            {
                return i;
            }
        }
        if (!create)
        {
            return -1;
        }
        _tracked.Add(new TrackedSlot { Device = device, Slot = slot });
        return _tracked.Count - 1;
    }

    private struct TrackedSlot
    {
        public InputDevice Device;
        public int Slot;
        public bool Down;
        public int Id;
        public Vector2 Last;
    }

    private sealed class DeviceFeed(GestureRecognizer owner) : IInputObserver
    {
        public void DeviceAdded(InputDevice device)
        {
        }

        public void EventProcessed(in InputEventView e) => owner.Observe(in e);
    }
}
