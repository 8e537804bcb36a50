/*
 * Feeds one Vector2 action from gamepad sticks and a WASD composite, then takes a source away by a
 * binding mask, a device removal or a release of held keys. Each test queues the held state and
 * runs a frame, takes the source away and runs another. If something else still holds, the action
 * must go on as performed with that value; if nothing does, it must cancel and return to waiting.
 */
using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

/// <summary>A value action fed by several sources: what happens when one of them goes away while another holds.</summary>
public sealed class ValueActionSourcesTests
{
    private readonly InputTestRig _rig = new();

    /// <summary>
    /// The four part bindings belong to the composite entry just before them, so their order in the
    /// list matters. Only the stick binding receives the groups text. With two dollar signs on the
    /// raw string, double braces insert a value and single braces stay as JSON.
    /// </summary>
    private static InputAction Movement(string groups = "") =>
        InputTestRig.Asset("""{ "name": "v", "type": "value", "expectedControl": "Vector2", "initialStateCheck": true }""",
            $$"""
            { "action": "v", "path": "<Gamepad>/leftStick", "groups": "{{groups}}" },
            { "action": "v", "name": "Keyboard", "path": "2DVector", "composite": true },
            { "action": "v", "name": "up", "path": "<Keyboard>/w", "partOfComposite": true },
            { "action": "v", "name": "down", "path": "<Keyboard>/s", "partOfComposite": true },
            { "action": "v", "name": "left", "path": "<Keyboard>/a", "partOfComposite": true },
            { "action": "v", "name": "right", "path": "<Keyboard>/d", "partOfComposite": true }
            """).FindAction("v")!;

    [Fact]
    public void Value_MaskDropsTheHeldBinding_CanceledAndBackAtRest()
    {
        InputAction a = Movement(groups: ";Pad");
        List<string> log = InputTestRig.Record(a);
        a.Enable();
        _rig.Input.QueueState(_rig.Gamepad.LeftStick, new Vector2(0, 1));
        _rig.Frame();

        // No binding here is in the group "Keys": the stick is in "Pad" and the keyboard bindings
        // name no group. The mask therefore leaves the action without a source.
        a.Map.Asset.BindingMask = ActionBinding.MaskByGroup("Keys");
        _rig.Frame();

        // Each log entry is the event and the magnitude at that moment, so the cancel is reported
        // at 0 and not at the last held value.
        Assert.Equal("Started:1 Performed:1 Canceled:0", string.Join(" ", log));
        Assert.Equal(ActionPhase.Waiting, a.Phase);
        Assert.Equal(Vector2.Zero, a.ReadValue<Vector2>());
    }

    [Fact]
    public void Value_MaskKeepsAnotherHeldBinding_PerformedWithItsValue()
    {
        InputAction a = Movement(groups: ";Pad");
        List<string> log = InputTestRig.Record(a);
        a.Enable();
        _rig.Input.QueueState(_rig.Keyboard[Key.D], 1f);
        // Key D gives (1, 0) with length 1 and the stick only 0.5, so the keyboard drives the
        // action until the mask drops it.
        _rig.Input.QueueState(_rig.Gamepad.LeftStick, new Vector2(0, 0.5f));
        _rig.Frame();
        // Clearing the log here means the single entry checked below can only come from the mask
        // change.
        log.Clear();

        a.Map.Asset.BindingMask = ActionBinding.MaskByGroup("Pad");
        _rig.Frame();

        Assert.Equal(ActionPhase.Performed, a.Phase);
        Assert.Single(log);
        Assert.StartsWith("Performed:", log[0]);
        // X at zero shows that key D no longer adds to the value, although it is still held down.
        Assert.Equal(0f, a.ReadValue<Vector2>().X);
    }

    public static TheoryData<string> StillHeldCases => ["removeStrongerPad", "focusLossOnKeyboard"];

    [Theory]
    [MemberData(nameof(StillHeldCases))]
    public void Value_StrongerSourceAbortedWhileAnotherHolds_PerformedWithTheOther_NotCanceled(string how)
    {
        Gamepad second = _rig.Input.AddDevice(new Gamepad("Second"));
        InputAction a = Movement();
        List<string> log = InputTestRig.Record(a);
        a.Enable();
        // The weaker source that must take over: its length is 0.6, against 1 for the first pad's
        // stick or for key W.
        _rig.Input.QueueState(second.LeftStick, new Vector2(0.6f, 0));
        if (how == "removeStrongerPad")
        {
            _rig.Input.QueueState(_rig.Gamepad.LeftStick, new Vector2(0, 1));
        }
        else
        {
            _rig.Input.QueueState(_rig.Keyboard[Key.W], 1f);
        }
        _rig.Frame();
        log.Clear();

        if (how == "removeStrongerPad")
        {
            _rig.Input.RemoveDevice(_rig.Gamepad);
        }
        else
        {
            // Lets go of the keyboard's held keys by a queued release, the case named for focus
            // loss.
            _rig.Input.QueueReleaseHeld(_rig.Keyboard);
        }
        _rig.Frame();

        Assert.DoesNotContain(log, e => e.StartsWith("Canceled", StringComparison.Ordinal));
        Assert.Equal(ActionPhase.Performed, a.Phase);
        // Compared with the stick's own reading and not with a literal 0.6, so the check does not
        // depend on how the stick processes its raw state.
        Assert.Equal(second.LeftStick.ReadVector2(), a.ReadValue<Vector2>());
        Assert.Equal(second.LeftStick, a.ActiveControl);
    }

    [Fact]
    public void Value_AbortedSourceWasTheOnlyOne_Canceled()
    {
        InputAction a = Movement();
        List<string> log = InputTestRig.Record(a);
        a.Enable();
        _rig.Input.QueueState(_rig.Gamepad.LeftStick, new Vector2(0, 1));
        _rig.Frame();

        // The counterpart of the test above: the second pad is missing, so no other source is held
        // and the same removal must cancel.
        _rig.Input.RemoveDevice(_rig.Gamepad);
        _rig.Frame();

        Assert.Equal("Started:1 Performed:1 Canceled:0", string.Join(" ", log));
        Assert.Equal(ActionPhase.Waiting, a.Phase);
    }
}
