using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using Hoverport.Tests.Input;
using InputSamples.Demo.InputLab;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>
/// The input lab in a real window on SDL's offscreen driver: a pad plugged in and pulled out
/// through SDL's virtual joysticks, fingers and a pen pushed into SDL's own queue. Set
/// HOVERPORT_INPUTLAB_PNG to a file to keep the picture (docs/input-lab.png is made this way).
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class InputLabWindowTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static void Finger(SDL_EventType type, ulong id, float x, float y) =>
        SdlEvents.Finger(type, id, x / Width, 1f - y / Height);

    private static void Pen(float x, float y, float pressure, float tiltX, float tiltY)
    {
        SdlEvents.PenAxis(SDL_PenAxis.SDL_PEN_AXIS_PRESSURE, pressure);
        SdlEvents.PenAxis(SDL_PenAxis.SDL_PEN_AXIS_XTILT, tiltX);
        SdlEvents.PenAxis(SDL_PenAxis.SDL_PEN_AXIS_YTILT, tiltY);
        SdlEvents.PenTouch(true, x, Height - y);
    }

    [Fact]
    public void APadPluggedInMidScene_GetsACardThatLightsWhatIsHeld_AndPullingItOutTakesTheCardAway()
    {
        string? keep = Environment.GetEnvironmentVariable("HOVERPORT_INPUTLAB_PNG");
        using DemoWindow w = DemoWindow.Open("InputLab", Width, Height);
        w.Frames(3);
        GamepadPanel pads = w.Runtime.FindComponent<GamepadPanel>()!;
        Assert.Equal(0, pads.PadsShown);

        using var pad = new SdlVirtualPad();
        w.Frames(2);
        Assert.Equal(1, pads.PadsShown);
        GamepadCard card = pads.Cards[0];
        Assert.NotNull(card.Pad);
        Assert.True(card.SceneObject.ActiveInScene);

        pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
        pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, true);
        pad.Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 26000);
        pad.Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -12000);
        pad.Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_RIGHT_TRIGGER, 22000);
        // Fingers and pen in the empty part of the pads' panel (y from the bottom).
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 5, 560, 250);
        Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 6, 660, 170);
        Pen(720, 300, 0.65f, 25f, -20f);
        w.Frames(2);
        for (int i = 1; i <= 8; i++)
        {
            Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 5, 560 - 10 * i, 250 + 4 * i);
            Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 6, 660 + 10 * i, 170 - 4 * i);
            w.Frames(2);
            // The trails keep a point every few hundredths of a second of real time.
            Thread.Sleep(35);
        }

        Assert.Equal(2, w.Runtime.FindComponent<TouchPanel>()!.MarksShown);
        Picture screen = w.Device.ReadScreen();
        if (keep != null)
        {
            PngFile.Write(screen, keep);
        }
        var lamps = new List<PadLamp>();
        card.SceneObject.GetComponentsInChildren(lamps);
        (Vector2 min, Vector2 max) = lamps.Single(l => l.Control == "buttonSouth").SceneObject.GetComponent<UIRect>()!.ScreenBounds;
        Vector2 centre = (min + max) / 2 + new Vector2(0, -6);
        Color lit = screen.GetPixel((int)centre.X, (int)centre.Y);
        Assert.True(lit.R > 0.8f && lit.G > 0.6f && lit.B < 0.5f, $"the held south button is drawn lit, not {lit}");

        pad.Unplug();
        w.Frames(2);
        Assert.Equal(0, pads.PadsShown);
        Assert.False(card.SceneObject.ActiveSelf);
        var labels = new List<TextLabel>();
        pads.SceneObject.GetComponentsInChildren(labels);
        Assert.Contains(labels, l => l.Text.Contains("拔出", StringComparison.Ordinal));
        Assert.Contains(labels, l => l.Text.Contains("接入", StringComparison.Ordinal));
    }
}
