using System.Numerics;

namespace Hoverport.Engine.Input;

/// <summary>
/// Four buttons as one direction: x = right − left, y = up − down, normalised so a diagonal is as
/// long as a straight push. Registered as "2DVector" and "Dpad".
/// </summary>
public sealed class Vector2Composite : InputComposite<Vector2>
{
    public int up;
    public int down;
    public int left;
    public int right;

    public override Vector2 ReadValue(ref CompositeContext context)
    {
        var v = new Vector2(
            (context.ReadValueAsButton(right) ? 1f : 0f) - (context.ReadValueAsButton(left) ? 1f : 0f),
            (context.ReadValueAsButton(up) ? 1f : 0f) - (context.ReadValueAsButton(down) ? 1f : 0f));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }

    public override float EvaluateMagnitude(ref CompositeContext context) => ReadValue(ref context).Length();
}
