/*
 * Checks that players' key changes are kept as overrides beside the bindings of an asset, which
 * themselves stay as they were. Asset builds one map whose bindings have ids; Rebind addresses
 * them by position in the map, while Set takes the asset name and the binding id. The tests change
 * keys through the rig's Overrides, then read the outcome from pressed keys, from EffectivePath or
 * from the texts of BindingText. The overrides belong to the input system, so assets of the same
 * name share them.
 */
using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

public sealed class BindingOverrideTests
{
    private readonly InputTestRig _rig = new();

    // A map with a move composite (W A S D) and two buttons, every binding with an id.
    private static ActionAsset Asset() => InputTestRig.Asset(
        """
        { "name": "move", "type": "value", "expectedControl": "Vector2" },
        { "name": "jump", "type": "button" },
        { "name": "use", "type": "button" }
        """,
        """
        { "id": "m", "action": "move", "path": "2DVector", "composite": true },
        { "id": "up", "action": "move", "name": "up", "path": "<Keyboard>/w", "partOfComposite": true },
        { "id": "down", "action": "move", "name": "down", "path": "<Keyboard>/s", "partOfComposite": true },
        { "id": "left", "action": "move", "name": "left", "path": "<Keyboard>/a", "partOfComposite": true },
        { "id": "right", "action": "move", "name": "right", "path": "<Keyboard>/d", "partOfComposite": true },
        { "id": "jk", "action": "jump", "path": "<Keyboard>/space" },
        { "id": "jp", "action": "jump", "path": "<Gamepad>/buttonSouth" },
        { "id": "uk", "action": "use", "path": "<Keyboard>/e" }
        """);

    /// <summary>
    /// Presses the key for one frame and releases it in the next. The result is read in between,
    /// since the releasing frame would change it, and the release leaves the key up so that the
    /// next call sees a fresh press.
    /// </summary>
    private bool Pressed(ActionAsset asset, string action, Key key)
    {
        InputAction a = asset.FindAction(action)!;
        _rig.Input.QueueState(_rig.Keyboard[key], 1f);
        _rig.Frame();
        bool triggered = a.Triggered;
        _rig.Input.QueueState(_rig.Keyboard[key], 0f);
        _rig.Frame();
        return triggered;
    }

    [Fact]
    public void AnOverride_DrivesTheAction_AndTheShippedKeyNoLonger()
    {
        ActionAsset asset = Asset();
        asset.Enable();
        _rig.Frame();
        ActionMap map = asset.FindMap("m")!;

        // Position 5 is jump's keyboard binding, with id jk.
        _rig.Input.Overrides.Rebind(map, 5, "<Keyboard>/k");

        Assert.True(Pressed(asset, "jump", Key.K));
        Assert.False(Pressed(asset, "jump", Key.Space));
        // The binding keeps its id and its own path, so the shipped key can still be found and
        // restored.
        Assert.Equal("jk", map.Bindings.ElementAt(5).Id);
        Assert.Equal("<Keyboard>/space", map.Bindings.ElementAt(5).Path);
    }

    [Fact]
    public void ACompositePart_CanBeRebound()
    {
        ActionAsset asset = Asset();
        asset.Enable();
        // Position 1 is the up part. Position 0 is the composite itself, which can't be rebound.
        _rig.Input.Overrides.Rebind(asset.FindMap("m")!, 1, "<Keyboard>/upArrow");
        _rig.Input.QueueState(_rig.Keyboard[Key.UpArrow], 1f);
        _rig.Frame();
        Assert.Equal(new Vector2(0, 1), asset.FindAction("move")!.ReadValue<Vector2>());
        // Direction parts read as the keys lie (up, left, down, right), whatever their binding order.
        Assert.Equal("↑ A S D", BindingText.For(asset.FindAction("move")!, "Keyboard"));
        // Bindings are listed up, down, left, right in the asset, so this order comes from
        // BindingText.
        Assert.Equal(["up", "left", "down", "right"], BindingText.Groups(asset.FindAction("move")!, "Keyboard", _rig.Input.Overrides).Single().Select(static c => c.Part));
        Assert.Empty(BindingText.Groups(asset.FindAction("move")!, "Gamepad", _rig.Input.Overrides));
        // Part by part, as a hint names each direction.
        Assert.Equal("↑", BindingText.For(asset.FindAction("move")!, "Keyboard", "up"));
        Assert.Equal("S", BindingText.For(asset.FindAction("move")!, "Keyboard", "down"));
        // Move has no gamepad binding and jump has no part called up; both give an empty text, not
        // an error.
        Assert.Equal("", BindingText.For(asset.FindAction("move")!, "Gamepad", "up"));
        Assert.Equal("", BindingText.For(asset.FindAction("jump")!, "Keyboard", "up"));
    }

    [Theory]
    // binding rebound, new key, binding that must take the old key, its old key
    [InlineData(5, "<Keyboard>/e", 7, "<Keyboard>/space")]
    [InlineData(7, "<Keyboard>/w", 1, "<Keyboard>/e")]
    [InlineData(1, "<Keyboard>/d", 4, "<Keyboard>/w")]
    public void AKeyUsedByAnotherBindingOfTheMap_IsSwapped(int rebound, string path, int other, string otherGets)
    {
        ActionAsset asset = Asset();
        ActionMap map = asset.FindMap("m")!;
        BindingOverrides overrides = _rig.Input.Overrides;

        // Rebind returns the position of the binding that held the new key. In the first row jump
        // (5) takes E from use (7), and use gets Space, which jump gave up. The third row does the
        // same between two parts of one composite: up takes D, and right gets W.
        Assert.Equal(other, overrides.Rebind(map, rebound, path));

        // The asset is not enabled here: the effective path comes from the override and the
        // binding, without a running action.
        Assert.Equal(path, overrides.EffectivePath(asset, map.Bindings.ElementAt(rebound)));
        Assert.Equal(otherGets, overrides.EffectivePath(asset, map.Bindings.ElementAt(other)));
    }

    [Fact]
    public void RebindingBackToTheShippedKey_OrClearing_LeavesNoOverride()
    {
        ActionAsset asset = Asset();
        asset.Enable();
        ActionMap map = asset.FindMap("m")!;
        BindingOverrides overrides = _rig.Input.Overrides;
        overrides.Rebind(map, 5, "<Keyboard>/k");
        // Setting the shipped path removes the override instead of storing one that equals the
        // binding.
        overrides.Rebind(map, 5, "<Keyboard>/space");
        Assert.Equal(0, overrides.Count);

        overrides.Rebind(map, 5, "<Keyboard>/e");
        // E belonged to use, so the swap stores two overrides: E for jump and Space for use.
        Assert.Equal(2, overrides.Count);
        overrides.Clear();
        Assert.Equal(0, overrides.Count);
        // The asset has been enabled all along, so this also shows that clearing reaches actions
        // already running.
        Assert.True(Pressed(asset, "jump", Key.Space));
        Assert.True(Pressed(asset, "use", Key.E));
    }

    [Fact]
    public void OverridesHoldForEveryAssetOfTheName_MadeBeforeOrAfter()
    {
        // Set before any asset exists: t is the name the asset made below goes by, and jk the id
        // of its binding.
        _rig.Input.Overrides.Set("t", "jk", "<Keyboard>/j");
        ActionAsset later = Asset();
        later.Enable();
        Assert.True(Pressed(later, "jump", Key.J));
        Assert.Equal("J", BindingText.For(later.FindAction("jump")!, "Keyboard"));
        // The override is for binding jk alone, so the gamepad binding of the same action keeps
        // its button.
        Assert.Equal("A", BindingText.For(later.FindAction("jump")!, "Gamepad"));
    }

    [Theory]
    [InlineData("<Keyboard>/space", "Space")]
    [InlineData("<Keyboard>/leftArrow", "←")]
    [InlineData("<Keyboard>/digit7", "7")]
    [InlineData("<Keyboard>/numpadEnter", "Num Enter")]
    [InlineData("<Gamepad>/buttonNorth", "Y")]
    [InlineData("<Gamepad>/dpad/up", "D-pad ↑")]
    public void ControlNames(string path, string name) => Assert.Equal(name, BindingText.ControlName(path));

    [Fact]
    public void ACompositeOrAMalformedPath_IsRefused()
    {
        ActionMap map = Asset().FindMap("m")!;
        // Position 0 is the composite row, which stands for its parts and has no key of its own.
        Assert.Throws<ArgumentException>(() => _rig.Input.Overrides.Rebind(map, 0, "<Keyboard>/k"));
        // A path needs its device in angle brackets; a bare control name is turned down.
        Assert.Throws<ArgumentException>(() => _rig.Input.Overrides.Rebind(map, 5, "space"));
    }
}
