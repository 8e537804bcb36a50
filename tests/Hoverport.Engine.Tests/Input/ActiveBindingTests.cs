/*
 * Checks that an action can tell which of its bindings brought in the control that drives it. Move
 * builds one asset whose bindings are known by their position in the list, and each test enables
 * it, queues device states, plays a frame and reads ActiveBindingIndex, ActiveBinding or
 * ActiveComposite. Queued states are read only after the frame has been played.
 */
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

/// <summary>Which binding brought an action's control in, for read-outs of what fired.</summary>
public sealed class ActiveBindingTests
{
    private readonly InputTestRig _rig = new();

    /// <summary>
    /// The tests use positions in this list: 0 stick, 1 composite Keys, 2 W, 3 up arrow, 4 S, 5
    /// space, 6 south button. Adding or moving a row shifts the expected numbers.
    /// </summary>
    private static ActionAsset Move() => InputTestRig.Asset(
        """{ "name": "move", "type": "value", "expectedControl": "Vector2" }, { "name": "jump", "type": "button" }""",
        """
        { "action": "move", "path": "<Gamepad>/leftStick", "groups": ";Pad" },
        { "action": "move", "name": "Keys", "path": "2DVector", "composite": true },
        { "action": "move", "name": "up", "path": "<Keyboard>/w", "partOfComposite": true, "groups": ";Keys" },
        { "action": "move", "name": "up", "path": "<Keyboard>/upArrow", "partOfComposite": true, "groups": ";Keys" },
        { "action": "move", "name": "down", "path": "<Keyboard>/s", "partOfComposite": true, "groups": ";Keys" },
        { "action": "jump", "path": "<Keyboard>/space" },
        { "action": "jump", "path": "<Gamepad>/buttonSouth" }
        """);

    public static TheoryData<string, int, string?> Presses() => new()
    {
        { "w", 2, "Keys" },
        { "upArrow", 3, "Keys" },
        { "s", 4, "Keys" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void AKeyOfAComposite_NamesItsPartBinding_AndTheComposite(string key, int binding, string? composite)
    {
        ActionAsset asset = Move();
        asset.Enable();
        InputAction move = asset.FindAction("move")!;
        // With nothing pressed yet there is no active binding, which reads as -1.
        Assert.Equal(-1, move.ActiveBindingIndex);

        _rig.Input.QueueState(_rig.Keyboard.FindControl(key)!, 1f);
        _rig.Frame();

        Assert.Equal(binding, move.ActiveBindingIndex);
        Assert.Equal("<Keyboard>/" + key, move.ActiveBinding!.Value.Path);
        Assert.Equal(composite, move.ActiveComposite?.Name);
    }

    [Fact]
    public void APlainBinding_IsItself_AndAnotherDeviceTakingOverChangesIt()
    {
        ActionAsset asset = Move();
        asset.Enable();
        InputAction jump = asset.FindAction("jump")!;

        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 1f);
        _rig.Frame();
        Assert.Equal("<Keyboard>/space", jump.ActiveBinding!.Value.Path);
        Assert.Null(jump.ActiveComposite);

        // Key release and button press fall in the same frame, so the action passes straight from
        // binding 5 to binding 6.
        _rig.Input.QueueState(_rig.Keyboard[Key.Space], 0f);
        _rig.Input.QueueState(_rig.Gamepad.ButtonSouth, 1f);
        _rig.Frame();
        Assert.Equal(6, jump.ActiveBindingIndex);
    }

    [Fact]
    public void AfterAMaskLeavesOnlyThePad_TheStickIsFoundThroughItsOwnBinding()
    {
        ActionAsset asset = Move();
        asset.Enable();
        InputAction move = asset.FindAction("move")!;
        _rig.Input.QueueState(_rig.Gamepad.LeftStick, new System.Numerics.Vector2(0, 1));
        _rig.Frame();
        Assert.Equal(0, move.ActiveBindingIndex);

        // The stick is still held at (0, 1), but its binding is in group Pad, so under this mask W
        // takes over. The index stays 2, the place in the full list, and isn't counted anew among
        // the bindings left.
        asset.BindingMask = ActionBinding.MaskByGroup("Keys");
        _rig.Input.QueueState(_rig.Keyboard[Key.W], 1f);
        _rig.Frame();
        Assert.Equal(2, move.ActiveBindingIndex);
        Assert.Equal(";Keys", move.ActiveBinding!.Value.Groups);
    }
}
