using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using SDL;

namespace Hoverport.Engine.Platform;

/// <summary>
/// Runs the same frame as the window host with no window: a fixed frame step, a virtual real-time
/// clock that advances one step per frame, and events pushed by code instead of a desktop. Tests,
/// soak runs and benchmarks step it by frames or by seconds.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private readonly List<ISdlEventHandler> _handlers = [];
    private List<SDL_Event> _queued = [];
    private List<SDL_Event> _delivering = [];
    private double _virtualTime;
    private double _pendingStall;
    private (int Width, int Height) _screenSize;
    private readonly bool _ownsDevice;
    private volatile bool _quitPosted;
    private bool _disposed;

    /// <param name="runtime">The runtime to drive; the host becomes its real-time clock.</param>
    /// <param name="device">The device to begin and end frames on; a null device of 1280×720 when omitted. A device passed in stays the caller's to dispose.</param>
    /// <param name="frameStep">Real seconds per frame, also the virtual clock's step.</param>
    public HeadlessHost(Runtime runtime, IGraphicsDevice? device = null, double frameStep = 1.0 / 60.0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!(frameStep > 0) || double.IsInfinity(frameStep))
        {
            throw new ArgumentOutOfRangeException(nameof(frameStep), frameStep, "The frame step must be a positive number of seconds.");
        }
        Runtime = runtime;
        Device = device ?? new NullGraphicsDevice();
        _ownsDevice = device == null;
        FrameStep = frameStep;
        _screenSize = (Device.ScreenWidth, Device.ScreenHeight);
        runtime.Clock.RealClock = () => _virtualTime;
        runtime.AddSystem(new EventPumpSystem(DeliverEvents));
    }

    public Runtime Runtime { get; }

    public IGraphicsDevice Device { get; }

    public FrameRecorder? Recorder { get; set; }

    public IFrameSource? FrameSource { get; set; }

    public int FramesRun { get; private set; }

    /// <summary>The screen size in pixels each frame begins with; starts as the device's size (set it for a GL device on a test context).</summary>
    public (int Width, int Height) ScreenSize
    {
        get => _screenSize;
        set => _screenSize = (Math.Max(1, value.Width), Math.Max(1, value.Height));
    }

    /// <summary>Real seconds per frame.</summary>
    public double FrameStep { get; }

    /// <summary>The virtual real time since start, in seconds.</summary>
    public double RealTime => _virtualTime;

    public void AddEventHandler(ISdlEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // No SDL starts here; the calls keep the handler's life cycle the same as under a window.
        handler.BeforeInit();
        handler.AfterInit();
        _handlers.Add(handler);
    }

    /// <summary>Queues a platform event; the handlers get it at frame step 2 of the next frame, as if a device had sent it.</summary>
    public void PushEvent(in SDL_Event e) => _queued.Add(e);

    public void PostQuit() => _quitPosted = true;

    public void Start(int firstBuildIndex = 0) => Runtime.Start(firstBuildIndex);

    /// <summary>Runs <paramref name="count"/> frames (fewer if the runtime asks to quit).</summary>
    public void StepFrames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count && !Runtime.QuitRequested; i++)
        {
            StepFrame();
        }
    }

    /// <summary>Runs as many frames as fit into <paramref name="seconds"/> of real time (at least one for any positive time).</summary>
    public void RunFor(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        // The small slack keeps 1.0 s at 1/60 s from becoming 61 frames through rounding.
        StepFrames((int)Math.Ceiling(seconds / FrameStep - 1e-9));
    }

    /// <summary>
    /// Lets <paramref name="seconds"/> of real time pass with no frame, as a stall of the machine
    /// would: the next frame sees that much more real time since the last one.
    /// </summary>
    public void Stall(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        _virtualTime += seconds;
        _pendingStall += seconds;
    }

    public void Run(int maxFrames = 0, string? screenshotPath = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        if (screenshotPath != null && !Device.CanDraw)
        {
            throw new InvalidOperationException("A screenshot needs a device that draws; the headless host is running on the null device.");
        }
        int run = 0;
        while (!Runtime.QuitRequested && (maxFrames == 0 || run < maxFrames))
        {
            StepFrame();
            run++;
            bool last = Runtime.QuitRequested || run == maxFrames;
            if (last && screenshotPath != null)
            {
                Screenshot.WritePng(Device.ReadScreen(), screenshotPath);
            }
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (Runtime.Started)
        {
            Runtime.Shutdown();
        }
        if (_ownsDevice)
        {
            Device.Dispose();
        }
    }

    private void StepFrame()
    {
        if (!Runtime.Started)
        {
            throw new InvalidOperationException("Call Start before stepping frames.");
        }
        double delta = FrameStep + _pendingStall;
        _pendingStall = 0;
        _virtualTime += FrameStep;
        HostFrame.Run(this, new FrameInput(delta, _virtualTime, _screenSize.Width, _screenSize.Height), ref _virtualTime);
        FramesRun++;
    }

    private void DeliverEvents()
    {
        if (_quitPosted)
        {
            _quitPosted = false;
            Runtime.RequestQuit(fromOutside: true);
        }
        if (_queued.Count == 0)
        {
            return;
        }
        // Events pushed while these are handled belong to the next frame.
        (_queued, _delivering) = (_delivering, _queued);
        for (int i = 0; i < _delivering.Count; i++)
        {
            SDL_Event e = _delivering[i];
            if (e.Type == SDL_EventType.SDL_EVENT_QUIT)
            {
                Runtime.RequestQuit(fromOutside: true);
            }
            for (int h = 0; h < _handlers.Count; h++)
            {
                _handlers[h].Handle(e);
            }
        }
        _delivering.Clear();
    }
}
