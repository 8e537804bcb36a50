/*
 * Runs the pointer manager and the generated input maps on a real SDL host, with input coming from
 * SDL's event queue or from a virtual gamepad. The constructor connects the input system to the
 * host through an SdlInputBridge and starts the host. Manager adds a pointer manager and records
 * its events by kind. Each test pushes its events or moves the pad, then calls _host.Run to let
 * the bridge deliver them, and only then asserts.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using InputSamples;
using SDL;

namespace Hoverport.Tests.Input;

/// <summary>The game's input maps fed by SDL itself: events pushed into SDL's queue and SDL virtual gamepads.</summary>
[Collection(OffscreenCollection.Name)]
public sealed class SdlPointerAndGamepadTests : IDisposable
{
    /// <summary>
    /// Also needed by the assertions: SDL counts y from the top and the game from the bottom, so an
    /// expected y is Height minus SDL's.
    /// </summary>
    private const int Height = 100;
    private readonly Runtime _runtime;
    private readonly SdlHost _host;
    private readonly List<(PointerInput Sample, double Time)> _pressed = [];
    private readonly List<(PointerInput Sample, double Time)> _dragged = [];
    private readonly List<(PointerInput Sample, double Time)> _released = [];
    private SdlVirtualPad? _pad;

    public SdlPointerAndGamepadTests()
    {
        // Comes first, so a skipped test has created neither runtime nor host.
        Engine.Tests.Platform.GlSupport.SkipIfMissing();
        PointerInputComposite.Register();
        _runtime = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        var input = new InputSystem();
        // The bridge is given the window size because fingers arrive as fractions of it and y has
        // to be turned over.
        _host = new SdlHost(_runtime, new SdlHostSettings("Hoverport pointer test", 200, Height), [new SdlInputBridge(input, () => (200, Height))]);
        _runtime.AddSystem(input);
        _runtime.Clock.TargetFrameRate = 1000;
        _host.Start();
    }

    public void Dispose()
    {
        // Only the gamepad tests create a pad. It is an SDL device, so it goes before the host
        // that runs SDL.
        _pad?.Dispose();
        _host.Dispose();
    }

    private void Manager(bool mouse, bool pen, bool touch)
    {
        var obj = new SceneObject("pointer");
        PointerInputManager m = obj.AddComponent<PointerInputManager>();
        foreach ((string f, bool v) in new[] { ("m_UseMouse", mouse), ("m_UsePen", pen), ("m_UseTouch", touch) })
        {
            // The switches are set before the object joins the runtime, so the manager finds them
            // in place when it starts.
            typeof(PointerInputManager).GetField(f, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(m, v);
        }
        _runtime.Add(obj);
        m.Pressed += (s, t) => _pressed.Add((s, t));
        m.Dragged += (s, t) => _dragged.Add((s, t));
        m.Released += (s, t) => _released.Add((s, t));
    }

    [Fact]
    public void PenEventsPushedIntoSdl_ComeOutWithPenIdPressureAndTilt()
    {
        Manager(mouse: true, pen: true, touch: true);
        ulong t0 = SDL3.SDL_GetTicksNS();
        // Pressure and tilt are pushed ahead of the touch, so that the press sample already
        // carries them.
        SdlEvents.PenAxis(SDL_PenAxis.SDL_PEN_AXIS_PRESSURE, 0.75f);
        SdlEvents.PenAxis(SDL_PenAxis.SDL_PEN_AXIS_XTILT, 15f);
        SdlEvents.PenAxis(SDL_PenAxis.SDL_PEN_AXIS_YTILT, -20f);
        SdlEvents.PenTouch(true, 40, 30, t0);
        // SDL's time stamps are in nanoseconds: 100,000,000 of them are the 0.1 s checked between
        // press and release.
        SdlEvents.PenTouch(false, 40, 30, t0 + 100_000_000);
        _host.Run(1);

        (PointerInput press, double pressTime) = _pressed.Last();
        Assert.Equal(Helpers.PenInputId, press.InputId);
        Assert.True(press.Contact);
        Assert.Equal(new Vector2(40, Height - 30), press.Position);
        Assert.Equal(0.75f, press.Pressure);
        // Like the position, the tilt has its y turned over: -20 from SDL becomes 20.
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
        SdlEvents.Push(e);
        // The same struct is changed and pushed again. Push takes it by value, so the event
        // already queued is not affected.
        e.type = (uint)SDL_EventType.SDL_EVENT_FINGER_MOTION;
        e.tfinger.x = 0.6f;
        SdlEvents.Push(e);
        e.type = (uint)SDL_EventType.SDL_EVENT_FINGER_UP;
        SdlEvents.Push(e);
        _host.Run(1);

        Assert.Equal(3, Assert.Single(_pressed).Sample.InputId);
        // 0.5 of the width 200 is 100; 0.25 of the height 100 is 25 from the top, so 75 from the
        // bottom.
        Assert.Equal(new Vector2(100, 75), _pressed[0].Sample.Position);
        Assert.Equal(0.5f, _pressed[0].Sample.Pressure);
        Assert.Equal(3, Assert.Single(_dragged).Sample.InputId);
        Assert.Equal(3, Assert.Single(_released).Sample.InputId);
    }

    [Fact]
    public void VirtualGamepadSouth_TriggersJumpForExactlyOneFrame()
    {
        var controls = new Controls();
        controls.Enable();
        _pad = new SdlVirtualPad();
        // A frame with the pad idle lets the input system take it in before the button goes down.
        _host.Run(1);
        var triggered = new List<bool>();

        _pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        // The button stays down for all three frames, so the two later false values show that
        // holding it does not trigger again.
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
        _pad = new SdlVirtualPad();
        _host.Run(1);
        // SDL's stick axis is negative upwards, so the lowest value has to read as a movement of
        // +1 in y.
        _pad.Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, short.MinValue);
        _host.Run(1);
        Assert.Equal(new Vector2(0, 1), controls.Character.Movement.ReadValue<Vector2>());

        // The stick is never moved back, so the zero below can only come from the removal of the
        // device.
        _pad.Unplug();
        _host.Run(1);

        Assert.Equal(Vector2.Zero, controls.Character.Movement.ReadValue<Vector2>());
        Assert.Equal(ActionPhase.Waiting, controls.Character.Movement.Phase);
    }
}
