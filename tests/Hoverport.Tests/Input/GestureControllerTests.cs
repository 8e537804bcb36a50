/*
 * Drives a GestureController with pointer events that carry their own time stamps, and checks
 * which presses, potential swipes, swipes and taps it raises. The constructor spawns the pointer
 * manager first, hands it to the controller, subscribes the recorders and runs one frame. Most
 * tests then queue events through Mouse or Finger and run a frame before they assert. Some skip
 * the manager and call the controller's handlers or an ActiveGesture directly. xUnit builds a new
 * instance for each test case, so the rig and the recorded lists start fresh each time.
 */
using System.Numerics;
using Hoverport.Engine.Input;
using Hoverport.Engine.Tests;
using Hoverport.Engine.UI;
using InputSamples;

namespace Hoverport.Tests.Input;

/// <summary>
/// Taps and swipes recognised from device events with recorded time stamps, through the pointer
/// manager as in the demos.
/// </summary>
public sealed class GestureControllerTests
{
    private readonly InputRig _rig = new();
    private readonly GestureController _gestures;
    /// <summary>
    /// The three swipe events share one list in the order they arrive, so a test can assert the
    /// whole sequence and read the latest event with [^1].
    /// </summary>
    private readonly List<(string Kind, SwipeInput Swipe)> _swipes = [];
    private readonly List<TapInput> _taps = [];

    public GestureControllerTests()
    {
        PointerInputManager manager = _rig.Spawn<PointerInputManager>(("m_UseMouse", true), ("m_UseTouch", true));
        _gestures = _rig.Spawn<GestureController>(("inputManager", manager));
        _gestures.Pressed += s => _swipes.Add(("Pressed", s));
        _gestures.PotentiallySwiped += s => _swipes.Add(("PotentiallySwiped", s));
        _gestures.Swiped += s => _swipes.Add(("Swiped", s));
        _gestures.Tapped += _taps.Add;
        // Runs before a test sends input, so the events of a test are handled in a later frame
        // than the one in which both components start.
        _rig.Frame();
    }

    /// <summary>
    /// Sending down = true again while the button is held counts as a move, so the tests write a
    /// drag as a press followed by further calls with down = true.
    /// </summary>
    private void Mouse(bool down, float x, float y, double time) => _rig.MouseButton(down, new Vector2(x, y), time);

    /// <summary>
    /// The slot is the touchscreen's touch control; the id is what comes out as InputId, so the two
    /// may differ.
    /// </summary>
    private void Finger(int slot, int id, bool down, float x, float y, double time) => _rig.Finger(slot, id, down, new Vector2(x, y), time: time);

    private IEnumerable<string> Kinds => _swipes.Select(s => s.Kind);

    [Fact]
    public void PressAndReleaseInPlace_IsATap_NotASwipe()
    {
        Mouse(true, 100, 200, 1.0);
        Mouse(false, 100, 200, 1.1);
        _rig.Frame();

        TapInput tap = Assert.Single(_taps);
        Assert.Equal(0f, tap.TapDrift);
        // 1.1 - 1.0 is not exactly 0.1 in doubles, hence the nine decimals; the time stamp is
        // handed through unchanged and can be compared exactly.
        Assert.Equal(0.1, tap.TapDuration, 9);
        Assert.Equal(1.1, tap.TimeStamp);
        Assert.Equal(new Vector2(100, 200), tap.PressPosition);
        Assert.Equal(new Vector2(100, 200), tap.ReleasePosition);
        Assert.Equal(["Pressed"], Kinds);
    }

    /// <summary>
    /// Each limit is tested apart from the other: 0.2 s with 5 units still taps, 0.25 s without
    /// movement fails on time alone, and 6 units in 0.1 s fails on distance alone.
    /// </summary>
    [Theory]
    [InlineData(0.2, 5f, true)]
    [InlineData(0.25, 0f, false)]
    [InlineData(0.1, 6f, false)]
    [InlineData(0.0, 4.9f, true)]
    public void TapLimits_AreInclusive(double duration, float path, bool tapped)
    {
        Mouse(true, 100, 100, 2.0);
        // The whole movement happens halfway through, and the release repeats that position, so
        // the distance travelled is exactly path.
        Mouse(true, 100 + path, 100, 2.0 + duration / 2);
        Mouse(false, 100 + path, 100, 2.0 + duration);
        _rig.Frame();

        Assert.Equal(tapped ? 1 : 0, _taps.Count);
    }

    [Fact]
    public void AQuickStraightDrag_IsPotentiallySwipedOnEverySample_AndSwipedAtRelease()
    {
        Mouse(true, 0, 50, 1.0);
        // Ten steps of 10 units, 10 ms apart: 100 units in 0.1 s, which gives the velocity of 1000
        // asserted below.
        for (int i = 1; i <= 10; i++)
        {
            Mouse(true, 10 * i, 50, 1.0 + 0.01 * i);
        }
        Mouse(false, 100, 50, 1.1);
        _rig.Frame();

        Assert.Equal(["Pressed", .. Enumerable.Repeat("PotentiallySwiped", 10), "Swiped"], Kinds);
        SwipeInput swipe = _swipes[^1].Swipe;
        Assert.Equal(100f, swipe.TravelDistance, 4);
        Assert.Equal(1f, swipe.SwipeSameness, 5);
        Assert.Equal(Vector2.UnitX, swipe.SwipeDirection);
        Assert.Equal(1000f, swipe.SwipeVelocity, 1);
        // The release repeats the last drag's position and so adds no point: the previous position
        // stays at (90, 50) and the distance at 100.
        Assert.Equal(new Vector2(90, 50), swipe.PreviousPosition);
        Assert.Equal(Helpers.LeftMouseInputId, swipe.InputId);
        Assert.Empty(_taps);
    }

    /// <summary>
    /// The press lasts only 0.12 s and ends where it began, so the missing tap comes from the way
    /// travelled, not from the duration or the gap between press and release.
    /// </summary>
    [Fact]
    public void ADragThereAndBackToTheStart_HasSamenessZero_AndIsNoSwipe()
    {
        Mouse(true, 50, 50, 1.0);
        Mouse(true, 70, 50, 1.05);
        Mouse(true, 50, 50, 1.1);
        Mouse(false, 50, 50, 1.12);
        _rig.Frame();

        Assert.Equal(["Pressed", "PotentiallySwiped"], Kinds);
        Assert.Empty(_taps);

        // No Swiped event exists to read the values from, so the same path is rebuilt by hand. The
        // two legs point opposite ways and bring the sameness to 0, while the distance adds both:
        // 20 + 20 = 40.
        var gesture = new ActiveGesture(1, new Vector2(50, 50), 1.0);
        gesture.SubmitPoint(new Vector2(70, 50), 1.05);
        gesture.SubmitPoint(new Vector2(50, 50), 1.1);
        Assert.Equal(0f, gesture.SwipeDirectionSameness, 5);
        Assert.Equal(40f, gesture.TravelDistance, 4);
        Assert.False(_gestures.IsValidSwipe(gesture));
    }

    /// <summary>
    /// The drags come 0.3, 0.5, 0.6 and 0.9 s after the press. The first two are still potential
    /// swipes, so half a second exactly is within the limit; the later two and the release raise
    /// nothing.
    /// </summary>
    [Fact]
    public void ASlowDrag_IsNeither_AndStopsBeingAPotentialSwipeAfterHalfASecond()
    {
        Mouse(true, 0, 0, 1.0);
        Mouse(true, 20, 0, 1.3);
        Mouse(true, 40, 0, 1.5);
        Mouse(true, 60, 0, 1.6);
        Mouse(true, 80, 0, 1.9);
        Mouse(false, 80, 0, 2.0);
        _rig.Frame();

        Assert.Equal(["Pressed", "PotentiallySwiped", "PotentiallySwiped"], Kinds);
        Assert.Empty(_taps);
    }

    [Fact]
    public void APointerHeldStill_OnlyMovesTheEndTime_SoTheTapFailsOnDuration()
    {
        var gesture = new ActiveGesture(4, new Vector2(10, 10), 1.0);
        gesture.SubmitPoint(new Vector2(10, 10), 1.4);

        Assert.Equal(1.4, gesture.EndTime);
        // The press is the first sample, and a point at the same position is not counted as
        // another. The previous position therefore stays zero and the sameness keeps its starting
        // value of 1.
        Assert.Equal(1, gesture.Samples);
        Assert.Equal(Vector2.Zero, gesture.PreviousPosition);
        Assert.Equal(1f, gesture.SwipeDirectionSameness);
        Assert.Equal(0f, gesture.TravelDistance);
        Assert.False(_gestures.IsValidTap(gesture));
    }

    [Fact]
    public void ThePressedSwipe_StartsAndEndsAtThePress_WithNothingMeasuredYet()
    {
        Finger(0, 3, true, 30, 40, 1.0);
        _rig.Frame();

        (string kind, SwipeInput s) = Assert.Single(_swipes);
        Assert.Equal("Pressed", kind);
        Assert.Equal(3, s.InputId);
        Assert.Equal(new Vector2(30, 40), s.StartPosition);
        Assert.Equal(new Vector2(30, 40), s.EndPosition);
        // Until the pointer has moved, the previous position is zero and not the press position,
        // so a reader of this event must not take it for a real point.
        Assert.Equal(Vector2.Zero, s.PreviousPosition);
        Assert.Equal(Vector2.Zero, s.SwipeDirection);
        Assert.Equal((0f, 0f, 0.0, 1f), (s.SwipeVelocity, s.TravelDistance, s.SwipeDuration, s.SwipeSameness));
    }

    /// <summary>
    /// The fingers' events are interleaved: finger 1 lifts while finger 2 is still dragging, and
    /// must neither end nor alter the other gesture.
    /// </summary>
    [Fact]
    public void TwoFingersAtOnce_AreTwoGestures_AndLiftingOneLeavesTheOther()
    {
        Finger(0, 1, true, 100, 100, 1.00);
        Finger(1, 2, true, 400, 100, 1.01);
        Finger(1, 2, true, 420, 100, 1.03);
        Finger(0, 1, false, 100, 100, 1.05);
        Finger(1, 2, true, 440, 100, 1.06);
        Finger(1, 2, false, 460, 100, 1.08);
        _rig.Frame();

        TapInput tap = Assert.Single(_taps);
        Assert.Equal(new Vector2(100, 100), tap.PressPosition);
        (string kind, SwipeInput swipe) = _swipes[^1];
        Assert.Equal("Swiped", kind);
        Assert.Equal(2, swipe.InputId);
        Assert.Equal(new Vector2(400, 100), swipe.StartPosition);
        // The release at 460 is a new position and counts as well: 20 + 20 + 20 = 60, over 1.08 -
        // 1.01 = 0.07 s.
        Assert.Equal(60f, swipe.TravelDistance, 4);
        Assert.Equal(0.07, swipe.SwipeDuration, 9);
        Assert.Equal(2, _swipes.Count(s => s.Kind == "Pressed"));
    }

    /// <summary>
    /// Calls the handlers directly, because the manager reports a contact that stays down as a drag
    /// and would not send a second press.
    /// </summary>
    [Fact]
    public void APressForAnIdStillTracked_StartsItsGestureAfresh()
    {
        _gestures.OnPressed(new PointerInput { Contact = true, InputId = 6, Position = new Vector2(0, 0) }, 1.0);
        _gestures.OnDragged(new PointerInput { Contact = true, InputId = 6, Position = new Vector2(300, 0) }, 1.1);
        _gestures.OnPressed(new PointerInput { Contact = true, InputId = 6, Position = new Vector2(50, 50) }, 5.0);
        _gestures.OnReleased(new PointerInput { InputId = 6, Position = new Vector2(51, 50) }, 5.1);

        TapInput tap = Assert.Single(_taps);
        Assert.Equal(new Vector2(50, 50), tap.PressPosition);
        // Only the new gesture counts: from (50, 50) to (51, 50) in 0.1 s. Had the 300 units of
        // the first one been kept, there would be no tap.
        Assert.Equal(1f, tap.TapDrift);
        Assert.Equal(2, _swipes.Count(s => s.Kind == "Pressed"));
        Assert.Empty(_rig.Runtime.Log.Entries);
    }

    [Fact]
    public void ReleasesAndDragsOfUntrackedPointers_AreIgnored()
    {
        // A mouse moving with its button up makes the manager raise Released for an id that was
        // never pressed, so the controller meets such releases all the time.
        _rig.MouseMove(new Vector2(5, 5));
        _gestures.OnDragged(new PointerInput { Contact = true, InputId = 9, Position = new Vector2(1, 1) }, 1.0);
        _rig.Frame();

        Assert.Empty(_swipes);
        Assert.Empty(_taps);
    }

    [Fact]
    public void TheDebugLabel_ShowsTenLinesOfTheLatestGesture()
    {
        // Needs a rig of its own, since the controller built in the constructor has no label.
        var rig = new InputRig();
        TextLabel label = rig.Spawn<TextLabel>();
        PointerInputManager manager = rig.Spawn<PointerInputManager>(("m_UseMouse", true));
        rig.Spawn<GestureController>(("inputManager", manager), ("label", label));
        rig.Frame();
        rig.MouseButton(true, new Vector2(10, 20));
        rig.MouseMove(new Vector2(16, 28));
        rig.Frame();

        string[] lines = label.Text.Split('\n');
        // Each of the ten lines ends with a line break, so the split yields an empty eleventh
        // entry.
        Assert.Equal(11, lines.Length);
        Assert.Equal("", lines[10]);
        Assert.Equal("ID: -1", lines[0]);
        // Compares only up to the first number, because Vector2 formats its separator by the
        // current culture.
        Assert.StartsWith("Start Position: <10", lines[1], StringComparison.Ordinal);
        Assert.StartsWith("Position: <16", lines[2], StringComparison.Ordinal);
        Assert.Equal(["ID", "Start Position", "Position", "Duration", "Sameness", "Travel distance", "Samples", "Realtime since startup", "Starting Timestamp", "Ending Timestamp"],
            lines[..10].Select(l => l[..l.IndexOf(':', StringComparison.Ordinal)]));
        // From (10, 20) to (16, 28) is 6 across and 8 up, so 10 travelled; the press and the move
        // make the two samples below.
        Assert.Equal("Travel distance: 10", lines[5]);
        Assert.Equal("Samples: 2", lines[6]);
    }

    [Fact]
    public void PressDragAndRelease_AllocateNothingOnceWarm()
    {
        double t = 10;
        void Gesture()
        {
            Mouse(true, 10, 10, t);
            Mouse(true, 30, 12, t + 0.02);
            Mouse(true, 60, 14, t + 0.04);
            Mouse(false, 60, 14, t + 0.06);
            // Moves the clock on so that the next run's press comes after this run's release at t
            // + 0.06.
            t += 0.1;
            _rig.Frame();
        }
        // One run beforehand keeps one-time costs, such as compiling the methods, out of the
        // measured runs.
        Gesture();

        Assert.Equal(0, SteadyState.AllocatedBytes(Gesture));
    }
}
