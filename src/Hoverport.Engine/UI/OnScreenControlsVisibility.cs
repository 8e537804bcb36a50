using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.UI;

/// <summary>
/// Shows on-screen controls to whoever plays by touch and takes them away from whoever plays with
/// keys or a gamepad: a finger touching the screen activates <c>_controls</c>; a key pressed, or a
/// real gamepad's button pressed or stick pushed past its dead zone, deactivates it (which lets go
/// of whatever the controls held). It follows the devices event by event, so a quick tap counts.
/// Devices driven by code (<see cref="InputDevice.IsVirtual"/>), the on-screen gamepad among them,
/// do not count; the mouse and the pen change nothing. Put it on an object that stays active,
/// outside the controls.
/// </summary>
public sealed class OnScreenControlsVisibility : Component
{
    [Required]
    private SceneObject _controls = null!;

    private bool _showAtStart = false;

    private InputSystem? _input;
    private Action<InputDevice>? _onDeviceUpdated;

    /// <summary>Whether the controls are shown now.</summary>
    public bool Showing => SceneObject.Exists(_controls) && _controls.ActiveSelf;

    protected internal override void OnCreate()
    {
        if (SceneObject.Exists(_controls))
        {
            _controls.SetActive(_showAtStart);
        }
    }

    protected internal override void OnEnabled()
    {
        _input = Runtime.GetSystem<InputSystem>();
        if (_input != null)
        {
            _onDeviceUpdated ??= OnDeviceUpdated;
            _input.DeviceUpdated += _onDeviceUpdated;
        }
    }

    protected internal override void OnDisabled()
    {
        if (_input != null && _onDeviceUpdated != null)
        {
            _input.DeviceUpdated -= _onDeviceUpdated;
        }
        _input = null;
    }

    private void OnDeviceUpdated(InputDevice device)
    {
        if (device.IsVirtual || !SceneObject.Exists(_controls))
        {
            return;
        }
        bool? show = device switch
        {
            Touchscreen t when Touching(t) => true,
            Keyboard or Gamepad when Actuated(device) => false,
            _ => null,
        };
        if (show is { } s && s != _controls.ActiveSelf)
        {
            _controls.SetActive(s);
        }
    }

    private static bool Touching(Touchscreen touch)
    {
        IReadOnlyList<TouchSlot> slots = touch.Touches;
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i].Press.IsPressed)
            {
                return true;
            }
        }
        return false;
    }

    // Pressed keys and buttons, and sticks out of their dead zone (a resting stick reads zero).
    private static bool Actuated(InputDevice device)
    {
        IReadOnlyList<InputControl> controls = device.Controls;
        for (int i = 0; i < controls.Count; i++)
        {
            InputControl c = controls[i];
            if ((c.Kind == ControlKind.Button && c.IsPressed) || (c is StickControl s && s.ReadVector2() != System.Numerics.Vector2.Zero))
            {
                return true;
            }
        }
        return false;
    }
}
