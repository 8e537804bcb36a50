using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using InputSamples;
using SDL;

namespace Hoverport.Tests.Input;

/// <summary>The game's input maps fed by SDL itself: events pushed into SDL's queue and SDL virtual gamepads.</summary>
[Collection(OffscreenCollection.Name)]
public sealed unsafe class SdlPointerAndGamepadTests : IDisposable
{
    private const int Height = 100;
    private readonly Runtime _runtime;
    private readonly SdlHost _host;
    private readonly List<(PointerInput Sample, double Time)> _pressed = [];
    private readonly List<(PointerInput Sample, double Time)> _dragged = [];
    private readonly List<(PointerInput Sample, double Time)> _released = [];
    private SDL_JoystickID _padId;
    private SDL_Joystick* _pad;

    public SdlPointerAndGamepadTests()
    {
        PointerInputComposite.Register();
        _runtime = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        var input = new InputSystem();
        _host = new SdlHost(_runtime, new SdlHostSettings("Hoverport pointer test", 200, Height), [new SdlInputBridge(input, () => (200, Height))]);
        _runtime.AddSystem(input);
        _runtime.Clock.TargetFrameRate = 1000;
        _host.Start();
    }

    public void Dispose()
    {
        if (_pad != null)
        {
            SDL3.SDL_CloseJoystick(_pad);
            SDL3.SDL_DetachVirtualJoystick(_padId);
        }
        _host.Dispose();
    }

    private static void Push(SDL_Event e) => Assert.True(SDL3.SDL_PushEvent(&e), SDL3.SDL_GetError());

    private void Manager(bool mouse, bool pen, bool touch)
    {
        var obj = new SceneObject("pointer");
        PointerInputManager m = obj.AddComponent<PointerInputManager>();
        foreach ((string f, bool v) in new[] { ("m_UseMouse", mouse), ("m_UsePen", pen), ("m_UseTouch", touch) })
        {
            typeof(PointerInputManager).GetField(f, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(m, v);
        }
        _runtime.Add(obj);
        m.Pressed += (s, t) => _pressed.Add((s, t));
        m.Dragged += (s, t) => _dragged.Add((s, t));
        m.Released += (s, t) => _released.Add((s, t));
    }

    private static void PenAxis(SDL_PenAxis axis, float value)
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_PEN_AXIS;
        e.paxis.which = (SDL_PenID)1;
        e.paxis.axis = axis;
        e.paxis.value = value;
        Push(e);
    }

    private static void PenTouch(bool down, float x, float y, ulong timestamp)
    {
        SDL_Event e = default;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_PEN_DOWN : SDL_EventType.SDL_EVENT_PEN_UP);
        e.ptouch.which = (SDL_PenID)1;
        e.ptouch.down = down;
        e.ptouch.x = x;
        e.ptouch.y = y;
        e.ptouch.timestamp = timestamp;
        Push(e);
    }

    [Fact]
    public void PenEventsPushedIntoSdl_ComeOutWithPenIdPressureAndTilt()
    {
        Manager(mouse: true, pen: true, touch: true);
        ulong t0 = SDL3.SDL_GetTicksNS();
        PenAxis(SDL_PenAxis.SDL_PEN_AXIS_PRESSURE, 0.75f);
        PenAxis(SDL_PenAxis.SDL_PEN_AXIS_XTILT, 15f);
        PenAxis(SDL_PenAxis.SDL_PEN_AXIS_YTILT, -20f);
        PenTouch(true, 40, 30, t0);
        PenTouch(false, 40, 30, t0 + 100_000_000);
        _host.Run(1);

        (PointerInput press, double pressTime) = _pressed.Last();
        Assert.Equal(Helpers.PenInputId, press.InputId);
        Assert.True(press.Contact);
        Assert.Equal(new Vector2(40, Height - 30), press.Position);
        Assert.Equal(0.75f, press.Pressure);
        Assert.Equal(new Vector2(15, 20), press.Tilt);
        (PointerInput release, double releaseTime) = _released.Last();
        Assert.Equal(Helpers.PenInputId, release.InputId);
        Assert.False(release.Contact);
        Assert.Equal(0.1, releaseTime - pressTime, 6);
    }

    [Fact]
    public void FingerWithId3PushedIntoSdl_ComesOutWithInputId3()
    {
        Manager(mouse: false, pen: false, touch: true);
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_FINGER_DOWN;
        e.tfinger.touchID = (SDL_TouchID)9;
        e.tfinger.fingerID = (SDL_FingerID)3;
        e.tfinger.x = 0.5f;
        e.tfinger.y = 0.25f;
        e.tfinger.pressure = 0.5f;
        Push(e);
        e.type = (uint)SDL_EventType.SDL_EVENT_FINGER_MOTION;
        e.tfinger.x = 0.6f;
        Push(e);
        e.type = (uint)SDL_EventType.SDL_EVENT_FINGER_UP;
        Push(e);
        _host.Run(1);

        Assert.Equal(3, Assert.Single(_pressed).Sample.InputId);
        Assert.Equal(new Vector2(100, 75), _pressed[0].Sample.Position);
        Assert.Equal(0.5f, _pressed[0].Sample.Pressure);
        Assert.Equal(3, Assert.Single(_dragged).Sample.InputId);
        Assert.Equal(3, Assert.Single(_released).Sample.InputId);
    }

    private void PlugPad()
    {
        SDL_VirtualJoystickDesc desc = default;
        desc.version = (uint)sizeof(SDL_VirtualJoystickDesc);
        desc.type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD;
        desc.naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT;
        desc.nbuttons = (ushort)(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT + 1);
        _padId = SDL3.SDL_AttachVirtualJoystick(&desc);
        Assert.True(_padId != 0, SDL3.SDL_GetError());
        _pad = SDL3.SDL_OpenJoystick(_padId);
        Assert.True(_pad != null, SDL3.SDL_GetError());
    }

    [Fact]
    public void VirtualGamepadSouth_TriggersJumpForExactlyOneFrame()
    {
        var controls = new Controls();
        controls.Enable();
        PlugPad();
        _host.Run(1);
        var triggered = new List<bool>();

        Assert.True(SDL3.SDL_SetJoystickVirtualButton(_pad, (int)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true));
        for (int i = 0; i < 3; i++)
        {
            _host.Run(1);
            triggered.Add(controls.Character.Jump.Triggered);
        }

        Assert.Equal([true, false, false], triggered);
    }

    [Fact]
    public void VirtualGamepadUnpluggedWhileStickHeld_MovementIsZeroTheNextFrame()
    {
        var controls = new Controls();
        controls.Enable();
        PlugPad();
        _host.Run(1);
        Assert.True(SDL3.SDL_SetJoystickVirtualAxis(_pad, (int)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, short.MinValue));
        _host.Run(1);
        Assert.Equal(new Vector2(0, 1), controls.Character.Movement.ReadValue<Vector2>());

        SDL3.SDL_CloseJoystick(_pad);
        _pad = null;
        Assert.True(SDL3.SDL_DetachVirtualJoystick(_padId));
        _host.Run(1);

        Assert.Equal(Vector2.Zero, controls.Character.Movement.ReadValue<Vector2>());
        Assert.Equal(ActionPhase.Waiting, controls.Character.Movement.Phase);
    }
}
