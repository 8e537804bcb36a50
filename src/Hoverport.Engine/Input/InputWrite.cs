namespace Hoverport.Engine.Input;

/// <summary>One write of a queued input event: which control, how, and the value (<see cref="Int"/> for <see cref="InputWriteMode.SetInt"/>, else <see cref="X"/> and, for two-float controls, <see cref="Y"/>).</summary>
public readonly record struct InputWrite(InputControl Control, InputWriteMode Mode, float X, float Y, int Int);
