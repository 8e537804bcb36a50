using System.Numerics;
using Hoverport.Engine.Input;

namespace Hoverport;

/// <summary>
/// The autopilot's hands: a gamepad added to the input system like any other, so the game's input
/// map reads it as it reads a person's pad. It is marked virtual: recordings leave it out (the
/// autopilot drives it again in a replay) and the attract mode's watch for a person ignores it.
/// Everything it does goes through the input queue, a frame later, as a person's input would.
/// </summary>
internal sealed class AutopilotPad
{
    private readonly InputSystem _input;
    private readonly Gamepad _pad;
    private Vector2 _stick;
    private bool _jumpDown;
    private bool _enterDown;

    public AutopilotPad(InputSystem input)
    {
        _input = input;
        _pad = input.AddDevice(new Gamepad("Autopilot") { IsVirtual = true });
    }

    public Gamepad Device => _pad;

    /// <summary>Whether the pad is still added (a removed pad takes no more input).</summary>
    public bool Added => _pad.Added;

    /// <summary>
    /// Holds the stick so that the game reads <paramref name="wanted"/> (each axis −1 to 1, at most
    /// length 1): the raw position is chosen through the stick's dead zone.
    /// </summary>
    public void Steer(Vector2 wanted)
    {
        float length = wanted.Length();
        if (length > 1f)
        {
            wanted /= length;
            length = 1f;
        }
        Vector2 raw = length < 1e-4f
            ? Vector2.Zero
            : wanted * ((StickControl.DeadZoneMin + (length * (StickControl.DeadZoneMax - StickControl.DeadZoneMin))) / length);
        if (raw == _stick)
        {
            return;
        }
        _stick = raw;
        _input.QueueState(_pad.LeftStick, raw);
    }

    /// <summary>Presses the south button (jump, start, next screen) if it is up; <see cref="LetGo"/> lifts it.</summary>
    public bool PressJump() => Press(_pad.ButtonSouth, ref _jumpDown);

    /// <summary>Presses the north button (climb in or out) if it is up.</summary>
    public bool PressEnter() => Press(_pad.ButtonNorth, ref _enterDown);

    /// <summary>Lifts the buttons pressed in an earlier frame, so the next press counts as a new one.</summary>
    public void LetGo()
    {
        Lift(_pad.ButtonSouth, ref _jumpDown);
        Lift(_pad.ButtonNorth, ref _enterDown);
    }

    /// <summary>Centres the stick and lifts every button.</summary>
    public void Rest()
    {
        Steer(Vector2.Zero);
        LetGo();
    }

    /// <summary>Takes the pad out of the input system; its state returns to rest first.</summary>
    public void Remove() => _input.RemoveDevice(_pad);

    private bool Press(InputControl button, ref bool down)
    {
        if (down)
        {
            return false;
        }
        down = true;
        _input.QueueState(button, 1f);
        return true;
    }

    private void Lift(InputControl button, ref bool down)
    {
        if (!down)
        {
            return;
        }
        down = false;
        _input.QueueState(button, 0f);
    }
}
