using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.UI;

/// <summary>
/// Shows on-screen controls to whoever plays by touch and takes them away from whoever plays with
/// keys or a gamepad: a finger touching the screen activates <c>_controls</c>; a key pressed, or a
/// real gamepad's button pressed or stick pushed past its dead zone, deactivates it (which lets go
/// of whatever the controls held). Devices driven by code (<see cref="InputDevice.IsVirtual"/>),
/// the on-screen gamepad among them, do not count; the mouse and the pen change nothing. The latest
/// such input of a frame decides. Put it on an object that stays active, outside the controls.
/// </summary>
public sealed class OnScreenControlsVisibility : Component
{
    [Required]
    private SceneObject? _controls = null;

    private bool _showAtStart = false;

    // How many events each device had had when last looked at, by device id.
    private readonly Dictionary<int, int> _seen = [];

    /// <summary>Whether the controls are shown now.</summary>
    public bool Showing => SceneObject.Exists(_controls) && _controls.ActiveSelf;

    protected internal override void OnCreate()
    {
        if (SceneObject.Exists(_controls))
        {
            _controls.SetActive(_showAtStart);
        }
        // Input from before the scene came alive (the press that loaded it) decides nothing.
        if (Runtime.GetSystem<InputSystem>() is { } input)
        {
            Look(input.Devices, out _);
        }
    }

    protected internal override void OnFrame()
    {
        InputSystem? input = Runtime.GetSystem<InputSystem>();
        if (input == null || !SceneObject.Exists(_controls))
        {
            return;
        }
        Look(input.Devices, out int verdict);
        if (verdict != 0 && (verdict > 0) != _controls.ActiveSelf)
        {
            _controls.SetActive(verdict > 0);
        }
    }

    // Of the devices used since the last look: +1 when the latest says "touch", -1 when it says "keys or pad".
    private void Look(IReadOnlyList<InputDevice> devices, out int verdict)
    {
        verdict = 0;
        double latest = double.NegativeInfinity;
        for (int i = 0; i < devices.Count; i++)
        {
            InputDevice d = devices[i];
            if (d.IsVirtual || (_seen.TryGetValue(d.Id, out int count) && count == d.UpdateCount))
            {
                continue;
            }
            _seen[d.Id] = d.UpdateCount;
            int says = d switch
            {
                Touchscreen t when Touching(t) => 1,
                Keyboard or Gamepad when Actuated(d) => -1,
                _ => 0,
            };
            if (says != 0 && d.LastUpdateTime >= latest)
            {
                latest = d.LastUpdateTime;
                verdict = says;
            }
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
