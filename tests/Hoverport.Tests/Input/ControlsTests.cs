/*
 * Checks the Jump and Movement actions of the Controls wrapper against states queued on a keyboard
 * and a gamepad. The constructor builds a fresh runtime for each test. A test creates a Controls,
 * normally enables it, queues device states and runs a frame of 1/60 second, in which the actions
 * take them up; only then does it read the actions.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Tests.Input;

public sealed class ControlsTests
{
    private readonly Runtime _rt;
    private readonly InputSystem _input;
    private readonly Keyboard _keyboard;
    private readonly Gamepad _pad;

    public ControlsTests()
    {
        _rt = new Runtime(seed: 1, log: new Log(false)) { RethrowCallbackExceptions = true };
        _input = _rt.AddSystem(new InputSystem());
        _keyboard = _input.AddDevice(new Keyboard());
        _pad = _input.AddDevice(new Gamepad());
        _rt.Start();
    }

    public static TheoryData<string> JumpButtons => new() { "space", "buttonSouth" };

    /// <summary>
    /// Theory data is static and the devices exist only once the constructor has run, so cases
    /// carry names that are resolved here. A name other than "buttonSouth" yields the space key.
    /// </summary>
    private InputControl Control(string name) => name == "buttonSouth" ? _pad.ButtonSouth : _keyboard[Key.Space];

    [Theory]
    [MemberData(nameof(JumpButtons))]
    public void Jump_PressedAndHeld_TriggeredForExactlyOneFrame(string button)
    {
        var controls = new Controls();
        controls.Enable();
        _rt.Frame(1 / 60.0);

        _input.QueueState(Control(button), 1f);
        var triggered = new List<bool>();
        // The press is queued once and never released, so Triggered holds in the first frame alone
        // while IsPressed stays true through the fourth.
        for (int i = 0; i < 4; i++)
        {
            _rt.Frame(1 / 60.0);
            triggered.Add(controls.Character.Jump.Triggered);
        }

        Assert.Equal([true, false, false, false], triggered);
        Assert.True(controls.Character.Jump.IsPressed);
    }

    [Fact]
    public void Jump_ReleasedAndPressedAgain_TriggersAgain()
    {
        var controls = new Controls();
        controls.Enable();
        _input.QueueState(_keyboard[Key.Space], 1f);
        _rt.Frame(1 / 60.0);
        // The release gets a frame of its own, so the next press is a new change from up to down.
        _input.QueueState(_keyboard[Key.Space], 0f);
        _rt.Frame(1 / 60.0);
        Assert.False(controls.Character.Jump.Triggered);

        _input.QueueState(_keyboard[Key.Space], 1f);
        _rt.Frame(1 / 60.0);

        Assert.True(controls.Character.Jump.Triggered);
    }

    [Fact]
    public void NewWrapper_ReportsNothingUntilEnabled()
    {
        var controls = new Controls();
        int calls = 0;
        controls.Character.Jump.Performed += _ => calls++;

        _input.QueueState(_keyboard[Key.Space], 1f);
        _rt.Frame(1 / 60.0);

        Assert.Equal(0, calls);
        Assert.False(controls.Character.Jump.Triggered);
    }

    /// <summary>
    /// W and D give (1, 1), which divided by its length √2 is 0.70710677 on each axis; A and D
    /// cancel out to zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Movement_FromKeys_IsTheNormalisedDirection(Key[] keys, float x, float y)
    {
        var controls = new Controls();
        controls.Enable();
        foreach (Key k in keys)
        {
            _input.QueueState(_keyboard[k], 1f);
        }
        _rt.Frame(1 / 60.0);

        Vector2 v = controls.Character.Movement.ReadValue<Vector2>();

        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Fact]
    public void Movement_StickAndKeys_TheStrongerWins()
    {
        var controls = new Controls();
        controls.Enable();
        // The stick's length is 0.5 and the key's is 1, so the key's vector is taken whole: the
        // result is (1, 0), not the sum (1, -0.5). Once D is released, the stick, still held,
        // takes over.
        _input.QueueState(_pad.LeftStick, new Vector2(0f, -0.5f));
        _input.QueueState(_keyboard[Key.D], 1f);
        _rt.Frame(1 / 60.0);

        Assert.Equal(new Vector2(1f, 0f), controls.Character.Movement.ReadValue<Vector2>());

        _input.QueueState(_keyboard[Key.D], 0f);
        _rt.Frame(1 / 60.0);

        Vector2 stick = controls.Character.Movement.ReadValue<Vector2>();
        Assert.True(stick.Y < -0.3f && stick.X == 0f, $"stick value {stick}");
    }
}
