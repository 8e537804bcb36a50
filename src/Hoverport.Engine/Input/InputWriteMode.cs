namespace Hoverport.Engine.Input;

/// <summary>How one queued write changes a control's state.</summary>
public enum InputWriteMode : byte
{
    /// <summary>Replaces the value (one float, or both of a two-float control).</summary>
    Set,

    /// <summary>Adds to a per-frame amount (mouse delta, scroll).</summary>
    Add,

    /// <summary>Replaces a whole number kept exactly (touch ids).</summary>
    SetInt,
}
