/*
 * Plays short pointer recordings into a headless host and checks which gestures come out. A
 * recording is a series of Step values made by Down, Move, Up and the helpers that build strokes
 * from them. Play turns each step into an SDL event through Event, pushes it and runs one frame,
 * and the recogniser's Recognized event adds what it finds to _seen. Summary writes that list as
 * one line of text, which the theory compares with the expected one. Times in the steps are
 * milliseconds after _t0, and positions are pixels with y pointing up.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using SDL;

namespace Hoverport.Engine.Tests.Input;

/// <summary>
/// Recorded pointer sequences pushed into the headless host as SDL events with their own time
/// stamps, through the bridge into the devices and from there into the recogniser, as in the window.
/// </summary>
public sealed class GestureRecognizerTests : IDisposable
{
    /// <summary>
    /// The bridge is given this size and Event divides by it or flips y with it. Both must use the
    /// same numbers, or the positions reported would differ from those in the recording.
    /// </summary>
    private const int Width = 640;
    private const int Height = 480;
    private readonly HeadlessHost _host;
    private readonly GestureRecognizer _recognizer = new();
    /// <summary>
    /// Holds each gesture reported, including the Changed ones that Summary leaves out.
    /// </summary>
    private readonly List<Gesture> _seen = [];
    /// <summary>
    /// Zero point of the recordings on SDL's nanosecond clock, taken anew for each test because
    /// xUnit makes a new instance for each.
    /// </summary>
    private readonly ulong _t0 = SDL3.SDL_GetTicksNS();

    public GestureRecognizerTests()
    {
        var runtime = new Runtime(1, new Log(false)) { RethrowCallbackExceptions = true };
        _host = new HeadlessHost(runtime);
        // The input system must exist before the bridge that feeds it, and the recogniser is
        // attached to that same system.
        InputSystem input = runtime.AddSystem(new InputSystem());
        _host.AddEventHandler(new SdlInputBridge(input, () => (Width, Height), openGamepads: false));
        _host.Start();
        _recognizer.Attach(input);
        _recognizer.Recognized += g => _seen.Add(g);
    }

    public void Dispose() => _host.Dispose();

    // One step of a recording: a finger (id 1, 2, …), the mouse (0) or the pen (-1) at a screen
    // point in pixels from the lower-left, at a time in milliseconds from the start.
    private readonly record struct Step(char What, int Pointer, float X, float Y, int Ms);

    /// <summary>
    /// The letters d, m and u are what Event switches on to choose the kind of SDL event.
    /// </summary>
    private static Step Down(int p, float x, float y, int ms) => new('d', p, x, y, ms);

    private static Step Move(int p, float x, float y, int ms) => new('m', p, x, y, ms);

    private static Step Up(int p, float x, float y, int ms) => new('u', p, x, y, ms);

    /// <summary>
    /// One whole stroke: press, evenly spaced moves, lift. The last move already lands on the end
    /// point at toMs, so the lift adds no distance and no time.
    /// </summary>
    private static IEnumerable<Step> Line(int p, Vector2 from, Vector2 to, int fromMs, int toMs, int steps)
    {
        yield return Down(p, from.X, from.Y, fromMs);
        for (int i = 1; i <= steps; i++)
        {
            Vector2 at = Vector2.Lerp(from, to, i / (float)steps);
            // Multiplying before dividing keeps the whole-number rounding small: 150 ms in 8 steps
            // gives 18, 37, 56 and so on up to exactly 150.
            yield return Move(p, at.X, at.Y, fromMs + (toMs - fromMs) * i / steps);
        }
        yield return Up(p, to.X, to.Y, toMs);
    }

    // Two fingers from (a0, b0) to (a1, b1) in ten steps, lifted after the last at about <paramref name="ms"/>.
    private static IEnumerable<Step> TwoFingers(Vector2 a0, Vector2 b0, Vector2 a1, Vector2 b1, int ms = 400)
    {
        // The presses lie 10 ms apart and the moves take turns. With 400 ms the last moves come at
        // 390 and 392, before the lifts at 400 and 405, so the time stamps never run backwards.
        yield return Down(1, a0.X, a0.Y, 0);
        yield return Down(2, b0.X, b0.Y, 10);
        for (int i = 1; i <= 10; i++)
        {
            Vector2 a = Vector2.Lerp(a0, a1, i / 10f);
            Vector2 b = Vector2.Lerp(b0, b1, i / 10f);
            yield return Move(1, a.X, a.Y, 10 + (ms - 20) * i / 10);
            yield return Move(2, b.X, b.Y, 12 + (ms - 20) * i / 10);
        }
        yield return Up(1, a1.X, a1.Y, ms);
        yield return Up(2, b1.X, b1.Y, ms + 5);
    }

    /// <summary>
    /// Point on a circle, with the angle in degrees counter-clockwise from the right, as y points
    /// up here.
    /// </summary>
    private static Vector2 Around(Vector2 centre, float radius, float degrees) =>
        centre + radius * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    /// <summary>
    /// The first text names a case in Recording, and the second is what Summary must return, in
    /// order and with nothing more. An empty text means that no gesture is reported.
    /// </summary>
    public static TheoryData<string, string> Recordings() => new()
    {
        { "tap", "Tap" },
        { "two taps 0.25 s apart", "Tap DoubleTap" },
        { "two taps 0.8 s apart", "Tap Tap" },
        { "two quick taps 200 px apart", "Tap Tap" },
        { "press held still for 0.8 s", "LongPress" },
        { "press held 0.4 s", "" },
        { "quick flick right", "Drag.Began Drag.Ended Swipe.Right" },
        { "quick flick up", "Drag.Began Drag.Ended Swipe.Up" },
        { "quick flick down-left, mostly down", "Drag.Began Drag.Ended Swipe.Down" },
        { "quick flick left by the pen", "Drag.Began Drag.Ended Swipe.Left" },
        { "slow drag", "Drag.Began Drag.Ended" },
        { "quick there and back", "Drag.Began Drag.Ended" },
        { "pinch out", "Pinch.Began Pinch.Ended" },
        { "pinch in", "Pinch.Began Pinch.Ended" },
        { "pinch under the threshold", "" },
        // Each finger moves past the tap slop before the line between them has turned enough:
        // their drags begin, and the rotation then takes them over.
        { "two fingers turning a quarter", "Drag.Began Drag.Began Drag.Canceled Drag.Canceled Rotate.Began Rotate.Ended" },
        { "two fingers held still for 0.8 s", "LongPress LongPress" },
        { "two fingers tapping at once far apart", "Tap Tap" },
        { "two fingers dragging side by side", "Drag.Began Drag.Began Drag.Ended Drag.Ended" },
    };

    /// <summary>
    /// Cases sit on either side of the recogniser's limits. The flick right covers 200 px in 150
    /// ms, while the slow drag takes 2 s for the same way. The pinch under the threshold spreads
    /// the fingers from 100 to 108 px only. The stroke there and back joins two lines by dropping
    /// the first one's lift and the second one's press, so it stays one touch that ends 20 px from
    /// its start.
    /// </summary>
    private static IEnumerable<Step> Recording(string name) => name switch
    {
        "tap" => [Down(1, 100, 100, 0), Up(1, 100, 100, 100)],
        "two taps 0.25 s apart" => [Down(1, 100, 100, 0), Up(1, 100, 100, 80), Down(1, 104, 102, 250), Up(1, 104, 102, 330)],
        "two taps 0.8 s apart" => [Down(1, 100, 100, 0), Up(1, 100, 100, 80), Down(1, 100, 100, 800), Up(1, 100, 100, 880)],
        "two quick taps 200 px apart" => [Down(1, 100, 100, 0), Up(1, 100, 100, 80), Down(1, 300, 100, 200), Up(1, 300, 100, 280)],
        "press held still for 0.8 s" => [Down(0, 200, 200, 0), Move(0, 203, 201, 400), Up(0, 203, 201, 800)],
        "press held 0.4 s" => [Down(0, 200, 200, 0), Up(0, 200, 200, 400)],
        "quick flick right" => Line(1, new(100, 200), new(300, 205), 0, 150, 8),
        "quick flick up" => Line(0, new(300, 100), new(310, 300), 0, 200, 6),
        "quick flick down-left, mostly down" => Line(1, new(300, 400), new(250, 250), 0, 200, 6),
        "quick flick left by the pen" => Line(-1, new(400, 200), new(250, 200), 0, 150, 5),
        "slow drag" => Line(1, new(100, 200), new(300, 200), 0, 2000, 40),
        "quick there and back" => [.. Line(1, new(100, 200), new(250, 200), 0, 100, 5).SkipLast(1), .. Line(1, new(250, 200), new(120, 200), 100, 200, 5).Skip(1)],
        "pinch out" => TwoFingers(new(250, 240), new(350, 240), new(200, 240), new(400, 240)),
        "pinch in" => TwoFingers(new(200, 240), new(400, 240), new(260, 240), new(340, 240)),
        "pinch under the threshold" => TwoFingers(new(250, 240), new(350, 240), new(246, 240), new(354, 240)),
        "two fingers turning a quarter" => TurnAQuarter(),
        "two fingers held still for 0.8 s" => [Down(1, 100, 100, 0), Down(2, 300, 100, 10), Up(1, 100, 100, 800), Up(2, 300, 100, 810)],
        "two fingers tapping at once far apart" => [Down(1, 100, 100, 0), Down(2, 500, 400, 10), Up(1, 100, 100, 90), Up(2, 500, 400, 100)],
        "two fingers dragging side by side" => [.. Zip(Line(1, new(100, 100), new(100, 350), 0, 1500, 20), Line(2, new(200, 100), new(200, 350), 0, 1500, 20))],
        _ => throw new ArgumentException(name),
    };

    private static IEnumerable<Step> TurnAQuarter()
    {
        // The fingers stay opposite each other, 160 px apart, so only the angle of the line
        // between them changes. Nine steps of 10 degrees make the quarter turn, each moving a
        // finger about 14 px.
        var centre = new Vector2(320, 240);
        yield return Down(1, Around(centre, 80, 0).X, Around(centre, 80, 0).Y, 0);
        yield return Down(2, Around(centre, 80, 180).X, Around(centre, 80, 180).Y, 5);
        for (int i = 1; i <= 9; i++)
        {
            Vector2 a = Around(centre, 80, 10 * i);
            Vector2 b = Around(centre, 80, 180 + 10 * i);
            yield return Move(1, a.X, a.Y, 50 * i);
            yield return Move(2, b.X, b.Y, 50 * i + 2);
        }
        // Lifted where the last step left them, at 90 and 270 degrees, so the lifts add no turn.
        yield return Up(1, Around(centre, 80, 90).X, Around(centre, 80, 90).Y, 500);
        yield return Up(2, Around(centre, 80, 270).X, Around(centre, 80, 270).Y, 505);
    }

    /// <summary>
    /// Takes one step from each line in turn. Zip stops at the end of the shorter one, so both need
    /// the same number of steps or a finger would never be lifted.
    /// </summary>
    private static IEnumerable<Step> Zip(IEnumerable<Step> a, IEnumerable<Step> b) =>
        a.Zip(b).SelectMany(p => new[] { p.First, p.Second });

    [Theory]
    [MemberData(nameof(Recordings))]
    public void ARecordedSequence_IsRecognisedAsExactlyItsGestures(string recording, string expected)
    {
        Play(Recording(recording));

        Assert.Equal(expected, Summary());
    }

    [Fact]
    public void EachGesture_CarriesTheTimeStampOfTheEventThatCompletedIt()
    {
        // A tap, a second one soon enough to make a double tap, and a press held for 0.9 s. The
        // third press begins 0.67 s after the second lift and counts on its own.
        Play([Down(1, 100, 100, 0), Up(1, 100, 100, 100), Down(1, 100, 100, 250), Up(1, 100, 100, 330), Down(1, 100, 100, 1000), Up(1, 100, 100, 1900)]);

        Gesture[] g = [.. _seen];
        Assert.Equal([GestureKind.Tap, GestureKind.DoubleTap, GestureKind.LongPress], g.Select(x => x.Kind));
        Assert.Equal(0.1, g[0].Duration, 6);
        // The first tap is completed by its lift at 0.1 s, so adding 0.1 to a difference gives the
        // time since the recording began. Here that is 0.33 s, the second lift.
        Assert.Equal(0.33, g[1].Time - g[0].Time + 0.1, 6);
        // A long press is due 0.6 s after its press, whenever it is noticed.
        Assert.Equal(1.6, g[2].Time - g[0].Time + 0.1, 6);
    }

    [Fact]
    public void APinchAndATurn_ReportTheirZoomFactorAndAngle()
    {
        Play(TwoFingers(new(250, 240), new(350, 240), new(200, 240), new(400, 240)));
        Gesture pinch = _seen.Last(g => g.Kind == GestureKind.Pinch);
        Assert.Equal(GesturePhase.Ended, pinch.Phase);
        // The fingers start 100 px apart and end 200 px apart, which gives a factor of 2. Both
        // move by the same amount, so the middle stays at (300, 240).
        Assert.Equal(2f, pinch.Scale, 3);
        Assert.Equal(2, pinch.PointerCount);
        Assert.Equal(new Vector2(300, 240), pinch.Position);

        // Emptied so that the gestures of the second recording are looked at alone.
        _seen.Clear();
        Play(TurnAQuarter());
        Gesture turn = _seen.Last(g => g.Kind == GestureKind.Rotate);
        // Positive because the fingers turn counter-clockwise.
        Assert.Equal(90f, turn.Angle, 1);
        Assert.Equal(1f, turn.Scale, 2);
    }

    [Fact]
    public void ASwipe_ReportsItsDirectionSpeedAndWay()
    {
        Play(Line(1, new(100, 200), new(300, 200), 0, 200, 8));

        Gesture swipe = Assert.Single(_seen, g => g.Kind == GestureKind.Swipe);
        Assert.Equal(SwipeDirection.Right, swipe.Direction);
        // 200 px in 0.2 s make 1000 px per second, compared in whole numbers.
        Assert.Equal(1000f, swipe.Speed, 0);
        Assert.Equal(new Vector2(200, 0), swipe.Delta);
        Assert.Equal(1, swipe.PointerId);
    }

    [Fact]
    public void LosingFocusMidDrag_CancelsTheDragAndRecognisesNothingElse()
    {
        // The finger is never lifted in this recording, so only the loss of focus can end the
        // drag.
        Play([Down(1, 100, 100, 0), Move(1, 200, 100, 50)]);
        SDL_Event e = default;
        e.type = (uint)SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST;
        _host.PushEvent(e);
        _host.StepFrames(1);

        Assert.Equal("Drag.Began Drag.Canceled", Summary());
        // The finger is forgotten too, although no lift came for it.
        Assert.Equal(0, _recognizer.PointerCount);
    }

    // Steps pushed in order, a frame for every step so several frames pass as in a real session;
    // the time stamps, not the frames, are what the recogniser measures.
    private void Play(IEnumerable<Step> steps)
    {
        foreach (Step s in steps)
        {
            _host.PushEvent(Event(s));
            // A frame after each push lets the recogniser handle this step before the next one
            // arrives.
            _host.StepFrames(1);
        }
    }

    /// <summary>
    /// Builds the SDL event for one step: a finger for a positive pointer, the mouse for 0 and the
    /// pen for a negative one. SDL_Event is a union, so only the member that belongs to the chosen
    /// type may be filled.
    /// </summary>
    private SDL_Event Event(Step s)
    {
        // Milliseconds to nanoseconds: step 250 lies 250,000,000 after _t0.
        ulong ts = _t0 + (ulong)s.Ms * 1_000_000UL;
        SDL_Event e = default;
        if (s.Pointer > 0)
        {
            e.type = (uint)(s.What switch { 'd' => SDL_EventType.SDL_EVENT_FINGER_DOWN, 'u' => SDL_EventType.SDL_EVENT_FINGER_UP, _ => SDL_EventType.SDL_EVENT_FINGER_MOTION });
            e.tfinger.timestamp = ts;
            // Fingers share one touch device and are told apart by fingerID alone.
            e.tfinger.touchID = (SDL_TouchID)7;
            e.tfinger.fingerID = (SDL_FingerID)(ulong)s.Pointer;
            // SDL gives finger positions as fractions of the window measured from the top left. A
            // point at (320, 120) from the lower left becomes (0.5, 0.75).
            e.tfinger.x = s.X / Width;
            e.tfinger.y = 1f - s.Y / Height;
            e.tfinger.pressure = s.What == 'u' ? 0f : 0.8f;
        }
        else if (s.Pointer == 0)
        {
            e.type = (uint)(s.What switch { 'd' => SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 'u' => SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, _ => SDL_EventType.SDL_EVENT_MOUSE_MOTION });
            if (s.What == 'm')
            {
                e.motion.timestamp = ts;
                e.motion.x = s.X;
                // The mouse is given in pixels, not fractions, but still from the top: y 100
                // becomes 380. The pen below follows the same rule.
                e.motion.y = Height - s.Y;
            }
            else
            {
                e.button.timestamp = ts;
                e.button.button = (byte)SDL3.SDL_BUTTON_LEFT;
                // Set to agree with the event type, as SDL carries the press both in the type and
                // in this flag.
                e.button.down = s.What == 'd';
                e.button.x = s.X;
                e.button.y = Height - s.Y;
            }
        }
        else if (s.What == 'm')
        {
            e.type = (uint)SDL_EventType.SDL_EVENT_PEN_MOTION;
            e.pmotion.timestamp = ts;
            // The same pen id as in the press and lift below, so that the three belong to one pen.
            e.pmotion.which = (SDL_PenID)1;
            e.pmotion.x = s.X;
            e.pmotion.y = Height - s.Y;
        }
        else
        {
            e.type = (uint)(s.What == 'd' ? SDL_EventType.SDL_EVENT_PEN_DOWN : SDL_EventType.SDL_EVENT_PEN_UP);
            e.ptouch.timestamp = ts;
            e.ptouch.which = (SDL_PenID)1;
            e.ptouch.down = s.What == 'd';
            e.ptouch.x = s.X;
            e.ptouch.y = Height - s.Y;
        }
        return e;
    }

    /// <summary>
    /// Changed phases are left out because their number depends on how many moves a recording has.
    /// A gesture that is over at once shows as its kind, a swipe with its direction; one that lasts
    /// shows kind and phase, as in Drag.Began Drag.Ended Swipe.Right.
    /// </summary>
    private string Summary() => string.Join(" ", _seen.Where(g => g.Phase != GesturePhase.Changed).Select(g => g.Phase switch
    {
        GesturePhase.Recognized => g.Kind == GestureKind.Swipe ? $"Swipe.{g.Direction}" : g.Kind.ToString(),
        _ => $"{g.Kind}.{g.Phase}",
    }));
}
