using System.Numerics;
using Hoverport.Engine.Tests;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.UI;

/// <summary>
/// Both flight boards of the shipped screen, driven through StartFlight, UpdateSpacecraft and
/// RemoveSpacecraft while the shift's own rules are off. The entry template is 240 by 88 pixels;
/// the headers hang 8 pixels below the top edge and are 48 high; slots are 10 pixels apart.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FlightBoardTests : IDisposable
{
    private const float EntryWidth = 240;
    private const float EntryHeight = 88;
    private const float Spacing = 10;

    /// <summary>
    /// Not readonly, since Rebuild swaps the rig; Dispose then releases whichever one is current.
    /// </summary>
    private ScreenRig _rig = ScreenRig.Create();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Read through the rig on each use, so that it follows a Rebuild; a stored reference would
    /// point into a disposed world.
    /// </summary>
    private UIManager UI => _rig.UI;

    // The top edge of slot k on a screen of the given height: the screen is laid out at 1280×720
    // and scaled by the smaller of its two ratios to that.
    private static float SlotTop(int k, float screenHeight = 720, float scale = 1) => screenHeight - (8 + 48 + Spacing + k * (EntryHeight + Spacing)) * scale;

    private static float ScaleOf(float width, float height) => MathF.Min(width / 1280f, height / 720f);

    /// <summary>
    /// Slot counts are fixed when the game scene starts, so other counts need a new world. The old
    /// one is disposed first because a rig finds its screen through the static Globals. The new rig
    /// starts in the menu, so StartShift must follow.
    /// </summary>
    private void Rebuild(int arrivalSlots, int departureSlots)
    {
        _rig.Dispose();
        _rig = ScreenRig.Create(arrivalSlots, departureSlots);
    }

    [Theory]
    [InlineData(true, 1080)]
    [InlineData(false, 1080)]
    [InlineData(false, 1620)]
    public void StartFlight_SlidesFromTheEdgeToRest_LinearlyWhileFadingIn(bool arrival, int screenWidth)
    {
        // An entry 240 design pixels wide: on a 1080-wide screen the layout is scaled to 0.84375,
        // on a 1620-wide one (as high as designed) not at all.
        float scale = ScaleOf(screenWidth, 720);
        float width = EntryWidth * scale;
        float hiddenX = arrival ? -width : screenWidth;
        float restX = arrival ? 0f : screenWidth - width;
        _rig.Resize(screenWidth, 720);
        _rig.StartShift();
        UISpacecraft entry = (arrival ? _rig.Arrivals : _rig.Departures)[0];

        UI.StartFlight(_rig.NewCraft(), arrival);
        // Placed at its slot, still fully transparent, until the first slide step.
        Assert.True(ScreenRig.Shown(entry));
        Assert.Equal(0f, ScreenRig.Alpha(entry));
        Assert.Equal(SlotTop(0, 720, scale), ScreenRig.Corner(entry).Y, 3);

        _rig.Step(0.15);
        Assert.Equal((hiddenX + restX) / 2, ScreenRig.Corner(entry).X, 2);
        Assert.Equal(0.5f, ScreenRig.Alpha(entry), 4);

        _rig.Step(0.15);
        Assert.Equal(restX, ScreenRig.Corner(entry).X, 3);
        Assert.Equal(SlotTop(0, 720, scale), ScreenRig.Corner(entry).Y, 3);
        Assert.Equal(1f, ScreenRig.Alpha(entry));
        Assert.Equal(1, arrival ? _rig.VisibleArrivals : _rig.VisibleDepartures);
    }

    [Fact]
    public void Flights_FillTheColumnFromTheTop_EachSlotBelowTheOneAbove()
    {
        _rig.StartShift();
        for (int i = 0; i < 5; i++)
        {
            UI.StartFlight(_rig.NewCraft(), arrival: true);
        }
        // The arrivals are full by now; a departure still gets the top slot, as each board counts
        // its own.
        UI.StartFlight(_rig.NewCraft(), arrival: false);
        // Ten frames of 0.05 seconds, enough for each slide to finish.
        _rig.Run(0.5);

        for (int k = 0; k < 5; k++)
        {
            // Slots are 88 + 10 = 98 apart, so the tops run 654, 556, 458, 360 and 262.
            Assert.Equal(new Vector2(0, SlotTop(k)), ScreenRig.Corner(_rig.Arrivals[k]));
        }
        Assert.Equal(new Vector2(1280 - EntryWidth, SlotTop(0)), ScreenRig.Corner(_rig.Departures[0]));
        Assert.Equal((5, 1), (_rig.VisibleArrivals, _rig.VisibleDepartures));
    }

    [Fact]
    public void FullBoard_WaitingFlightsTakeFreedSlotsOldestFirst_InTheFrameTheSlideOutEnds()
    {
        Rebuild(3, 3);
        _rig.StartShift();
        Spacecraft[] shown = [_rig.NewCraft(), _rig.NewCraft(), _rig.NewCraft()];
        foreach (Spacecraft c in shown)
        {
            UI.StartFlight(c, arrival: true);
        }
        _rig.Run(0.5);
        Spacecraft older = _rig.NewCraft(), newer = _rig.NewCraft();
        UI.StartFlight(older, arrival: true);
        UI.StartFlight(newer, arrival: true);
        // All three slots are taken, so both flights go to the queue instead of the board.
        Assert.Equal(2, _rig.QueuedArrivals.Count);

        UI.RemoveSpacecraft(shown[1], arrival: true);
        // 0.2 of the 0.3 seconds that the slide out takes.
        _rig.Step(0.2);
        // Still sliding out: the slot is in use and nobody moves up.
        Assert.Equal(3, _rig.VisibleArrivals);
        Assert.Equal(2, _rig.QueuedArrivals.Count);
        Assert.Same(shown[1], _rig.Arrivals[1].Craft);

        // The slide out reaches 0.35 seconds and ends within this frame. The same frame must hand
        // the slot on, as no further one is run before the checks.
        _rig.Step(0.15);
        Assert.Same(older, _rig.Arrivals[1].Craft);
        Assert.True(ScreenRig.Shown(_rig.Arrivals[1]));
        // Only y is checked, because the newly placed entry is still on its way in from the edge.
        Assert.Equal(SlotTop(1), ScreenRig.Corner(_rig.Arrivals[1]).Y);
        // One flight left and one was placed, so the count is 3 again.
        Assert.Equal(3, _rig.VisibleArrivals);
        // Assert.Single also returns the element, so this checks both that one flight waits and
        // which one.
        Assert.Same(newer, Assert.Single(_rig.QueuedArrivals).Craft);

        // A flight started now waits behind the one already waiting.
        UI.RemoveSpacecraft(shown[0], arrival: true);
        Spacecraft latest = _rig.NewCraft();
        // Slot 0 is still sliding out, so the board counts as full and this flight queues behind
        // the newer one, which then gets the slot.
        UI.StartFlight(latest, arrival: true);
        _rig.Run(0.5);
        Assert.Same(newer, _rig.Arrivals[0].Craft);
        Assert.Same(latest, Assert.Single(_rig.QueuedArrivals).Craft);
    }

    [Fact]
    public void RemoveSpacecraft_DuringTheSlideIn_TurnsRoundWhereItIsAndIsGoneAsSoonAfter()
    {
        _rig.StartShift();
        Spacecraft craft = _rig.NewCraft();
        UISpacecraft entry = _rig.Arrivals[0];
        UI.StartFlight(craft, arrival: true);
        // A third of the slide: x is about -160 and alpha about 0.33.
        _rig.Step(0.1);
        Vector2 at = ScreenRig.Corner(entry);
        float alpha = ScreenRig.Alpha(entry);

        UI.RemoveSpacecraft(craft, arrival: true);
        // The way out begins at the current place and alpha. Starting from the rest position would
        // make the entry jump.
        Assert.Equal(at.X, ScreenRig.Corner(entry).X, 3);
        Assert.Equal(alpha, ScreenRig.Alpha(entry), 5);

        // It came in for 0.1 seconds, so it needs only 0.1 to get back, not the full 0.3.
        _rig.Step(0.1);
        Assert.Equal(-EntryWidth, ScreenRig.Corner(entry).X, 2);
        Assert.Equal(0f, ScreenRig.Alpha(entry), 5);
        // A little extra time carries the slide past its end however the earlier steps were
        // rounded; only then is the entry required to be hidden.
        _rig.Step(0.01);
        Assert.False(ScreenRig.Shown(entry));
        Assert.Equal(0, _rig.VisibleArrivals);
    }

    [Fact]
    public void UpdateSpacecraft_OfAWaitingFlight_ChangesItsRecord_AndItsBarStartsFullWhenPlaced()
    {
        // With one slot per board the second departure has to wait.
        Rebuild(1, 1);
        _rig.StartShift();
        Spacecraft first = _rig.NewCraft(), waiting = _rig.NewCraft();
        UI.StartFlight(first, arrival: false);
        UI.StartFlight(waiting, arrival: false);
        UISpacecraft slot = _rig.Departures[0];
        _rig.Run(0.5);
        UI.UpdateSpacecraft(first, 0.7f, arrival: false);

        UI.UpdateSpacecraft(waiting, 0.4f, arrival: false);

        Assert.Equal(0.4f, Assert.Single(_rig.QueuedDepartures).CraftTimerPercentage);
        // The waiting flight's 0.4 went to its queue record and left the bar of the flight on the
        // board alone.
        Assert.Equal(0.7f, TimerScale(slot));

        UI.RemoveSpacecraft(first, arrival: false);
        // Seven frames, 0.35 seconds in all: the slide out ends and the waiting flight moves in.
        _rig.Run(0.35);
        Assert.Same(waiting, slot.Craft);
        // Placing a flight populates the entry, which fills the bar; the 0.4 from the queue is not
        // carried over. The next update sets the true share.
        Assert.Equal(1f, TimerScale(slot));
        UI.UpdateSpacecraft(waiting, 0.35f, arrival: false);
        Assert.Equal(0.35f, TimerScale(slot));
    }

    [Fact]
    public void UpdateAndRemove_OfACraftOnNeitherBoard_DoNothing()
    {
        _rig.StartShift();
        Spacecraft shown = _rig.NewCraft();
        UI.StartFlight(shown, arrival: true);
        _rig.Run(0.5);

        UI.UpdateSpacecraft(_rig.NewCraft(), 0.2f, arrival: true);
        UI.RemoveSpacecraft(_rig.NewCraft(), arrival: true);
        // The right craft on the wrong board is on neither board too.
        UI.RemoveSpacecraft(shown, arrival: false);
        _rig.Run(0.5);

        // A full bar shows that the stranger's 0.2 did not land on the flight that is on the
        // board.
        Assert.Equal(1f, TimerScale(_rig.Arrivals[0]));
        Assert.True(ScreenRig.Shown(_rig.Arrivals[0]));
        Assert.Equal(1, _rig.VisibleArrivals);
    }

    /// <summary>
    /// The Game row enters the state the game is already in, which must clear the boards just the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(GameState.End)]
    [InlineData(GameState.Menu)]
    [InlineData(GameState.Game)]
    public void StateChange_EmptiesBothBoardsAtOnce_AndTheNextShiftFillsFromTheTop(GameState next)
    {
        Rebuild(2, 2);
        _rig.StartShift();
        // Three flights for two slots: each board gets two entries and one waiting flight, so
        // there is something of each kind to clear.
        for (int i = 0; i < 3; i++)
        {
            UI.StartFlight(_rig.NewCraft(), arrival: true);
            UI.StartFlight(_rig.NewCraft(), arrival: false);
        }
        // Stops in the middle of the slides, so that animations are still running when the state
        // changes.
        _rig.Step(0.1);

        // No frame runs before the checks, so the clearing has to happen within the call itself.
        _rig.Game.ChangeState(next);

        Assert.All(_rig.Arrivals, e => Assert.False(ScreenRig.Shown(e)));
        Assert.All(_rig.Departures, e => Assert.False(ScreenRig.Shown(e)));
        Assert.Empty(_rig.QueuedArrivals);
        Assert.Empty(_rig.QueuedDepartures);
        // An animation left over would go on moving an entry that the next shift has already
        // reused.
        Assert.Empty(Fields.Get<List<UIManager.SpacecraftUIAnim>>(UI, "_anims"));
        Assert.Equal((0, 0), (_rig.VisibleArrivals, _rig.VisibleDepartures));

        _rig.Game.ChangeState(GameState.Game);
        Spacecraft again = _rig.NewCraft();
        UI.StartFlight(again, arrival: true);
        // Checked without a frame in between: StartFlight itself places a flight when a slot is
        // free.
        Assert.Same(again, _rig.Arrivals[0].Craft);
        Assert.True(ScreenRig.Shown(_rig.Arrivals[0]));
    }

    [Fact]
    public void BoardWithoutSlots_KeepsEveryFlightWaiting()
    {
        Rebuild(3, 0);
        _rig.StartShift();
        UI.StartFlight(_rig.NewCraft(), arrival: false);
        UI.StartFlight(_rig.NewCraft(), arrival: false);
        // Plenty of time for a slot to be handed out, had there been one.
        _rig.Run(1);

        Assert.Empty(_rig.Departures);
        Assert.Equal(2, _rig.QueuedDepartures.Count);
        Assert.Equal(0, _rig.VisibleDepartures);
    }

    // Without this, a flight that ended while it waited would later take a slot and never leave it.
    [Fact]
    public void RemoveSpacecraft_OfAWaitingFlight_DropsItsRecord_SoItNeverTakesASlot()
    {
        Rebuild(1, 1);
        _rig.StartShift();
        // One is shown and two wait, so the flight removed from the queue has another behind it
        // that must move up.
        Spacecraft shown = _rig.NewCraft(), ended = _rig.NewCraft(), next = _rig.NewCraft();
        UI.StartFlight(shown, arrival: true);
        UI.StartFlight(ended, arrival: true);
        UI.StartFlight(next, arrival: true);
        _rig.Run(0.5);

        UI.RemoveSpacecraft(ended, arrival: true);
        Assert.Same(next, Assert.Single(_rig.QueuedArrivals).Craft);
        UI.RemoveSpacecraft(shown, arrival: true);
        // Covers the slide out of the shown flight and the slide in of its successor, together
        // more than 0.3 seconds.
        _rig.Run(0.5);

        Assert.Same(next, _rig.Arrivals[0].Craft);
        Assert.Empty(_rig.QueuedArrivals);
    }

    // In a resized or fullscreen window the boards stay at the screen edges, resting entries too.
    [Fact]
    public void Resize_MovesRestingEntriesToTheNewEdges()
    {
        _rig.StartShift();
        UI.StartFlight(_rig.NewCraft(), arrival: true);
        UI.StartFlight(_rig.NewCraft(), arrival: true);
        UI.StartFlight(_rig.NewCraft(), arrival: false);
        _rig.Run(0.5);

        // 1600×900 is the design scaled by 1.25: the boards grow with it and keep to the edges.
        _rig.Resize(1600, 900);
        _rig.Run(0.1);
        const float Scale = 1.25f;

        AssertNear(new Vector2(0, SlotTop(0, 900, Scale)), ScreenRig.Corner(_rig.Arrivals[0]));
        AssertNear(new Vector2(0, SlotTop(1, 900, Scale)), ScreenRig.Corner(_rig.Arrivals[1]));
        AssertNear(new Vector2(1600 - EntryWidth * Scale, SlotTop(0, 900, Scale)), ScreenRig.Corner(_rig.Departures[0]));

        // New flights and slides go by the new size as well.
        UI.StartFlight(_rig.NewCraft(), arrival: false);
        _rig.Run(0.5);
        AssertNear(new Vector2(1600 - EntryWidth * Scale, SlotTop(1, 900, Scale)), ScreenRig.Corner(_rig.Departures[1]));
    }

    // Scaled places are exact only to a float's rounding.
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, found {actual}");

    /// <summary>
    /// The share of time left is the horizontal scale of the front image, 1 for full and 0 for
    /// empty. The image is found by its private field name, so renaming the field fails at run
    /// time, not at compile time.
    /// </summary>
    private static float TimerScale(UISpacecraft entry) => Fields.Get<Engine.UI.Image>(entry, "_imageTimerFront").SceneObject.LocalScale.X;

    private static readonly bool[] BothBoards = [true, false];

    [Fact]
    public void FlightsComingWaitingAndLeaving_OnFullBoards_ReuseTheirSlideAndWaitingRecords()
    {
        Rebuild(2, 2);
        _rig.StartShift();
        Spacecraft[] craft = [_rig.NewCraft(), _rig.NewCraft(), _rig.NewCraft(), _rig.NewCraft()];
        var anims = Fields.Get<List<UIManager.SpacecraftUIAnim>>(UI, "_anims");
        // Each round fills both boards, queues two flights on each, lets the first two leave so
        // the waiting ones move up, then ends every flight; it notes every record it sees.
        HashSet<object> Round()
        {
            var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
            foreach (bool arrival in BothBoards)
            {
                foreach (Spacecraft c in craft)
                {
                    UI.StartFlight(c, arrival);
                }
            }
            Assert.Equal(2, _rig.QueuedArrivals.Count);
            Assert.Equal(2, _rig.QueuedDepartures.Count);
            seen.UnionWith(_rig.QueuedArrivals);
            seen.UnionWith(_rig.QueuedDepartures);
            seen.UnionWith(anims);
            _rig.Run(0.5);
            foreach (bool arrival in BothBoards)
            {
                UI.RemoveSpacecraft(craft[0], arrival);
                UI.RemoveSpacecraft(craft[1], arrival);
            }
            _rig.Run(0.05);
            seen.UnionWith(anims);
            _rig.Run(0.5);
            Assert.Empty(_rig.QueuedArrivals);
            foreach (bool arrival in BothBoards)
            {
                UI.RemoveSpacecraft(craft[2], arrival);
                UI.RemoveSpacecraft(craft[3], arrival);
            }
            seen.UnionWith(anims);
            _rig.Run(0.5);
            Assert.Equal(0, _rig.VisibleArrivals + _rig.VisibleDepartures);
            Assert.Empty(anims);
            return seen;
        }

        HashSet<object> first = Round();
        HashSet<object> second = Round();

        // The second round's records are all ones the first round used: none is made anew.
        Assert.True(second.Count >= 8, $"the second round saw {second.Count} records");
        Assert.Subset(first, second);
    }
}
