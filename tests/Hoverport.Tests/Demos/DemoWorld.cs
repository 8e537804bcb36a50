using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>
/// A scene of the build started on the headless host the way the program starts it (the SDL input
/// bridge, both physics worlds, the UI, the null renderer at 1280×720), with verbs for a mouse, a
/// finger and keys that mirror a player. Pointer verbs write time-stamped events; SDL events go
/// through <see cref="Push"/>.
/// </summary>
internal sealed class DemoWorld : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private DemoWorld(Runtime runtime, HeadlessHost host, InputSystem input, SdlInputBridge bridge)
    {
        Runtime = runtime;
        Host = host;
        Input = input;
        Keyboard = bridge.Keyboard!;
        Mouse = bridge.Mouse!;
        Touch = input.AddDevice(new Touchscreen());
        Gamepad = input.AddDevice(new Gamepad());
    }

    /// <summary>The repository's assets folder, as the program finds it beside itself.</summary>
    public static string ShippedAssets { get; } = FindShippedAssets();

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public InputSystem Input { get; }

    public Keyboard Keyboard { get; }

    public Mouse Mouse { get; }

    public Touchscreen Touch { get; }

    public Gamepad Gamepad { get; }

    public Log Log => Runtime.Log;

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    /// <summary>Starts <paramref name="scene"/> of the build in <paramref name="assetsRoot"/> (the shipped assets by default).</summary>
    public static DemoWorld Start(string scene, string? assetsRoot = null, int seed = 1, bool rethrow = true, AudioSystem? audio = null)
    {
        var runtime = new Runtime(seed, new Log(writeToConsole: false))
        {
            RethrowCallbackExceptions = rethrow,
            ApplicationVersion = GameLauncher.ApplicationVersion,
        };
        runtime.AddAssembly(typeof(Program).Assembly);
        ContentSetup.Install(runtime, assetsRoot ?? ShippedAssets);
        var host = new HeadlessHost(runtime, new NullGraphicsDevice(Width, Height));
        var input = new InputSystem();
        var bridge = new SdlInputBridge(input, () => (Width, Height), openGamepads: false);
        host.AddEventHandler(bridge);
        GameLauncher.AddSystems(runtime, input, host.Device);
        if (audio != null)
        {
            runtime.AddSystem(audio);
        }
        var world = new DemoWorld(runtime, host, input, bridge);
        int index = runtime.Scenes.BuildList.IndexOf(scene);
        Assert.True(index >= 0, $"the build list holds {scene}");
        host.Start(index);
        return world;
    }

    public void Frames(int count = 1) => Host.StepFrames(count);

    public void RunFor(double seconds) => Host.RunFor(seconds);

    /// <summary>Real seconds since start on the host's clock: the time stamps of the pointer events of the next frame.</summary>
    public double Now => Host.RealTime + Host.FrameStep;

    public T Find<T>() where T : class => Runtime.FindComponent<T>() ?? throw new InvalidOperationException($"The scene has no {typeof(T).Name}.");

    public SceneObject Object(string name) => Runtime.FindObject(name) ?? throw new InvalidOperationException($"The scene has no object '{name}'.");

    public void MouseButton(bool down, Vector2 at, double? time = null)
    {
        Input.BeginEvent(Mouse, time ?? Now);
        Input.Write(Mouse.Position, at);
        Input.Write(Mouse.LeftButton, down ? 1f : 0f);
        Input.EndEvent();
    }

    public void MouseMove(Vector2 to, double? time = null) => Input.QueueState(Mouse.Position, to, time ?? Now);

    public void Finger(int slot, int id, bool down, Vector2 at, double? time = null)
    {
        TouchSlot s = Touch.Touches[slot];
        Input.BeginEvent(Touch, time ?? Now);
        Input.Write(s.Press, down ? 1f : 0f);
        Input.Write(s.Position, at);
        Input.Write(s.TouchId, id);
        Input.EndEvent();
    }

    /// <summary>A mouse click as a person makes one: down, a frame, up, a frame.</summary>
    public void Click(Vector2 at)
    {
        MouseButton(true, at);
        Frames();
        MouseButton(false, at);
        Frames();
    }

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public void Press(Key key)
    {
        Input.QueueState(Keyboard[key], 1f);
        Frames();
        Input.QueueState(Keyboard[key], 0f);
        Frames();
    }

    public void Press(InputControl button)
    {
        Input.QueueState(button, 1f);
        Frames();
        Input.QueueState(button, 0f);
        Frames();
    }

    /// <summary>Queues an SDL event as a device would send it; it arrives in the next frame.</summary>
    public void Push(in SDL_Event e) => Host.PushEvent(e);

    /// <summary>Where a world point shows on the screen, in pixels from the lower-left.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        Vector3 s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    public int Errors => Log.Entries.Count(e => e.Level == LogLevel.Error);

    public void Dispose() => Host.Dispose();

    private static string FindShippedAssets()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, AssetFolder.BuildFileName)))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("No assets folder beside or above the tests.");
    }
}
