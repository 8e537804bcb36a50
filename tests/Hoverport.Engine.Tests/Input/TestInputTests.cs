/*
 * Checks TestInput, the helper with which tests play a user at the keyboard, gamepad and
 * touchscreen. Each test queues input through it, runs a frame on the rig so the input system
 * takes it in, and then reads the controls or an action bound to them. xUnit builds a new instance
 * for each test, so the rig and its devices are not shared.
 */
using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

public sealed class TestInputTests
{
    private readonly InputTestRig _rig = new();

    [Fact]
    public void TapKey_WithinOneFrame_StillTriggersOnce()
    {
        ActionAsset asset = InputTestRig.Asset("""{ "name": "a", "type": "button" }""", """{ "action": "a", "path": "<Keyboard>/e" }""");
        InputAction a = asset.FindAction("a")!;
        a.Enable();
        var test = new TestInput(_rig.Input);

        // Press and release are both queued before the one frame runs. The action must therefore
        // report the trigger although the key is already up when the frame ends.
        test.TapKey(Key.E);
        _rig.Frame();

        Assert.True(a.Triggered);
        Assert.False(a.IsPressed);
    }

    [Fact]
    public void ReleaseAll_LetsGoOfKeysButtonsAndSticks()
    {
        var test = new TestInput(_rig.Input);
        test.PressKey(Key.W);
        test.PressButton(test.Gamepad.ButtonEast);
        test.MoveStick(new Vector2(0, 1));
        test.BeginTouch(0, 4, new Vector2(5, 5));
        _rig.Frame();

        test.ReleaseAll();
        _rig.Frame();

        Assert.False(test.Keyboard[Key.W].IsPressed);
        Assert.False(test.Gamepad.ButtonEast.IsPressed);
        Assert.Equal(Vector2.Zero, test.Gamepad.LeftStick.ReadVector2());
        Assert.False(test.Touchscreen.Touches[0].Press.IsPressed);
    }

    [Fact]
    public void Gamepad_UnpluggedThenUsedAgain_IsAFreshPadThatDrivesActions()
    {
        ActionAsset asset = InputTestRig.Asset("""{ "name": "v", "type": "value", "expectedControl": "Vector2" }""", """{ "action": "v", "path": "<Gamepad>/leftStick" }""");
        InputAction move = asset.FindAction("v")!;
        move.Enable();
        var test = new TestInput(_rig.Input);
        Gamepad first = test.Gamepad;
        test.MoveStick(new Vector2(0, 1));
        _rig.Frame();
        // The device is removed behind the helper's back, and a frame runs so that the action lets
        // go of the old stick.
        _rig.Input.RemoveDevice(first);
        _rig.Frame();

        // The helper now needs another pad to move. The action was bound by path and not to a
        // device, so it must pick up the new stick without being enabled again.
        test.MoveStick(new Vector2(1, 0));
        _rig.Frame();

        Assert.NotSame(first, test.Gamepad);
        Assert.True(test.Gamepad.Added);
        Assert.Equal(new Vector2(1, 0), move.ReadValue<Vector2>());
    }
}
