using System.Diagnostics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using SDL;
using static SDL.SDL3;

namespace Hoverport.Engine.Platform;

/// <summary>
/// The desktop host: a resizable window with an OpenGL 3.3 core context, vsync, F11 for
/// fullscreen, the close button quitting cleanly, and frames paced to the runtime's target frame
/// rate (or the display's). A minimised, hidden or covered window runs slowly and draws nothing
/// instead of spinning: its events are pumped and its game time goes on.
/// </summary>
public sealed unsafe partial class SdlHost : IHost, IWindowControl
{
    private readonly SdlGlContext _context;
    private readonly GlGraphicsDevice _device;
    private readonly List<ISdlEventHandler> _handlers = [];
    private readonly Stopwatch _realTime = Stopwatch.StartNew();
    private double _lastFrameStart;
    private double _lastHeapTrim;
    private double _deadline;
    private double _displayRefreshRate;
    private double _frameRealTime;
    private bool _disposed;
    private readonly string? _screenshotFolder;
    private bool _screenshotAsked;

    /// <param name="runtime">The runtime to drive; the host becomes its real-time clock.</param>
    /// <param name="settings">Window title, size and visibility.</param>
    /// <param name="handlers">Receivers of platform events that need to set SDL hints before SDL starts.</param>
    public SdlHost(Runtime runtime, SdlHostSettings settings, IReadOnlyList<ISdlEventHandler>? handlers = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        Runtime = runtime;
        if (handlers != null)
        {
            foreach (ISdlEventHandler h in handlers)
            {
                h.BeforeInit();
            }
        }
        if (settings.Metadata != null)
        {
            SdlGlContext.SetAppMetadata(settings.Metadata);
        }
        _context = SdlGlContext.Create(settings.Title, settings.Width, settings.Height, settings.Visible, settings.Resizable, settings.Samples);
        // Desktops that take the icon from the program's desktop entry instead refuse it; that is no fault.
        if (settings.Icon != null && !_context.SetIcon(settings.Icon, out string? iconProblem))
        {
            runtime.Log.Info($"The window keeps the desktop's icon: {iconProblem}");
        }
        _screenshotFolder = settings.ScreenshotFolder;
        try
        {
            // Every frame begins with the window's drawable size, so where the window's back buffer
            // keeps up with that size the screen can be drawn straight into it.
            _device = new GlGraphicsDevice(_context.GetProcAddress) { DrawsIntoWindow = _context.BackBufferFollowsWindow };
        }
        catch
        {
            _context.Dispose();
            throw;
        }
        _displayRefreshRate = QueryRefreshRate();
        runtime.Clock.RealClock = () => FrameSource != null ? _frameRealTime : _realTime.Elapsed.TotalSeconds;
        runtime.AddSystem(new EventPumpSystem(PumpEvents));
        runtime.SetService<IWindowControl>(this);
        if (handlers != null)
        {
            foreach (ISdlEventHandler h in handlers)
            {
                h.AfterInit();
                _handlers.Add(h);
            }
        }
    }

    public Runtime Runtime { get; }

    public IGraphicsDevice Device => _device;

    /// <summary>The window and its GL context.</summary>
    public SdlGlContext Context => _context;

    public FrameRecorder? Recorder { get; set; }

    /// <summary>After F12 or Print Screen saved a picture of the window: the file's path.</summary>
    public event Action<string>? ScreenshotSaved;

    public IFrameSource? FrameSource { get; set; }

    public int FramesRun { get; private set; }

    public bool IsFullscreen => (SDL_GetWindowFlags(_context.Window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;

    /// <summary>True while the window is minimised, hidden or covered: frames then run at <see cref="FramePacing.IdleRate"/>, draw nothing and are not presented.</summary>
    public bool IsIdle
    {
        get
        {
            SDL_WindowFlags flags = SDL_GetWindowFlags(_context.Window);
            return (flags & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN | SDL_WindowFlags.SDL_WINDOW_OCCLUDED)) != 0;
        }
    }

    /// <summary>True while the window is minimised or hidden (not merely covered): nobody is there to hear it.</summary>
    public bool IsHiddenOrMinimised =>
        (SDL_GetWindowFlags(_context.Window) & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_HIDDEN)) != 0;

    /// <summary>
    /// Adds a receiver of platform events. One added after the window opened gets
    /// <see cref="ISdlEventHandler.BeforeInit"/> too late for video hints; pass such receivers to the constructor.
    /// </summary>
    public void AddEventHandler(ISdlEventHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handler.BeforeInit();
        handler.AfterInit();
        _handlers.Add(handler);
    }

    public void Start(int firstBuildIndex = 0)
    {
        _context.MakeCurrent();
        Runtime.Start(firstBuildIndex);
    }

    public void Run(int maxFrames = 0, string? screenshotPath = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxFrames);
        if (!Runtime.Started)
        {
            throw new InvalidOperationException("Call Start before running frames.");
        }
        _context.MakeCurrent();
        _lastFrameStart = Now();
        _deadline = _lastFrameStart;
        int run = 0;
        try
        {
            while (!Runtime.QuitRequested && (maxFrames == 0 || run < maxFrames))
            {
                bool idle = IsIdle;
                // A screenshot needs its last frame drawn, and a run that ends on a quit request
                // does not know its last frame in advance: such a run keeps drawing while hidden.
                Runtime.RenderingPaused = idle && screenshotPath == null;
                double frameStart = Now();
                RunFrame();
                double frameEnd = Now();
                run++;
                bool last = Runtime.QuitRequested || run == maxFrames;
                if (last && screenshotPath != null)
                {
                    // Read before presenting: after a swap the back buffer's contents are undefined.
                    Screenshot.WritePng(_device.ReadScreen(), screenshotPath);
                }
                if (_screenshotAsked && !idle)
                {
                    _screenshotAsked = false;
                    SaveScreenshot();
                }
                if (!idle)
                {
                    double swapStart = Now();
                    _context.SwapBuffers();
                    double shown = Now();
                    Recorder?.FrameShown((frameEnd - frameStart + shown - swapStart) * 1000.0 - Runtime.LastFrameTimings.TotalMs, shown);
                }
                if (!last)
                {
                    TrimNativeHeapNowAndThen();
                    WaitForNextFrame(idle);
                }
            }
        }
        finally
        {
            Runtime.RenderingPaused = false;
        }
    }

    public void PostQuit()
    {
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_QUIT;
        SDL_PushEvent(&e);
    }

    /// <summary>Switches between a window and borderless fullscreen on the window's display.</summary>
    public void ToggleFullscreen()
    {
        if (!SDL_SetWindowFullscreen(_context.Window, !IsFullscreen))
        {
            Runtime.Log.Warning($"Could not switch fullscreen: {SDL_GetError()}");
        }
    }

    bool IWindowControl.Fullscreen => IsFullscreen;

    public void Apply(bool fullscreen, bool vsync)
    {
        if (fullscreen != IsFullscreen)
        {
            ToggleFullscreen();
        }
        _context.MakeCurrent();
        bool done = vsync ? (bool)SDL_GL_SetSwapInterval(1) || (bool)SDL_GL_SetSwapInterval(-1) : (bool)SDL_GL_SetSwapInterval(0);
        if (!done)
        {
            Runtime.Log.Warning($"Could not switch vertical sync {(vsync ? "on" : "off")}: {SDL_GetError()}");
        }
    }

    public (int X, int Y, int Width, int Height) Place
    {
        get
        {
            int x, y, w, h;
            SDL_GetWindowPosition(_context.Window, &x, &y);
            SDL_GetWindowSize(_context.Window, &w, &h);
            return (x, y, w, h);
        }
    }

    public void MoveTo(int x, int y, int width, int height)
    {
        if (IsFullscreen)
        {
            return;
        }
        SDL_SetWindowSize(_context.Window, width, height);
        SDL_SetWindowPosition(_context.Window, x, y);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _context.MakeCurrent();
        if (Runtime.Started)
        {
            Runtime.Shutdown();
        }
        _device.Dispose();
        _context.Dispose();
    }

    private double Now() => _realTime.Elapsed.TotalSeconds;

    private void RunFrame()
    {
        double start = Now();
        double delta = start - _lastFrameStart;
        _lastFrameStart = start;
        (int w, int h) = _context.DrawableSize;
        // A replay's frames keep the recorded size whatever the window's: the picture is drawn
        // at that size and shown from the window's lower-left corner.
        HostFrame.Run(this, new FrameInput(delta, start, w, h), ref _frameRealTime);
        FramesRun++;
    }

    /// <summary>Seconds of real time between two hand-backs of free memory.</summary>
    internal const double NativeHeapTrimSeconds = 15;

    // In the wait after a frame, so it costs the frame nothing it would show. The game allocates
    // so little per frame that the collector's own schedule would let the pages of its garbage
    // pile up for hours; a young-generation collection now and then is a fraction of a
    // millisecond. Then the C heap's free pages go back (see NativeHeap).
    private void TrimNativeHeapNowAndThen()
    {
        double now = Now();
        if (now - _lastHeapTrim >= NativeHeapTrimSeconds)
        {
            _lastHeapTrim = now;
            GC.Collect(0, GCCollectionMode.Forced, blocking: true, compacting: false);
            NativeHeap.Trim();
        }
    }

    /// <summary>The frame just drawn, as a PNG in the screenshot folder under a name of its time; a failure is a warning, never the end of the game.</summary>
    private void SaveScreenshot()
    {
        try
        {
            string path = Screenshot.SaveInFolder(_device.ReadScreen(), _screenshotFolder!, DateTime.Now);
            Runtime.Log.Info($"Screenshot saved: {path}");
            ScreenshotSaved?.Invoke(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"The screenshot could not be saved in '{_screenshotFolder}': {e.Message.ReplaceLineEndings(" ")}");
        }
    }

    private void WaitForNextFrame(bool idle)
    {
        double rate = FramePacing.ResolveRate(Runtime.Clock.TargetFrameRate, _displayRefreshRate, idle);
        double now = Now();
        _deadline = FramePacing.NextDeadline(_deadline, now, rate);
        // Presenting already waited for the display when vsync works and the display's rate is the goal.
        bool vsyncPaces = _context.VSync && !idle && _displayRefreshRate > 0 && rate >= _displayRefreshRate - 1;
        if (vsyncPaces)
        {
            _deadline = now;
            return;
        }
        double wait = _deadline - now;
        if (wait > 0)
        {
            SDL_DelayPrecise((ulong)(wait * 1e9));
        }
    }

    private double QueryRefreshRate()
    {
        SDL_DisplayID display = SDL_GetDisplayForWindow(_context.Window);
        SDL_DisplayMode* mode = SDL_GetCurrentDisplayMode(display);
        return mode == null ? 0 : mode->refresh_rate;
    }
}
