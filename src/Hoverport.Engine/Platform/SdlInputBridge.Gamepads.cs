/*
 * Keeps one engine gamepad for each pad SDL has open and turns SDL's button and axis events into
 * writes to its controls. Opening a pad registers the device with the input system, stores it in
 * _pads under its instance id and copies its present state. Later events find the device by that
 * id, and those for an unknown id are dropped. Control writes are bracketed by BeginEvent and
 * EndEvent on the input system, which also carry the device and the time. Closing takes the pad
 * out of _pads, then out of the input system, and releases the SDL handle last.
 */
using System.Numerics;
using Hoverport.Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Hoverport.Engine.Platform;

// Gamepads by SDL instance id, in SDL's standard layout: face buttons by position.
public sealed unsafe partial class SdlInputBridge
{
    /// <summary>
    /// An id is present from the end of a successful open until CloseGamepad, so a lookup also
    /// tells whether the pad's handle may still be used.
    /// </summary>
    private readonly Dictionary<SDL_JoystickID, OpenPad> _pads = [];

    private sealed class OpenPad(SDL_Gamepad* handle, Gamepad device)
    {
        public SDL_Gamepad* Handle { get; } = handle;

        public Gamepad Device { get; } = device;
    }

    // A pad's motors through SDL; SDL stops them by itself when the time is up.
    private sealed class PadMotors(SDL_Gamepad* handle) : IRumbleMotors
    {
        /// <summary>
        /// Strengths from 0 to 1 are scaled to SDL's 16-bit range and seconds to milliseconds: 0.5
        /// becomes 32768 and 0.25 s becomes 250. A request longer than a minute is cut to 60000 ms,
        /// which also keeps a huge or infinite duration within the unsigned integer. The result is
        /// SDL's own answer whether the rumble was accepted.
        /// </summary>
        public bool Rumble(float low, float high, double seconds) => SDL_RumbleGamepad(
            handle,
            (ushort)Math.Round(low * ushort.MaxValue),
            (ushort)Math.Round(high * ushort.MaxValue),
            (uint)Math.Round(Math.Min(seconds, 60.0) * 1000.0));
    }

    /// <summary>The gamepad device of an SDL instance id, while it is connected.</summary>
    public Gamepad? GamepadFor(SDL_JoystickID id) => _pads.TryGetValue(id, out OpenPad? p) ? p.Device : null;

    /// <summary>
    /// Opens the pads SDL already lists. The id array belongs to the caller, so it is freed even
    /// when opening a pad throws.
    /// </summary>
    private void OpenPresentGamepads()
    {
        int count = 0;
        SDL_JoystickID* ids = SDL_GetGamepads(&count);
        if (ids == null)
        {
            return;
        }
        try
        {
            for (int i = 0; i < count; i++)
            {
                OpenGamepad(ids[i], _input.Now);
            }
        }
        finally
        {
            SDL_free(ids);
        }
    }

    private void OpenGamepad(SDL_JoystickID id, double time)
    {
        // A pad that is both listed and announced must not get a second device or a second SDL
        // handle.
        if (_pads.ContainsKey(id))
        {
            return;
        }
        SDL_Gamepad* handle = SDL_OpenGamepad(id);
        if (handle == null)
        {
            _input.Runtime?.Log.Warning($"A gamepad was connected but could not be opened: {SDL_GetError()}");
            return;
        }
        var pad = new Gamepad(SDL_GetGamepadName(handle) ?? "Gamepad") { TypeName = TypeName(SDL_GetGamepadType(handle)) };
        // Motors are attached just to pads that report rumble, and they share the handle that
        // CloseGamepad later closes.
        if (SDL_GetBooleanProperty(SDL_GetGamepadProperties(handle), SDL_PROP_GAMEPAD_CAP_RUMBLE_BOOLEAN, false))
        {
            pad.Motors = new PadMotors(handle);
        }
        pad.PlayerSlot = SDL_GetGamepadPlayerIndex(handle);
        // SDL answers -1 for a pad with no player index.
        if (pad.PlayerSlot < 0)
        {
            // Pads that do not say take the first free slot, so every pad shows a player number.
            pad.PlayerSlot = FreePlayerSlot();
            // SDL is told the chosen slot too, so that its own player index agrees with the
            // device's.
            SDL_SetGamepadPlayerIndex(handle, pad.PlayerSlot);
        }
        // The device is registered before its first state is written, and entered in _pads only
        // after its slot is settled, so FreePlayerSlot compares against the other pads alone.
        _input.AddDevice(pad);
        _pads[id] = new OpenPad(handle, pad);
        // A pad plugged in with a button held or a stick pushed shows that from its first frame.
        _input.BeginEvent(pad, time);
        for (int b = 0; b < (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT; b++)
        {
            InputControl? c = ButtonControl(pad, (SDL_GamepadButton)b);
            if (c != null && SDL_GetGamepadButton(handle, (SDL_GamepadButton)b))
            {
                _input.Write(c, 1f);
            }
        }
        for (int a = 0; a < (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT; a++)
        {
            WriteAxis(pad, (SDL_GamepadAxis)a, SDL_GetGamepadAxis(handle, (SDL_GamepadAxis)a));
        }
        _input.EndEvent();
    }

    /// <summary>
    /// Finds the lowest slot no open pad holds: with 0 and 2 taken it returns 1. A slot freed by a
    /// closed pad is given out again, and the search ends because the open pads are finite in
    /// number.
    /// </summary>
    private int FreePlayerSlot()
    {
        for (int slot = 0; ; slot++)
        {
            bool taken = false;
            foreach (OpenPad p in _pads.Values)
            {
                taken |= p.Device.PlayerSlot == slot;
            }
            if (!taken)
            {
                return slot;
            }
        }
    }

    private static string TypeName(SDL_GamepadType type) => type switch
    {
        SDL_GamepadType.SDL_GAMEPAD_TYPE_XBOX360 => "Xbox 360",
        SDL_GamepadType.SDL_GAMEPAD_TYPE_XBOXONE => "Xbox One",
        SDL_GamepadType.SDL_GAMEPAD_TYPE_PS3 => "PS3",
        SDL_GamepadType.SDL_GAMEPAD_TYPE_PS4 => "PS4",
        SDL_GamepadType.SDL_GAMEPAD_TYPE_PS5 => "PS5",
        SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_PRO => "Switch Pro",
        SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_LEFT => "Joy-Con (L)",
        SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_RIGHT => "Joy-Con (R)",
        SDL_GamepadType.SDL_GAMEPAD_TYPE_NINTENDO_SWITCH_JOYCON_PAIR => "Joy-Con",
        SDL_GamepadType.SDL_GAMEPAD_TYPE_STANDARD => "Standard",
        _ => "",
    };

    /// <summary>
    /// Does nothing for an id that is not open, so a repeated removal cannot close a handle twice.
    /// </summary>
    private void CloseGamepad(SDL_JoystickID id, double time)
    {
        if (!_pads.Remove(id, out OpenPad? pad))
        {
            return;
        }
        // Its state returns to rest before it goes: nothing it held stays pressed or pushed.
        _input.RemoveDevice(pad.Device, time);
        // Closed after the device has left the input system, because the device's motors hold this
        // same handle.
        SDL_CloseGamepad(pad.Handle);
    }

    private void HandleGamepadAxis(in SDL_GamepadAxisEvent a)
    {
        if (!_pads.TryGetValue(a.which, out OpenPad? pad))
        {
            return;
        }
        // The change is dated by SDL's timestamp for the event rather than by the moment the queue
        // is read.
        _input.BeginEvent(pad.Device, Seconds(a.timestamp));
        WriteAxis(pad.Device, (SDL_GamepadAxis)a.axis, a.value);
        _input.EndEvent();
    }

    private void HandleGamepadButton(in SDL_GamepadButtonEvent b)
    {
        if (!_pads.TryGetValue(b.which, out OpenPad? pad))
        {
            return;
        }
        InputControl? c = ButtonControl(pad.Device, (SDL_GamepadButton)b.button);
        // Tested before BeginEvent, so a button without a control opens no event at all.
        if (c == null)
        {
            return;
        }
        _input.BeginEvent(pad.Device, Seconds(b.timestamp));
        _input.Write(c, b.down ? 1f : 0f);
        _input.EndEvent();
    }

    /// <summary>
    /// Serves both live axis events and the first reading in OpenGamepad, inside an event the
    /// caller has begun.
    /// </summary>
    private void WriteAxis(Gamepad pad, SDL_GamepadAxis axis, short raw)
    {
        // The raw range is lopsided, -32768 to 32767: the lowest value divides to slightly below
        // -1 and is clamped, while 16384 gives about 0.5.
        float v = Math.Clamp(raw / 32767f, -1f, 1f);
        switch (axis)
        {
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX:
                _input.Write(pad["leftStick/x"], v);
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY:
                // SDL's sticks point down for positive y; ours point up.
                _input.Write(pad["leftStick/y"], -v);
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTX:
                _input.Write(pad["rightStick/x"], v);
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHTY:
                _input.Write(pad["rightStick/y"], -v);
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFT_TRIGGER:
                // Triggers run from 0 at rest to 1 fully pulled, so a negative reading counts as
                // rest.
                _input.Write(pad.LeftTrigger, Math.Max(0f, v));
                break;
            case SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER:
                _input.Write(pad.RightTrigger, Math.Max(0f, v));
                break;
        }
    }

    /// <summary>
    /// Maps by position, so the south button is A on an Xbox pad and Cross on a PlayStation one.
    /// Buttons outside this list, such as the guide button or paddles, give null, which both
    /// callers skip.
    /// </summary>
    private static InputControl? ButtonControl(Gamepad pad, SDL_GamepadButton button) => button switch
    {
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH => pad.ButtonSouth,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST => pad.ButtonEast,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST => pad.ButtonWest,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH => pad.ButtonNorth,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK => pad.Select,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START => pad.Start,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_STICK => pad.LeftStickPress,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_STICK => pad.RightStickPress,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER => pad.LeftShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER => pad.RightShoulder,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP => pad.DpadUp,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN => pad.DpadDown,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT => pad.DpadLeft,
        SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT => pad.DpadRight,
        _ => null,
    };
}
