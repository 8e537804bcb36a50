using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Tests.Input;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>
/// A shipped scene in a real window on SDL's offscreen driver (Mesa's software GL), fed by events
/// pushed into SDL's own queue, as the program runs it. Run it in the offscreen collection.
/// </summary>
internal sealed unsafe class DemoWindow : IDisposable
{
    private DemoWindow(Runtime runtime, SdlHost host, InputSystem input, int width, int height)
    {
        Runtime = runtime;
        Host = host;
        Input = input;
        Width = width;
        Height = height;
    }

    public Runtime Runtime { get; }

    public SdlHost Host { get; }

    public InputSystem Input { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public IGraphicsDevice Device => Host.Device;

    public static DemoWindow Open(string scene, int width, int height)
    {
        Engine.Tests.Platform.GlSupport.SkipIfMissing();
        var runtime = new Runtime(seed: 1, log: new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        runtime.AddAssembly(typeof(Program).Assembly);
        ContentSetup.Install(runtime, DemoWorld.ShippedAssets);
        var input = new InputSystem();
        DemoWindow? window = null;
        var host = new SdlHost(runtime, new SdlHostSettings("Hoverport demo test", width, height), [new SdlInputBridge(input, () => (window!.Width, window.Height))]);
        window = new DemoWindow(runtime, host, input, width, height);
        GameLauncher.AddSystems(runtime, input, host.Device);
        host.Start(runtime.Scenes.BuildList.IndexOf(scene));
        runtime.Clock.TargetFrameRate = 1000;
        return window;
    }

    public void Frames(int count = 1) => Host.Run(count);

    /// <summary>A mouse drag along a straight line in <paramref name="steps"/> moves, a frame each.</summary>
    public void Drag(float x0, float y0, float x1, float y1, int steps = 8)
    {
        SdlEvents.MouseMove(x0, y0);
        SdlEvents.MouseButton(true, x0, y0);
        Frames(1);
        // The press has had its own frame at the start point. From 0 to 80 in 8 steps the moves go
        // to 10, 20 and so on up to 80, and the release follows in a frame of its own.
        for (int i = 1; i <= steps; i++)
        {
            SdlEvents.MouseMove(x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
            Frames(1);
        }
        SdlEvents.MouseButton(false, x1, y1);
        Frames(1);
    }

    /// <summary>
    /// Press and release arrive in the same frame, unlike in Drag.
    /// </summary>
    public void Click(float x, float y)
    {
        SdlEvents.MouseMove(x, y);
        SdlEvents.MouseButton(true, x, y);
        SdlEvents.MouseButton(false, x, y);
        Frames(1);
    }

    /// <summary>Clicks the middle of a UI element of the scene, found by its object's name, wherever the window's scale puts it.</summary>
    public void ClickOn(string objectName)
    {
        (float x, float y) = WindowPointOf(objectName);
        Click(x, y);
    }

    /// <summary>The middle of a UI element in window coordinates (pixels from the top-left).</summary>
    public (float X, float Y) WindowPointOf(string objectName)
    {
        Hoverport.Engine.UI.UISystem.For(Runtime)!.UpdateLayout();
        SceneObject obj = Runtime.FindObject(objectName) ?? throw new InvalidOperationException($"No object named {objectName}.");
        (System.Numerics.Vector2 min, System.Numerics.Vector2 max) = Hoverport.Engine.UI.UIRect.Of(obj).ScreenBounds;
        System.Numerics.Vector2 mid = (min + max) * 0.5f;
        return (mid.X, Height - mid.Y);
    }

    public void Resize(int width, int height)
    {
        int count;
        SDL_Window** windows = SDL3.SDL_GetWindows(&count);
        Assert.True(count == 1, "one window is open");
        SDL_Window* window = windows[0];
        // SDL hands over the array, which the caller must free; the window pointer was copied out
        // first and stays valid.
        SDL3.SDL_free(windows);
        Assert.True(SDL3.SDL_SetWindowSize(window, width, height), SDL3.SDL_GetError());
        // Waits until the pending size change is applied, so the frames that follow meet the new
        // size.
        SDL3.SDL_SyncWindow(window);
        Width = width;
        Height = height;
    }

    /// <summary>The pixels of a render target (rows bottom-up).</summary>
    public Picture Read(RenderTarget target)
    {
        var picture = new Picture(target.Width, target.Height);
        // The active target is shared device state, so it is put back after the read for whatever
        // draws next.
        RenderTarget? was = Device.ActiveTarget;
        Device.ActiveTarget = target;
        Device.ReadPixels(picture, new RectInt(0, 0, target.Width, target.Height), 0, 0);
        Device.ActiveTarget = was;
        return picture;
    }

    public void Dispose() => Host.Dispose();
}
