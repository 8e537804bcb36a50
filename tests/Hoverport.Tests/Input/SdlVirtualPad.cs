/*
 * Attaches a virtual joystick to SDL, opens it and sets its buttons and axes on a test's behalf.
 * Button and Axis need the handle the constructor opened, so they must not follow Unplug. A
 * failing attach, open, set or detach fails the test with SDL's error text.
 */
using SDL;

namespace Hoverport.Tests.Input;

/// <summary>A gamepad plugged in through SDL's virtual joysticks, which SDL reports as a real pad; disposing unplugs it.</summary>
internal sealed unsafe class SdlVirtualPad : IDisposable
{
    private SDL_JoystickID _id;
    private SDL_Joystick* _joystick;

    public SdlVirtualPad()
    {
        SDL_VirtualJoystickDesc desc = default;
        // SDL reads the struct's size as its version, so it must be set before attaching.
        desc.version = (uint)sizeof(SDL_VirtualJoystickDesc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT;
        // Button numbers start at 0, so the count is the last one used plus 1.
        desc.nbuttons = (ushort)(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT + 1);
        _id = SDL3.SDL_AttachVirtualJoystick(&desc);
        Assert.True(_id != 0, SDL3.SDL_GetError());
        _joystick = SDL3.SDL_OpenJoystick(_id);
        Assert.True(_joystick != null, SDL3.SDL_GetError());
    }

    public bool Plugged => _joystick != null;

    public void Button(SDL_GamepadButton button, bool down) => Assert.True(SDL3.SDL_SetJoystickVirtualButton(_joystick, (int)button, down), SDL3.SDL_GetError());

    public void Axis(SDL_GamepadAxis axis, short value) => Assert.True(SDL3.SDL_SetJoystickVirtualAxis(_joystick, (int)axis, value), SDL3.SDL_GetError());

    public void Unplug()
    {
        // A test may unplug the pad before Dispose does so again; the second call finds null and
        // does nothing.
        if (_joystick == null)
        {
            return;
        }
        SDL3.SDL_CloseJoystick(_joystick);
        // Cleared before the check below, so a failed detach is not tried again from Dispose.
        _joystick = null;
        Assert.True(SDL3.SDL_DetachVirtualJoystick(_id), SDL3.SDL_GetError());
    }

    public void Dispose() => Unplug();
}
