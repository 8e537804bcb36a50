/*
 * Drives the shipped drawing scene with a mouse, pen and fingers and checks the strokes from press
 * to release. Most tests queue device events and step a frame, so input passes through the pointer
 * map to the controller; a few call OnPressed and OnDragged directly to set up cases by hand.
 * While a stroke is open it is found in ActiveLines under its pointer's id. On release the
 * controller offers it through LineDrawn, and the canvas bakes it into a texture, or it stays in
 * ExistingLines when the canvas is off. Events have no effect until a frame has run.
 */
using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Rendering;
using Hoverport.Tests.Game;
using InputSamples;
using InputSamples.Demo.Drawing;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>
/// The shipped drawing scene on the headless host: 1280×720, an orthographic view 10 units high,
/// so 72 pixels make a world unit and the screen's centre is world (0, 0).
/// </summary>
public sealed class DrawingControllerTests : IDisposable
{
    /// <summary>
    /// 720 pixels over a view 10 units high.
    /// </summary>
    private const float PixelsPerUnit = 72f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one draws in a world of
    /// its own, which Dispose ends.
    /// </summary>
    private readonly DemoWorld _run = DemoWorld.Start("Drawing");
    private readonly TestInput _test;
    private readonly DrawingController _controller;
    private readonly DrawingRenderer _canvas;

    public DrawingControllerTests()
    {
        _test = new TestInput(_run.Input);
        // The scene runs two frames before its components are looked up, so tests begin with the
        // canvas and its textures in place.
        _run.Frames(2);
        _controller = _run.Runtime.FindComponent<DrawingController>()!;
        _canvas = _run.Runtime.FindComponent<DrawingRenderer>()!;
    }

    public void Dispose() => _run.Dispose();

    // Scene objects that draw a line, live or switched off: strokes in progress or kept ones.
    private int LiveLines()
    {
        var lines = new List<LineRenderer>();
        _run.Runtime.FindComponents(lines, includeInactive: true);
        return lines.Count;
    }

    /// <summary>
    /// World to screen pixels, counted from the lower-left: Screen(-2, 0) is (640 - 144, 360) =
    /// (496, 360).
    /// </summary>
    private static Vector2 Screen(float worldX, float worldY) => new(640 + worldX * PixelsPerUnit, 360 + worldY * PixelsPerUnit);

    /// <summary>
    /// The pen's width in world units at a pressure from 0 to 1: 0.05 at 0.2 and 0.15 at 1.
    /// </summary>
    private static float PenWidth(float pressure) => 0.025f + 0.125f * pressure;

    private DrawingLine Open(int id = Helpers.LeftMouseInputId) => _controller.ActiveLines[id];

    /// <summary>
    /// A pointer sample for calling the controller's handlers directly, past the input system, so a
    /// test can choose any id and any order of events.
    /// </summary>
    private static PointerInput Finger(int id, Vector2 at, bool contact = true) => new() { Contact = contact, InputId = id, Position = at, Pressure = 1f };

    [Fact]
    public void PenStroke_WidthFollowsThePressureEachPointWasDrawnWith()
    {
        _test.MovePen(Screen(-2, 0), tip: true, pressure: 0.2f);
        _test.MovePen(Screen(-1, 0), tip: true, pressure: 0.5f);
        _run.Frames(1);
        // Read before the third point arrives, because the key times change as the stroke grows.
        CurveKey[] afterP1 = Open(Helpers.PenInputId).WidthProfile;
        _test.MovePen(Screen(0, 0), tip: true, pressure: 1f);
        _run.Frames(1);
        CurveKey[] afterP2 = Open(Helpers.PenInputId).WidthProfile;

        Assert.Equal([(0f, PenWidth(0.2f)), (1f, PenWidth(0.2f))], afterP1.Select(k => (k.Time, k.Value)));
        Assert.Equal(3, afterP2.Length);
        // Times run from 0 to 1 over the whole stroke, so three evenly spaced points have their
        // keys at 0, 0.5 and 1.
        Assert.Equal([0f, 0.5f, 1f], afterP2.Select(k => MathF.Round(k.Time, 4)));
        Assert.Equal([PenWidth(0.2f), PenWidth(0.2f), PenWidth(1f)], afterP2.Select(k => k.Value));
    }

    [Fact]
    public void OneLongStroke_AllocatesNoMorePerPointAtItsEnd_ThanAtItsStart()
    {
        // 6,000 moves of a held mouse button, snaking over the paper 10 pixels (0.14 units) at a
        // time, one move a frame: every move is a new point of the one stroke.
        const int Moves = 6_000, Window = 1_000;
        // Even rows run right and odd rows run back, 100 points each. Moves 0 to 99 go from x 140
        // to 1130 at y 110, and move 100 is at (1130, 120). After 50 rows y starts again at 110,
        // so the highest row is at 600, below the toolbar buttons at 672.
        static Vector2 At(int i)
        {
            int row = i / 100, step = i % 100;
            return new Vector2(140 + (row % 2 == 0 ? step : 99 - step) * 10, 110 + row % 50 * 10);
        }
        _test.MoveMouse(At(0), leftButton: true);
        _run.Frames(1);
        long startBytes = 0, endBytes = 0;
        for (int i = 1; i <= Moves; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _test.MoveMouse(At(i), leftButton: true);
            _run.Frames(1);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first hundred moves warm up what runs for the first time.
            if (i > 100 && i <= 100 + Window)
            {
                // This window covers moves 101 to 1100 and the other one 5001 to 6000. The long
                // jump back to the bottom row, at move 5000, falls in neither.
                startBytes += bytes;
            }
            else if (i > Moves - Window)
            {
                endBytes += bytes;
            }
        }

        // The press gives the first point and each move one more.
        Assert.Equal(Moves + 1, Open().RendererInstance.PositionCount);
        // Sums over a thousand points are compared, so one frame that happens to allocate does not
        // decide the result.
        Assert.True(endBytes <= startBytes, $"the last {Window} points allocated {endBytes} B, the first {Window} {startBytes} B");
        // The widths stay those of the press (a mouse has no pressure), from the start to the end.
        CurveKey[] profile = Open().WidthProfile;
        Assert.Equal(Moves + 1, profile.Length);
        Assert.Equal((0f, 1f), (profile[0].Time, profile[^1].Time));
        Assert.All(profile, k => Assert.Equal(PenWidth(1f), k.Value));
    }

    [Fact]
    public void MouseStroke_HasThePensWidthAtFullPressure_AllAlong()
    {
        _test.MoveMouse(Screen(-3, 1), leftButton: true);
        for (int i = 1; i <= 8; i++)
        {
            _test.MoveMouse(Screen(-3 + i * 0.4f, 1 - i * 0.1f), leftButton: true);
        }
        _run.Frames(1);

        LineRenderer line = Open().RendererInstance;
        // The press and eight moves arrive in a single frame, and none is merged away: each step
        // is about 0.41 units, giving nine points.
        Assert.Equal(9, line.PositionCount);
        Assert.All(Open().WidthProfile, k => Assert.Equal(PenWidth(1f), k.Value));
    }

    [Fact]
    public void PointsNoFartherThanTheToolsMinimum_AreSkipped_TheReleasePointToo()
    {
        // The highlighter keeps points more than 0.1 apart; 7 pixels are 0.097 units, 8 are 0.111.
        _controller.SetTool(1);
        // Distance is measured from the last kept point, not the last event. 307 is 7 pixels from
        // 300 and is skipped; 308 is 8 pixels from 300 and is kept, though only 1 from 307; 316 is
        // 8 from 308 and is kept. That leaves three.
        _test.MoveMouse(new Vector2(300, 300), leftButton: true);
        _test.MoveMouse(new Vector2(307, 300), leftButton: true);
        _test.MoveMouse(new Vector2(308, 300), leftButton: true);
        _test.MoveMouse(new Vector2(316, 300), leftButton: true);
        _run.Frames(1);
        LineRenderer line = Open().RendererInstance;
        Assert.Equal(3, line.PositionCount);
        bool kept = true;
        // Points are counted when the stroke is offered, after the release has been handled. The
        // release at 320 is 4 pixels (0.056 units) from 316, so it must not add a fourth.
        _controller.LineDrawn += l => { kept = l.RendererInstance.PositionCount == 3; return null; };

        _test.MoveMouse(new Vector2(320, 300), leftButton: false);
        _run.Frames(1);

        Assert.True(kept);
        Assert.Empty(_controller.ActiveLines);
    }

    [Fact]
    public void PressOnTheToolbar_StartsNoStroke_ItsDragsAndReleaseOnlyRefreshTheLabel()
    {
        var label = _run.Runtime.FindObject("PointerReadout")!.GetComponent<Hoverport.Engine.UI.TextLabel>()!;
        // This point lies on the toolbar. The press decides for the whole gesture: the drag to
        // (400, 400) is over the paper and still draws nothing.
        _test.MoveMouse(new Vector2(44, 672), leftButton: true);
        _run.Frames(1);
        string onPress = label.Text;
        _test.MoveMouse(new Vector2(400, 400), leftButton: true);
        _run.Frames(1);
        string onDrag = label.Text;
        _test.MoveMouse(new Vector2(420, 400), leftButton: false);
        _run.Frames(1);

        Assert.Equal("ID: -1\nPosition: <44, 672>\n", onPress);
        Assert.Equal("ID: -1\nPosition: <400, 400>\n", onDrag);
        Assert.Empty(_controller.ActiveLines);
        Assert.Equal(0, LiveLines());
    }

    [Fact]
    public void SwatchAndToolButtons_SetTheColourAndToolOfTheNextStroke()
    {
        // Quick clicks, press and release in one frame: the red swatch, then the highlighter.
        _test.MoveMouse(new Vector2(102, 672), leftButton: true);
        _test.MoveMouse(new Vector2(102, 672), leftButton: false);
        _test.MoveMouse(new Vector2(684, 672), leftButton: true);
        _test.MoveMouse(new Vector2(684, 672), leftButton: false);
        _run.Frames(1);
        // Colour and tool are taken up by a stroke when it starts, so a new one is needed to see
        // them.
        _test.MoveMouse(new Vector2(500, 300), leftButton: true);
        _run.Frames(1);

        DrawingLine line = Open();
        Color red = CharacterLook.Hex("#E5383B");
        // Red, green and blue come from the swatch, the alpha from the highlighter.
        Assert.Equal(new Color(red.R, red.G, red.B, 0.35f), line.RendererInstance.StartColor);
        Assert.Equal(line.RendererInstance.StartColor, line.RendererInstance.EndColor);
        // The tool is fetched by the field's name as a string, so renaming that field means
        // changing the name here too.
        Assert.Same(Fields.Get<DrawingTool>(_controller, "highlighterTool"), line.Tool);
        // The toolbar shows the choice: the ring round the red swatch, the highlighter lit.
        Hoverport.Engine.UI.UIRect Rect(string name) => _run.Runtime.FindObject(name)!.GetComponent<Hoverport.Engine.UI.UIRect>()!;
        // The marker sits on the chosen swatch, so equal anchored positions mean it has moved to
        // red.
        Assert.Equal(Rect("SwatchRed").AnchoredPosition, Rect("SwatchMarker").AnchoredPosition);
        Hoverport.Engine.UI.Image Look(string name) => _run.Runtime.FindObject(name)!.GetComponent<Hoverport.Engine.UI.Image>()!;
        Assert.NotEqual(Look("PenButton").Color, Look("HighlighterButton").Color);
        Assert.Equal(CharacterLook.Hex("#5B7BD6"), Look("HighlighterButton").Color);
    }

    [Theory]
    [InlineData(1, "highlighterTool")]
    [InlineData(0, "penTool")]
    [InlineData(2, "penTool")]
    [InlineData(-1, "penTool")]
    public void SetTool_OneIsTheHighlighter_AnythingElseThePen(int index, string tool)
    {
        // Sets a starting tool first: 0 and -1 start from the highlighter, 1 and 2 from the pen.
        // In cases 0, -1 and 1 the call under test therefore has to switch tools to pass.
        _controller.SetTool(1 - Math.Clamp(index, 0, 1));
        _controller.SetColor(new Color(1, 0, 0, 1));

        _controller.SetTool(index);
        _test.MoveMouse(new Vector2(500, 300), leftButton: true);
        _run.Frames(1);

        DrawingTool expected = Fields.Get<DrawingTool>(_controller, tool);
        Assert.Same(expected, Open().Tool);
        // The colour was given with alpha 1, but the stroke shows the tool's own LineAlpha.
        Assert.Equal(new Color(1, 0, 0, expected.LineAlpha), Open().RendererInstance.StartColor);
    }

    [Fact]
    public void DebugLabel_ShowsTheSamplesMeasuredFieldsOnly()
    {
        // The pen's id is the smallest int, which is why the label shows -2147483648. A sample
        // with tilt and pressure gets a line for each; the mouse's label in the toolbar test has
        // neither.
        _controller.OnPressed(new PointerInput { Contact = true, InputId = Helpers.PenInputId, Position = new Vector2(100, 200), Tilt = new Vector2(0.2f, 0.1f), Pressure = 0.5f }, 0);

        var label = _run.Runtime.FindObject("PointerReadout")!.GetComponent<Hoverport.Engine.UI.TextLabel>()!;
        Assert.Equal("ID: -2147483648\nPosition: <100, 200>\nTilt: <0.2, 0.1>\nPressure: 0.5\n", label.Text);
    }

    [Fact]
    public void FinishedStrokes_AreBakedAway_TheTexturesSwapEachTime()
    {
        var shown = new List<RenderTarget?>();
        for (int s = 0; s < 3; s++)
        {
            // Press, drag and release all fall in one frame, at a new height for each stroke.
            _test.MoveMouse(Screen(-4, s), leftButton: true);
            _test.MoveMouse(Screen(-2, s), leftButton: true);
            _test.MoveMouse(Screen(0, s), leftButton: false);
            _run.Frames(1);
            shown.Add(_canvas.ShownTexture);
            Assert.Equal(0, LiveLines());
        }

        Assert.Empty(_controller.ExistingLines);
        // Three strokes should show two different textures in turn. One would mean no swap, three
        // a new texture for each stroke.
        Assert.Equal(2, shown.Distinct().Count());
        Assert.NotSame(_canvas.ShownTexture, _canvas.CaptureTexture);
    }

    [Fact]
    public void ClearCanvas_WhileDrawing_LeavesTheStrokeInProgress_WhichIsBakedAtItsRelease()
    {
        _test.MoveMouse(Screen(-1, 0), leftButton: true);
        _test.MoveMouse(Screen(1, 0), leftButton: true);
        _run.Frames(1);
        DrawingLine open = Open();
        int offered = 0;
        // Subscribed before the clear, so a stroke offered by ClearCanvas itself would be counted
        // as well.
        _controller.LineDrawn += _ => { offered++; return null; };

        _controller.ClearCanvas();
        _run.Frames(1);
        // Checked after a frame, so a destruction asked for by the clear would have taken effect
        // by now.
        Assert.True(SceneObject.Exists(open.RendererInstance.SceneObject));
        _test.MoveMouse(Screen(2, 0), leftButton: false);
        _run.Frames(1);

        Assert.Equal(1, offered);
        Assert.Equal(0, LiveLines());
    }

    [Fact]
    public void CanvasSwitchedOff_KeepsStrokesAsObjects_ClearingDestroysThem_TheTextureStaysAsItWas()
    {
        // With the canvas off nothing takes the offered strokes, so the controller keeps them in
        // ExistingLines.
        _canvas.Enabled = false;
        RenderTarget? shown = _canvas.ShownTexture;
        for (int s = 0; s < 2; s++)
        {
            _test.MoveMouse(Screen(-2, s), leftButton: true);
            _test.MoveMouse(Screen(2, s), leftButton: false);
            _run.Frames(1);
        }
        Assert.Equal(2, _controller.ExistingLines.Count);
        Assert.Equal(2, LiveLines());

        _controller.ClearCanvas();
        _run.Frames(1);

        Assert.Empty(_controller.ExistingLines);
        Assert.Equal(0, LiveLines());
        // Clearing must not swap the textures of a canvas that is switched off.
        Assert.Same(shown, _canvas.ShownTexture);
    }

    [Fact]
    public void PressOfAPointerWhoseStrokeIsStillOpen_FinishesThatStrokeFirst()
    {
        // Its release never came (a lost event): the stroke so far is baked, not left behind.
        _controller.OnPressed(Finger(5, Screen(-2, 0)), 0);
        _controller.OnDragged(Finger(5, Screen(-1, 0)), 0);
        DrawingLine first = _controller.ActiveLines[5];
        int offered = 0;
        // Only the first stroke is counted, so the one opened by the second press cannot make up
        // the number.
        _controller.LineDrawn += l => { offered += l == first ? 1 : 0; return null; };

        _controller.OnPressed(Finger(5, Screen(1, 1)), 0);
        _run.Frames(1);

        Assert.Equal(1, offered);
        Assert.False(SceneObject.Exists(first.RendererInstance.SceneObject));
        // The line that remains belongs to the new stroke, which is still open.
        Assert.Equal(1, LiveLines());
    }

    [Fact]
    public void TwoPointers_DrawTwoStrokesAtOnce_EachFromItsOwnPoints()
    {
        _controller.OnPressed(Finger(3, Screen(-3, 2)), 0);
        _controller.OnPressed(Finger(4, Screen(-3, -2)), 0);
        for (int i = 1; i <= 4; i++)
        {
            _controller.OnDragged(Finger(3, Screen(-3 + i, 2)), 0);
            // The second stroke falls 0.2 units a step, so after four steps it is at -2 - 0.8 =
            // -2.8 while the first stays at 2. Points mixed up between the pointers would show in
            // these heights.
            _controller.OnDragged(Finger(4, Screen(-3 + i, -2 - i * 0.2f)), 0);
        }

        Assert.Equal(2, _controller.ActiveLines.Count);
        // The press and four drags make points 0 to 4, all at depth -9.
        Assert.All(Enumerable.Range(0, 5), i => Assert.Equal(-9.0f + 0 * i, _controller.ActiveLines[3].RendererInstance.GetPosition(i).Z, 3));
        Assert.Equal(2f, _controller.ActiveLines[3].RendererInstance.GetPosition(4).Y, 3);
        Assert.Equal(-2.8f, _controller.ActiveLines[4].RendererInstance.GetPosition(4).Y, 3);
    }

    [Fact]
    public void TwoFingersOnTheTouchScreen_DrawTwoStrokesAtOnce_EachBakedAtItsOwnLift()
    {
        // The first argument is the touch slot, the second the touch id. Strokes are keyed by the
        // id, so 7 and 8 are what ActiveLines should hold.
        _test.BeginTouch(0, 7, Screen(-3, 2));
        _test.BeginTouch(1, 8, Screen(-3, -2));
        for (int i = 1; i <= 4; i++)
        {
            _test.MoveTouch(0, 7, Screen(-3 + i, 2));
            _test.MoveTouch(1, 8, Screen(-3 + i, -2));
        }
        _run.Frames(1);
        Assert.Equal([7, 8], _controller.ActiveLines.Keys.Order());
        // One press and four moves for each finger, all read in one frame, without either finger
        // losing a point.
        Assert.All(_controller.ActiveLines.Values, l => Assert.Equal(5, l.RendererInstance.PositionCount));

        // The lift is at the last point drawn, and it must close only its own stroke: finger 8
        // goes on drawing.
        _test.EndTouch(0, 7, Screen(1, 2));
        _run.Frames(1);
        Assert.Equal([8], _controller.ActiveLines.Keys);
        Assert.Equal(1, LiveLines());
        _test.EndTouch(1, 8, Screen(1, -2));
        _run.Frames(1);

        Assert.Empty(_controller.ActiveLines);
        Assert.Equal(0, LiveLines());
    }

    [Fact]
    public void WindowLosesFocus_WhileTwoFingersDraw_BothStrokesAreFinished()
    {
        // Both fingers are let go in one event, which the pointer map reports as one sample.
        _test.BeginTouch(0, 3, Screen(-3, 2));
        _test.BeginTouch(1, 4, Screen(-3, -2));
        _test.MoveTouch(0, 3, Screen(-1, 2));
        _test.MoveTouch(1, 4, Screen(-1, -2));
        _run.Frames(1);
        Assert.Equal(2, _controller.ActiveLines.Count);

        // Focus loss is sent as an SDL event through the host, since it comes from the window and
        // not from a device.
        SDL_Event lost = default;
        lost.type = (uint)SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST;
        _run.Host.PushEvent(lost);
        _run.Frames(1);

        Assert.Empty(_controller.ActiveLines);
        Assert.Equal(0, LiveLines());
    }

    [Fact]
    public void WindowResized_TheCanvasFollowsIt_AndLetsGoOfTheOldTextures()
    {
        // Held from before the resize, so their disposal can be checked once the canvas has
        // replaced them.
        RenderTarget oldShown = _canvas.ShownTexture!, oldCapture = _canvas.CaptureTexture!;

        _run.Host.ScreenSize = (1600, 1000);
        _run.Frames(1);

        Assert.Equal((1600, 1000), (_canvas.ShownTexture!.Width, _canvas.ShownTexture.Height));
        Assert.Equal((1600, 1000), (_canvas.CaptureTexture!.Width, _canvas.CaptureTexture.Height));
        Assert.True(oldShown.IsDisposed && oldCapture.IsDisposed);
        // The view stays 10 units high, so at 1600 by 1000 the paper has to be 16 units wide to
        // fill it.
        Assert.Equal(new Vector3(16f, 10f, 1f), _run.Runtime.FindObject("Paper")!.LocalScale);
        // Had the old pair been kept beside the new one, the device would count four.
        Assert.InRange(_run.Host.Device.LiveRenderTargets, 1, 2);
    }

    [Fact]
    public void VisitingTheDrawingScene100Times_LeavesNoRenderTargetBehind()
    {
        var made = new List<RenderTarget>();
        for (int visit = 0; visit < 100; visit++)
        {
            Assert.True(_run.Runtime.Scenes.LoadScene("Menu"));
            _run.Frames(1);
            Assert.True(_run.Runtime.Scenes.LoadScene("Drawing"));
            _run.Frames(1);
            // Each visit builds the scene anew, so the canvas is looked up again; the _canvas
            // field belongs to the scene the test began with.
            DrawingRenderer canvas = _run.Runtime.FindComponent<DrawingRenderer>()!;
            made.Add(canvas.ShownTexture!);
            made.Add(canvas.CaptureTexture!);
        }
        // Leaves the drawing scene once more, so the textures of the last visit must go too.
        _run.Runtime.Scenes.LoadScene("Menu");
        _run.Frames(1);

        // Two textures for each of 100 visits, none of them used twice.
        Assert.Equal(200, made.Distinct().Count());
        Assert.All(made, t => Assert.True(t.IsDisposed));
        // The device's count also covers the textures of the scene opened in the field
        // initializer, which are not in the list.
        Assert.Equal(0, _run.Host.Device.LiveRenderTargets);
    }
}
