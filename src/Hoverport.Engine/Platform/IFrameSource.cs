namespace Hoverport.Engine.Platform;

/// <summary>
/// Decides what each frame of a host is given. A host asks it once per frame with what it
/// measured and runs the frame with the answer; during that frame the runtime's real-time clock
/// reads the answer's <see cref="FrameInput.RealTime"/>. A recorder notes the measured frames and
/// hands them back unchanged; a replay hands back the recorded ones, so a replay runs the very
/// same frames in a window or headless.
/// </summary>
public interface IFrameSource
{
    FrameInput Next(in FrameInput measured);
}
