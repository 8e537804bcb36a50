/*
 * Checks VirtualGamepad, which lets code act as a gamepad through the same bindings a real one
 * uses. Attach finds or creates a named device in the input system, the setters queue state for
 * it, and the next frame of the rig brings that state to controls and actions. ReleaseAll and
 * Detach both let go of what is held. The rig has a non-virtual pad of its own, which serves for
 * comparison and as a competing source.
 */
using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

public sealed class VirtualGamepadTests
{
    private readonly InputTestRig _rig = new();

    /// <summary>
    /// The bindings name the gamepad layout and no particular device, so the rig's pad and a
    /// virtual one can both drive the actions.
    /// </summary>
    private static ActionAsset Pad() => InputTestRig.Asset(
        """{ "name": "move", "type": "value", "expectedControl": "Vector2" }, { "name": "jump", "type": "button" }""",
        """{ "action": "move", "path": "<Gamepad>/leftStick" }, { "action": "jump", "path": "<Gamepad>/buttonSouth" }""");

    [Fact]
    public void StickAndButton_ReachGamepadBindings_InTheNextInputStep()
    {
        ActionAsset asset = Pad();
        asset.Enable();
        VirtualGamepad pad = VirtualGamepad.Attach(_rig.Input, "On-screen");

        pad.SetStick(pad.Device.LeftStick, new Vector2(0, 0.8f));
        pad.SetButton(pad.Device.ButtonSouth, true);
        // Setting only queues: until a frame runs, the action still reads zero.
        Assert.Equal(Vector2.Zero, asset.FindAction("move")!.ReadValue<Vector2>());
        _rig.Frame();

        Assert.Equal(0.8f, asset.FindAction("move")!.ReadValue<Vector2>().Y, 4);
        Assert.True(asset.FindAction("jump")!.Triggered);
        Assert.Same(pad.Device, asset.FindAction("jump")!.ActiveControl!.Device);
    }

    /// <summary>
    /// (3, 4) has length 5 and is scaled down to (0.6, 0.8), which keeps its direction. (-0.3, 0.4)
    /// has length 0.5 and passes unchanged. The small 0.05 must come back as set and not be
    /// swallowed by the dead zone.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0.6f, 0.8f)]
    [InlineData(0.05f, 0f, 0.05f, 0f)]
    [InlineData(-0.3f, 0.4f, -0.3f, 0.4f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Stick_ReadsWhatWasSet_PastTheDeadZone_AtMostLengthOne(float x, float y, float readX, float readY)
    {
        VirtualGamepad pad = VirtualGamepad.Attach(_rig.Input);

        pad.SetStick(pad.Device.LeftStick, new Vector2(x, y));
        _rig.Frame();

        Vector2 read = pad.Device.LeftStick.ReadVector2();
        Assert.Equal(readX, read.X, 4);
        Assert.Equal(readY, read.Y, 4);
    }

    [Fact]
    public void AttachTwiceByName_DrivesOneDevice_MarkedVirtual()
    {
        VirtualGamepad a = VirtualGamepad.Attach(_rig.Input, "Autopilot");
        VirtualGamepad b = VirtualGamepad.Attach(_rig.Input, "Autopilot");
        VirtualGamepad other = VirtualGamepad.Attach(_rig.Input, "On-screen");

        Assert.Same(a.Device, b.Device);
        Assert.NotSame(a.Device, other.Device);
        Assert.True(a.Device.IsVirtual);
        Assert.False(_rig.Gamepad.IsVirtual);
        // The three are the rig's own pad, "Autopilot" and "On-screen"; the second attach under
        // the same name added none.
        Assert.Equal(3, _rig.Input.Devices.OfType<Gamepad>().Count());
    }

    [Fact]
    public void ReleaseAll_CancelsWhatItHeld()
    {
        ActionAsset asset = Pad();
        asset.Enable();
        List<string> jump = InputTestRig.Record(asset.FindAction("jump")!);
        VirtualGamepad pad = VirtualGamepad.Attach(_rig.Input);
        pad.SetStick(pad.Device.LeftStick, new Vector2(1, 0));
        pad.SetButton(pad.Device.ButtonSouth, true);
        _rig.Frame();

        pad.ReleaseAll();
        _rig.Frame();

        Assert.Equal(Vector2.Zero, asset.FindAction("move")!.ReadValue<Vector2>());
        // One press gives exactly one started, performed and canceled entry. A further entry would
        // mean that the release was reported twice or that the press was repeated.
        Assert.Equal(["Started:1", "Performed:1", "Canceled:0"], jump);
    }

    [Fact]
    public void RealPadStillHeld_KeepsTheActionWhenTheVirtualOneLetsGo()
    {
        ActionAsset asset = Pad();
        asset.Enable();
        VirtualGamepad pad = VirtualGamepad.Attach(_rig.Input);
        // The real stick is the stronger of the two, with length 1 against 0.5, and it stays held
        // throughout. When the virtual stick returns to zero, the action must not be reset with
        // it.
        _rig.Input.QueueState(_rig.Gamepad.LeftStick, new Vector2(0, -1));
        pad.SetStick(pad.Device.LeftStick, new Vector2(0.5f, 0));
        _rig.Frame();

        pad.SetStick(pad.Device.LeftStick, Vector2.Zero);
        _rig.Frame();

        Assert.Equal(new Vector2(0, -1), asset.FindAction("move")!.ReadValue<Vector2>());
    }

    [Fact]
    public void ControlOfAnotherDevice_OrAStickAsAButton_IsRefused()
    {
        VirtualGamepad pad = VirtualGamepad.Attach(_rig.Input);

        // The first two calls pass a control of the rig's pad, which this virtual pad does not
        // own. The third passes its own stick to the setter for single values, which does not fit
        // a two-axis control.
        Assert.Throws<ArgumentException>(() => pad.SetButton(_rig.Gamepad.ButtonSouth, true));
        Assert.Throws<ArgumentException>(() => pad.SetStick(_rig.Gamepad.LeftStick, Vector2.One));
        Assert.Throws<ArgumentException>(() => pad.SetValue(pad.Device.LeftStick, 1f));
    }

    [Fact]
    public void Detached_LetsGoOfItsActions_AndFurtherWritesAreIgnored()
    {
        ActionAsset asset = Pad();
        asset.Enable();
        VirtualGamepad pad = VirtualGamepad.Attach(_rig.Input);
        pad.SetButton(pad.Device.ButtonSouth, true);
        _rig.Frame();

        pad.Detach();
        _rig.Frame();
        // This write comes after the detach. It must neither throw nor press the action again.
        pad.SetButton(pad.Device.ButtonSouth, true);
        _rig.Frame();

        Assert.False(pad.IsAttached);
        Assert.False(asset.FindAction("jump")!.IsPressed);
        // Attaching again without a name must make a new device; the detached one is not found and
        // reused.
        Assert.NotSame(pad.Device, VirtualGamepad.Attach(_rig.Input).Device);
    }
}
