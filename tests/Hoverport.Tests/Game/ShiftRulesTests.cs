/*
 * Plays shifts through ShiftRig and asserts on the game's lists, counters and timers. Typically a
 * test calls Start, which sets short fixed durations and then the test's own tuning, parks craft
 * in the bays, teleports them into the departures box and runs frames until the expected event.
 * Craft go from the pool to Arrivals, on landing into Drivable, after the stay into Departures,
 * where they stay drivable until handed over, and back to the pool. Private fields are reached by
 * name through Fields, so renaming one in the game breaks these tests.
 */
using System.Globalization;
using System.Numerics;
using Hoverport.Engine.UI;

namespace Hoverport.Tests.Game;

/// <summary>
/// The rules of a running shift on the shipped scene, with quick arrivals and short stays: the
/// arrivals stack, landing, hand-overs both ways, the departure timers and queue, the pool and
/// the tips. Every frame of every test is checked for consistency by the rig.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ShiftRulesTests : IDisposable
{
    // Somewhere on the lot, clear of both pads and of each other.
    private static readonly Vector3 BayA = new(-4.8f, 0.5f, -3.6f);
    private static readonly Vector3 BayB = new(4.8f, 0.5f, -3.6f);
    private static readonly Vector3 BayC = new(-4.8f, 0.5f, -12.2f);

    /// <summary>
    /// Stays null in a test that builds its own world, hence the null check in Dispose.
    /// </summary>
    private ShiftRig _rig = null!;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Equal minimums and maximums take the chance out of the drawn times. The tuning runs last, so
    /// a test can override these values.
    /// </summary>
    private void Start(Action<Hoverport.Game>? tune = null) => _rig = ShiftRig.Start(g =>
    {
        Fields.Set(g, "_arrivalDuration", 2f);
        Fields.Set(g, "_minTimeBetweenArrivals", 0.5f);
        Fields.Set(g, "_maxTimeBetweenArrivals", 0.5f);
        Fields.Set(g, "_minTimeBeforeDeparture", 30f);
        Fields.Set(g, "_maxTimeBeforeDeparture", 30f);
        tune?.Invoke(g);
    });

    /// <summary>
    /// Runs as part of a test's tuning, after Start's 30 s, and replaces them; both bounds are set
    /// so the stay is exact.
    /// </summary>
    private static void ShortStays(Hoverport.Game g, float seconds = 1f)
    {
        Fields.Set(g, "_minTimeBeforeDeparture", seconds);
        Fields.Set(g, "_maxTimeBeforeDeparture", seconds);
    }

    [Fact]
    public void FirstArrival_HoldsWhileACraftIsInTheArrivalsBox_AndTheOthersStaySpacedAboveIt()
    {
        Start();
        Spacecraft first = _rig.LandedFirstArrival();
        _rig.RunUntil(() => _rig.Arrivals.Count >= 3, 5, "three arrivals");
        _rig.RunFor(3);
        float minSpacing = Fields.Get<float>(_rig.Game, "_minSpacing");
        // The index 4 below needs five arrivals. Three were there, and at one per 0.5 s the 3 s
        // just run are ample for the other two.
        float[] heights = _rig.Arrivals.Select(f => f.Craft!.SceneObject.Position.Y).ToArray();
        // The box is lower than five craft spaced out, so the last one is still where it appeared.
        Assert.Equal(Fields.Get<Vector3>(_rig.Game, "_arrivalStartPos").Y, heights[4]);
        // The last arrival is left out: it has not begun to descend, so its gap may be smaller
        // than the spacing.
        for (int i = 1; i < heights.Length - 1; i++)
        {
            Assert.True(heights[i] - heights[i - 1] >= minSpacing - 1e-3f, $"arrival {i} keeps its spacing: {string.Join(", ", heights)}");
        }

        _rig.ClimbIn(first);
        _rig.RunUntil(() => _rig.Arrivals[0].Craft != first, 3, "the first arrival is handed over");
        Spacecraft second = _rig.Arrivals[0].Craft!;
        float held = second.SceneObject.Position.Y;
        _rig.RunFor(1);
        // The craft just taken still stands in the box.
        Assert.Equal(held, second.SceneObject.Position.Y);
        Assert.Equal(held + minSpacing, _rig.Arrivals[1].Craft!.SceneObject.Position.Y, 2);

        ShiftRig.Place(first, BayA);
        _rig.Frames(1);
        _rig.Frames(1);
        Assert.True(second.SceneObject.Position.Y < held, "the next arrival goes on down as soon as the box is free");
    }

    [Fact]
    public void FirstArrivalNeverTaken_NoOtherLands_AndTheQueueStaysWithinItsCapacity()
    {
        Start();
        _rig.LandedFirstArrival();
        _rig.RunFor(15);

        // At one arrival per 0.5 s, 15 s would bring about 30, so the count of five shows the
        // limit at work. The craft behind the landed one are still disabled.
        Assert.Equal(5, _rig.Arrivals.Count);
        Assert.Single(_rig.Arrivals, f => f.CraftMovementComplete);
        Assert.True(_rig.Arrivals[0].CraftMovementComplete);
        Assert.Single(_rig.Drivable);
        Assert.All(_rig.Arrivals.Skip(1), f => Assert.False(f.Craft!.Enabled));
    }

    [Fact]
    public void ClimbingInWhileTheOwnerStillJumpsOut_HandsOverWhenTheJumpEnds()
    {
        // A one-second jump is long enough for the landing and the player's climbing in to fall
        // within it.
        Start(g => Fields.Set(g, "_npcJumpDuration", 1f));
        _rig.RunUntil(() => _rig.Arrivals.Count > 0 && _rig.Arrivals[0].CraftMovementComplete, 10, "the first arrival lands");
        Hoverport.Game.Flight flight = _rig.Arrivals[0];
        Assert.True(flight.NPCJumping);

        _rig.ClimbIn(flight.Craft!);
        _rig.Frames(1);
        Assert.Same(flight, _rig.Arrivals[0]);
        Assert.Equal(0, _rig.Game.NumCraftParked);

        _rig.RunUntil(() => !flight.NPCJumping, 2, "the owner's jump ends");
        _rig.Frames(1);
        Assert.Equal(1, _rig.Game.NumCraftParked);
        Assert.DoesNotContain(flight, _rig.Arrivals);
    }

    [Fact]
    public void StayTimer_IsLockedUntilTheArrivalIsHandedOver_ThenCountsDownFromTheDrawnStay()
    {
        Start(g => ShortStays(g, 12f));
        Spacecraft craft = _rig.LandedFirstArrival();
        float locked = _rig.TimerOf(craft);
        // A locked stay is the drawn time plus TIMER_LOCKED, which is how one float holds both the
        // lock and the time. The hand-over takes the constant off again: 12 + TIMER_LOCKED becomes
        // 12, then about 11 a second later.
        Assert.Equal(12f + Hoverport.Game.TIMER_LOCKED, locked);
        _rig.RunFor(2);
        Assert.Equal(locked, _rig.TimerOf(craft));

        _rig.ClimbIn(craft);
        _rig.RunUntil(() => _rig.TimerOf(craft) < Hoverport.Game.TIMER_LOCKED, 2, "the hand-over unlocks the stay");
        float unlocked = _rig.TimerOf(craft);
        // Three decimals rule out a countdown in the hand-over frame itself: one frame of 1/60 s
        // would leave 11.983.
        Assert.Equal(12f, unlocked, 3);
        _rig.RunFor(1);
        Assert.Equal(11f, _rig.TimerOf(craft), 1);
    }

    [Fact]
    public void Departure_OwnerWalksOutWaitsAndIsShownOnTheBoard_ThenTheCraftInTheBoxIsHandedOverOnlyOnceThePlayerIsOut()
    {
        Start(g =>
        {
            ShortStays(g, 1f);
            Fields.Set(g, "_npcMoveDuration", 2f);
        });
        Spacecraft craft = _rig.ParkFirstArrival(BayA);
        _rig.RunUntil(() => _rig.DepartureOf(craft) != null, 3, "the stay runs out");
        Hoverport.Game.Flight flight = _rig.DepartureOf(craft)!;
        Assert.True(craft.NPC.IsMoving, "the owner walks out");
        Assert.False(flight.QueueNextNPCMove);
        Assert.DoesNotContain(Globals.UIManager!.Slots(false), e => e.SceneObject.ActiveSelf);

        // Into the box while the owner still walks, and out of it: nobody takes it yet.
        _rig.ClimbIn(craft);
        ShiftRig.Place(craft, _rig.DeparturesBox);
        _rig.Frames(10);
        Assert.True(craft.Enabled);
        _rig.ClimbOut();
        Assert.False(flight.QueueNextNPCMove, "the owner is still walking out");
        Assert.True(craft.Enabled);
        Assert.Equal(0, _rig.Game.NumCraftReturned);

        _rig.RunUntil(() => flight.NPCJumping, 3, "the owner waits and takes the craft");
        Assert.Equal(1, _rig.Game.NumCraftReturned);
        Assert.False(craft.Enabled);
        Assert.DoesNotContain(craft, _rig.Drivable);

        _rig.RunUntil(() => _rig.Pool.Contains(craft), 30, "the craft climbs away back into the pool");
        Assert.True(flight.CraftMovementComplete);
        Assert.DoesNotContain(flight, _rig.Departures);
    }

    [Fact]
    public void CraftInTheBox_IsNotTakenWhileThePlayerIsInIt()
    {
        Start(g => ShortStays(g, 0.5f));
        Spacecraft craft = _rig.ParkFirstArrival(BayA);
        // The property pattern is false for null too, so it covers the time before the departure
        // exists.
        _rig.RunUntil(() => _rig.DepartureOf(craft) is { QueueNextNPCMove: true }, 5, "the owner waits outside");
        Assert.Contains(Globals.UIManager!.Slots(false), e => e.SceneObject.ActiveSelf && e.Craft == craft);

        _rig.ClimbIn(craft);
        ShiftRig.Place(craft, _rig.DeparturesBox);
        // The owner waits and the craft is in the box for a whole second; the player at the wheel
        // is what holds the hand-over back.
        _rig.RunFor(1);
        Assert.Equal(0, _rig.Game.NumCraftReturned);

        _rig.ClimbOut();
        _rig.Frames(1);
        Assert.Equal(1, _rig.Game.NumCraftReturned);
    }

    [Fact]
    public void FullDeparturesQueue_StopsEveryStayTimer_UntilADepartureHasClimbedAway()
    {
        Start(g =>
        {
            ShortStays(g, 1f);
            Fields.Set(g, "_maxQueuedDepartures", 1);
        });
        Spacecraft first = _rig.ParkFirstArrival(BayA);
        Spacecraft second = _rig.ParkFirstArrival(BayB);
        _rig.RunUntil(() => _rig.Departures.Count == 1, 3, "the first stay runs out");
        float waiting = _rig.TimerOf(second);
        // The second craft was parked later, so it must have some of its one second left; at zero
        // the freeze could not be seen.
        Assert.InRange(waiting, 0.001f, 1f);

        _rig.RunFor(3);
        // Compared exactly, as a stopped timer must not lose even one frame.
        Assert.Equal(waiting, _rig.TimerOf(second));
        Assert.Single(_rig.Departures);

        ShiftRig.Place(first, _rig.DeparturesBox);
        _rig.RunUntil(() => _rig.Departures.Count == 0, 40, "the first departure climbs away");
        _rig.Frames(1);
        Assert.True(_rig.TimerOf(second) < waiting, "the second stay counts down again");
    }

    [Fact]
    public void TwoCraftOfTwoWaitingOwners_InTheBoxTogether_AreBothHandedOverInOneFrame()
    {
        Start(g => ShortStays(g, 1f));
        Spacecraft first = _rig.ParkFirstArrival(BayA);
        Spacecraft second = _rig.ParkFirstArrival(BayB);
        _rig.RunUntil(() => _rig.Departures.Count == 2 && _rig.Departures.All(f => f.QueueNextNPCMove), 5, "both owners wait outside");

        Vector3 box = _rig.DeparturesBox;
        ShiftRig.Place(first, box + new Vector3(-1.4f, 0, 0));
        ShiftRig.Place(second, box + new Vector3(1.4f, 0, 0));
        _rig.Frames(2);

        Assert.Equal(2, _rig.Game.NumCraftReturned);
        Assert.All(_rig.Departures, f => Assert.True(f.NPCJumping));
        Assert.DoesNotContain(first, _rig.Drivable);
        Assert.DoesNotContain(second, _rig.Drivable);
    }

    // An owner accepts a craft just like its own. The craft in the box is the one that leaves; the
    // owner's own craft carries on with whatever the other one had, so nothing is left stuck.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LookAlikeInTheBox_IsTheOneThatLeaves_AndTheOwnersCraftTakesOverItsStayOrDeparture(bool lookAlikeAlsoDeparts)
    {
        Start(g => ShortStays(g, 60f));
        Spacecraft own = _rig.ParkFirstArrival(BayA);
        Spacecraft lookAlike = _rig.ParkFirstArrival(BayB);
        MakeLookAlike(lookAlike, own);
        _rig.Timers[_rig.Drivable.IndexOf(own)] = 0.05f;
        if (lookAlikeAlsoDeparts)
        {
            _rig.Timers[_rig.Drivable.IndexOf(lookAlike)] = 0.1f;
        }
        _rig.RunUntil(() => _rig.Departures.Count == (lookAlikeAlsoDeparts ? 2 : 1) && _rig.Departures.All(f => f.QueueNextNPCMove), 5, "the owners wait outside");
        Hoverport.Game.Flight flight = _rig.DepartureOf(own)!;
        // Read before the hand-over, since the look-alike's entry then leaves the list.
        float lookAlikeStay = _rig.TimerOf(lookAlike);

        ShiftRig.Place(lookAlike, _rig.DeparturesBox);
        _rig.Frames(2);

        Assert.Equal(1, _rig.Game.NumCraftReturned);
        Assert.Same(lookAlike, flight.Craft);
        Assert.False(lookAlike.Enabled);
        Assert.Contains(own, _rig.Drivable);
        Assert.True(own.Enabled);
        if (lookAlikeAlsoDeparts)
        {
            // The two flights have traded craft: own now belongs to the look-alike's departure.
            Assert.Same(own, _rig.Departures.Single(f => f != flight).Craft);
        }
        else
        {
            // Two frames of its stay have passed since.
            Assert.Equal(lookAlikeStay - 2 / 60f, _rig.TimerOf(own), 3);
        }
        _rig.RunUntil(() => _rig.Pool.Contains(lookAlike), 30, "the craft from the box climbs away into the pool");
        // This asks for a still owner in the single-departure case; with two departures it passes
        // either way.
        Assert.False(own.NPC.IsMoving && !lookAlikeAlsoDeparts);

        if (lookAlikeAlsoDeparts)
        {
            // The other owner still waits for a craft like its own: the one left behind.
            ShiftRig.Place(own, _rig.DeparturesBox);
            _rig.RunUntil(() => _rig.Game.NumCraftReturned == 2, 2, "the second owner takes the remaining craft");
            _rig.RunUntil(() => _rig.Pool.Contains(own), 30, "it climbs away as well");
        }
    }

    [Fact]
    public void LookAlike_WhoseOwnArrivalIsNotHandedOver_WaitsInTheBoxUntilItIs()
    {
        Start(g =>
        {
            ShortStays(g, 0.5f);
            // The jump must outlast climbing in, the move to the box and climbing out, so that the
            // arrival is not handed over before the first check.
            Fields.Set(g, "_npcJumpDuration", 1.5f);
        });
        Spacecraft own = _rig.ParkFirstArrival(BayA);
        _rig.RunUntil(() => _rig.DepartureOf(own) is { QueueNextNPCMove: true }, 5, "the owner waits outside");
        _rig.RunUntil(() => _rig.Arrivals.Count > 0 && _rig.Arrivals[0].CraftMovementComplete, 10, "the next arrival lands");
        Spacecraft arrived = _rig.Arrivals[0].Craft!;
        MakeLookAlike(arrived, own);

        // Taken and brought over while its owner is still jumping out.
        _rig.ClimbIn(arrived);
        ShiftRig.Place(arrived, _rig.DeparturesBox);
        _rig.ClimbOut();
        Assert.Equal(0, _rig.Game.NumCraftReturned);
        // The first hand-over was that of own, so a count of two means the look-alike's arrival
        // has been handed over as well.
        _rig.RunUntil(() => _rig.Game.NumCraftParked == 2, 3, "its arrival is handed over");
        _rig.Frames(1);
        Assert.Equal(1, _rig.Game.NumCraftReturned);
        // DepartureOf finds the flight by its craft, so a result here means the owner's departure
        // was switched to the arrived craft.
        Assert.Same(arrived, _rig.DepartureOf(arrived)!.Craft);
    }

    // Without the stop, the walk of the last shift's owner resumes when its craft comes back for an
    // arrival, and its callback puts the arrival on the departures board.
    [Fact]
    public void CraftBackFromThePool_DoesNotFinishItsOwnersMoveFromTheLastShift()
    {
        Start(g =>
        {
            ShortStays(g, 0.5f);
            Fields.Set(g, "_npcMoveDuration", 4f);
            Fields.Set(g, "_maxQueuedArrivals", 1);
        });
        // The next arrival descends for longer than the rest of the owner's walk.
        Fields.Set(_rig.Game, "_arrivalDuration", 8f);
        Spacecraft craft = _rig.ParkFirstArrival(BayA);
        _rig.RunUntil(() => _rig.DepartureOf(craft) != null, 3, "the owner starts walking out");
        Assert.True(craft.NPC.IsMoving);
        // The shift ends and a new one starts while the owner is still on its way.
        _rig.Game.ChangeState(GameState.End);
        _rig.Game.ChangeState(GameState.Menu);
        _rig.Game.ChangeState(GameState.Game);
        // Arrivals take from the end of the pool, so the last place makes this craft the next one
        // used.
        Assert.Same(craft, _rig.Pool[^1]);

        _rig.RunUntil(() => _rig.Arrivals.Count == 1, 1, "the next shift's first arrival");
        Assert.Same(craft, _rig.Arrivals[0].Craft);
        // Six seconds outlast what remains of the 4 s walk but not the 8 s descent, so a walk that
        // resumed would end while the craft is still arriving.
        _rig.RunFor(6);

        Assert.Empty(_rig.Departures);
        Assert.DoesNotContain(Globals.UIManager!.Slots(false), e => e.SceneObject.ActiveSelf);
        Assert.Empty(Globals.UIManager.Queue(false));
    }

    [Fact]
    public void Pool_HoldsEveryCraftAShiftCanNeed_MadeBeforeTheFirstFrameAndInactive()
    {
        using GameWorld world = GameWorld.Create();
        // No shift is started here; the pool is made while the first frame is run, so there are no
        // children before it.
        Assert.Empty(world.GameObject.Children);
        world.Frames(1);

        List<Spacecraft> pool = Fields.Get<List<Spacecraft>>(world.Game, "_pooledCraft");
        Assert.Equal(25, pool.Count);
        Assert.Equal(25, pool.Distinct().Count());
        Assert.All(pool, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(pool, c => Assert.Same(world.GameObject, c.SceneObject.Parent));
        Assert.Empty(ShiftConsistency.Check(world.Game));
    }

    [Fact]
    public void EmptyPool_MakesANewCraftForTheNextArrival()
    {
        Start(g =>
        {
            // These limits size the pool, so they must be zero before it is made. Raising two of
            // them afterwards allows an arrival while the pool stays empty.
            Fields.Set(g, "_maxQueuedArrivals", 0);
            Fields.Set(g, "_maxQueuedDepartures", 0);
            Fields.Set(g, "_maxDrivableCraft", 0);
        });
        Assert.Empty(_rig.Pool);
        Fields.Set(_rig.Game, "_maxQueuedArrivals", 1);
        Fields.Set(_rig.Game, "_maxDrivableCraft", 1);

        _rig.Frames(1);

        Spacecraft made = Assert.Single(_rig.Arrivals).Craft!;
        Assert.Same(_rig.Game.SceneObject, made.SceneObject.Parent);
        Assert.True(made.SceneObject.ActiveSelf);
        Assert.Empty(_rig.Pool);
        Vector3 start = Fields.Get<Vector3>(_rig.Game, "_arrivalStartPos");
        Assert.Equal(start.Y, made.SceneObject.Position.Y, 1);
    }

    /// <summary>
    /// A share of 0 still pays a quarter and 1 pays in full, evenly in between: 0.5 gives 250 + 0.5
    /// × 750 = 625. Shares outside 0 to 1 are clamped, so -3 pays 250 and 7 pays 1000.
    /// </summary>
    [Theory]
    [InlineData(0f, 1000, 250)]
    [InlineData(1f, 1000, 1000)]
    [InlineData(0.5f, 1000, 625)]
    [InlineData(-3f, 1000, 250)]
    [InlineData(7f, 1000, 1000)]
    // A single-precision float holds 999,999,999 as 1,000,000,000.
    [InlineData(1f, 999_999_999, 1_000_000_000)]
    [InlineData(0f, 999_999_999, 250_000_000)]
    public void AddCredits_PaysTheShareOfTheBaseTipLeft_ToTheFloatsPrecision(float share, int baseTip, int expected)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        // Number formatting can follow the current culture, so it is pinned for the label text
        // compared below.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Start(g =>
            {
                Fields.Set(g, "_minTip", baseTip);
                Fields.Set(g, "_maxTip", baseTip);
            });
            ulong before = _rig.Game.Credits;

            _rig.Game.AddCredits(share, new Vector3(-8.4f, 0.4f, 9.4f));

            Assert.Equal((ulong)expected, _rig.Game.Credits - before);
            TextLabel popUp = Fields.Get<TextLabel[]>(Globals.UIManager!, "_credits")[0];
            Assert.Equal("+Ͼ" + expected.ToString("N0", CultureInfo.InvariantCulture), popUp.Text);
        }
        finally
        {
            // Runs even if an assertion fails, so later tests on this thread do not inherit the
            // culture.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void AddCredits_ShowsThePopUpAboveTheOwner_ByTheTipHeight()
    {
        Start(g => Fields.Set(g, "_tipHeightMultiplier", 3f));
        var owner = new Vector3(-8.4f, 0.4f, 9.4f);

        _rig.Game.AddCredits(1f, owner);

        float exit = Globals.Player!.ExitSpacecraftHeight;
        // The pop-up is placed by projecting the raised world point. No frame runs in between, so
        // camera and label are compared as they stood at the call.
        Vector3 expected = Globals.Camera!.WorldToScreenPoint(owner + new Vector3(0, 3f * exit, 0));
        Assert.Equal(expected, Fields.Get<TextLabel[]>(Globals.UIManager!, "_credits")[0].SceneObject.Position);
    }

    [Fact]
    public void ShiftClock_ReachingZero_EndsTheShiftAfterEveryOtherStepOfItsFrame_ASpawnIncluded()
    {
        Start();
        _rig.RunUntil(() => _rig.Arrivals.Count == 1, 1, "the first arrival");
        int before = _rig.Arrivals.Count;
        // Both clocks run out within the next 1/60 s frame, so the order of the two steps decides
        // what the handler sees.
        Fields.Set(_rig.Game, "_secondsRemaining", 0.001f);
        Fields.Set(_rig.Game, "_arrivalTimeout", 0.001f);
        var seen = new List<string>();
        _rig.Game.OnGameStateChanged += s => seen.Add($"{s}: {_rig.Arrivals.Count} arrivals, clock {_rig.Game.SecondsRemaining}");

        _rig.Frames(1);

        // The extra arrival shows that the spawn came before the end. The clock reads 0 and not
        // 0.001 - 1/60, about -0.016, so it is held at zero.
        Assert.Equal([$"End: {before + 1} arrivals, clock 0"], seen);
        Assert.Equal(GameState.End, _rig.Game.State);
    }

    // Two craft are equivalent when model, owner and paint match.
    private static void MakeLookAlike(Spacecraft craft, Spacecraft original)
    {
        craft.ChangeModel(Fields.Get<Model>(original, "_model"));
        Fields.Set(craft, "_colorIndex", Fields.Get<int>(original, "_colorIndex"));
        Fields.Set(craft, "_owner", original.Owner);
        craft.NPC.SetCharacter(original.Owner);
        craft.EnableCollider();
        // A check of the precondition: if equivalence ever asks for more than is copied here, the
        // test stops at this line and not in a later wait.
        Assert.True(craft.IsEquivalent(original));
    }
}
