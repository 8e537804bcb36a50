/*
 * Combines four button controls into one direction vector, computed from their pressed state on
 * each read.
 */
using System.Numerics;

namespace Hoverport.Engine.Input;

/// <summary>A direction pad read as a vector from its four buttons, which are controls of their own.</summary>
public sealed class DpadControl : InputControl
{
    private readonly InputControl _up;
    private readonly InputControl _down;
    private readonly InputControl _left;
    private readonly InputControl _right;

    /// <summary>
    /// Passes the up button's offset to the base, so the four buttons must exist before the pad is
    /// built.
    /// </summary>
    internal DpadControl(InputDevice device, string path, InputControl up, InputControl down, InputControl left, InputControl right)
        : base(device, path, ControlKind.Vector2, up.Offset)
    {
        _up = up;
        _down = down;
        _left = left;
        _right = right;
    }

    public override Vector2 ReadVector2()
    {
        // Opposite buttons cancel out: left with right gives x = 0.
        var v = new Vector2(
            (_right.IsPressed ? 1f : 0f) - (_left.IsPressed ? 1f : 0f),
            (_up.IsPressed ? 1f : 0f) - (_down.IsPressed ? 1f : 0f));
        // Right with up gives (1, 1), scaled to about (0.71, 0.71) so diagonals are no longer than
        // straight directions. Zero is returned as it is, because normalizing it would give NaN.
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    internal override bool WrittenIn(int eventStamp) =>
        _up.WrittenIn(eventStamp) || _down.WrittenIn(eventStamp) || _left.WrittenIn(eventStamp) || _right.WrittenIn(eventStamp);
}
