/*
 * Opens an SDL window host for most tests, steps it with Run and checks what it does with events,
 * resizes, screenshots, hidden windows and requests to quit. OpenHost returns a host that has
 * already been started; a test then pushes events into SDL's queue, and the next Run handles them.
 * Small components, systems and an event handler sit in the frame loop to count or paint. A host
 * has a GL context of its own, so the tests that open one call gl.MakeCurrent in their finally
 * block, after the host is disposed, to give the thread back to the context that the fixture
 * shares with other tests.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Rendering;
using SDL;
using StbImageSharp;

namespace Hoverport.Engine.Tests.Platform;

/// <summary>The window host on SDL's offscreen driver (the GL fixture picks it), with real windows and real events.</summary>
[Collection(GlCollection.Name)]
public sealed unsafe class SdlHostTests(GlFixture gl)
{
    /// <summary>
    /// Keeps the codes of user events only, so events that SDL sends by itself, such as those for a
    /// new window, don't disturb the expected list.
    /// </summary>
    private sealed class RecordingHandler : ISdlEventHandler
    {
        public readonly List<int> Codes = [];

        public void BeforeInit()
        {
        }

        public void AfterInit()
        {
        }

        public void Handle(in SDL_Event e)
        {
            if (e.Type == SDL_EventType.SDL_EVENT_USER)
            {
                Codes.Add(e.user.code);
            }
        }
    }

    private sealed class FrameProbe : Component
    {
        /// <summary>
        /// Runs after the count went up, once per frame; null means that the probe only counts.
        /// </summary>
        public Action? Each;
        public int Frames;

        protected internal override void OnFrame()
        {
            Frames++;
            Each?.Invoke();
        }
    }

    /// <summary>
    /// The caller owns the host and must dispose it. The render system is added after the host is
    /// made, because it needs the host's device, and before Start.
    /// </summary>
    private static SdlHost OpenHost(int width = 96, int height = 64, bool visible = true, string? screenshots = null)
    {
        var runtime = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        var host = new SdlHost(runtime, new SdlHostSettings("Hoverport host test", width, height) { Visible = visible, ScreenshotFolder = screenshots });
        runtime.AddSystem(new RenderSystem(host.Device));
        // The tests run many frames; vsync or pacing would only slow them down.
        runtime.Clock.TargetFrameRate = 1000;
        host.Start();
        return host;
    }

    /// <summary>
    /// SDL copies the event into its queue, so a test may change its own event afterwards and push
    /// it again. The parameter is a local copy, which lets its address be taken without pinning.
    /// </summary>
    private static void Push(SDL_Event e) => Assert.True(SDL3.SDL_PushEvent(&e), SDL3.SDL_GetError());

    /// <summary>
    /// The result is the largest power of two that is neither above the number asked for nor above
    /// the driver's limit, and at least 1. Asking for 6 with a limit of 8 gives 4, and a driver
    /// limit of 0 still gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(1, 4, 1)]
    [InlineData(2, 4, 2)]
    [InlineData(4, 4, 4)]
    [InlineData(8, 4, 4)]
    [InlineData(8, 16, 8)]
    [InlineData(6, 8, 4)]
    [InlineData(4, 0, 1)]
    public void ScreenSamples_TakesTheMostAskedForThatTheDriverGives(int asked, int driverMax, int expected)
    {
        Assert.Equal(expected, SdlHost.ScreenSamples(asked, driverMax));
    }

    [Fact]
    public void Run_WithAScreenshot_WritesThePixelSizedScreenOfTheClearColour()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-host-{Guid.NewGuid():N}.png");
        try
        {
            // The host is closed before the picture is read, so the file must be complete by then.
            using (SdlHost host = OpenHost(96, 64))
            {
                host.Runtime.Scenes.ActiveScene.ClearColor = new Color(1f, 0.5f, 0.25f);
                host.Run(maxFrames: 3, screenshotPath: path);
                Assert.Equal(3, host.FramesRun);
            }
            ImageResult png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(96, png.Width);
            Assert.Equal(64, png.Height);
            // The clear colour as bytes: 0.5 × 255 = 127.5 rounds to 128, and 0.25 × 255 = 63.75
            // to 64. The first and the last pixel are compared, so a picture that is only partly
            // filled fails.
            Assert.Equal(new byte[] { 255, 128, 64, 255 }, png.Data[..4]);
            Assert.Equal(new byte[] { 255, 128, 64, 255 }, png.Data[^4..]);
        }
        finally
        {
            File.Delete(path);
            gl.MakeCurrent();
        }
    }

    [Fact]
    public void Screenshot_ShowsTheTopRowOfTheScreenFirst()
    {
        // The fixture's context has to be current before the device is made, as the device takes
        // its GL functions from it.
        gl.MakeCurrent();
        using var device = new GlGraphicsDevice(gl.Context.GetProcAddress);
        var runtime = new Runtime(1, new Log(writeToConsole: false));
        using var host = new HeadlessHost(runtime, device) { ScreenSize = gl.Context.DrawableSize };
        runtime.AddSystem(new RenderSystem(device));
        // Added after the render system, so that the red goes over the cleared screen and is not
        // wiped by it.
        runtime.AddSystem(new LowerHalfPainter(device));
        host.Start();
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-flip-{Guid.NewGuid():N}.png");
        try
        {
            runtime.Scenes.ActiveScene.ClearColor = new Color(0f, 0f, 1f);
            host.Run(1, path);
            ImageResult png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
            // The lower half of the screen is red; in the file it comes last.
            Assert.Equal(new byte[] { 0, 0, 255 }, png.Data[..3]);
            Assert.Equal(new byte[] { 255, 0, 0 }, png.Data[^3..]);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Both events must let the current frame finish and then stop the run, so exactly one more
    /// frame is counted.
    /// </summary>
    [Theory]
    [InlineData(SDL_EventType.SDL_EVENT_QUIT)]
    [InlineData(SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED)]
    public void QuitOrTheCloseButton_EndsTheRunAfterThatFrame(SDL_EventType type)
    {
        try
        {
            using SdlHost host = OpenHost();
            SDL_Event e = default;
            e.type = (uint)type;
            // The members of SDL_Event share memory. The close request needs the window's id to
            // find its host; a quit event is not meant for any one window.
            e.window.windowID = host.Context.WindowId;
            host.Run(maxFrames: 2);
            Push(e);
            // Runs without a frame limit, so it comes back only if the event ends it. FramesRun
            // adds up over the calls: 2 from the first and 1 from this one.
            host.Run();
            Assert.Equal(3, host.FramesRun);
            Assert.True(host.Runtime.QuitRequested);
        }
        finally
        {
            gl.MakeCurrent();
        }
    }

    /// <summary>
    /// Three key events in a row: a press goes to fullscreen, a repeat from the held key changes
    /// nothing, and a new press goes back.
    /// </summary>
    [Fact]
    public void F11_TogglesFullscreen_AndBack()
    {
        try
        {
            using SdlHost host = OpenHost();
            SDL_Event e = default;
            e.type = (uint)SDL_EventType.SDL_EVENT_KEY_DOWN;
            e.key.key = SDL_Keycode.SDLK_F11;
            e.key.down = true;
            e.key.windowID = host.Context.WindowId;
            Assert.False(host.IsFullscreen);

            Push(e);
            host.Run(1);
            // SDL may carry out a change of window state later; this waits until it is done, so
            // that IsFullscreen can be relied on.
            SDL3.SDL_SyncWindow(host.Context.Window);
            Assert.True(host.IsFullscreen);

            // Without a check for repeats, holding F11 would flip the window back and forth.
            e.key.repeat = true;
            Push(e);
            host.Run(1);
            SDL3.SDL_SyncWindow(host.Context.Window);
            Assert.True(host.IsFullscreen);

            e.key.repeat = false;
            Push(e);
            host.Run(1);
            SDL3.SDL_SyncWindow(host.Context.Window);
            Assert.False(host.IsFullscreen);
        }
        finally
        {
            gl.MakeCurrent();
        }
    }

    [Theory]
    [InlineData(SDL_Keycode.SDLK_F12)]
    [InlineData(SDL_Keycode.SDLK_PRINTSCREEN)]
    public void ScreenshotKey_SavesTheDrawnFrameInTheFolder_OncePerPress_AndSaysWhere(SDL_Keycode key)
    {
        // The unique folder, Pictures and Hoverport are all missing at the start, so the host has
        // to create the whole path before it can save.
        string folder = Path.Combine(Path.GetTempPath(), $"hoverport-shots-{Guid.NewGuid():N}", "Pictures", "Hoverport");
        try
        {
            using SdlHost host = OpenHost(96, 64, screenshots: folder);
            var saved = new List<string>();
            host.ScreenshotSaved += saved.Add;
            host.Runtime.Scenes.ActiveScene.ClearColor = new Color(0f, 0.5f, 1f);
            SDL_Event e = default;
            e.type = (uint)SDL_EventType.SDL_EVENT_KEY_DOWN;
            e.key.key = key;
            e.key.down = true;
            e.key.windowID = host.Context.WindowId;

            Push(e);
            host.Run(2);
            // A repeat event stands for a key that is held down and must not save again, which is
            // why one file is expected after four frames.
            e.key.repeat = true;
            Push(e);
            host.Run(2);

            string file = Assert.Single(saved);
            Assert.Equal(folder, Path.GetDirectoryName(file));
            Assert.Equal([file], Directory.GetFiles(folder));
            ImageResult png = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
            Assert.Equal((96, 64), (png.Width, png.Height));
            // The blue-green clear colour, with 0.5 rounded up to 128, shows that the file holds a
            // drawn frame and not an empty buffer.
            Assert.Equal(new byte[] { 0, 128, 255 }, png.Data[..3]);

            // A second press in the same second gets a name of its own.
            e.key.repeat = false;
            Push(e);
            host.Run(1);
            Assert.Equal(2, Directory.GetFiles(folder).Length);
        }
        finally
        {
            // Going up twice from Hoverport leads past Pictures to the unique folder, so the whole
            // tree that the test made is removed.
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(folder))!, recursive: true);
            gl.MakeCurrent();
        }
    }

    [Fact]
    public void WithoutAScreenshotFolder_F12SavesNothing()
    {
        try
        {
            using SdlHost host = OpenHost();
            int saved = 0;
            host.ScreenshotSaved += _ => saved++;
            SDL_Event e = default;
            e.type = (uint)SDL_EventType.SDL_EVENT_KEY_DOWN;
            e.key.key = SDL_Keycode.SDLK_F12;
            e.key.down = true;
            e.key.windowID = host.Context.WindowId;
            Push(e);
            host.Run(2);
            // The event is still counted, not looked for on disk, since without a folder there is
            // no place where a file would be expected.
            Assert.Equal(0, saved);
        }
        finally
        {
            gl.MakeCurrent();
        }
    }

    /// <summary>
    /// The size is changed through SDL and not through the host, so the host has to notice it by
    /// itself at the start of the next frame.
    /// </summary>
    [Fact]
    public void ResizedWindow_NextFrameBeginsWithTheNewPixelSize()
    {
        try
        {
            using SdlHost host = OpenHost(96, 64);
            host.Run(1);
            Assert.Equal((96, 64), (host.Device.ScreenWidth, host.Device.ScreenHeight));

            Assert.True(SDL3.SDL_SetWindowSize(host.Context.Window, 120, 80));
            // Waits until the window really has the new size; otherwise the single frame below
            // might still run at the old one.
            SDL3.SDL_SyncWindow(host.Context.Window);
            host.Run(1);

            Assert.Equal((120, 80), (host.Device.ScreenWidth, host.Device.ScreenHeight));
        }
        finally
        {
            gl.MakeCurrent();
        }
    }

    [Fact]
    public void ReadScreen_ShowsTheWholeFrameDrawnIntoTheWindow_AlsoAfterAResize()
    {
        try
        {
            using SdlHost host = OpenHost(96, 64);
            // A camera over the left half only: its colour there, the scene's clear colour beside it.
            SceneObject o = host.Runtime.CreateObject("MainCamera");
            Camera camera = o.AddComponent<Camera>();
            camera.BackgroundColor = Color.Blue;
            camera.Viewport = new System.Numerics.Vector4(0, 0, 0.5f, 1);
            Color clear = host.Runtime.Scenes.ActiveScene.ClearColor;

            // The first size is the one the window already has, so the first round checks a plain
            // frame and the second one a frame after growing.
            foreach ((int w, int h) in new[] { (96, 64), (120, 80) })
            {
                Assert.True(SDL3.SDL_SetWindowSize(host.Context.Window, w, h));
                SDL3.SDL_SyncWindow(host.Context.Window);
                host.Run(3);
                Picture p = host.Device.ReadScreen();

                Assert.Equal((w, h), (p.Width, p.Height));
                // The points lie near the top and the bottom of each half, two pixels off the
                // dividing line: for a width of 96 they are at x = 46 and x = 50. A picture that
                // kept the old size or lost an edge would miss a colour at one of them.
                Assert.True(PictureAsserts.Near(p.GetPixel(1, 1), Color.Blue) && PictureAsserts.Near(p.GetPixel(w / 2 - 2, h - 2), Color.Blue),
                    $"{w}x{h}: the camera's half {p.GetPixel(1, 1)} {p.GetPixel(w / 2 - 2, h - 2)} {host.Device.ScreenWidth}");
                Assert.True(PictureAsserts.Near(p.GetPixel(w / 2 + 2, 1), clear) && PictureAsserts.Near(p.GetPixel(w - 2, h - 2), clear),
                    $"{w}x{h}: the rest, {p.GetPixel(w - 2, h - 2)}");
            }
        }
        finally
        {
            gl.MakeCurrent();
        }
    }

    [Fact]
    public void Events_ReachHandlersInOrderBeforeThePerFrameUpdates()
    {
        try
        {
            using SdlHost host = OpenHost();
            var handler = new RecordingHandler();
            host.AddEventHandler(handler);
            FrameProbe probe = host.Runtime.CreateObject("Probe").AddComponent<FrameProbe>();
            // Starts at -1, which no count can be, so an update that never ran is told apart from
            // one that saw no events.
            int seenByUpdate = -1;
            probe.Each = () => seenByUpdate = handler.Codes.Count;
            // Gets the first frame over with before the events are pushed, so the next frame
            // handles nothing but the running case.
            host.Run(1);
            for (int code = 1; code <= 3; code++)
            {
                SDL_Event e = default;
                e.type = (uint)SDL_EventType.SDL_EVENT_USER;
                e.user.code = code;
                Push(e);
            }

            host.Run(1);

            Assert.Equal([1, 2, 3], handler.Codes);
            // The probe notes the count in its update, so 3 means that all the events were handled
            // before it ran, not in between or after.
            Assert.Equal(3, seenByUpdate);
        }
        finally
        {
            gl.MakeCurrent();
        }
    }

    [Fact]
    public void HiddenWindow_IsIdle_AndItsFramesStillRunOnABackBufferOfAtLeastOnePixel()
    {
        try
        {
            using SdlHost host = OpenHost(visible: false);
            Assert.True(host.IsIdle);
            host.Runtime.Clock.TargetFrameRate = 0;
            host.Run(2);
            Assert.Equal(2, host.FramesRun);
            // A hidden window may have no usable size, but the device must still have a screen to
            // work with, hence at least one pixel each way.
            Assert.True(host.Device.ScreenWidth >= 1 && host.Device.ScreenHeight >= 1);
        }
        finally
        {
            gl.MakeCurrent();
        }
    }

    /// <summary>Counts the frames that reached the render step.</summary>
    private sealed class RenderCounter : RuntimeSystem
    {
        public int Rendered;

        protected internal override void OnRender() => Rendered++;
    }

    /// <summary>
    /// Only a hidden window without a screenshot skips drawing. When a screenshot is wanted, all
    /// three frames are drawn, not just the one that is saved.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, 3)]
    public void AHiddenWindow_DrawsNothing_UnlessTheRunWantsAScreenshot(bool hidden, bool screenshot, int rendered)
    {
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-hidden-{Guid.NewGuid():N}.png");
        try
        {
            using SdlHost host = OpenHost(visible: !hidden);
            RenderCounter counter = host.Runtime.AddSystem(new RenderCounter());
            FrameProbe probe = host.Runtime.CreateObject("Probe").AddComponent<FrameProbe>();
            host.Recorder = new FrameRecorder();
            host.Run(3, screenshot ? path : null);

            // The updates go on in every case; hiding the window only leaves out the drawing.
            Assert.Equal(3, probe.Frames);
            Assert.Equal(rendered, counter.Rendered);
            // The pause belongs to the run and must be lifted when Run returns, or a later run
            // would stay without drawing.
            Assert.False(host.Runtime.RenderingPaused);
            // A hidden window's frames are not put on screen, so the report counts none as shown.
            Assert.Equal(hidden ? 0 : 3, host.Recorder.ShownFrames);
            Assert.Equal(screenshot, File.Exists(path));
        }
        finally
        {
            File.Delete(path);
            gl.MakeCurrent();
        }
    }

    [Fact]
    public void PostQuit_EndsARunWithoutAFrameLimit_AfterOneMoreFrame_AndWritesItsScreenshot()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-quit-{Guid.NewGuid():N}.png");
        try
        {
            using SdlHost host = OpenHost();
            host.Run(2);
            // From another thread, as a signal handler would.
            var poster = new Thread(host.PostQuit);
            poster.Start();
            // The thread has ended before Run starts, so the request is already waiting and must
            // not be lost or cleared by the start of the run.
            poster.Join();
            // A limit of 0 means none, so only the posted request can end this run. It still gets
            // one whole frame, the third, from which the screenshot is taken.
            host.Run(0, path);
            Assert.Equal(3, host.FramesRun);
            Assert.True(File.Exists(path));
        }
        finally
        {
            File.Delete(path);
            gl.MakeCurrent();
        }
    }

    [Fact]
    public void RealTime_ComesFromTheHostsClockAndMovesForward()
    {
        try
        {
            using SdlHost host = OpenHost();
            double before = host.Runtime.Clock.RealTimeSinceStartup;
            // At 100 frames a second instead of the 1000 from OpenHost, the three frames take long
            // enough for the clock to move clearly.
            host.Runtime.Clock.TargetFrameRate = 100;
            host.Run(3);
            Assert.True(host.Runtime.Clock.RealTimeSinceStartup > before);
        }
        finally
        {
            gl.MakeCurrent();
        }
    }

    /// <summary>Paints the lower half of the screen red after the clear, to tell top from bottom.</summary>
    private sealed class LowerHalfPainter(GlGraphicsDevice device) : RuntimeSystem
    {
        protected internal override void OnRender()
        {
            var gl = device.Gl;
            gl.Enable(Silk.NET.OpenGL.EnableCap.ScissorTest);
            // GL counts rows from the bottom, so a box that starts at 0, 0 and has half the height
            // covers the lower half of the screen.
            gl.Scissor(0, 0, (uint)device.ScreenWidth, (uint)(device.ScreenHeight / 2));
            gl.ClearColor(1f, 0f, 0f, 1f);
            gl.Clear(Silk.NET.OpenGL.ClearBufferMask.ColorBufferBit);
            // Clears obey the scissor box too, so leaving it on would confine the next frame's
            // clear to the lower half.
            gl.Disable(Silk.NET.OpenGL.EnableCap.ScissorTest);
        }
    }
}
