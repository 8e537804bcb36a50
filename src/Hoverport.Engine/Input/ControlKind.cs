namespace Hoverport.Engine.Input;

/// <summary>What a control's state means and how many state slots it uses.</summary>
public enum ControlKind
{
    /// <summary>A press in 0..1 (analogue triggers included); pressed from 0.5 on.</summary>
    Button,

    /// <summary>One float.</summary>
    Axis,

    /// <summary>Two floats (sticks, positions, deltas, tilt, radius).</summary>
    Vector2,

    /// <summary>A whole number kept exactly (touch ids).</summary>
    Integer,
}
