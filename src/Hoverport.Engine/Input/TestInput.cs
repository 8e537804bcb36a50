using System.Numerics;

namespace Hoverport.Engine.Input;

/// <summary>
/// Test devices with verbs that mirror a player. Everything goes onto the input system's queue
/// with a time stamp, so it is processed at frame step 2 exactly like hardware input. Devices are
/// added on first use.
/// </summary>
public sealed class TestInput
{
    private readonly InputSystem _input;
    private Keyboard? _keyboard;
    private Mouse? _mouse;
    private Pen? _pen;
    private Touchscreen? _touchscreen;
    private Gamepad? _gamepad;

    public TestInput(InputSystem input)
    {
        ArgumentNullException.ThrowIfNull(input);
        _input = input;
    }

    public Keyboard Keyboard => Current(ref _keyboard) ?? (_keyboard = _input.AddDevice(new Keyboard("Test keyboard")));

    public Mouse Mouse => Current(ref _mouse) ?? (_mouse = _input.AddDevice(new Mouse("Test mouse")));

    public Pen Pen => Current(ref _pen) ?? (_pen = _input.AddDevice(new Pen("Test pen")));

    public Touchscreen Touchscreen => Current(ref _touchscreen) ?? (_touchscreen = _input.AddDevice(new Touchscreen("Test touch screen")));

    public Gamepad Gamepad => Current(ref _gamepad) ?? (_gamepad = _input.AddDevice(new Gamepad("Test gamepad")));

    public void PressKey(Key key, double? time = null) => _input.QueueState(Keyboard[key], 1f, time);

    public void ReleaseKey(Key key, double? time = null) => _input.QueueState(Keyboard[key], 0f, time);

    /// <summary>Down and up within one frame: still performed (and triggered) once.</summary>
    public void TapKey(Key key, double? time = null)
    {
        PressKey(key, time);
        ReleaseKey(key, time);
    }

    public void PressButton(InputControl button, double? time = null) => _input.QueueState(button, 1f, time);

    public void ReleaseButton(InputControl button, double? time = null) => _input.QueueState(button, 0f, time);

    public void MoveStick(Vector2 value, double? time = null) => _input.QueueState(Gamepad.LeftStick, value, time);

    /// <summary>Moves the mouse to a screen position (pixels from the lower-left), with its button as given.</summary>
    public void MoveMouse(Vector2 position, bool leftButton, double? time = null)
    {
        _input.BeginEvent(Mouse, time ?? _input.Now);
        _input.Write(Mouse.Position, position);
        _input.Write(Mouse.LeftButton, leftButton ? 1f : 0f);
        _input.EndEvent();
    }

    /// <summary>One pen sample: where, whether the tip touches, how hard and how tilted.</summary>
    public void MovePen(Vector2 position, bool tip, float pressure = 0f, Vector2 tilt = default, float twist = 0f, double? time = null)
    {
        _input.BeginEvent(Pen, time ?? _input.Now);
        _input.Write(Pen.Position, position);
        _input.Write(Pen.Tip, tip ? 1f : 0f);
        _input.Write(Pen.InRange, 1f);
        _input.Write(Pen.Pressure, pressure);
        _input.Write(Pen.Tilt, tilt);
        _input.Write(Pen.Twist, twist);
        _input.EndEvent();
    }

    public void BeginTouch(int slot, int touchId, Vector2 position, double? time = null) => Touch(slot, touchId, true, position, time);

    public void MoveTouch(int slot, int touchId, Vector2 position, double? time = null) => Touch(slot, touchId, true, position, time);

    public void EndTouch(int slot, int touchId, Vector2 position, double? time = null) => Touch(slot, touchId, false, position, time);

    /// <summary>Lets go of everything held on every test device (between tests, or as focus loss does).</summary>
    public void ReleaseAll(double? time = null)
    {
        foreach (InputDevice? d in new InputDevice?[] { _keyboard, _mouse, _pen, _touchscreen, _gamepad })
        {
            if (d is { Added: true })
            {
                _input.QueueReleaseHeld(d, time);
            }
        }
        if (_gamepad is { Added: true })
        {
            _input.QueueState(_gamepad.LeftStick, Vector2.Zero, time);
            _input.QueueState(_gamepad.RightStick, Vector2.Zero, time);
        }
    }

    // A device that was removed (an unplugged pad) is not used again: the next verb finds or adds
    // another. Devices driven by code (an on-screen pad) are theirs, not the test player's.
    private T? Current<T>(ref T? cached) where T : InputDevice
    {
        if (cached is not { Added: true })
        {
            cached = null;
            IReadOnlyList<InputDevice> devices = _input.Devices;
            for (int i = 0; i < devices.Count && cached == null; i++)
            {
                if (devices[i] is T { IsVirtual: false } d)
                {
                    cached = d;
                }
            }
        }
        return cached;
    }

    private void Touch(int slot, int touchId, bool down, Vector2 position, double? time)
    {
        TouchSlot s = Touchscreen.Touches[slot];
        _input.BeginEvent(Touchscreen, time ?? _input.Now);
        _input.Write(s.Press, down ? 1f : 0f);
        _input.Write(s.Position, position);
        _input.Write(s.Pressure, down ? 1f : 0f);
        _input.Write(s.TouchId, touchId);
        _input.EndEvent();
    }
}
