/*
 * Feeds random keyboard, wheel, mouse, pen and gamepad input to a soak of the input lab, one round
 * before each frame is stepped. Keys, wheel, mouse and pen reach the host as SDL events, while the
 * pad is a device added to the input system, with its state queued there directly. Every draw
 * comes from the soak's one seeded generator, so adding or reordering a draw changes the rest of
 * the run for that seed.
 */
using System.Numerics;
using Hoverport.Engine.Input;
using SDL;

namespace Hoverport.Benchmarks.Demos;

// For the input lab, every other device kind as well: keys held and let go (never Escape, nor the
// pad's back button: either would leave the scene), the wheel and bare mouse motion, a pen hovering, pressing, tilting and
// turning with its buttons, and a gamepad whose buttons, sticks and triggers change, pulled out
// and plugged in again once a minute.
internal sealed partial class DemoSoak
{
    private static readonly SDL_Scancode[] SoakKeys =
    [
        SDL_Scancode.SDL_SCANCODE_W, SDL_Scancode.SDL_SCANCODE_A, SDL_Scancode.SDL_SCANCODE_S, SDL_Scancode.SDL_SCANCODE_D,
        SDL_Scancode.SDL_SCANCODE_SPACE, SDL_Scancode.SDL_SCANCODE_E, SDL_Scancode.SDL_SCANCODE_Z, SDL_Scancode.SDL_SCANCODE_X,
        SDL_Scancode.SDL_SCANCODE_R, SDL_Scancode.SDL_SCANCODE_LSHIFT, SDL_Scancode.SDL_SCANCODE_UP, SDL_Scancode.SDL_SCANCODE_1,
    ];

    /// <summary>
    /// Runs parallel to SoakKeys and holds the state last sent, so each toggle is a real change.
    /// </summary>
    private readonly bool[] _keysDown = new bool[SoakKeys.Length];
    private Gamepad? _pad;
    private int _padFrames;
    private Vector2 _penAt = new(640, 360);
    private bool _penDown;
    private bool _penNear;

    private void DriveEveryDevice()
    {
        if (_random.NextDouble() < 0.05)
        {
            int k = _random.Next(SoakKeys.Length);
            _keysDown[k] = !_keysDown[k];
            _host.PushEvent(SoakEvents.Key(SoakKeys[k], _keysDown[k]));
        }
        if (_random.NextDouble() < 0.03)
        {
            _host.PushEvent(SoakEvents.Wheel(0, _random.Next(-3, 4)));
        }
        // Skipped during a mouse stroke: this move reports no button held, which would contradict
        // the drag.
        if (_random.NextDouble() < 0.1 && !_strokes.Exists(s => s.Mouse))
        {
            Vector2 by = new((float)(_random.NextDouble() * 20 - 10), (float)(_random.NextDouble() * 20 - 10));
            _host.PushEvent(SoakEvents.MouseMove(AnyStartPoint(), by, Height));
        }
        DrivePen();
        DrivePad();
    }

    private void DrivePen()
    {
        if (_random.NextDouble() < 0.01)
        {
            _penNear = !_penNear;
            _host.PushEvent(SoakEvents.PenProximity(_penNear));
            // Leaving range also lifts a touching pen, after the proximity event, so _penDown is
            // true only while _penNear is.
            if (!_penNear && _penDown)
            {
                _penDown = false;
                _host.PushEvent(SoakEvents.PenTouch(false, false, _penAt, Height));
            }
        }
        if (!_penNear)
        {
            return;
        }
        _penAt = Vector2.Clamp(_penAt + new Vector2((float)(_random.NextDouble() * 30 - 15), (float)(_random.NextDouble() * 30 - 15)), new Vector2(5, 5), new Vector2(Width - 5, Height - 5));
        _host.PushEvent(SoakEvents.PenMotion(_penAt, Height));
        if (_random.NextDouble() < 0.03)
        {
            _penDown = !_penDown;
            _host.PushEvent(SoakEvents.PenTouch(_penDown, _random.NextDouble() < 0.2, _penAt, Height));
        }
        if (_random.NextDouble() < 0.2)
        {
            // The upper bound is exclusive, giving axes 0 to 4; pressure is drawn from 0 to 1, the
            // others from -60 to 60.
            SDL_PenAxis axis = (SDL_PenAxis)_random.Next(0, 5);
            float value = axis == SDL_PenAxis.SDL_PEN_AXIS_PRESSURE ? (float)_random.NextDouble() : (float)(_random.NextDouble() * 120 - 60);
            _host.PushEvent(SoakEvents.PenAxis(axis, value));
        }
        if (_random.NextDouble() < 0.01)
        {
            _host.PushEvent(SoakEvents.PenButton((byte)_random.Next(1, 3), _random.NextDouble() < 0.5));
        }
    }

    private void DrivePad()
    {
        InputSystem input = _game.Input;
        _padFrames++;
        // Call 1 plugs in the first pad; calls 3600, 7200 and so on swap it for a new object. No
        // state is queued in those calls.
        if (_pad == null || _padFrames % 3600 == 0)
        {
            // Pulled out and plugged in again: the lab's card goes and comes back.
            if (_pad != null)
            {
                input.RemoveDevice(_pad);
            }
            _pad = input.AddDevice(new Gamepad("Soak pad") { RecordsRumble = true });
            return;
        }
        if (!_pad.Added)
        {
            return;
        }
        if (_random.NextDouble() < 0.08)
        {
            IReadOnlyList<InputControl> controls = _pad.Controls;
            InputControl c = controls[_random.Next(controls.Count)];
            // Other picks send nothing, so buttons change in fewer than 8 % of frames. About half
            // the values are a full release.
            if (c.Kind == ControlKind.Button && c != _pad.Select)
            {
                input.QueueState(c, _random.NextDouble() < 0.5 ? 0f : (float)_random.NextDouble());
            }
        }
        if (_random.NextDouble() < 0.1)
        {
            StickControl stick = _random.NextDouble() < 0.5 ? _pad.LeftStick : _pad.RightStick;
            // The axes are drawn independently, so the vector can be longer than 1: (0.9, 0.9)
            // measures about 1.27.
            input.QueueState(stick, new Vector2((float)(_random.NextDouble() * 2 - 1), (float)(_random.NextDouble() * 2 - 1)));
        }
    }
}
