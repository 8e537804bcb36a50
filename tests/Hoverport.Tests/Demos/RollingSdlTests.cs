using System.Numerics;
using Hoverport.Engine.Physics;
using Hoverport.Engine.UI;
using Hoverport.Tests.Input;
using InputSamples.Demo.Rolling;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>
/// The rolling course in a real window (SDL's offscreen driver), played through SDL itself: a
/// virtual SDL gamepad, keys, and fingers on the on-screen controls. 640×360.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class RollingSdlTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;
    private readonly DemoWindow _window = DemoWindow.Open("Rolling", Width, Height);
    private readonly Body3D _ball;
    private readonly GamepadInputManager _manager;
    private SdlVirtualPad? _pad;

    public RollingSdlTests()
    {
        _window.Frames(5);
        _ball = _window.Runtime.FindComponent<Ball>()!.GetComponent<Body3D>()!;
        _manager = _window.Runtime.FindComponent<GamepadInputManager>()!;
    }

    public void Dispose()
    {
        _pad?.Dispose();
        _window.Dispose();
    }

    /// <summary>
    /// Runs frames for about this many seconds of the game's own time. The window host measures a
    /// frame's time from the one before in the same run, so frames go in runs of several.
    /// </summary>
    private void RunFor(double seconds)
    {
        double until = _window.Runtime.Clock.TimeAsDouble + seconds;
        while (_window.Runtime.Clock.TimeAsDouble < until)
        {
            _window.Frames(10);
        }
    }

    [Fact]
    public void VirtualSdlGamepad_StickRollsTheBallAway_EastBrakes_SouthJumps()
    {
        _pad = new SdlVirtualPad();
        _window.Frames(2);
        _pad.Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, short.MinValue);
        RunFor(0.6);
        Vector3 rolled = _ball.Velocity;
        Assert.True(rolled.Z > 1.2f && MathF.Abs(rolled.X) < 0.2f, $"rolling forward at {rolled}");

        _pad.Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, 0);
        float before = _ball.Velocity.Length();
        _pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, true);
        RunFor(0.2);
        Assert.True(_manager.SecondaryButtonValue);
        Assert.True(_ball.Velocity.Length() < before - 1f, $"braked from {before} to {_ball.Velocity.Length()}");
        _pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST, false);

        _pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        RunFor(0.15);
        Assert.True(_manager.PrimaryButtonValue);
        Assert.True(_ball.Velocity.Y > 2f, $"jumping at {_ball.Velocity}");
    }

    [Fact]
    public void Keys_RollSteerAndJump()
    {
        SdlEvents.Key(SDL_Scancode.SDL_SCANCODE_W, true);
        SdlEvents.Key(SDL_Scancode.SDL_SCANCODE_D, true);
        RunFor(0.5);
        Vector3 v = _ball.Velocity;
        SdlEvents.Key(SDL_Scancode.SDL_SCANCODE_SPACE, true);
        RunFor(0.15);

        Assert.True(v.Z > 0.8f && v.X > 0.8f, $"rolling forward and right at {v}");
        Assert.True(_ball.Velocity.Y > 2f, $"jumping at {_ball.Velocity}");
    }

    [Fact]
    public void FingersOnTheOnScreenControls_RollAndJumpTheBall_AKeyHidesThem()
    {
        OnScreenControlsVisibility controls = _window.Runtime.FindComponent<OnScreenControlsVisibility>()!;
        Assert.False(controls.Showing);

        // A first touch anywhere brings the controls out.
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, 0.5f, 0.5f);
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, 0.5f, 0.5f);
        _window.Frames(2);
        Assert.True(controls.Showing);

        // On the stick's middle, then up by more than its radius (80 design pixels, half that in
        // this half-size window): a full push forward.
        (float stickX, float stickY) = _window.WindowPointOf("Stick");
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 2, stickX / Width, stickY / Height);
        _window.Frames(1);
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 2, stickX / Width, (stickY - 45f) / Height);
        RunFor(0.5);
        Assert.True(Vector2.Distance(new Vector2(0, 1), _manager.AnalogueValue) < 1e-4f, $"the stick reads {_manager.AnalogueValue}");
        Assert.True(_ball.Velocity.Z > 1f, $"rolling forward at {_ball.Velocity}");

        // The jump button, while the stick is still held.
        (float jumpX, float jumpY) = _window.WindowPointOf("JumpButton");
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 3, jumpX / Width, jumpY / Height);
        RunFor(0.15);
        Assert.True(_manager.PrimaryButtonValue);
        Assert.True(_ball.Velocity.Y > 2f, $"jumping at {_ball.Velocity}");
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 3, jumpX / Width, jumpY / Height);
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 2, stickX / Width, (stickY - 45f) / Height);
        _window.Frames(2);
        Assert.Equal((Vector2.Zero, false), (_manager.AnalogueValue, _manager.PrimaryButtonValue));

        SdlEvents.Key(SDL_Scancode.SDL_SCANCODE_S, true);
        _window.Frames(2);
        Assert.False(controls.Showing);
    }
}
