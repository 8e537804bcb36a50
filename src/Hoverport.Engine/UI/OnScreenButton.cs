using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.UI;

/// <summary>
/// A button drawn on the screen that holds a button of a <see cref="VirtualGamepad"/> down for as
/// long as a finger (or the mouse) pressed on it stays down, wherever that finger wanders; so
/// input maps bound to that gamepad button hear presses, holds and releases like a real one.
/// While held its graphic shows <c>_pressedColor</c>.
/// </summary>
public sealed class OnScreenButton : Component, IPointerHandler
{
    private string _gamepad = OnScreenGamepad.DefaultName;
    private string _control = "buttonSouth";
    private UIGraphic? _graphic;
    private Color _pressedColor = new(0.75f, 0.75f, 0.75f, 1f);

    private readonly int[] _holders = new int[Touchscreen.SlotCount + 1];
    private int _holderCount;
    private VirtualGamepad? _pad;
    private InputControl? _button;
    private Color _normalColor;

    /// <summary>Whether any pointer is holding the button down.</summary>
    public bool IsHeld => _holderCount > 0;

    protected internal override FieldProblem? CheckFields() =>
        OnScreenGamepad.Control(_control) is { Kind: ControlKind.Button }
            ? null
            : new FieldProblem("_control", $"\"{_control}\" is not a button of a gamepad (for example \"buttonSouth\", \"dpad/up\", \"rightTrigger\")");

    protected internal override void OnCreate()
    {
        _pad = OnScreenGamepad.Find(Runtime, _gamepad);
        _button = _pad.Device.FindControl(_control) is { Kind: ControlKind.Button } b
            ? b
            : throw new InvalidOperationException($"\"{_control}\" is not a button of a gamepad.");
        _graphic ??= GetComponent<UIGraphic>();
        _normalColor = _graphic?.Color ?? Color.White;
    }

    protected internal override void OnDisabled()
    {
        bool held = _holderCount > 0;
        _holderCount = 0;
        if (held)
        {
            Show(false);
        }
    }

    public void OnPointerDown(int pointerId, Vector2 position)
    {
        if (IndexOf(pointerId) >= 0 || _holderCount == _holders.Length)
        {
            return;
        }
        _holders[_holderCount++] = pointerId;
        if (_holderCount == 1)
        {
            Show(true);
        }
    }

    public void OnPointerMove(int pointerId, Vector2 position)
    {
    }

    public void OnPointerUp(int pointerId, Vector2 position, bool canceled)
    {
        int i = IndexOf(pointerId);
        if (i < 0)
        {
            return;
        }
        _holders[i] = _holders[--_holderCount];
        if (_holderCount == 0)
        {
            Show(false);
        }
    }

    private int IndexOf(int pointerId)
    {
        for (int i = 0; i < _holderCount; i++)
        {
            if (_holders[i] == pointerId)
            {
                return i;
            }
        }
        return -1;
    }

    private void Show(bool held)
    {
        if (_pad != null && _button != null)
        {
            _pad.SetButton(_button, held);
        }
        _graphic?.Color = held ? _pressedColor : _normalColor;
    }
}
