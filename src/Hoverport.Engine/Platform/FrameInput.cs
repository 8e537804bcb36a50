namespace Hoverport.Engine.Platform;

/// <summary>
/// What a host gives one frame: the real seconds since the last frame (before the runtime clamps
/// and scales them), the real time since start at which the frame begins, and the screen size in
/// pixels the frame is drawn at.
/// </summary>
public readonly record struct FrameInput(double Delta, double RealTime, int Width, int Height);
