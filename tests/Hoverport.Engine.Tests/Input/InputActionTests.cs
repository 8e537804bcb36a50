/*
 * Covers the life of an action from queued control changes to phases, values and callbacks. Most
 * tests build a one-action asset through Button or Stick, enable it, queue state on the rig's
 * devices and run a frame, after which the action's properties or the recorded log are checked.
 * Queued changes take effect in a frame and in queue order, so several queued together still act
 * one after another. The remaining tests cover devices coming and going, callback failures and
 * reads of the wrong type.
 */
using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

public sealed class InputActionTests
{
    private readonly InputTestRig _rig = new();

    /// <summary>
    /// Takes paths as JSON strings with their quotes, separated by commas, and turns each into its
    /// own binding of action "a". The split is on every comma, so a path must not contain one.
    /// </summary>
    private InputAction Button(string paths = "\"<Keyboard>/space\"", bool initialCheck = false)
    {
        string bindings = string.Join(",", paths.Split(',').Select(p => $$"""{ "action": "a", "path": {{p}} }"""));
        ActionAsset asset = InputTestRig.Asset($$"""{ "name": "a", "type": "button", "initialStateCheck": {{(initialCheck ? "true" : "false")}} }""", bindings);
        return asset.FindAction("a")!;
    }

    private InputAction Stick() =>
        InputTestRig.Asset("""{ "name": "v", "type": "value", "expectedControl": "Vector2", "initialStateCheck": true }""",
            """{ "action": "v", "path": "<Gamepad>/leftStick" }""").FindAction("v")!;

    /// <summary>
    /// The third case shows that press and release use different levels: 0.4 is too weak to press,
    /// 0.6 presses, 0.45 still holds and 0.3 releases. The last case shows that repeating a held
    /// value reports nothing new.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f }, "Started:1 Performed:1")]
    [InlineData(new[] { 1f, 0f }, "Started:1 Performed:1 Canceled:0")]
    [InlineData(new[] { 0.4f, 0.6f, 0.45f, 0.3f }, "Started:0.6 Performed:0.6 Canceled:0.3")]
    [InlineData(new[] { 1f, 1f, 1f }, "Started:1 Performed:1")]
    public void Button_Phases(float[] values, string expected)
    {
        InputAction a = Button("\"<Gamepad>/rightTrigger\"");
        List<string> log = InputTestRig.Record(a);
        a.Enable();
        // The values are queued together and handled in one frame, so a press and release inside a
        // single frame still give their full set of phases.
        foreach (float v in values)
        {
            _rig.Input.QueueState(_rig.Gamepad.RightTrigger, v);
        }
        _rig.Frame();

        Assert.Equal(expected, string.Join(" ", log));
    }

    [Fact]
    public void Button_HeldWhenEnabled_CountsOnlyAfterRelease()
    {
        // Space goes down in a frame before the action exists, and Button leaves the initial check
        // off, so enabling must not count the held key as a press.
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 1f);
        _rig.Frame();
        InputAction a = Button();
        a.Enable();
        _rig.Frame();
        Assert.False(a.Triggered);

        // The release frees the action and the press after it counts, even though both arrive in
        // the same frame.
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 0f);
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 1f);
        _rig.Frame();

        Assert.True(a.Triggered);
    }

    [Fact]
    public void Value_InitialStateCheck_ReportsAStickAlreadyHeld()
    {
        _rig.Input.QueueState(_rig.Gamepad.LeftStick, new Vector2(1, 0));
        _rig.Frame();
        InputAction v = Stick();
        List<string> log = InputTestRig.Record(v);
        v.Enable();
        _rig.Frame();

        Assert.Equal("Started:1 Performed:1", string.Join(" ", log));
    }

    [Fact]
    public void Disable_WhileHeld_Cancels_AndThenReportsNothing()
    {
        InputAction a = Button();
        List<string> log = InputTestRig.Record(a);
        a.Enable();
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 1f);
        _rig.Frame();

        // Disabling a held action produces the Canceled:0 entry; the release and press queued
        // afterwards must add nothing to the log.
        a.Disable();
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 0f);
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 1f);
        _rig.Frame();

        Assert.Equal("Started:1 Performed:1 Canceled:0", string.Join(" ", log));
        Assert.Equal(ActionPhase.Disabled, a.Phase);
        Assert.False(a.Triggered);
    }

    [Fact]
    public void TwoControls_SecondPressWhileFirstHeld_DoesNotTriggerAgain()
    {
        InputAction a = Button("\"<Keyboard>/space\",\"<Gamepad>/buttonSouth\"");
        a.Enable();
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 1f);
        _rig.Frame();
        Assert.Same(_rig.Keyboard[Key.Space], a.ActiveControl);

        // The pad button goes down before space comes up, so there is no moment without a pressed
        // control. The action therefore stays pressed and does not trigger a second time.
        _rig.Input.QueueState(_rig.Gamepad.ButtonSouth, 1f);
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 0f);
        _rig.Frame();

        Assert.False(a.Triggered);
        Assert.True(a.IsPressed);
    }

    [Fact]
    public void Stick_DeadZone_SmallDriftReadsZero()
    {
        InputAction v = Stick();
        v.Enable();
        // The vector's length is about 0.09, which the dead zone turns into zero, so the action
        // never leaves Waiting.
        _rig.Input.QueueState(_rig.Gamepad.LeftStick, new Vector2(0.05f, -0.08f));
        _rig.Frame();

        Assert.Equal(Vector2.Zero, v.ReadValue<Vector2>());
        Assert.Equal(ActionPhase.Waiting, v.Phase);
    }

    [Fact]
    public void GamepadRemoved_WhileStickAndButtonHeld_BothCancel()
    {
        InputAction v = Stick();
        InputAction b = Button("\"<Gamepad>/buttonSouth\"");
        v.Enable();
        b.Enable();
        _rig.Input.QueueState(_rig.Gamepad.LeftStick, new Vector2(0, 1));
        _rig.Input.QueueState(_rig.Gamepad.ButtonSouth, 1f);
        _rig.Frame();

        // The controls are never released by hand; the removal alone has to bring both actions
        // back to rest.
        _rig.Input.RemoveDevice(_rig.Gamepad);
        _rig.Frame();

        Assert.Equal((Vector2.Zero, false, false), (v.ReadValue<Vector2>(), b.IsPressed, _rig.Gamepad.Added));
    }

    [Fact]
    public void DeviceAddedLater_IsPickedUpByEnabledActions()
    {
        InputAction a = Button("\"<Gamepad>/buttonSouth\"");
        a.Enable();
        // Added after Enable, so the running action has to take up the new pad's matching control
        // without being enabled again.
        Gamepad second = _rig.Input.AddDevice(new Gamepad("second"));
        _rig.Input.QueueState(second.ButtonSouth, 1f);
        _rig.Frame();

        Assert.True(a.Triggered);
        Assert.Same(second, a.ActiveControl!.Device);
    }

    [Fact]
    public void DevicesRestriction_OtherDevicesFeedNothing()
    {
        InputAction a = Button("\"<Gamepad>/buttonSouth\"");
        Gamepad second = _rig.Input.AddDevice(new Gamepad("second"));
        // Set on the whole asset and before Enable. Both pads match the binding path, so only this
        // list keeps the rig's own pad out.
        a.Map.Asset.Devices = [second];
        a.Enable();
        _rig.Input.QueueState(_rig.Gamepad.ButtonSouth, 1f);
        _rig.Frame();
        Assert.False(a.IsPressed);

        _rig.Input.QueueState(second.ButtonSouth, 1f);
        _rig.Frame();

        Assert.True(a.Triggered);
    }

    [Fact]
    public void MouseDelta_AccumulatesInAFrame_AndReturnsToZeroTheNext()
    {
        _rig.Input.BeginEvent(_rig.Mouse, 0);
        _rig.Input.Accumulate(_rig.Mouse.Delta, new Vector2(3, 1));
        _rig.Input.EndEvent();
        _rig.Input.BeginEvent(_rig.Mouse, 0);
        _rig.Input.Accumulate(_rig.Mouse.Delta, new Vector2(2, 1));
        _rig.Input.EndEvent();
        _rig.Frame();
        // Two separate events in one frame add up: (3, 1) + (2, 1) = (5, 2).
        Assert.Equal(new Vector2(5, 2), _rig.Mouse.Delta.ReadVector2());

        _rig.Frame();

        Assert.Equal(Vector2.Zero, _rig.Mouse.Delta.ReadVector2());
    }

    [Fact]
    public void ReleaseHeld_IsAnAbort_ValueActionsCancel()
    {
        InputAction v = InputTestRig.Asset("""{ "name": "k", "type": "value", "expectedControl": "Button" }""", """{ "action": "k", "path": "<Keyboard>/leftAlt" }""").FindAction("k")!;
        List<string> log = InputTestRig.Record(v);
        v.Enable();
        _rig.Input.QueueState(_rig.Keyboard[Key.LeftAlt], 1f);
        _rig.Frame();

        // The log must end in Canceled, with no further Performed carrying the value 0.
        _rig.Input.QueueReleaseHeld(_rig.Keyboard);
        _rig.Frame();

        Assert.Equal("Started:1 Performed:1 Canceled:0", string.Join(" ", log));
    }

    [Fact]
    public void EventTime_IsTheQueuedTimeStamp()
    {
        InputAction a = Button();
        // The starting -1 cannot be mistaken for the queued 12.5 if the callback never runs.
        double time = -1;
        a.Performed += c => time = c.Time;
        a.Enable();
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 1f, time: 12.5);
        _rig.Frame();

        Assert.Equal(12.5, time);
    }

    [Fact]
    public void CallbackThatThrows_IsLogged_AndInputGoesOn()
    {
        // The rig turns rethrowing on so that failing callbacks fail their test. Here it must be
        // off, or the exception would leave Frame before the log could be checked.
        _rig.Runtime.RethrowCallbackExceptions = false;
        InputAction a = Button();
        a.Performed += _ => throw new InvalidOperationException("boom");
        a.Enable();
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 1f);
        _rig.Frame();

        Assert.Contains(_rig.Runtime.Log.Entries, e => e.Message == "Input callback of action 'a' (Performed) failed: InvalidOperationException: boom");
        // The press survives the failed callback: the action's state does not depend on its
        // listeners succeeding.
        Assert.True(a.IsPressed);
    }

    [Fact]
    public void ReadValue_WrongType_SaysWhichTypeToUse()
    {
        InputAction v = Stick();

        // The action is neither enabled nor fed, so the type is checked even with no input. The
        // message uses the runtime name Int32 for int.
        var e = Assert.Throws<InvalidOperationException>(() => v.ReadValue<int>());

        Assert.Equal("Action 'v' has values of type Vector2; read it as Vector2, not Int32.", e.Message);
    }
}
