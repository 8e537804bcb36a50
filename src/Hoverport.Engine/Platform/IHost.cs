using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Owns the loop of one runtime: runs start-up, then frames until something asks to quit or a
/// frame limit is reached. A host adds its event pump as a system when it is made, so make the
/// host before adding systems that read input at frame step 2.
/// </summary>
public interface IHost : IDisposable
{
    Runtime Runtime { get; }

    /// <summary>The device the host begins and ends each frame on; the render system draws with it.</summary>
    IGraphicsDevice Device { get; }

    /// <summary>When set, every frame's timings and allocations are recorded here.</summary>
    FrameRecorder? Recorder { get; set; }

    /// <summary>When set, decides each frame's time step, real time and screen size (recording and replay).</summary>
    IFrameSource? FrameSource { get; set; }

    /// <summary>Frames run since start.</summary>
    int FramesRun { get; }

    /// <summary>Adds a receiver of platform events; they reach it at frame step 2, in arrival order.</summary>
    void AddEventHandler(ISdlEventHandler handler);

    /// <summary>Start-up: the hooks before the first scene, the scene of <paramref name="firstBuildIndex"/>, the hooks after it.</summary>
    void Start(int firstBuildIndex = 0);

    /// <summary>
    /// Runs frames until the runtime asks to quit or <paramref name="maxFrames"/> have run (0: no
    /// limit). With <paramref name="screenshotPath"/>, the screen of the last frame is written there as a PNG.
    /// </summary>
    void Run(int maxFrames = 0, string? screenshotPath = null);

    /// <summary>
    /// Asks the run to end the way the window's close button does: the next frame sees the request
    /// while it pumps events, finishes, and is the last (its screenshot is written). Safe to call
    /// from any thread, such as a signal handler's.
    /// </summary>
    void PostQuit();
}
