/*
 * Feeds mouse and finger events to the drawing scene and checks where the ink lands: on the screen
 * while a stroke is being drawn, and in the canvas texture once it has ended. Queued events take
 * effect when frames are run, so the tests alternate the two and then read pictures back. Pixel
 * positions count from the top left, and At turns them into picture rows. Each test gets its own
 * window, opened with the test object and released by Dispose.
 */
using Hoverport.Art;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Tests.Input;
using InputSamples.Demo.Drawing;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>
/// The drawing scene in a real window (SDL's offscreen driver, Mesa's GL) fed through SDL's own
/// event queue; pixels are read back from the GL device. 960×540: 54 pixels make a world unit.
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class DrawingSdlTests : IDisposable
{
    private const int Width = 960;
    private const int Height = 540;
    private static readonly Color Paper = CharacterLook.Hex("#FBF8F0");
    private readonly DemoWindow _window = DemoWindow.Open("Drawing", Width, Height);
    private readonly DrawingRenderer _canvas;

    public DrawingSdlTests()
    {
        _window.Frames(2);
        // Looked up only after two frames have run. A scene without this component would fail
        // later, at the first canvas read.
        _canvas = _window.Runtime.FindComponent<DrawingRenderer>()!;
    }

    public void Dispose() => _window.Dispose();

    /// <summary>
    /// Asks the renderer for its texture on each call, so a picture taken after a resize comes from
    /// the texture shown then.
    /// </summary>
    private Picture Canvas() => _window.Read(_canvas.ShownTexture!);

    /// <summary>
    /// Picture rows count from the bottom: in a 540-high picture, top 300 is row 239.
    /// </summary>
    private static Color At(Picture p, int x, int top) => p.GetPixel(x, p.Height - 1 - top);

    /// <summary>
    /// Compares channel by channel and leaves alpha out; 0.06 allows about 15 of 255 steps.
    /// </summary>
    private static bool Near(Color a, Color b, float tolerance = 0.06f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>
    /// Inactive objects count too, so a finished stroke that was merely hidden would still be
    /// found.
    /// </summary>
    private int StrokeObjects()
    {
        var lines = new List<LineRenderer>();
        _window.Runtime.FindComponents(lines, includeInactive: true);
        return lines.Count;
    }

    [Fact]
    public void MouseStroke_InTheChosenColour_IsBakedIntoTheCanvas_AndLeavesNoStrokeObject()
    {
        _window.ClickOn("SwatchRed");
        _window.Drag(200, 300, 700, 300);
        _window.Frames(1);

        Color red = CharacterLook.Hex("#E5383B");
        Assert.True(Near(At(Canvas(), 450, 300), red), $"canvas {At(Canvas(), 450, 300)}");
        Assert.True(Near(At(_window.Device.ReadScreen(), 450, 300), red), "the screen shows it");
        Assert.True(Near(At(Canvas(), 450, 340), Paper), "paper beside it");
        Assert.Equal(0, StrokeObjects());
    }

    [Fact]
    public void HighlighterStroke_LooksBakedAsItLookedWhileDrawn_OverAPenStroke()
    {
        _window.Drag(200, 300, 700, 300);
        _window.ClickOn("SwatchBlue");
        _window.ClickOn("HighlighterButton");
        // Sent by hand instead of through Drag, because the screen must be read while the button
        // is still down.
        SdlEvents.MouseMove(450, 200);
        SdlEvents.MouseButton(true, 450, 200);
        _window.Frames(1);
        for (int i = 1; i <= 6; i++)
        {
            SdlEvents.MouseMove(450, 200 + i * 30);
            _window.Frames(1);
        }
        Picture live = _window.Device.ReadScreen();
        SdlEvents.MouseButton(false, 450, 380);
        _window.Frames(2);
        Picture baked = _window.Device.ReadScreen();

        Assert.Equal(0, StrokeObjects());
        // Three cases: highlighter on bare paper, its crossing with the pen stroke at row 300, and
        // a point two pixels off its middle.
        foreach ((int x, int top) in new[] { (450, 250), (450, 300), (452, 340) })
        {
            Assert.True(Near(At(live, x, top), At(baked, x, top), 0.03f), $"at {x},{top}: live {At(live, x, top)}, baked {At(baked, x, top)}");
        }
        // Without this, a highlighter that drew nothing would pass the comparison above.
        Assert.False(Near(At(baked, 450, 250), Paper), "the highlighter tints the paper");
    }

    [Fact]
    public void ClearButton_LeavesBlankPaper()
    {
        _window.Drag(200, 300, 700, 300);
        _window.ClickOn("ClearButton");
        _window.Frames(1);

        Assert.True(Near(At(Canvas(), 450, 300), Paper));
        Assert.True(Near(At(_window.Device.ReadScreen(), 450, 300), Paper));
    }

    [Fact]
    public void WindowMadeWider_KeepsTheDrawingWhereItWasOnThePaper_AtItsSize()
    {
        _window.Drag(300, 200, 300, 400);
        _window.Frames(1);
        Picture before = Canvas();
        // Counts the inked pixels in columns 280 to 319 of one row, which gives the width of the
        // vertical stroke at x 300.
        int thickness = Enumerable.Range(280, 40).Count(x => !Near(At(before, x, 300), Paper));

        _window.Resize(Width + 320, Height);
        _window.Frames(3);
        Picture after = Canvas();

        // The paper grew by 160 pixels on each side; the stroke moved with its middle.
        Assert.Equal((Width + 320, Height), (after.Width, after.Height));
        Assert.Equal((Width + 320, Height), (_window.Device.ScreenWidth, _window.Device.ScreenHeight));
        // The same 40 columns moved by 160; an equal count means the stroke was not stretched.
        Assert.Equal(thickness, Enumerable.Range(440, 40).Count(x => !Near(At(after, x, 300), Paper)));
        Assert.True(Near(At(after, 460, 250), At(before, 300, 250)), "the stroke is where it was, shifted with the middle");
        // Column 80 lies in the new left strip (0 to 159), column 1200 in the new right one (1120
        // to 1279).
        Assert.True(Near(At(after, 80, 300), Paper) && Near(At(after, Width + 240, 300), Paper), "new paper at the sides");
    }

    [Fact]
    public void TwoFingers_DrawTwoStrokesAtOnce_AndTheFirstLiftedBakesOnlyItself()
    {
        // Finger positions are fractions of the window, so the strokes start at x 192 and end at
        // 768, with column 480 halfway.
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, 0.2f, 0.4f);
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 2, 0.2f, 0.7f);
        _window.Frames(1);
        for (int i = 1; i <= 6; i++)
        {
            SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 1, 0.2f + i * 0.1f, 0.4f);
            SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 2, 0.2f + i * 0.1f, 0.7f);
            _window.Frames(1);
        }
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, 0.8f, 0.4f);
        _window.Frames(1);
        // Taken between the two lifts, the only moment when one stroke is baked and the other is
        // not.
        Picture whileSecondDraws = Canvas();
        Picture screen = _window.Device.ReadScreen();
        SdlEvents.Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 2, 0.8f, 0.7f);
        _window.Frames(1);
        Picture both = Canvas();

        int upper = (int)(0.4f * Height), lower = (int)(0.7f * Height);
        Assert.False(Near(At(whileSecondDraws, 480, upper), Paper), "the first stroke is baked at its lift");
        Assert.True(Near(At(whileSecondDraws, 480, lower), Paper), "the stroke still drawn is not baked with it");
        Assert.False(Near(At(screen, 480, lower), Paper), "it shows while drawn");
        Assert.False(Near(At(both, 480, lower), Paper), "and is baked at its own lift");
        Assert.Equal(0, StrokeObjects());
    }
}
