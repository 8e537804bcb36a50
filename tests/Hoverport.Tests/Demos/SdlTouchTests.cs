using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics2D;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using InputSamples;
using InputSamples.Demo;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>Fingers on a real SDL window (the offscreen driver): SDL's own finger events reach the menu and the demos as a mouse's would.</summary>
[Collection(OffscreenCollection.Name)]
public sealed unsafe class SdlTouchTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;
    private readonly Runtime _runtime;
    private readonly SdlHost _host;

    public SdlTouchTests()
    {
        PointerInputComposite.Register();
        _runtime = new Runtime(1, new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        _runtime.AddAssembly(typeof(Program).Assembly);
        ContentSetup.Install(_runtime, DemoWorld.ShippedAssets);
        var input = new InputSystem();
        _host = new SdlHost(_runtime, new SdlHostSettings("Hoverport touch test", Width, Height), [new SdlInputBridge(input, () => (Width, Height))]);
        GameLauncher.AddSystems(_runtime, input, _host.Device);
        _runtime.Clock.TargetFrameRate = 1000;
        _host.Start();
        _host.Run(2);
    }

    public void Dispose() => _host.Dispose();

    private static void Finger(SDL_EventType type, ulong finger, Vector2 screen, ulong timestamp = 0)
    {
        SDL_Event e = default;
        e.type = (uint)type;
        e.tfinger.timestamp = timestamp;
        e.tfinger.touchID = (SDL_TouchID)5;
        e.tfinger.fingerID = (SDL_FingerID)finger;
        e.tfinger.x = screen.X / Width;
        e.tfinger.y = 1f - screen.Y / Height;
        e.tfinger.pressure = 1f;
        Assert.True(SDL3.SDL_PushEvent(&e), SDL3.SDL_GetError());
    }

    [Fact]
    public void AFingerTapOnAMenuEntry_LoadsItsScene_AndATapOnTheBackButtonReturns()
    {
        LevelSelectItem swiping = _runtime.FindComponent<LevelSelectScreen>()!.Items.Single(i => i.SceneName == "Swiping");
        (Vector2 min, Vector2 max) = swiping.SceneObject.GetComponent<UIRect>()!.ScreenBounds;
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, (min + max) / 2);
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, (min + max) / 2);
        _host.Run(2);
        Assert.Equal("Swiping", _runtime.Scenes.ActiveScene.Name);

        (min, max) = _runtime.FindObject("BackToMenuButton")!.GetComponent<UIRect>()!.ScreenBounds;
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 2, (min + max) / 2);
        _host.Run(1);
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 2, (min + max) / 2);
        _host.Run(2);
        Assert.Equal("Menu", _runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AFingerSwipeAcrossAPiece_FlingsIt()
    {
        _runtime.Scenes.LoadScene("Swiping");
        _host.Run(2);
        _runtime.FindObject("Spawner")!.Destroy();
        // A slow start (a loaded machine stretches these first real-time frames) may already have
        // spawned pieces that fall past the middle; only the test's own piece may be under the finger.
        var spawned = new List<InputSamples.Demo.Swiping.Trash>();
        _runtime.FindComponents(spawned, includeInactive: true);
        foreach (InputSamples.Demo.Swiping.Trash earlier in spawned)
        {
            earlier.SceneObject.Destroy();
        }
        SceneObject template = _runtime.RequireService<TemplateLibrary>().Get("TrashPaper").Root;
        SceneObject piece = _runtime.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        piece.GetComponent<Body2D>()!.GravityScale = 0f;
        _host.Run(1);
        Vector3 at = Camera.Main!.WorldToScreenPoint(Vector3.Zero);

        // Eight steps of 10 pixels, 10 ms apart, stamped by SDL's clock.
        var from = new Vector2(at.X - 40, at.Y);
        ulong t = SDL3.SDL_GetTicksNS();
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 3, from, t);
        for (int i = 1; i <= 8; i++)
        {
            Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 3, from + new Vector2(10 * i, 0), t + (ulong)i * 10_000_000);
        }
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 3, from + new Vector2(80, 0), t + 80_000_000);
        _host.Run(2);

        Assert.True(piece.GetComponent<InputSamples.Demo.Swiping.Trash>()!.HasFlung);
        // 80 pixels in 80 ms across a screen of 360 pixels showing 10 units.
        Assert.Equal(1000f * 10f / Height, piece.GetComponent<Body2D>()!.Velocity.Length(), 0);
    }
}
