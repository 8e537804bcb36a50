using System.Numerics;

namespace Hoverport.Engine.Input;

/// <summary>
/// A gamepad that code drives instead of hardware: on-screen controls, an autopilot, a replay. It
/// is an ordinary <see cref="Gamepad"/> device added to the input system (marked
/// <see cref="InputDevice.IsVirtual"/>), so every binding to a gamepad control hears it beside the
/// real pads, and every change it makes goes onto the input system's queue with a time stamp and
/// is seen at frame step 2 like a hardware event. The wrapper holds no state of its own: any
/// number of wrappers of one device (found by name) drive the same pad.
/// <code>
/// VirtualGamepad pad = VirtualGamepad.Attach(input, "Autopilot");
/// pad.SetStick(pad.Device.LeftStick, new Vector2(0, 1));   // "movement" now reads (0, 1)
/// pad.SetButton(pad.Device.ButtonSouth, true);              // the jump action is performed
/// pad.ReleaseAll();                                         // everything back at rest
/// </code>
/// </summary>
public sealed class VirtualGamepad
{
    private readonly InputSystem _input;

    private VirtualGamepad(InputSystem input, Gamepad device)
    {
        _input = input;
        Device = device;
    }

    /// <summary>The device the bindings see.</summary>
    public Gamepad Device { get; }

    /// <summary>Whether the device is still added to its input system (<see cref="Detach"/> takes it out).</summary>
    public bool IsAttached => Device.Added;

    /// <summary>
    /// The virtual gamepad of this name in <paramref name="input"/>, added as a new device the
    /// first time the name is asked for. Adding a device makes enabled actions resolve their
    /// bindings again, so attach at set-up, not every frame.
    /// </summary>
    public static VirtualGamepad Attach(InputSystem input, string name = "Virtual gamepad")
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentException.ThrowIfNullOrEmpty(name);
        IReadOnlyList<InputDevice> devices = input.Devices;
        for (int i = 0; i < devices.Count; i++)
        {
            if (devices[i] is Gamepad { IsVirtual: true } pad && pad.Name == name)
            {
                return new VirtualGamepad(input, pad);
            }
        }
        return new VirtualGamepad(input, input.AddDevice(new Gamepad(name) { IsVirtual = true }));
    }

    /// <summary>
    /// Moves a stick of this pad so that it reads <paramref name="value"/>: what is written is
    /// placed past the stick's dead zone, so code gets the value it asked for rather than a dead
    /// zone meant for worn springs. A value longer than 1 is shortened to length 1, where a real
    /// stick's travel ends.
    /// </summary>
    public void SetStick(StickControl stick, Vector2 value, double? time = null)
    {
        CheckOwn(stick);
        float length = value.Length();
        Vector2 raw = Vector2.Zero;
        if (length > 1e-6f)
        {
            float reading = Math.Min(length, 1f);
            float travel = StickControl.DeadZoneMin + reading * (StickControl.DeadZoneMax - StickControl.DeadZoneMin);
            raw = value * (travel / length);
        }
        if (IsAttached)
        {
            _input.QueueState(stick, raw, time);
        }
    }

    /// <summary>Presses or lets go of a button of this pad (a dpad direction, a face button, a trigger fully).</summary>
    public void SetButton(InputControl button, bool pressed, double? time = null) => SetValue(button, pressed ? 1f : 0f, time);

    /// <summary>Sets a button or trigger of this pad to an amount between 0 and 1.</summary>
    public void SetValue(InputControl button, float amount, double? time = null)
    {
        CheckOwn(button);
        if (button.Kind != ControlKind.Button)
        {
            throw new ArgumentException($"{button} is not a button; move sticks with SetStick.", nameof(button));
        }
        if (IsAttached)
        {
            _input.QueueState(button, Math.Clamp(amount, 0f, 1f), time);
        }
    }

    /// <summary>Lets go of every button and centres both sticks, in one event.</summary>
    public void ReleaseAll(double? time = null)
    {
        if (!IsAttached)
        {
            return;
        }
        _input.BeginEvent(Device, time ?? _input.Now);
        IReadOnlyList<InputControl> controls = Device.Controls;
        for (int i = 0; i < controls.Count; i++)
        {
            InputControl c = controls[i];
            if (c.Kind == ControlKind.Button)
            {
                _input.Write(c, 0f);
            }
        }
        _input.Write(Device.LeftStick, Vector2.Zero);
        _input.Write(Device.RightStick, Vector2.Zero);
        _input.EndEvent();
    }

    /// <summary>Takes the pad out of the input system after what is queued for it; actions it held are let go.</summary>
    public void Detach(double? time = null) => _input.RemoveDevice(Device, time);

    private void CheckOwn(InputControl control)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (control.Device != Device)
        {
            throw new ArgumentException($"{control} belongs to {control.Device}, not to the virtual gamepad '{Device.Name}'.", nameof(control));
        }
    }
}
