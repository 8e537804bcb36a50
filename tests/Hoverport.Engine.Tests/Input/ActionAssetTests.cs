/*
 * Checks how an ActionAsset is read from JSON and how its bindings, group masks and control
 * schemes behave. Malformed text must fail with a message that tells the asset's author what to
 * change. The test of masks on a live action feeds key states through an InputTestRig, where
 * queued states reach the actions when Frame runs. The last test works on a thread of its own in
 * order to be without a runtime.
 */
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

public sealed class ActionAssetTests
{
    /// <summary>
    /// Each row is built around one mistake. The one with the part 'forward' expects Vector2 so
    /// that the composite's type fits and only the part's name is wrong. Binding numbers in the
    /// messages count from 1 and include the composite itself, so 'forward' is binding 2.
    /// </summary>
    [Theory]
    [InlineData("{", "Input asset text is not valid JSON")]
    [InlineData("""{ "maps": [ { "name": "m", "actions": [ { "name": "a", "type": "hold" } ] } ] }""", "Action 'm/a' has the type 'hold'; use \"value\" or \"button\".")]
    [InlineData("""{ "maps": [ { "name": "m", "actions": [ { "name": "a" } ], "bindings": [ { "action": "b", "path": "<Keyboard>/a" } ] } ] }""", "Binding 1 of map 'm' feeds the action 'b', which the map does not have.")]
    [InlineData("""{ "maps": [ { "name": "m", "actions": [ { "name": "a" } ], "bindings": [ { "action": "a", "path": "Keyboard/a" } ] } ] }""", "Binding 1 of map 'm' has the path 'Keyboard/a'; write it as \"<Layout>/control\", for example \"<Keyboard>/space\".")]
    [InlineData("""{ "maps": [ { "name": "m", "actions": [ { "name": "a" } ], "bindings": [ { "action": "a", "name": "up", "path": "<Keyboard>/w", "partOfComposite": true } ] } ] }""", "Binding 1 of map 'm' is a part of a composite but follows no composite; put it after its composite binding.")]
    [InlineData("""{ "maps": [ { "name": "m", "actions": [ { "name": "a" } ], "bindings": [ { "action": "a", "path": "Swirl", "composite": true } ] } ] }""", "Binding 1 of map 'm' uses the composite 'Swirl', which is not registered; register it with CompositeTypes.Register before building the asset.")]
    [InlineData("""{ "maps": [ { "name": "m", "actions": [ { "name": "a", "expectedControl": "Vector2" } ], "bindings": [ { "action": "a", "path": "2DVector", "composite": true }, { "name": "forward", "path": "<Keyboard>/w", "partOfComposite": true } ] } ] }""", "Binding 2 of map 'm' feeds the part 'forward', which the composite '2DVector' does not have.")]
    [InlineData("""{ "maps": [ { "name": "m", "actions": [ { "name": "a" } ], "bindings": [ { "action": "a", "path": "<Keyboard>/a", "processors": "invert" } ] } ] }""", "Binding 1 of map 'm' asks for interactions or processors ('invert'); this input layer has none, so leave them empty.")]
    [InlineData("""{ "maps": [ { "name": "m", "actions": [ { "name": "a", "expectedControl": "Button" } ], "bindings": [ { "action": "a", "path": "2DVector", "composite": true } ] } ] }""", "Action 'm/a' has values of type Single, but its composite '2DVector' makes Vector2.")]
    public void FromJson_Malformed_SaysWhatToFix(string json, string message)
    {
        var e = Assert.Throws<InputAssetException>(() => ActionAsset.FromJson(json));

        // Compares only the start, since the first row gives just the head of its message.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void FromJson_ReadsSchemesIdsAndOrder()
    {
        ActionAsset asset = ActionAsset.FromJson("""
            // comments are allowed
            { "name": "x", "maps": [
                { "name": "m", "id": "map-1", "actions": [ { "name": "b", "id": "act-b" }, { "name": "a" } ],
                  "bindings": [ { "id": "bind-1", "action": "a", "path": "<Mouse>/leftButton", "groups": ";Mouse" } ] } ],
              "controlSchemes": [ { "name": "Mouse", "bindingGroup": "Mouse", "devices": [ { "path": "<Mouse>" } ] },
                                  { "name": "Pad", "bindingGroup": "Gamepad", "devices": [ { "path": "<Gamepad>", "optional": true } ] } ] }
            """);

        // Actions come in the order of the text, not sorted by name.
        Assert.Equal(["b", "a"], asset.Select(a => a.Name));
        Assert.Same(asset.FindAction("b"), asset.FindAction("act-b"));
        Assert.Same(asset.Maps[0], asset.FindMap("map-1"));
        Assert.Equal(1, asset.FindControlSchemeIndex("Pad"));
        Assert.True(asset.ControlSchemes[1].DeviceRequirements[0].IsOptional);
        // The binding matches through Mouse alone. The 0 is the binding's index, not the action's:
        // a is second in the list of actions.
        Assert.Equal(0, asset.FindBinding(ActionBinding.MaskByGroup("Touch;Mouse"), out InputAction? action));
        Assert.Same(asset.FindAction("a"), action);
        Assert.Throws<InputNotFoundException>(() => asset.FindMap("nope", throwIfNotFound: true));
    }

    /// <summary>
    /// A leading semicolon leaves an empty piece in front of it; the last row makes sure that this
    /// does not count as a match for an empty mask.
    /// </summary>
    [Theory]
    [InlineData(";Mouse", "Mouse", true)]
    [InlineData(";Mouse", "Pen;Mouse", true)]
    [InlineData(";Pen", "Mouse;Touch", false)]
    [InlineData("", "Mouse", false)]
    [InlineData(";Touch", "", false)]
    public void GroupMask_MatchesWhenAnyGroupIsShared(string groups, string mask, bool matches)
    {
        var binding = new ActionBinding { Path = "<Mouse>/position", Groups = groups };

        Assert.Equal(matches, binding.Matches(ActionBinding.MaskByGroup(mask)));
    }

    [Fact]
    public void Masked_BindingsOutsideTheGroupFeedNothing_LiftingTheMaskRestoresThem()
    {
        var rig = new InputTestRig();
        ActionAsset asset = InputTestRig.Asset("""{ "name": "a", "type": "button" }""",
            """{ "action": "a", "path": "<Keyboard>/space", "groups": ";Keys" }, { "action": "a", "path": "<Gamepad>/buttonSouth", "groups": ";Pad" }""");
        InputAction a = asset.FindAction("a")!;
        asset.BindingMask = ActionBinding.MaskByGroup("Pad");
        a.Enable();
        rig.Input.QueueState(rig.Keyboard[Key.Space], 1f);
        rig.Frame();
        // The key is down, but its binding is outside the Pad group, so nothing reaches the
        // action.
        Assert.False(a.IsPressed);

        asset.BindingMask = null;
        // Space is still held from the frame before, so it has to go up before it can go down
        // again. Both states are queued for one frame and must be handled in order for Triggered
        // to see a new press.
        rig.Input.QueueState(rig.Keyboard[Key.Space], 0f);
        rig.Input.QueueState(rig.Keyboard[Key.Space], 1f);
        rig.Frame();

        Assert.True(a.Triggered);
    }

    [Fact]
    public void ControlScheme_SatisfiedOnlyWithItsRequiredDevices()
    {
        var scheme = new ControlScheme("Touch", "Touch", [new DeviceRequirement("<Touchscreen>", false), new DeviceRequirement("<Pen>", true)]);

        // The optional pen is there but the required touchscreen is not; below, the touchscreen
        // alone is enough.
        Assert.False(scheme.IsSatisfiedBy([new Mouse(), new Pen()]));
        Assert.True(scheme.IsSatisfiedBy([new Touchscreen()]));
    }

    [Fact]
    public void Enable_WithoutARuntime_SaysToCreateOne()
    {
        ActionAsset asset = InputTestRig.Asset("""{ "name": "a" }""", "");
        Exception? e = null;
        // A new thread has no runtime of its own, whatever earlier tests did on this one. The
        // exception is caught inside the thread because an unhandled one there would end the
        // process, and Join makes sure that e is set before it is read.
        var t = new Thread(() => e = Record.Exception(asset.Enable));
        t.Start();
        t.Join();

        Assert.Equal("Input actions need a runtime on this thread: create a Runtime (or a host) before enabling them.", e?.Message);
    }
}
