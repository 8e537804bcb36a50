/*
 * Drives the on-screen stick and buttons end to end: simulated touches, mouse moves and keys enter
 * the input system, the controls turn them into gamepad values, and the action map bound to the
 * gamepad reports the result. The constructor builds the scene that the tests share in shape.
 * Tests change the input, run two frames and then read the actions, the knob or the tint.
 */
using System.Numerics;
using System.Reflection;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

/// <summary>
/// On-screen stick and buttons, touched through a touch screen device, drive an input map bound
/// to gamepad controls; their panel shows for touch and goes away for keys and real pads.
/// </summary>
public sealed class OnScreenControlsTests
{
    private readonly UiScene _ui;
    private readonly InputSystem _input;
    private readonly TestInput _test;
    private readonly ActionAsset _asset;
    private readonly SceneObject _panel;
    private readonly OnScreenStick _stick;
    private readonly OnScreenButton _jump;
    private readonly Image _jumpImage;
    private readonly UIRect _knob;

    /// <summary>
    /// xUnit creates a new instance for each test, so held fingers, tints and panel state do not
    /// carry over from one to the next.
    /// </summary>
    public OnScreenControlsTests()
    {
        InputSystem? input = null;
        _ui = new UiScene(800, 600, rt => input = rt.AddSystem(new InputSystem()));
        _input = input!;
        _test = new TestInput(_input);
        _asset = ActionAsset.FromJson("""
            { "name": "pad", "maps": [ { "name": "m",
                "actions": [ { "name": "move", "type": "value", "expectedControl": "Vector2" }, { "name": "jump", "type": "button" } ],
                "bindings": [ { "action": "move", "path": "<Gamepad>/leftStick" }, { "action": "jump", "path": "<Gamepad>/buttonSouth" } ] } ] }
            """);
        // Enabled before any frame runs; the tests read the actions, which have to be live by
        // then.
        _asset.Enable();

        _panel = _ui.Box("Panel", 0, 0, 800, 600).SceneObject;
        // Stick: a 200-pixel square whose centre is at (200, 200); the knob sits in its middle.
        SceneObject stick = _ui.Box("Stick", 100, 100, 200, 200, _panel).SceneObject;
        stick.AddComponent<Image>();
        _knob = _ui.Rect("Knob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60), stick);
        // The radius of 80 is the finger distance that gives a full push, and it is smaller than
        // the 100 pixels from the centre to the square's edge.
        _stick = Add<OnScreenStick>(stick, ("_radius", 80f), ("_knob", _knob));
        SceneObject jump = _ui.Box("Jump", 600, 100, 100, 100, _panel).SceneObject;
        _jumpImage = jump.AddComponent<Image>();
        _jump = Add<OnScreenButton>(jump, ("_control", "buttonSouth"));
        _ui.Frame();
    }

    private InputAction Move => _asset.FindAction("move")!;

    private InputAction Jump => _asset.FindAction("jump")!;

    /// <summary>
    /// Sets private fields by name through reflection and only then attaches the component, so it
    /// already has its settings when it starts. A misspelt or renamed field makes GetField return
    /// null and the test fails with a null reference.
    /// </summary>
    private static T Add<T>(SceneObject obj, params (string Field, object Value)[] fields) where T : Component, new()
    {
        // Fields as a scene file would set them, before the component comes alive.
        var c = new T();
        foreach ((string name, object value) in fields)
        {
            typeof(T).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(c, value);
        }
        obj.AddComponent(c);
        return c;
    }

    [Fact]
    public void FingerOnTheStick_PushesByItsDistanceFromTheCentre_AndFollowsItOffTheStick()
    {
        // The finger is 40 pixels right of the centre at (200, 200), and 40 / 80 gives a push of
        // 0.5. The knob moves by the same 40 pixels.
        _test.BeginTouch(0, 5, new Vector2(240, 200));
        _ui.Frame(2);
        AssertNear(new Vector2(0.5f, 0), Move.ReadValue<Vector2>());
        AssertNear(new Vector2(40, 0), _knob.AnchoredPosition);

        // Now 300 pixels above the centre and outside the square. The finger still steers, but the
        // push stops at length 1 and the knob at the radius, 80.
        _test.MoveTouch(0, 5, new Vector2(200, 500));
        _ui.Frame(2);
        AssertNear(new Vector2(0, 1), Move.ReadValue<Vector2>());
        AssertNear(new Vector2(0, 80), _knob.AnchoredPosition);

        _test.EndTouch(0, 5, new Vector2(200, 500));
        _ui.Frame(2);
        Assert.Equal(Vector2.Zero, Move.ReadValue<Vector2>());
        Assert.Equal(Vector2.Zero, _knob.AnchoredPosition);
        Assert.False(_stick.IsHeld);
    }

    [Fact]
    public void SecondFingerOnAHeldStick_ChangesNothing()
    {
        _test.BeginTouch(0, 1, new Vector2(120, 200));
        _ui.Frame(2);
        // The first finger is 80 pixels left of the centre, a full push of -1. This one would push
        // fully to the right if the stick listened to it.
        _test.BeginTouch(1, 2, new Vector2(280, 200));
        _ui.Frame(2);

        AssertNear(new Vector2(-1, 0), Move.ReadValue<Vector2>());
    }

    [Fact]
    public void Button_IsHeldWhileAnyFingerOnItStaysDown_AndTintedMeanwhile()
    {
        // Taken before any touch, since it is the colour the button must return to after the last
        // finger lifts.
        Color normal = _jumpImage.Color;
        _test.BeginTouch(0, 1, new Vector2(650, 150));
        _test.BeginTouch(1, 2, new Vector2(660, 160));
        _ui.Frame(2);
        Assert.True(Jump.IsPressed);
        Assert.NotEqual(normal, _jumpImage.Color);

        _test.EndTouch(0, 1, new Vector2(650, 150));
        // The remaining finger slides far off the button without lifting. A press belongs to the
        // finger that began it, so the button stays held.
        _test.MoveTouch(1, 2, new Vector2(10, 590));
        _ui.Frame(2);
        Assert.True(Jump.IsPressed);

        _test.EndTouch(1, 2, new Vector2(10, 590));
        _ui.Frame(2);
        Assert.False(Jump.IsPressed);
        Assert.Equal(normal, _jumpImage.Color);
    }

    [Fact]
    public void Mouse_HoldsTheButtonToo()
    {
        // The same position is given for press and release, so only the button state changes
        // between the two checks.
        _test.MoveMouse(new Vector2(650, 150), leftButton: true);
        _ui.Frame(2);
        Assert.True(Jump.IsPressed);

        _test.MoveMouse(new Vector2(650, 150), leftButton: false);
        _ui.Frame(2);
        Assert.False(Jump.IsPressed);
    }

    [Fact]
    public void ControlsSwitchedOffWhileHeld_LetGoOfThePad()
    {
        _test.BeginTouch(0, 1, new Vector2(280, 200));
        _test.BeginTouch(1, 2, new Vector2(650, 150));
        _ui.Frame(2);

        // No finger is lifted here. The controls have to release what they hold when they are
        // switched off, or the stick would stay pushed right and jump stay pressed.
        _panel.SetActive(false);
        _ui.Frame(2);

        Assert.Equal(Vector2.Zero, Move.ReadValue<Vector2>());
        Assert.False(Jump.IsPressed);
    }

    [Fact]
    public void Visibility_ShowsForATouch_HidesForAKeyOrARealPad_NotForTheOnScreenPad()
    {
        SceneObject keeper = _ui.Runtime.CreateObject("Keeper");
        // The component sits on an object of its own and not on the panel it controls, so
        // switching the panel off does not switch it off too.
        OnScreenControlsVisibility visibility = Add<OnScreenControlsVisibility>(keeper, ("_controls", _panel), ("_showAtStart", false));
        var seen = new List<bool>();
        // Records the visibility after each stage, so that the whole sequence is compared at once
        // and a failure shows every stage.
        void Step()
        {
            _ui.Frame(2);
            seen.Add(visibility.Showing);
        }

        Step();
        // A quick tap: down and up within one frame.
        _test.BeginTouch(0, 1, new Vector2(400, 400));
        _test.EndTouch(0, 1, new Vector2(400, 400));
        Step();
        _test.PressKey(Key.W);
        Step();
        _test.ReleaseKey(Key.W);
        _test.BeginTouch(0, 1, new Vector2(650, 150));
        Step();
        _test.EndTouch(0, 1, new Vector2(650, 150));
        Step();
        // A tilt of 0.05 is small enough to pass for drift and leaves the panel shown; the 0.9
        // that follows is a real push and hides it.
        _test.MoveStick(new Vector2(0.05f, 0));
        Step();
        _test.MoveStick(new Vector2(0.9f, 0));
        Step();

        // Hidden, shown, hidden by W, shown again, still shown after the on-screen jump was used
        // and after a resting stick's drift, hidden by the stick pushed.
        Assert.Equal([false, true, false, true, true, true, false], seen);
    }

    /// <summary>
    /// A stick needs a two-axis control, while a button takes single-valued ones, including a d-pad
    /// direction or a trigger. The name "jump" fails because it is an action in the map and not a
    /// gamepad control.
    /// </summary>
    [Theory]
    [InlineData(typeof(OnScreenStick), "leftStick", true)]
    [InlineData(typeof(OnScreenStick), "buttonSouth", false)]
    [InlineData(typeof(OnScreenButton), "dpad/up", true)]
    [InlineData(typeof(OnScreenButton), "rightTrigger", true)]
    [InlineData(typeof(OnScreenButton), "leftStick", false)]
    [InlineData(typeof(OnScreenButton), "jump", false)]
    public void ControlPath_MustNameAControlOfTheRightKind(Type type, string path, bool sound)
    {
        // The component is never attached to an object, so CheckFields has to judge the path from
        // the field alone.
        var c = (Component)Activator.CreateInstance(type)!;
        type.GetField("_control", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(c, path);

        FieldProblem? problem = c.CheckFields();

        Assert.Equal(sound, problem == null);
        // For a valid path the first operand settles the assertion, and the null problem is not
        // touched.
        Assert.True(sound || problem!.Field == "_control");
    }

    /// <summary>
    /// Compares by distance, with a tolerance of 0.001, because the push comes from float division
    /// and scaling.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
