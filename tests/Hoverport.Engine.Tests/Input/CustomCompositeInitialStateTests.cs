/*
 * Checks what an action bound to a custom composite reports when its parts were held before it was
 * enabled, and which device's values it reads. The tests feed mouse, gamepad or pen state through
 * the rig, build the action from JSON, attach Record, then enable the action and step a frame.
 * Order carries the meaning: state processed in a frame before Enable is old, while input queued
 * after Enable is a change.
 */
using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.Tests.Input;

/// <summary>A custom composite's controls already held when its action starts listening.</summary>
public sealed class CustomCompositeInitialStateTests
{
    private readonly InputTestRig _rig = new();

    /// <summary>
    /// The type initializer runs before the first instance exists, so the name is registered before
    /// any test parses JSON whose binding path is "HoldAt".
    /// </summary>
    static CustomCompositeInitialStateTests() => CompositeTypes.Register<HoldAt>("HoldAt");

    /// <summary>A press and where it happens, as a pointer composite would give them; its strength cannot be compared.</summary>
    public sealed class HoldAt : InputComposite<HoldAt.Value>
    {
        /// <summary>
        /// The field names equal the part names "press" and "place" in the JSON bindings. The ints
        /// hold no input themselves; ReadValue hands them to the context to fetch each part's
        /// value.
        /// </summary>
        public int press;
        public int place;

        public override Value ReadValue(ref CompositeContext context) =>
            new(context.ReadValueAsButton(press), context.ReadVector2(place));

        public readonly record struct Value(bool Down, Vector2 At);
    }

    private InputAction Action(bool initialStateCheck)
    {
        // JSON needs lower-case literals, while formatting a bool directly would give "True" or
        // "False".
        string check = initialStateCheck ? "true" : "false";
        ActionAsset asset = InputTestRig.Asset(
            $$"""{ "name": "hold", "type": "value", "initialStateCheck": {{check}} }""",
            """
            { "action": "hold", "name": "Mouse", "path": "HoldAt", "composite": true },
            { "action": "hold", "name": "press", "path": "<Mouse>/leftButton", "partOfComposite": true },
            { "action": "hold", "name": "place", "path": "<Mouse>/position", "partOfComposite": true },
            { "action": "hold", "name": "Pad", "path": "HoldAt", "composite": true },
            { "action": "hold", "name": "press", "path": "<Gamepad>/buttonSouth", "partOfComposite": true },
            { "action": "hold", "name": "place", "path": "<Gamepad>/leftStick", "partOfComposite": true }
            """);
        return asset.FindAction("hold")!;
    }

    private List<string> Record(InputAction action)
    {
        var log = new List<string>();
        void Add(ActionContext c)
        {
            HoldAt.Value v = c.ReadValue<HoldAt.Value>();
            // Only x is logged, so a mouse held at (40, 10) gives "Started:Mouse:True:40".
            log.Add($"{c.Phase}:{c.Control?.Device.Layout}:{v.Down}:{v.At.X}");
        }
        action.Started += Add;
        action.Performed += Add;
        action.Canceled += Add;
        return log;
    }

    private void HoldMouseAt(float x)
    {
        // Both writes share one event, so the button is not seen down at an earlier position.
        _rig.Input.BeginEvent(_rig.Mouse, _rig.Input.Now);
        _rig.Input.Write(_rig.Mouse.Position, new Vector2(x, 10));
        _rig.Input.Write(_rig.Mouse.LeftButton, 1f);
        _rig.Input.EndEvent();
    }

    [Fact]
    public void HeldBeforeEnabling_WithTheCheck_IsReportedAtOnce()
    {
        HoldMouseAt(40);
        // Processes the press before the action exists; otherwise it would reach the action as an
        // ordinary change and the initial check would go untested.
        _rig.Frame();
        InputAction hold = Action(initialStateCheck: true);
        List<string> log = Record(hold);

        hold.Enable();
        _rig.Frame();

        Assert.Equal(["Started:Mouse:True:40", "Performed:Mouse:True:40"], log);
    }

    [Fact]
    public void TwoCompositesHeld_AreEachReported_InBindingOrder()
    {
        HoldMouseAt(40);
        _rig.Input.QueueState(_rig.Gamepad.ButtonSouth, 1f);
        _rig.Input.QueueState(_rig.Gamepad.LeftStick, new Vector2(1, 0));
        _rig.Frame();
        InputAction hold = Action(initialStateCheck: true);
        List<string> log = Record(hold);

        hold.Enable();
        _rig.Frame();

        // Both composites feed one action. The mouse starts and performs it; the pad then finds it
        // started and adds only a Performed, with the stick's x of 1.
        Assert.Equal(["Started:Mouse:True:40", "Performed:Mouse:True:40", "Performed:Gamepad:True:1"], log);
    }

    [Fact]
    public void HeldBeforeEnabling_WithoutTheCheck_WaitsForAChange()
    {
        HoldMouseAt(40);
        _rig.Frame();
        InputAction hold = Action(initialStateCheck: false);
        List<string> log = Record(hold);

        hold.Enable();
        _rig.Frame();
        Assert.Empty(log);

        // Only the position changes here. The button is still down from before Enable, so this one
        // change is enough to report True together with the new x of 50.
        _rig.Input.QueueState(_rig.Mouse.Position, new Vector2(50, 10));
        _rig.Frame();
        Assert.Equal(["Started:Mouse:True:50", "Performed:Mouse:True:50"], log);
    }

    [Fact]
    public void NothingHeld_NothingReported()
    {
        // The check is on but the devices are at rest, so a composite value of False at (0, 0)
        // must not count as held.
        InputAction hold = Action(initialStateCheck: true);
        List<string> log = Record(hold);

        hold.Enable();
        _rig.Frame();

        Assert.Empty(log);
    }

    [Fact]
    public void PartsFedByTwoDevices_ReadAsTheDeviceOfTheEventLeftThem()
    {
        // One composite over a mouse and a pen, as a drawing map binds them: the pen's stroke must
        // not take the resting mouse's position, however far from the corner the mouse rests.
        Pen pen = _rig.Input.AddDevice(new Pen());
        ActionAsset asset = InputTestRig.Asset(
            """{ "name": "hold", "type": "value" }""",
            """
            { "action": "hold", "name": "MouseAndPen", "path": "HoldAt", "composite": true },
            { "action": "hold", "name": "press", "path": "<Mouse>/leftButton", "partOfComposite": true },
            { "action": "hold", "name": "press", "path": "<Pen>/tip", "partOfComposite": true },
            { "action": "hold", "name": "place", "path": "<Mouse>/position", "partOfComposite": true },
            { "action": "hold", "name": "place", "path": "<Pen>/position", "partOfComposite": true }
            """);
        InputAction hold = asset.FindAction("hold")!;
        List<string> log = Record(hold);
        hold.Enable();
        _rig.Input.QueueState(_rig.Mouse.Position, new Vector2(900, 700));
        _rig.Frame();
        // Drops whatever the resting mouse's move logged. The move has already started the action,
        // which is why the expected pen entries hold no Started.
        log.Clear();

        _rig.Input.BeginEvent(pen, _rig.Input.Now);
        _rig.Input.Write(pen.Position, new Vector2(30, 20));
        _rig.Input.Write(pen.Tip, 1f);
        _rig.Input.EndEvent();
        // A second event with the position alone: the tip stays down from the first, so the log
        // gets one entry per event, x 30 and then 60, and never the mouse's 900.
        _rig.Input.QueueState(pen.Position, new Vector2(60, 20));
        _rig.Frame();

        Assert.Equal(["Performed:Pen:True:30", "Performed:Pen:True:60"], log);
    }
}
