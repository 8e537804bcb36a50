using System.Numerics;
using Hoverport.Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Turns SDL's events into time-stamped state changes on the input system's queue: keyboard,
/// mouse, pens, touch screens and gamepads. Pen strokes and taps arrive once (SDL's synthetic
/// mouse and touch copies are switched off and dropped), finger ids become touch slots, and losing
/// focus or a gamepad releases everything it held. SDL's nanosecond time stamps are converted once
/// to the engine's real-time clock.
/// </summary>
public sealed unsafe partial class SdlInputBridge : ISdlEventHandler
{
    private readonly InputSystem _input;
    private readonly Func<(int Width, int Height)>? _screenSize;
    private readonly bool _openGamepads;
    private SdlKeyNames? _keyNames;
    private bool _calibrated;
    private double _clockOffset;

    /// <param name="input">The input system whose queue the events go to.</param>
    /// <param name="screenSize">Screen size in pixels for events that name no open window (a headless host's events).</param>
    /// <param name="openGamepads">
    /// Whether to start SDL's gamepad support and open connected pads. False under a headless host:
    /// its events come from code, and SDL may be in use on another thread (tests).
    /// </param>
    public SdlInputBridge(InputSystem input, Func<(int Width, int Height)>? screenSize = null, bool openGamepads = true)
    {
        ArgumentNullException.ThrowIfNull(input);
        _input = input;
        _screenSize = screenSize;
        _openGamepads = openGamepads;
    }

    public Keyboard? Keyboard { get; private set; }

    public Mouse? Mouse { get; private set; }

    public void BeforeInit()
    {
        // One stroke or tap must reach the game once: as a pen or finger event, not also as a mouse or finger copy.
        SDL_SetHint(SDL_HINT_PEN_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_PEN_TOUCH_EVENTS, "0");
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0");
        // Otherwise gamepad buttons are dropped while no window has focus (always so on the offscreen driver).
        SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1");
    }

    public void AfterInit()
    {
        Keyboard ??= _input.AddDevice(new Keyboard());
        Mouse ??= _input.AddDevice(new Mouse());
        if (!_openGamepads || (SDL_WasInit(SDL_InitFlags.SDL_INIT_VIDEO) & SDL_InitFlags.SDL_INIT_VIDEO) == 0)
        {
            // No window host: events come from code, there is no hardware to open.
            return;
        }
        _keyNames = new SdlKeyNames();
        Keyboard.KeyNames = _keyNames;
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
        {
            _input.Runtime?.Log.Warning($"Gamepads are unavailable: SDL could not start its gamepad support ({SDL_GetError()}).");
            return;
        }
        OpenPresentGamepads();
    }

    public void Handle(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
                HandleKey(e.key);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                HandleMouseMotion(e.motion);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
                HandleMouseButton(e.button);
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
                HandleMouseWheel(e.wheel);
                break;
            case SDL_EventType.SDL_EVENT_PEN_PROXIMITY_IN:
            case SDL_EventType.SDL_EVENT_PEN_PROXIMITY_OUT:
                HandlePenProximity(e.pproximity, e.Type == SDL_EventType.SDL_EVENT_PEN_PROXIMITY_IN);
                break;
            case SDL_EventType.SDL_EVENT_PEN_DOWN:
            case SDL_EventType.SDL_EVENT_PEN_UP:
                HandlePenTouch(e.ptouch);
                break;
            case SDL_EventType.SDL_EVENT_PEN_MOTION:
                HandlePenMotion(e.pmotion);
                break;
            case SDL_EventType.SDL_EVENT_PEN_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_PEN_BUTTON_UP:
                HandlePenButton(e.pbutton);
                break;
            case SDL_EventType.SDL_EVENT_PEN_AXIS:
                HandlePenAxis(e.paxis);
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
            case SDL_EventType.SDL_EVENT_FINGER_UP:
            case SDL_EventType.SDL_EVENT_FINGER_MOTION:
            case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                HandleFinger(e.tfinger);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                OpenGamepad(e.gdevice.which, Seconds(e.gdevice.timestamp));
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                CloseGamepad(e.gdevice.which, Seconds(e.gdevice.timestamp));
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION:
                HandleGamepadAxis(e.gaxis);
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP:
                HandleGamepadButton(e.gbutton);
                break;
            case SDL_EventType.SDL_EVENT_KEYMAP_CHANGED:
                _keyNames?.Forget();
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                ReleaseHeld(Seconds(e.window.timestamp));
                break;
        }
    }

    /// <summary>SDL's event time (nanoseconds since SDL started) in real seconds since the application started.</summary>
    public double Seconds(ulong timestampNs)
    {
        if (!_calibrated)
        {
            _clockOffset = _input.Now - (SDL_GetTicksNS() / 1e9);
            _calibrated = true;
        }
        return timestampNs == 0 ? _input.Now : (timestampNs / 1e9) + _clockOffset;
    }

    // The classic stuck key after switching windows: whatever was held when focus went is let go.
    private void ReleaseHeld(double time)
    {
        foreach (InputDevice d in _input.Devices)
        {
            if (d.ReleasedOnFocusLoss)
            {
                _input.QueueReleaseHeld(d, time);
            }
        }
        for (int i = 0; i < _touchscreens.Count; i++)
        {
            _touchscreens[i].ClearFingers();
        }
        // Out of range as far as the devices know: the next motion starts afresh, without a jump.
        foreach (PenState pen in _pens.Values)
        {
            pen.InRange = false;
        }
        _input.QueueFocusLoss(time);
    }

    private void HandleKey(in SDL_KeyboardEvent k)
    {
        if (Keyboard == null || k.repeat || !SdlKeyMap.TryGet(k.scancode, out Key key))
        {
            return;
        }
        _input.BeginEvent(Keyboard, Seconds(k.timestamp));
        _input.Write(Keyboard[key], k.down ? 1f : 0f);
        _input.EndEvent();
    }

    /// <summary>A window position (points from the top-left) in pixels from the lower-left.</summary>
    private Vector2 ToScreen(SDL_WindowID windowId, float x, float y)
    {
        (float scale, float height) = WindowMetrics(windowId);
        return new Vector2(x * scale, height - (y * scale));
    }

    private (float Scale, float Height) WindowMetrics(SDL_WindowID windowId)
    {
        SDL_Window* window = windowId == 0 ? null : SDL_GetWindowFromID(windowId);
        if (window == null && _screenSize == null)
        {
            window = SDL_GetKeyboardFocus();
            if (window == null)
            {
                window = SDL_GetMouseFocus();
            }
        }
        if (window != null)
        {
            int w = 0, h = 0, pw = 0, ph = 0;
            if (SDL_GetWindowSize(window, &w, &h) && SDL_GetWindowSizeInPixels(window, &pw, &ph) && h > 0)
            {
                return (ph / (float)h, ph);
            }
        }
        return (1f, _screenSize?.Invoke().Height ?? 0);
    }

    private (float Width, float Height) WindowPixels(SDL_WindowID windowId)
    {
        SDL_Window* window = windowId == 0 ? null : SDL_GetWindowFromID(windowId);
        int pw = 0, ph = 0;
        if (window != null && SDL_GetWindowSizeInPixels(window, &pw, &ph))
        {
            return (pw, ph);
        }
        (int Width, int Height) size = _screenSize?.Invoke() ?? (0, 0);
        return (size.Width, size.Height);
    }
}
