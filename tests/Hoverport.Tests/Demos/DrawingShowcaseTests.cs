using Hoverport.Art;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Tests.Input;
using InputSamples.Demo.Drawing;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>
/// A drawing made through SDL in a 1280×720 window: pen strokes whose pressure rises and falls,
/// mouse strokes and a highlighter band, in several colours. Set HOVERPORT_DRAWING_PNG to a path
/// to keep the picture (docs/drawing.png is made this way).
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class DrawingShowcaseTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly Color Paper = CharacterLook.Hex("#FBF8F0");

    private static void Swatch(DemoWindow w, int index) => w.Click(44 + index * 58, 48);

    private static void PenStroke(DemoWindow w, Func<float, (float X, float Y, float Pressure)> along, int steps)
    {
        (float x, float y, float p) = along(0);
        SdlEvents.PenAxis(SDL_PenAxis.SDL_PEN_AXIS_PRESSURE, p);
        SdlEvents.PenTouch(true, x, y);
        w.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            (x, y, p) = along((float)i / steps);
            SdlEvents.PenAxis(SDL_PenAxis.SDL_PEN_AXIS_PRESSURE, p);
            SdlEvents.PenMove(x, y);
            w.Frames(1);
        }
        SdlEvents.PenTouch(false, x, y);
        w.Frames(1);
    }

    private static void MouseStroke(DemoWindow w, Func<float, (float X, float Y)> along, int steps)
    {
        (float x, float y) = along(0);
        SdlEvents.MouseMove(x, y);
        SdlEvents.MouseButton(true, x, y);
        w.Frames(1);
        for (int i = 1; i <= steps; i++)
        {
            (x, y) = along((float)i / steps);
            SdlEvents.MouseMove(x, y);
            w.Frames(1);
        }
        SdlEvents.MouseButton(false, x, y);
        w.Frames(1);
    }

    private static int Ink(Picture p, int x, int fromTop, int toTop)
    {
        int n = 0;
        for (int top = fromTop; top <= toTop; top++)
        {
            Color c = p.GetPixel(x, p.Height - 1 - top);
            if (MathF.Abs(c.R - Paper.R) + MathF.Abs(c.G - Paper.G) + MathF.Abs(c.B - Paper.B) > 0.15f)
            {
                n++;
            }
        }
        return n;
    }

    [Fact]
    public void PenPressingHarderAlongAStroke_WidensIt_AmongStrokesOfSeveralColoursAndTools()
    {
        string? keep = Environment.GetEnvironmentVariable("HOVERPORT_DRAWING_PNG");
        using DemoWindow w = DemoWindow.Open("Drawing", Width, Height);
        w.Frames(2);

        // Blue pen: a straight line pressed harder and harder, then a wave that eases off.
        Swatch(w, 5);
        PenStroke(w, t => (140 + 1000 * t, 170, 0.05f + 0.95f * t), 40);
        PenStroke(w, t => (140 + 1000 * t, 300 + 60 * MathF.Sin(t * MathF.Tau * 2), 1f - 0.9f * t), 60);
        // Red mouse: a loop.
        Swatch(w, 1);
        MouseStroke(w, t => (330 + 120 * MathF.Cos(t * MathF.Tau), 500 + 90 * MathF.Sin(t * MathF.Tau)), 40);
        // Green pen: a spiral, pressure swelling and fading.
        Swatch(w, 4);
        PenStroke(w, t => (800 + (20 + 110 * t) * MathF.Cos(t * 14f), 510 + (20 + 110 * t) * MathF.Sin(t * 14f), MathF.Sin(t * MathF.PI)), 70);
        // Orange highlighter across the wave, and a black mouse zigzag.
        w.Click(684, 48);
        Swatch(w, 2);
        MouseStroke(w, t => (200 + 800 * t, 320), 20);
        w.Click(560, 48);
        Swatch(w, 0);
        MouseStroke(w, t => (1030 + 160 * t, 430 + 50 * ((int)(t * 6) % 2 == 0 ? t * 6 % 1 : 1 - t * 6 % 1)), 36);
        w.Frames(2);

        Picture screen = w.Device.ReadScreen();
        if (keep != null)
        {
            PngFile.Write(screen, keep);
        }
        int light = Ink(screen, 200, 150, 190), heavy = Ink(screen, 1100, 150, 190);
        Assert.True(light >= 1 && heavy >= 3 * light, $"the line is {light} pixels thick at its light start and {heavy} at its heavy end");
        var lines = new List<LineRenderer>();
        w.Runtime.FindComponents(lines, includeInactive: true);
        Assert.Empty(lines);
        Assert.Empty(w.Runtime.FindComponent<DrawingController>()!.ExistingLines);
    }
}
