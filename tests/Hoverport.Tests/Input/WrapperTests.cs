/*
 * Checks the wrapper classes Controls, GamepadControls and PointerControls: how receivers are
 * attached and detached, how actions and bindings are looked up, which bindings each holds, and
 * what disposal does. The callback tests attach a Receiver, enable the controls, tap the space key
 * through the rig and compare the phases heard with OneTap. The binding tests need no input and
 * compare the tables as text made by Describe, so a change to an action, path or order shows up
 * there.
 */
using Hoverport.Engine.Input;
using InputSamples;
using InputSamples.Controls;

namespace Hoverport.Tests.Input;

public sealed class WrapperTests
{
    /// <summary>
    /// Writes down each callback with its phase in the order it comes, so a receiver attached twice
    /// would show as doubled entries.
    /// </summary>
    private sealed class Receiver : Controls.ICharacterActions
    {
        public List<(string Action, ActionPhase Phase)> Heard { get; } = [];

        public void OnMovement(ActionContext context) => Heard.Add(("Movement", context.Phase));

        public void OnJump(ActionContext context) => Heard.Add(("Jump", context.Phase));

        public void OnEnterSpacecraft(ActionContext context) => Heard.Add(("EnterSpacecraft", context.Phase));
    }

    /// <summary>
    /// Building the rig also registers the pointer composite that the PointerControls bindings
    /// refer to, so it is needed even by tests that send no input.
    /// </summary>
    private readonly InputRig _rig = new();

    /// <summary>
    /// Press and release are queued into the same frame. Both must still be handled one after the
    /// other, or the tap would not give all its phases.
    /// </summary>
    private void TapSpace()
    {
        _rig.Queue(_rig.Keyboard[Key.Space], 1f);
        _rig.Queue(_rig.Keyboard[Key.Space], 0f);
        _rig.Frame();
    }

    /// <summary>
    /// What one tap gives a receiver that is attached once: the press starts and performs the
    /// action, the release cancels it.
    /// </summary>
    private static readonly (string, ActionPhase)[] OneTap =
        [("Jump", ActionPhase.Started), ("Jump", ActionPhase.Performed), ("Jump", ActionPhase.Canceled)];

    [Fact]
    public void AddCallbacks_SameReceiverTwice_HearsEachPhaseOnce()
    {
        var controls = new Controls();
        var r = new Receiver();
        controls.Character.AddCallbacks(r);
        // Adding the same receiver again has to change nothing; a second subscription would give
        // six entries instead of three.
        controls.Character.AddCallbacks(r);
        controls.Enable();

        TapSpace();

        Assert.Equal(OneTap, r.Heard);
    }

    [Fact]
    public void RemoveCallbacks_NeverAdded_DetachesNothing()
    {
        var controls = new Controls();
        var added = new Receiver();
        controls.Character.AddCallbacks(added);
        // This receiver was never added. Removing it must leave the callbacks of the other one in
        // place.
        controls.Character.RemoveCallbacks(new Receiver());
        controls.Enable();

        TapSpace();

        Assert.Equal(OneTap, added.Heard);
    }

    [Fact]
    public void SetCallbacks_None_DetachesAll_Receiver_LeavesExactlyIt()
    {
        var controls = new Controls();
        var a = new Receiver();
        var b = new Receiver();
        var c = new Receiver();
        controls.Character.AddCallbacks(a);
        controls.Character.AddCallbacks(b);
        controls.Enable();

        // Null detaches every receiver and attaches none. The controls stay enabled, so the
        // silence that follows is due to the missing callbacks.
        controls.Character.SetCallbacks(null!);
        TapSpace();
        Assert.Empty(a.Heard);
        Assert.Empty(b.Heard);

        // Attaches c alone, while the controls are already enabled; a receiver removed earlier
        // must not come back.
        controls.Character.SetCallbacks(c);
        TapSpace();
        Assert.Empty(a.Heard);
        Assert.Equal(OneTap, c.Heard);
    }

    [Fact]
    public void RemoveCallbacks_Registered_StopsHearing()
    {
        var controls = new Controls();
        var r = new Receiver();
        controls.Character.AddCallbacks(r);
        // Removed before the controls are enabled, so the receiver must not hear even the first
        // tap.
        controls.Character.RemoveCallbacks(r);
        controls.Enable();

        TapSpace();

        Assert.Empty(r.Heard);
    }

    [Fact]
    public void MouseScheme_LookedUpOnceAndStable()
    {
        var controls = new PointerControls();
        var index = typeof(PointerControls).GetField("m_MouseSchemeIndex", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        // -1 marks a scheme that has not been looked up yet. The first read of MouseScheme
        // replaces it with the scheme's index, here 0, and later reads use that.
        Assert.Equal(-1, index.GetValue(controls));

        ControlScheme first = controls.MouseScheme;
        ControlScheme second = controls.MouseScheme;

        Assert.Same(first, second);
        Assert.Equal(0, index.GetValue(controls));
        Assert.Equal(("Mouse", "Mouse", "<Mouse>"), (first.Name, first.BindingGroup, first.DeviceRequirements.Single().Path));
        Assert.Equal(("Pen", "Touch"), (controls.PenScheme.Name, controls.TouchScheme.Name));
    }

    /// <summary>
    /// Going through a wrapper yields its actions in the order they are defined, which is also the
    /// order of their bindings in the tables below.
    /// </summary>
    [Fact]
    public void Wrappers_EnumerateActionsInDefinitionOrder()
    {
        Assert.Equal(["Movement", "Jump", "EnterSpacecraft"], new Controls().Select(a => a.Name));
        Assert.Equal(["movement", "button1Action", "button2Action"], new GamepadControls().Select(a => a.Name));
        Assert.Equal(["point"], new PointerControls().Select(a => a.Name));
    }

    [Fact]
    public void Controls_BindingsAsDefined()
    {
        // Each entry reads action, name, path and kind, as Describe writes them. A composite is
        // followed directly by its parts, so the order matters as much as the content.
        Assert.Equal(
            [
                "Movement||<Gamepad>/leftStick|", "Movement|Keyboard|2DVector|composite",
                "Movement|up|<Keyboard>/w|part", "Movement|down|<Keyboard>/s|part", "Movement|left|<Keyboard>/a|part", "Movement|right|<Keyboard>/d|part",
                "Jump||<Gamepad>/buttonSouth|", "Jump||<Keyboard>/space|", "EnterSpacecraft||<Keyboard>/e|", "EnterSpacecraft||<Gamepad>/buttonNorth|",
            ],
            new Controls().bindings.Select(Describe));
    }

    [Fact]
    public void GamepadControls_BindingsAsDefined()
    {
        // Here the composite is a Dpad, where Controls uses a 2DVector, though both take the same
        // four keys. Each button also has one more keyboard or gamepad path to keep in step.
        Assert.Equal(
            [
                "movement||<Gamepad>/leftStick|", "movement|Dpad|Dpad|composite",
                "movement|up|<Keyboard>/w|part", "movement|down|<Keyboard>/s|part", "movement|left|<Keyboard>/a|part", "movement|right|<Keyboard>/d|part",
                "button1Action||<Gamepad>/buttonSouth|", "button1Action||<Keyboard>/space|", "button1Action||<Keyboard>/z|",
                "button2Action||<Gamepad>/buttonEast|", "button2Action||<Keyboard>/x|",
            ],
            new GamepadControls().bindings.Select(Describe));
    }

    [Fact]
    public void PointerControls_OneMouseAndPenCompositeAndFiveTouchComposites()
    {
        ActionBinding[] all = [.. new PointerControls().bindings];

        // The mouse and pen composite takes 1 + 7 entries and each of the five touch composites 1
        // + 5, so 8 + 5 * 6 = 38. Adding a part anywhere shifts the ranges used below.
        Assert.Equal(38, all.Length);
        Assert.Equal(["MouseAndPen", "Touch0", "Touch1", "Touch2", "Touch3", "Touch4"], all.Where(b => b.IsComposite).Select(b => b.Name));
        Assert.All(all.Where(b => b.IsComposite), b => Assert.Equal(("PointerInput", null), (b.Path, b.Groups)));
        // The groups are stored with a leading semicolon, and the comparison keeps it.
        Assert.Equal(
            ["contact|<Mouse>/leftButton|;Mouse", "contact|<Pen>/tip|;Pen", "position|<Mouse>/position|;Mouse", "position|<Pen>/position|;Pen",
             "tilt|<Pen>/tilt|;Pen", "pressure|<Pen>/pressure|;Pen", "twist|<Pen>/twist|;Pen"],
            all[1..8].Select(b => $"{b.Name}|{b.Path}|{b.Groups}"));
        // Touch3 starts at 8 + 3 * 6 = 26 with the composite itself, so its five parts are at 27
        // to 31.
        Assert.Equal(
            ["contact|<Touchscreen>/touch3/press|;Touch", "position|<Touchscreen>/touch3/position|;Touch", "radius|<Touchscreen>/touch3/radius|;Touch",
             "pressure|<Touchscreen>/touch3/pressure|;Touch", "inputId|<Touchscreen>/touch3/touchId|;Touch"],
            all[27..32].Select(b => $"{b.Name}|{b.Path}|{b.Groups}"));
    }

    [Fact]
    public void FindAction_And_FindBinding_And_Contains()
    {
        var controls = new Controls();
        var other = new Controls();

        Assert.Same(controls.Character.Jump, controls.FindAction("Jump"));
        // An action can be found by its name alone or with its map's name in front; both give the
        // same object.
        Assert.Same(controls.Character.Jump, controls.FindAction("Character/Jump"));
        // An unknown name gives null by default and throws only when the caller asks for it.
        Assert.Null(controls.FindAction("Fly"));
        Assert.Throws<InputNotFoundException>(() => controls.FindAction("Fly", throwIfNotFound: true));
        // The index counts all bindings of the asset, composites and parts included: the stick,
        // the composite, its four keys and the south button come before space, which makes it 7.
        Assert.Equal(7, controls.FindBinding(new ActionBinding { Path = "<Keyboard>/space" }, out InputAction? action));
        Assert.Same(controls.Character.Jump, action);
        Assert.Equal(-1, controls.FindBinding(new ActionBinding { Path = "<Keyboard>/q" }, out _));
        Assert.True(controls.Contains(controls.Character.Movement));
        // Membership goes by object and not by name: the other instance has a Movement action too,
        // but its own.
        Assert.False(controls.Contains(other.Character.Movement));
    }

    [Fact]
    public void GamepadControls_Button1_HeldReadsAboveHalf_ReleasedCancels()
    {
        var controls = new GamepadControls();
        var values = new List<(ActionPhase, float)>();
        // The value is read inside the callback. It is 1 at the press and 0 at the release,
        // although both fall into one frame and the key is up by its end.
        controls.gameplay.button1Action.Performed += c => values.Add((c.Phase, c.ReadValue<float>()));
        controls.gameplay.button1Action.Canceled += c => values.Add((c.Phase, c.ReadValue<float>()));
        controls.Enable();

        _rig.Queue(_rig.Keyboard[Key.Z], 1f);
        _rig.Queue(_rig.Keyboard[Key.Z], 0f);
        _rig.Frame();

        Assert.Equal([(ActionPhase.Performed, 1f), (ActionPhase.Canceled, 0f)], values);
    }

    /// <summary>
    /// Disposed while still enabled: the map has to be switched off by Dispose itself, and enabling
    /// it afterwards has to throw.
    /// </summary>
    [Fact]
    public void Dispose_DisablesAndForbidsEnabling()
    {
        var controls = new Controls();
        controls.Enable();
        controls.Dispose();

        Assert.False(controls.Character.enabled);
        Assert.Throws<ObjectDisposedException>(() => controls.Enable());
    }

    /// <summary>
    /// A null name prints as nothing, which leaves the two bars side by side in the expected texts.
    /// The last field is empty for a plain binding.
    /// </summary>
    private static string Describe(ActionBinding b) =>
        $"{b.Action}|{b.Name}|{b.Path}|{(b.IsComposite ? "composite" : b.IsPartOfComposite ? "part" : "")}";
}
