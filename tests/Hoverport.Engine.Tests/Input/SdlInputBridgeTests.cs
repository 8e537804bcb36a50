/*
 * Follows SDL events and virtual joysticks through SDL's queue and the bridge into devices and
 * actions. Each test pushes events or sets joystick state, runs a frame so that the bridge takes
 * them in, then reads the devices, the actions or a per-frame probe. Gamepads need one frame after
 * attaching before their device can be looked up in a running rig. Expected positions follow from
 * the rig's window, 200 by 100 pixels, with y turned to count from the bottom.
 */
using System.Numerics;
using Hoverport.Engine.Input;
using Hoverport.Engine.Tests.Platform;
using SDL;

namespace Hoverport.Engine.Tests.Input;

/// <summary>Real SDL events (pushed into SDL's queue, or from SDL virtual joysticks) through the bridge into actions.</summary>
[Collection(GlCollection.Name)]
public sealed class SdlInputBridgeTests(GlFixture gl) : IDisposable
{
    /// <summary>
    /// Jump is bound to a key and a pad button, so keyboard and gamepad tests share one asset. Move
    /// has the initial check on.
    /// </summary>
    private const string Game = """
        { "name": "Test", "maps": [ { "name": "Play",
          "actions": [
            { "name": "Jump", "type": "button" },
            { "name": "Move", "type": "value", "expectedControl": "Vector2", "initialStateCheck": true } ],
          "bindings": [
            { "action": "Jump", "path": "<Keyboard>/space" },
            { "action": "Jump", "path": "<Gamepad>/buttonSouth" },
            { "action": "Move", "path": "<Gamepad>/leftStick" } ] } ] }
        """;

    private readonly SdlInputRig _rig = new();

    /// <summary>
    /// The rig goes first; then the fixture's context is made current again for the other tests
    /// that share it through the collection.
    /// </summary>
    public void Dispose()
    {
        _rig.Dispose();
        gl.MakeCurrent();
    }

    /// <summary>
    /// Parses the JSON anew for each call, so no action state passes from one test to another.
    /// </summary>
    private ActionMap EnabledMap()
    {
        ActionMap map = ActionAsset.FromJson(Game).Maps[0];
        map.Enable();
        return map;
    }

    /// <summary>
    /// The probe evaluates the delegate once per frame and keeps the results as objects, which is
    /// why callers cast Seen to bool. Frames run before the probe is created leave no entry.
    /// </summary>
    private FrameProbe Probe(Func<object> read)
    {
        FrameProbe p = _rig.Runtime.CreateObject("probe").AddComponent<FrameProbe>();
        p.Read = read;
        return p;
    }

    /// <summary>
    /// Builds a key event for the rig's window and leaves the time stamp at zero; the timing test
    /// fills it in itself.
    /// </summary>
    private SDL_Event Key(SDL_Scancode code, bool down)
    {
        SDL_Event e = default;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        e.key.scancode = code;
        e.key.down = down;
        e.key.windowID = _rig.WindowId;
        return e;
    }

    [Fact]
    public void KeyPushedBeforeFrameN_TriggeredInFrameN_AndOnlyThen()
    {
        ActionMap map = EnabledMap();
        InputAction jump = map.FindAction("Jump")!;
        FrameProbe probe = Probe(() => jump.Triggered);
        _rig.Frame(2);

        SdlInputRig.Push(Key(SDL_Scancode.SDL_SCANCODE_SPACE, true));
        _rig.Frame(3);

        // Two frames pass before the push, so the third entry is the frame that takes the key. The
        // key is never released, yet the trigger lasts just that frame.
        Assert.Equal([false, false, true, false, false], probe.Seen.Cast<bool>());
    }

    [Fact]
    public void PushedTimeStamps_ArriveAsRealSecondsKeepingTheirSpacing()
    {
        ActionMap map = EnabledMap();
        var times = new List<double>();
        map.FindAction("Jump")!.Performed += c => times.Add(c.Time);
        map.FindAction("Jump")!.Canceled += c => times.Add(c.Time);
        ulong now = SDL3.SDL_GetTicksNS();
        SDL_Event down = Key(SDL_Scancode.SDL_SCANCODE_SPACE, true);
        down.key.timestamp = now;
        SDL_Event up = Key(SDL_Scancode.SDL_SCANCODE_SPACE, false);
        // Stamps are in nanoseconds, so this is 0.25 s after the press, although both events are
        // pushed together and handled in one frame.
        up.key.timestamp = now + 250_000_000;

        SdlInputRig.Push(down);
        SdlInputRig.Push(up);
        _rig.Frame();

        Assert.Equal(2, times.Count);
        Assert.Equal(0.25, times[1] - times[0], 6);
        // Shows that the stamp was moved onto the runtime's own clock: the press may not lie
        // before its start or after its present time.
        Assert.InRange(times[0], 0.0, _rig.Runtime.Clock.RealTimeSinceStartup);
    }

    [Fact]
    public void FocusLost_ReleasesHeldKeys()
    {
        ActionMap map = EnabledMap();
        InputAction jump = map.FindAction("Jump")!;
        SdlInputRig.Push(Key(SDL_Scancode.SDL_SCANCODE_SPACE, true));
        _rig.Frame();
        Assert.True(jump.IsPressed);

        SDL_Event focus = default;
        focus.type = (uint)SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST;
        focus.window.windowID = _rig.WindowId;
        // No key-up is sent, so the focus event alone must release the key, both in the action and
        // on the keyboard device.
        SdlInputRig.Push(focus);
        _rig.Frame();

        Assert.False(jump.IsPressed);
        // The enum needs its longer name here because this class has a method called Key.
        Assert.False(_rig.Bridge.Keyboard![Engine.Input.Key.Space].IsPressed);
    }

    [Fact]
    public void VirtualGamepad_SouthButton_TriggersJumpForOneFrame()
    {
        ActionMap map = EnabledMap();
        InputAction jump = map.FindAction("Jump")!;
        (SDL_JoystickID id, nint joystick) = _rig.AttachGamepad();
        // Lets the bridge see the new joystick; the lookup by id below relies on it.
        _rig.Frame();
        Assert.NotNull(_rig.Bridge.GamepadFor(id));
        // Created after the attach frame, so its first entry is the frame in which the button goes
        // down.
        FrameProbe probe = Probe(() => jump.Triggered);

        SdlInputRig.SetButton(joystick, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        _rig.Frame(3);

        Assert.Equal([true, false, false], probe.Seen.Cast<bool>());
        Assert.True(jump.IsPressed);
    }

    [Fact]
    public void VirtualGamepad_UnpluggedWithStickHeld_MoveIsZeroTheNextFrame()
    {
        ActionMap map = EnabledMap();
        InputAction move = map.FindAction("Move")!;
        (SDL_JoystickID id, nint joystick) = _rig.AttachGamepad();
        _rig.Frame();
        // The largest axis value must arrive as exactly 1 on x, with y untouched.
        SdlInputRig.SetAxis(joystick, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, short.MaxValue);
        _rig.Frame();
        Assert.Equal(new Vector2(1, 0), move.ReadValue<Vector2>());
        int canceled = 0;
        // Subscribed once the stick is already held, so the count covers only what unplugging
        // causes.
        move.Canceled += _ => canceled++;

        _rig.Detach(id, joystick);
        _rig.Frame();

        Assert.Equal(Vector2.Zero, move.ReadValue<Vector2>());
        Assert.Equal(1, canceled);
        Assert.Null(_rig.Bridge.GamepadFor(id));
        Assert.DoesNotContain(_rig.Input.Devices, d => d is Gamepad);
    }

    [Fact]
    public void GamepadPluggedInBeforeStart_IsThereBeforeTheFirstFrame_WithItsHeldButton()
    {
        (SDL_JoystickID id, nint joystick) = _rig.AttachGamepad();
        SdlInputRig.SetButton(joystick, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        // Brings the button state into SDL before the second rig starts, so the pad is already
        // held when that rig first sees it.
        SDL3.SDL_UpdateJoysticks();

        // SDL's joysticks belong to the process, so this second rig finds the pad attached through
        // the first one. The pad must exist before any frame; its button is read after one.
        using var late = new SdlInputRig();
        Gamepad? pad = late.Bridge.GamepadFor(id);
        Assert.NotNull(pad);
        late.Frame();

        Assert.True(pad.ButtonSouth.IsPressed);
    }

    [Fact]
    public void PenCopiesAsMouseAndFinger_AreDropped()
    {
        SDL_Event motion = default;
        motion.type = (uint)SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        // SDL also reports pen and touch input as mouse events marked with these special ids.
        // Accepting them would count one stroke twice, on its own device and on the mouse.
        motion.motion.which = SDL3.SDL_PEN_MOUSEID;
        motion.motion.x = 50;
        motion.motion.y = 50;
        motion.motion.windowID = _rig.WindowId;
        SdlInputRig.Push(motion);
        motion.motion.which = SDL3.SDL_TOUCH_MOUSEID;
        SdlInputRig.Push(motion);
        SDL_Event finger = default;
        finger.type = (uint)SDL_EventType.SDL_EVENT_FINGER_DOWN;
        // The same kind of copy as a finger event. Accepting it would create a touchscreen, which
        // the last check rules out.
        finger.tfinger.touchID = SDL3.SDL_PEN_TOUCHID;
        finger.tfinger.fingerID = (SDL_FingerID)1;
        SdlInputRig.Push(finger);
        _rig.Frame();

        Assert.Equal(Vector2.Zero, _rig.Bridge.Mouse!.Position.ReadVector2());
        Assert.DoesNotContain(_rig.Input.Devices, d => d is Touchscreen);
    }

    [Fact]
    public void MousePosition_IsInPixelsFromTheLowerLeft()
    {
        SDL_Event motion = default;
        motion.type = (uint)SDL_EventType.SDL_EVENT_MOUSE_MOTION;
        motion.motion.x = 30;
        motion.motion.y = 10;
        motion.motion.windowID = _rig.WindowId;
        SdlInputRig.Push(motion);
        _rig.Frame();

        // The window is 100 pixels high, so y becomes 100 - 10 = 90.
        Assert.Equal(new Vector2(30, 90), _rig.Bridge.Mouse!.Position.ReadVector2());
    }

    [Fact]
    public void PenAxes_OneAtATime_AllKeptAcrossMotion()
    {
        Pen? pen = null;
        SDL_Event axis = default;
        axis.type = (uint)SDL_EventType.SDL_EVENT_PEN_AXIS;
        axis.paxis.which = (SDL_PenID)7;
        axis.paxis.windowID = _rig.WindowId;
        (SDL_PenAxis, float)[] axes = [(SDL_PenAxis.SDL_PEN_AXIS_PRESSURE, 0.4f), (SDL_PenAxis.SDL_PEN_AXIS_XTILT, 20f), (SDL_PenAxis.SDL_PEN_AXIS_YTILT, 30f), (SDL_PenAxis.SDL_PEN_AXIS_ROTATION, 45f)];
        // Each axis comes in its own event, so the pen must keep the earlier axes when a later one
        // arrives, and again through the motion that follows.
        foreach ((SDL_PenAxis a, float v) in axes)
        {
            axis.paxis.axis = a;
            axis.paxis.value = v;
            SdlInputRig.Push(axis);
        }
        SDL_Event motion = default;
        motion.type = (uint)SDL_EventType.SDL_EVENT_PEN_MOTION;
        motion.pmotion.which = (SDL_PenID)7;
        motion.pmotion.x = 10;
        motion.pmotion.y = 20;
        motion.pmotion.windowID = _rig.WindowId;
        SdlInputRig.Push(motion);
        _rig.Frame();
        pen = Assert.Single(_rig.Input.Devices.OfType<Pen>());

        Assert.Equal(0.4f, pen.Pressure.ReadFloat());
        // The y tilt changes sign along with the flipped y axis: 30 becomes -30, while the x tilt
        // stays 20.
        Assert.Equal(new Vector2(20, -30), pen.Tilt.ReadVector2());
        Assert.Equal(45f, pen.Twist.ReadFloat());
        Assert.Equal(new Vector2(10, 80), pen.Position.ReadVector2());
    }

    [Fact]
    public void Fingers_ArbitraryIdsTakeSlots_CanceledFingerIsAnAbort()
    {
        SDL_Event f = default;
        f.tfinger.touchID = (SDL_TouchID)5;
        f.tfinger.windowID = _rig.WindowId;
        f.tfinger.pressure = 1f;
        // Changes and pushes the one captured event, so touch id, window and pressure carry over
        // between calls. The pressure therefore stays 1 even for up and canceled events.
        void Finger(SDL_EventType type, ulong id, float x, float y)
        {
            f.type = (uint)type;
            f.tfinger.fingerID = (SDL_FingerID)id;
            f.tfinger.x = x;
            f.tfinger.y = y;
            SdlInputRig.Push(f);
        }
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 987654321, 0.5f, 0.5f);
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 3, 0.25f, 0f);
        _rig.Frame();
        Touchscreen screen = Assert.Single(_rig.Input.Devices.OfType<Touchscreen>());
        // Finger positions are fractions of the window: 0.5 of 200 is x 100, and 0.5 of 100 from
        // the top is y 50. Slots go by order of arrival, not by finger id.
        Assert.Equal((987654321, new Vector2(100, 50)), (screen.Touches[0].TouchId.ReadInt(), screen.Touches[0].Position.ReadVector2()));
        // x is 0.25 of 200 = 50, and y 0 is the top edge, which counts as 100 from the bottom.
        Assert.Equal((3, new Vector2(50, 100)), (screen.Touches[1].TouchId.ReadInt(), screen.Touches[1].Position.ReadVector2()));

        Finger(SDL_EventType.SDL_EVENT_FINGER_CANCELED, 3, 0f, 0f);
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 987654321, 0.5f, 0.5f);
        // The order matters: the first finger's up frees slot 0 before this press. Finger 3
        // therefore lands in slot 0, though it held slot 1 earlier.
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 3, 0.1f, 0.1f);
        _rig.Frame();

        Assert.False(screen.Touches[1].Press.IsPressed);
        // The canceled event carried (0, 0), but the slot keeps its last real position.
        Assert.Equal(new Vector2(50, 100), screen.Touches[1].Position.ReadVector2());
        Assert.True(screen.Touches[0].Press.IsPressed);
        Assert.Equal(3, screen.Touches[0].TouchId.ReadInt());
    }

    [Fact]
    public void PenHovering_InRangeFromItsMotion_AlsoAfterFocusCameBack()
    {
        SDL_Event motion = default;
        motion.type = (uint)SDL_EventType.SDL_EVENT_PEN_MOTION;
        motion.pmotion.which = (SDL_PenID)4;
        motion.pmotion.x = 10;
        motion.pmotion.y = 20;
        motion.pmotion.windowID = _rig.WindowId;
        SdlInputRig.Push(motion);
        _rig.Frame();
        Pen pen = Assert.Single(_rig.Input.Devices.OfType<Pen>());
        // No proximity event was pushed, so the motion alone has to mark the pen as in range.
        Assert.True(pen.InRange.IsPressed);

        SDL_Event focus = default;
        focus.type = (uint)SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST;
        focus.window.windowID = _rig.WindowId;
        SdlInputRig.Push(focus);
        _rig.Frame();
        Assert.False(pen.InRange.IsPressed);
        motion.pmotion.x = 40;
        SdlInputRig.Push(motion);
        _rig.Frame();

        Assert.True(pen.InRange.IsPressed);
        // The pen moved from x 10 to 40 across the focus loss, but the first motion afterwards
        // must not report that jump of 30 as movement.
        Assert.Equal(Vector2.Zero, pen.Delta.ReadVector2());
    }

    [Fact]
    public void TwoVirtualPads_OneUnpluggedWhileBothHoldSouth_JumpStaysHeld_ReplugIsANewPad()
    {
        ActionMap map = EnabledMap();
        InputAction jump = map.FindAction("Jump")!;
        (SDL_JoystickID first, nint firstStick) = _rig.AttachGamepad();
        (SDL_JoystickID second, nint secondStick) = _rig.AttachGamepad();
        _rig.Frame();
        SdlInputRig.SetButton(firstStick, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        SdlInputRig.SetButton(secondStick, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        _rig.Frame();
        // Fetched while both pads are attached, to prove later that the same device object lives
        // on after the other pad leaves.
        Gamepad secondPad = _rig.Bridge.GamepadFor(second)!;
        int canceled = 0;
        jump.Canceled += _ => canceled++;

        _rig.Detach(first, firstStick);
        _rig.Frame();

        // Jump has two held buttons; losing one pad leaves the other holding it, so there is no
        // cancel and the active control is on the second pad.
        Assert.Equal(0, canceled);
        Assert.True(jump.IsPressed);
        Assert.Same(secondPad, jump.ActiveControl?.Device);

        (SDL_JoystickID again, nint againStick) = _rig.AttachGamepad();
        _rig.Frame();
        // This was the last held button, as the newly attached pad is at rest, so Jump cancels
        // here for the first time.
        SdlInputRig.SetButton(secondStick, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false);
        _rig.Frame();
        Assert.Equal(1, canceled);
        SdlInputRig.SetButton(againStick, SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        _rig.Frame();

        // A pad plugged in again gets a new joystick id, so an old id must not be used to find it.
        Assert.NotEqual(first, again);
        Assert.True(jump.IsPressed);
        Assert.Same(_rig.Bridge.GamepadFor(again), jump.ActiveControl?.Device);
        // The second pad and the new one; the first pad's device is gone rather than kept for
        // reuse.
        Assert.Equal(2, _rig.Input.Devices.OfType<Gamepad>().Count());
    }
}
