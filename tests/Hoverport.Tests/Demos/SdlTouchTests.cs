using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics2D;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using Hoverport.Tests.Input;
using InputSamples.Demo;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>Fingers on a real SDL window (the offscreen driver): SDL's own finger events reach the menu and the demos as a mouse's would.</summary>
[Collection(OffscreenCollection.Name)]
public sealed class SdlTouchTests : IDisposable
{
    private const int Width = 640;
    private const int Height = 360;
    private readonly DemoWindow _window = DemoWindow.Open("Menu", Width, Height);
    private readonly Runtime _runtime;

    public SdlTouchTests()
    {
        _runtime = _window.Runtime;
        _window.Frames(2);
    }

    public void Dispose() => _window.Dispose();

    // At a screen point in pixels from the lower-left.
    private static void Finger(SDL_EventType type, ulong finger, Vector2 screen, ulong timestamp = 0) =>
        SdlEvents.Finger(type, finger, screen.X / Width, 1f - screen.Y / Height, timestamp);

    [Fact]
    public void AFingerTapOnAMenuEntry_LoadsItsScene_AndATapOnTheBackButtonReturns()
    {
        LevelSelectItem swiping = _runtime.FindComponent<LevelSelectScreen>()!.Items.Single(i => i.SceneName == "Swiping");
        (Vector2 min, Vector2 max) = swiping.SceneObject.GetComponent<UIRect>()!.ScreenBounds;
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, (min + max) / 2);
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, (min + max) / 2);
        _window.Frames(2);
        Assert.Equal("Swiping", _runtime.Scenes.ActiveScene.Name);

        (min, max) = _runtime.FindObject("BackToMenuButton")!.GetComponent<UIRect>()!.ScreenBounds;
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 2, (min + max) / 2);
        _window.Frames(1);
        Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 2, (min + max) / 2);
        _window.Frames(2);
        Assert.Equal("Menu", _runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void AFingerSwipeAcrossAPiece_FlingsIt()
    {
        _runtime.Scenes.LoadScene("Swiping");
        _window.Frames(2);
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
        _window.Frames(1);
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
        _window.Frames(2);

        Assert.True(piece.GetComponent<InputSamples.Demo.Swiping.Trash>()!.HasFlung);
        // 80 pixels in 80 ms across a screen of 360 pixels showing 10 units.
        Assert.Equal(1000f * 10f / Height, piece.GetComponent<Body2D>()!.Velocity.Length(), 0);
    }
}
