using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport.Engine.UI;

/// <summary>
/// A thumbstick drawn on the screen: a finger (or the mouse) pressed on its graphic pushes a stick
/// of a <see cref="VirtualGamepad"/> by how far it is from the rectangle's centre, full at
/// <c>_radius</c> pixels, until it lets go. So input maps bound to a gamepad stick hear it like a
/// real one. The optional knob is moved along with the push. One pointer at a time holds it.
/// </summary>
public sealed class OnScreenStick : Component, IPointerHandler
{
    private const int NoPointer = int.MaxValue;

    private string _gamepad = OnScreenGamepad.DefaultName;
    private string _control = "leftStick";
    private UIRect? _knob = null;

    [Limits(0, MinExclusive = true)]
    private float _radius = 80f;

    private VirtualGamepad? _pad;
    private StickControl? _stick;
    private int _pointer = NoPointer;
    private Vector2 _value;

    /// <summary>The push given to the stick now, at most 1 long.</summary>
    public Vector2 Value => _value;

    /// <summary>Whether a pointer is holding the stick.</summary>
    public bool IsHeld => _pointer != NoPointer;

    protected internal override FieldProblem? CheckFields() =>
        OnScreenGamepad.Control(_control) is StickControl
            ? null
            : new FieldProblem("_control", $"\"{_control}\" is not a stick of a gamepad; use \"leftStick\" or \"rightStick\"");

    protected internal override void OnCreate()
    {
        _pad = OnScreenGamepad.Find(Runtime, _gamepad);
        _stick = _pad.Device[_control] as StickControl
            ?? throw new InvalidOperationException($"\"{_control}\" is not a stick of a gamepad; use \"leftStick\" or \"rightStick\".");
    }

    protected internal override void OnDisabled()
    {
        _pointer = NoPointer;
        Push(Vector2.Zero);
    }

    public void OnPointerDown(int pointerId, Vector2 position)
    {
        if (_pointer != NoPointer)
        {
            return;
        }
        _pointer = pointerId;
        Follow(position);
    }

    public void OnPointerMove(int pointerId, Vector2 position)
    {
        if (pointerId == _pointer)
        {
            Follow(position);
        }
    }

    public void OnPointerUp(int pointerId, Vector2 position, bool canceled)
    {
        if (pointerId == _pointer)
        {
            _pointer = NoPointer;
            Push(Vector2.Zero);
        }
    }

    private void Follow(Vector2 position)
    {
        (Vector2 min, Vector2 max) = UIRect.Of(SceneObject).ScreenBounds;
        // The radius is in the stick's own units: on a scaled screen a full push is as far as it looks.
        float scale = MathF.Max(SceneObject.LossyScale.X, 1e-6f);
        Vector2 push = (position - (min + max) * 0.5f) / (_radius * scale);
        float length = push.Length();
        Push(length > 1f ? push / length : push);
    }

    private void Push(Vector2 value)
    {
        if (value == _value)
        {
            return;
        }
        _value = value;
        if (_pad != null && _stick != null)
        {
            _pad.SetStick(_stick, value);
        }
        _knob?.AnchoredPosition = value * _radius;
    }
}
