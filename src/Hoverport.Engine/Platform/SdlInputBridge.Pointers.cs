using System.Numerics;
using Hoverport.Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Hoverport.Engine.Platform;

// Mouse, pens and touch screens.
public sealed unsafe partial class SdlInputBridge
{
    private readonly Dictionary<SDL_PenID, PenState> _pens = [];
    private readonly List<TouchscreenState> _touchscreens = [];

    // SDL's copies of pen and touch input as mouse events carry these ids; the originals arrive on their own.
    private static bool IsSyntheticMouse(SDL_MouseID which) => which == SDL_PEN_MOUSEID || which == SDL_TOUCH_MOUSEID;

    private void HandleMouseMotion(in SDL_MouseMotionEvent m)
    {
        if (Mouse == null || IsSyntheticMouse(m.which))
        {
            return;
        }
        (float scale, _) = WindowMetrics(m.windowID);
        _input.BeginEvent(Mouse, Seconds(m.timestamp));
        _input.Write(Mouse.Position, ToScreen(m.windowID, m.x, m.y));
        _input.Accumulate(Mouse.Delta, new Vector2(m.xrel * scale, -m.yrel * scale));
        _input.EndEvent();
    }

    private void HandleMouseButton(in SDL_MouseButtonEvent b)
    {
        if (Mouse == null || IsSyntheticMouse(b.which))
        {
            return;
        }
        InputControl? button = b.button switch
        {
            SDL_BUTTON_LEFT => Mouse.LeftButton,
            SDL_BUTTON_MIDDLE => Mouse.MiddleButton,
            SDL_BUTTON_RIGHT => Mouse.RightButton,
            SDL_BUTTON_X1 => Mouse.BackButton,
            SDL_BUTTON_X2 => Mouse.ForwardButton,
            _ => null,
        };
        if (button == null)
        {
            return;
        }
        _input.BeginEvent(Mouse, Seconds(b.timestamp));
        _input.Write(Mouse.Position, ToScreen(b.windowID, b.x, b.y));
        _input.Write(button, b.down ? 1f : 0f);
        _input.EndEvent();
    }

    private void HandleMouseWheel(in SDL_MouseWheelEvent w)
    {
        if (Mouse == null || IsSyntheticMouse(w.which))
        {
            return;
        }
        float sign = w.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED ? -1f : 1f;
        _input.BeginEvent(Mouse, Seconds(w.timestamp));
        _input.Accumulate(Mouse.Scroll, new Vector2(w.x * sign, w.y * sign));
        _input.EndEvent();
    }

    private PenState PenFor(SDL_PenID id)
    {
        if (!_pens.TryGetValue(id, out PenState? pen))
        {
            pen = new PenState(_input.AddDevice(new Pen($"Pen {(uint)id}")));
            _pens[id] = pen;
        }
        return pen;
    }

    // What the bridge itself remembers of a pen; the device's state lags until the queue is drained.
    private sealed class PenState(Pen device)
    {
        public Pen Device { get; } = device;

        public Vector2 Last { get; set; }

        public bool InRange { get; set; }
    }

    private void HandlePenProximity(in SDL_PenProximityEvent p, bool inRange)
    {
        PenState state = PenFor(p.which);
        Pen pen = state.Device;
        state.InRange = inRange;
        _input.BeginEvent(pen, Seconds(p.timestamp));
        _input.Write(pen.InRange, inRange ? 1f : 0f);
        _input.EndEvent();
    }

    private void HandlePenTouch(in SDL_PenTouchEvent t)
    {
        PenState state = PenFor(t.which);
        Pen pen = state.Device;
        state.InRange = true;
        state.Last = ToScreen(t.windowID, t.x, t.y);
        _input.BeginEvent(pen, Seconds(t.timestamp));
        _input.Write(pen.Position, state.Last);
        _input.Write(t.eraser ? pen.Eraser : pen.Tip, t.down ? 1f : 0f);
        _input.Write(pen.InRange, 1f);
        _input.EndEvent();
    }

    private void HandlePenMotion(in SDL_PenMotionEvent m)
    {
        PenState state = PenFor(m.which);
        Pen pen = state.Device;
        Vector2 at = ToScreen(m.windowID, m.x, m.y);
        _input.BeginEvent(pen, Seconds(m.timestamp));
        _input.Write(pen.Position, at);
        // A pen that moves is in range, also when its proximity event came before focus went away.
        _input.Write(pen.InRange, 1f);
        if (state.InRange)
        {
            _input.Accumulate(pen.Delta, at - state.Last);
        }
        _input.EndEvent();
        state.Last = at;
        state.InRange = true;
    }

    private void HandlePenButton(in SDL_PenButtonEvent b)
    {
        Pen pen = PenFor(b.which).Device;
        InputControl? button = b.button switch
        {
            1 => pen.BarrelButton,
            2 => pen.SecondBarrelButton,
            _ => null,
        };
        if (button == null)
        {
            return;
        }
        _input.BeginEvent(pen, Seconds(b.timestamp));
        _input.Write(button, b.down ? 1f : 0f);
        _input.EndEvent();
    }

    // An axis event carries only the axis that changed: the others keep their last values in the device.
    private void HandlePenAxis(in SDL_PenAxisEvent a)
    {
        Pen pen = PenFor(a.which).Device;
        _input.BeginEvent(pen, Seconds(a.timestamp));
        switch (a.axis)
        {
            case SDL_PenAxis.SDL_PEN_AXIS_PRESSURE:
                _input.Write(pen.Pressure, Math.Clamp(a.value, 0f, 1f));
                break;
            case SDL_PenAxis.SDL_PEN_AXIS_XTILT:
                _input.Write(pen.TiltX, a.value);
                break;
            case SDL_PenAxis.SDL_PEN_AXIS_YTILT:
                // SDL tilts towards the bottom of the window for positive values; our screen y points up.
                _input.Write(pen.TiltY, -a.value);
                break;
            case SDL_PenAxis.SDL_PEN_AXIS_ROTATION:
                _input.Write(pen.Twist, a.value);
                break;
            case SDL_PenAxis.SDL_PEN_AXIS_DISTANCE:
                _input.Write(pen.Distance, a.value);
                break;
        }
        _input.EndEvent();
    }

    private void HandleFinger(in SDL_TouchFingerEvent f)
    {
        // Copies of pen and mouse input as fingers; the originals arrive on their own.
        if (f.touchID == SDL_PEN_TOUCHID || f.touchID == SDL_MOUSE_TOUCHID)
        {
            return;
        }
        TouchscreenState screen = TouchscreenFor(f.touchID);
        SDL_EventType type = f.type;
        int slot = type == SDL_EventType.SDL_EVENT_FINGER_DOWN ? screen.Claim(f.fingerID) : screen.Find(f.fingerID);
        if (slot < 0)
        {
            // More fingers than slots, or a finger we never saw go down.
            return;
        }
        TouchSlot s = screen.Device.Touches[slot];
        bool canceled = type == SDL_EventType.SDL_EVENT_FINGER_CANCELED;
        bool up = type == SDL_EventType.SDL_EVENT_FINGER_UP || canceled;
        (float width, float height) = WindowPixels(f.windowID);
        // Positions are normalised to the window and may lie outside it; they are not clamped.
        var at = new Vector2(f.x * width, (1f - f.y) * height);
        _input.BeginEvent(screen.Device, Seconds(f.timestamp), abort: canceled);
        _input.Write(s.Press, up ? 0f : 1f);
        if (!canceled)
        {
            // A canceled finger is an abort; where SDL says it ended means nothing.
            _input.Write(s.Position, at);
            if (type == SDL_EventType.SDL_EVENT_FINGER_MOTION)
            {
                _input.Accumulate(s.Delta, at - screen.Last[slot]);
            }
            screen.Last[slot] = at;
        }
        _input.Write(s.Pressure, up ? 0f : f.pressure);
        _input.Write(s.TouchId, unchecked((int)(ulong)f.fingerID));
        _input.EndEvent();
        if (up)
        {
            screen.Release(slot);
        }
    }

    private TouchscreenState TouchscreenFor(SDL_TouchID id)
    {
        for (int i = 0; i < _touchscreens.Count; i++)
        {
            if (_touchscreens[i].Id == id)
            {
                return _touchscreens[i];
            }
        }
        var state = new TouchscreenState(id, _input.AddDevice(new Touchscreen($"Touchscreen {(ulong)id}")));
        _touchscreens.Add(state);
        return state;
    }

    /// <summary>Which SDL finger holds which touch slot; finger ids are arbitrary and reused, so they are never indexes.</summary>
    private sealed class TouchscreenState(SDL_TouchID id, Touchscreen device)
    {
        private readonly SDL_FingerID[] _fingers = new SDL_FingerID[Touchscreen.SlotCount];
        private readonly bool[] _used = new bool[Touchscreen.SlotCount];

        public SDL_TouchID Id { get; } = id;

        /// <summary>Last position of each slot as the bridge sent it (the device's state lags until the queue is drained).</summary>
        public Vector2[] Last { get; } = new Vector2[Touchscreen.SlotCount];

        public Touchscreen Device { get; } = device;

        public int Find(SDL_FingerID finger)
        {
            for (int i = 0; i < _used.Length; i++)
            {
                if (_used[i] && _fingers[i] == finger)
                {
                    return i;
                }
            }
            return -1;
        }

        public int Claim(SDL_FingerID finger)
        {
            int existing = Find(finger);
            if (existing >= 0)
            {
                return existing;
            }
            for (int i = 0; i < _used.Length; i++)
            {
                if (!_used[i])
                {
                    _used[i] = true;
                    _fingers[i] = finger;
                    return i;
                }
            }
            return -1;
        }

        public void Release(int slot) => _used[slot] = false;

        public void ClearFingers() => Array.Clear(_used);
    }
}
