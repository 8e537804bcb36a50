/*
 * Drives the game scene through its menu, shift and end states and checks when the state changes,
 * what the shift clock reads and what entering the menu resets. Each test gets a world that has
 * started but run no frame, then moves it on with fixed steps, single frames of a chosen length,
 * jump presses or a direct ChangeState call. Game fields are planted and read by their names as
 * strings through Fields, so the compiler does not catch a rename in the game.
 */
using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Tests.Game;

[Collection(GameCollection.Name)]
public sealed class GameStateMachineTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Recreate swaps in a tuned world. xUnit builds a new instance of the
    /// class for each test, so no world carries over.
    /// </summary>
    private GameWorld _world = GameWorld.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looks the game up through the current world on each use, so it is the new game after
    /// Recreate. Handlers added before Recreate stay on the old one.
    /// </summary>
    private Hoverport.Game Game => _world.Game;

    /// <summary>
    /// Replaces the world with one whose scene fields are tuned before the first frame, which is
    /// when the shift clock is first set.
    /// </summary>
    private void Recreate(Action<Hoverport.Game> tune)
    {
        // The old world has to go first: its Dispose resets the static Globals and would wipe what
        // the new world registered there.
        _world.Dispose();
        _world = GameWorld.Create(tune);
    }

    /// <summary>From the first frame, runs the menu past its minimum time and starts a shift.</summary>
    private void StartShift()
    {
        // RunUntil counts from the start of the runtime, not from now, so this waits out the
        // menu's minimum time only when the menu was entered in the first frame.
        _world.RunUntil(0.6);
        _world.PressJumpFrame();
        Assert.Equal(GameState.Game, Game.State);
    }

    [Fact]
    public void FirstFrame_EntersTheMenuWithAFullShiftClock()
    {
        var states = new List<GameState>();
        // Subscribed before any frame runs, because the first frame is what enters the menu.
        Game.OnGameStateChanged += states.Add;

        _world.Frames(1);

        Assert.Equal([GameState.Menu], states);
        Assert.Equal(GameState.Menu, Game.State);
        Assert.Equal(300.99f, Game.SecondsRemaining);
        Assert.Equal(0ul, Game.Credits);
        Assert.Empty(Game.AllDrivableCraft);
    }

    [Fact]
    public void FirstFrame_ShiftClockStartsAtTheScenesShiftLengthPlusAlmostASecond()
    {
        // The clock starts 0.99 above the whole seconds of the shift length: 90 gives 90.99, as
        // the shipped scene gives 300.99.
        Recreate(g => Fields.Set(g, "_shiftDuration", 90));
        _world.Frames(1);
        Assert.Equal(90.99f, Game.SecondsRemaining);
    }

    [Fact]
    public void FirstFrame_ArrivalsStartAtTheTopOfTheirBox_AndDeparturesClimbAsHighAboveTheirPad()
    {
        _world.Frames(1);
        SceneObject arrivals = _world.Runtime.FindObject("ArrivalsMarker")!;
        SceneObject departures = _world.Runtime.FindObject("DeparturesMarker")!;
        float arrivalsHeight = arrivals.GetComponent<Hoverport.Engine.Physics.BoxShape3D>()!.Size.Y;
        // The two boxes must differ in height, or the last assertion could not tell which of them
        // the departure height is taken from.
        Assert.NotEqual(arrivalsHeight, departures.GetComponent<Hoverport.Engine.Physics.BoxShape3D>()!.Size.Y);

        Assert.Equal(arrivals.Position + new Vector3(0, arrivalsHeight / 2, 0), Fields.Get<Vector3>(Game, "_arrivalStartPos"));
        // Half the height of the arrivals box is added to the departures marker, not half of the
        // marker's own box.
        Assert.Equal(departures.Position.Y + arrivalsHeight / 2, Fields.Get<float>(Game, "_departureEndHeight"));
    }

    [Fact]
    public void Menu_JumpBeforeTheMinimumTime_DoesNothing_AndTheFirstPressAfterStartsTheShift()
    {
        var states = new List<GameState>();
        Game.OnGameStateChanged += states.Add;
        _world.Frames(1);

        // Each press is a fresh trigger: the release queued by PressJumpFrame is seen in the
        // frames that run before the next press. The presses at about 0.2 s and 0.45 s are
        // ignored, the one at about 0.55 s counts.
        _world.RunUntil(0.2);
        _world.PressJumpFrame();
        _world.RunUntil(0.45);
        _world.PressJumpFrame();
        Assert.Equal(GameState.Menu, Game.State);

        _world.RunUntil(0.55);
        _world.PressJumpFrame();
        Assert.Equal(GameState.Game, Game.State);
        Assert.Equal([GameState.Menu, GameState.Game], states);
        Assert.True(_world.Runtime.Log.Contains(LogLevel.Info, "Game state: Game (shift started)"));
    }

    [Fact]
    public void Menu_WithoutAJump_StaysInTheMenu()
    {
        _world.RunUntil(5);
        Assert.Equal(GameState.Menu, Game.State);
        Assert.Equal(300.99f, Game.SecondsRemaining);
    }

    [Fact]
    public void Game_ShiftClockFallsByTheFrameTimeEveryFrame()
    {
        StartShift();
        // Read after the frame that started the shift, in which the clock does not run yet.
        float before = Game.SecondsRemaining;
        // Uneven frame lengths show that the clock follows real frame time rather than counting
        // frames.
        double[] steps = [1 / 60.0, 1 / 30.0, 0.1, 1 / 144.0];
        foreach (double step in steps)
        {
            _world.Frame(step);
            Assert.Equal(before - (float)step, Game.SecondsRemaining, 1e-4f);
            before = Game.SecondsRemaining;
        }
    }

    [Fact]
    public void Game_ShiftClock_EndsTheShiftInTheFrameItReachesZero()
    {
        // A shift length of 1 gives a clock of 1.99 s, short enough to play out frame by frame.
        Recreate(g => Fields.Set(g, "_shiftDuration", 1));
        StartShift();
        // Both start at -1, a value the checks below reject, so the test also fails if the End
        // event never comes.
        int endFrame = -1;
        float clockAtEnd = -1;
        Game.OnGameStateChanged += s =>
        {
            if (s == GameState.End)
            {
                endFrame = _world.Runtime.Clock.FrameCount;
                clockAtEnd = Game.SecondsRemaining;
            }
        };
        int frames = 0;
        while (Game.State == GameState.Game)
        {
            Assert.True(Game.SecondsRemaining > 0f);
            _world.Frames(1);
            frames++;
            Assert.True(frames < 1000, "the shift never ended");
        }

        Assert.Equal(GameState.End, Game.State);
        // The loop stops after the frame that left the shift, so equal frame counts mean the event
        // was raised within that same frame.
        Assert.Equal(_world.Runtime.Clock.FrameCount, endFrame);
        Assert.Equal(0f, clockAtEnd);
        // 1.99 s of 60 frames a second: the 120th frame takes the clock to zero.
        Assert.Equal(120, frames);
    }

    [Fact]
    public void Game_AFrameLongerThanTheTimeLeft_StopsTheClockAtZero()
    {
        Recreate(g => Fields.Set(g, "_shiftDuration", 0));
        StartShift();
        // A shift length of 0 leaves 0.99 s on the clock. Three frames of 0.3 s bring it to about
        // 0.09, so the shift still runs; the fourth would reach about -0.21, and the clock must
        // read exactly 0 instead.
        for (int i = 0; i < 3; i++)
        {
            _world.Frame(0.3);
        }
        Assert.Equal(GameState.Game, Game.State);

        _world.Frame(0.3);
        Assert.Equal(GameState.End, Game.State);
        Assert.Equal(0f, Game.SecondsRemaining);
    }

    [Fact]
    public void End_JumpBeforeTheMinimumTime_DoesNothing_AndTheFirstPressAfterReturnsToTheMenu()
    {
        Recreate(g => Fields.Set(g, "_shiftDuration", 0));
        StartShift();
        // The fourth frame uses up the 0.99 s and enters the end state, which restarts the timer
        // that the jumps below are measured against.
        for (int i = 0; i < 4; i++)
        {
            _world.Frame(0.3);
        }
        Assert.Equal(GameState.End, Game.State);

        // The first press lands in the 11th frame of the end state, about 0.18 s in, and is
        // ignored. The second lands in the 37th, about 0.62 s in, and is accepted.
        _world.Frames(10);
        _world.PressJumpFrame();
        Assert.Equal(GameState.End, Game.State);

        _world.Frames(25);
        _world.PressJumpFrame();
        Assert.Equal(GameState.Menu, Game.State);
    }

    [Fact]
    public void Game_WithJumpPressed_StaysInTheShift()
    {
        StartShift();
        // More than two seconds into the shift, so the jump is refused because of the state and
        // not because of a minimum time.
        _world.RunUntil(3);
        _world.PressJumpFrame();
        Assert.Equal(GameState.Game, Game.State);
    }

    /// <summary>
    /// Credits 7, parked 2 and returned 3 are planted first. Entering End must keep them for
    /// display after the shift, entering Menu must zero them, and the Game row passes through Menu
    /// first, so it expects zeros.
    /// </summary>
    [Theory]
    [InlineData(GameState.Game, 0ul, 0, 0)]
    [InlineData(GameState.End, 7ul, 2, 3)]
    [InlineData(GameState.Menu, 0ul, 0, 0)]
    public void ChangeState_OnlyEnteringTheMenuClearsTheShiftsResults(GameState next, ulong credits, int parked, int returned)
    {
        _world.Frames(1);
        Fields.Set(Game, "_credits", 7ul);
        Fields.Set(Game, "_numCraftParked", 2);
        Fields.Set(Game, "_numCraftReturned", 3);
        if (next == GameState.Game)
        {
            // A shift is entered from the menu, which has cleared everything already.
            Game.ChangeState(GameState.Menu);
        }

        Game.ChangeState(next);

        Assert.Equal(next, Game.State);
        Assert.Equal(credits, Game.Credits);
        Assert.Equal(parked, Game.NumCraftParked);
        Assert.Equal(returned, Game.NumCraftReturned);
    }

    [Fact]
    public void ChangeState_RestartsTheStateTimer()
    {
        // Two seconds in the menu put the timer well past the minimum. If ChangeState let it run
        // on, the jump four frames later would leave the end state at once.
        _world.RunUntil(2);
        Game.ChangeState(GameState.End);
        _world.Frames(3);
        _world.PressJumpFrame();
        Assert.Equal(GameState.End, Game.State);
    }

    [Fact]
    public void EnteringTheMenu_MovesThePlayerToTheSpawnPoint()
    {
        StartShift();
        _world.Player.SceneObject.Position = new Vector3(50, 3, 50);

        Game.ChangeState(GameState.Menu);

        Assert.Equal(_world.SpawnPoint, _world.Player.SceneObject.Position);
    }

    /// <summary>
    /// Craft can sit in two lists at once: here landed is both an arrival and drivable, and parked
    /// is both a departure and drivable. Each must still enter the pool a single time.
    /// </summary>
    [Fact]
    public void EnteringTheMenu_ReturnsEveryCraftInUseToThePoolExactlyOnce()
    {
        StartShift();
        var pool = Fields.Get<List<Spacecraft>>(Game, "_pooledCraft");
        var arrivals = Fields.Get<List<Hoverport.Game.Flight>>(Game, "_arrivals");
        Spacecraft pooled = AddCraft("Pooled", active: false);
        pool.Add(pooled);
        // A copy, since pool is the game's own list and grows when the menu is entered.
        List<Spacecraft> before = [.. pool];
        Spacecraft landed = AddCraft("Landed first arrival");
        Spacecraft descending = AddCraft("Descending arrival");
        Spacecraft parked = AddCraft("Parked, owner walking out");
        Spacecraft climbing = AddCraft("Departing");
        Spacecraft idle = AddCraft("Parked");
        arrivals.AddRange([
            new Hoverport.Game.Flight { Craft = landed, CraftMovementComplete = true, NPCJumping = true },
            new Hoverport.Game.Flight { Craft = descending },
        ]);
        Fields.Get<List<Hoverport.Game.Flight>>(Game, "_departures").AddRange([
            new Hoverport.Game.Flight { Craft = climbing, NPCJumping = true, QueueNextNPCMove = true },
            new Hoverport.Game.Flight { Craft = parked },
        ]);
        Game.AllDrivableCraft.AddRange([idle, landed, parked]);
        // One timer for each of the three drivable craft, as the game keeps the two lists in step.
        Fields.Get<List<float>>(Game, "_drivableTimers").AddRange([12f, 1040f, -0.5f]);

        Game.ChangeState(GameState.Menu);

        // The order follows the lists: arrivals, then departures, then the drivable craft not
        // already returned, which leaves only idle.
        Assert.Equal([.. before, landed, descending, climbing, parked, idle], pool);
        Assert.Equal(pool.Count, pool.Distinct().Count());
        Assert.All(pool, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Empty(Game.AllDrivableCraft);
        Assert.Empty(Fields.Get<List<float>>(Game, "_drivableTimers"));
        Assert.Empty(Fields.Get<List<Hoverport.Game.Flight>>(Game, "_arrivals"));
        Assert.Empty(Fields.Get<List<Hoverport.Game.Flight>>(Game, "_departures"));
    }

    [Fact]
    public void OnGameStateChanged_ForTheMenu_SeesTheResetAlreadyDone()
    {
        StartShift();
        // Lets the clock fall by about half a second, so that reading 300.99 in the handler proves
        // a reset.
        _world.Frames(30);
        Fields.Set(Game, "_credits", 123ul);
        Fields.Set(Game, "_numCraftParked", 4);
        Spacecraft craft = AddCraft("Landed");
        Game.AllDrivableCraft.Add(craft);
        Fields.Get<List<float>>(Game, "_drivableTimers").Add(1020f);
        _world.Player.SceneObject.Position = new Vector3(50, 3, 50);
        var seen = new List<string>();
        Game.OnGameStateChanged += s => seen.Add(
            $"{s} {Game.State} {Game.SecondsRemaining} {Game.Credits} {Game.NumCraftParked} {Game.AllDrivableCraft.Count} {craft.SceneObject.ActiveSelf} {_world.Player.SceneObject.Position == _world.SpawnPoint}");

        Game.ChangeState(GameState.Menu);

        // In order: the event's argument, state, clock, credits, parked count, drivable count,
        // whether the craft is active, and whether the player stands at the spawn point. A single
        // entry also means a single event.
        Assert.Equal(["Menu Menu 300.99 0 0 0 False True"], seen);
    }

    [Fact]
    public void StartDriving_TheFirstArrivalsCraft_LetsItsOwnerLeave_AndAnyOtherDriveIsIgnored()
    {
        StartShift();
        Spacecraft first = AddCraft("First");
        Spacecraft second = AddCraft("Second");
        Spacecraft parked = AddCraft("Parked");
        var a = new Hoverport.Game.Flight { Craft = first };
        var b = new Hoverport.Game.Flight { Craft = second };
        Fields.Get<List<Hoverport.Game.Flight>>(Game, "_arrivals").AddRange([a, b]);

        // Neither a craft outside the arrivals nor the second arrival may set the flag. No frame
        // runs in between, so the game reacts within the StartDriving call itself.
        Globals.StartDriving(parked);
        Globals.StopDriving();
        Globals.StartDriving(second);
        Globals.StopDriving();
        Assert.False(a.QueueNextNPCMove);
        Assert.False(b.QueueNextNPCMove);

        Globals.StartDriving(first);
        Assert.True(a.QueueNextNPCMove);
        Assert.False(b.QueueNextNPCMove);
    }

    [Fact]
    public void StartDriving_WithNoArrivals_ChangesNothing()
    {
        StartShift();
        // With an empty arrivals list there is no first flight to compare with; the drive must
        // still begin and no flight may be added.
        Globals.StartDriving(AddCraft("Any"));
        Assert.True(Globals.IsDriving);
        Assert.Empty(Fields.Get<List<Hoverport.Game.Flight>>(Game, "_arrivals"));
    }

    /// <summary>
    /// Makes a bare craft under the game object without spawning it or listing it anywhere; each
    /// test puts it into the lists it needs. The active flag is set before the component is added.
    /// </summary>
    private Spacecraft AddCraft(string name, bool active = true)
    {
        SceneObject o = _world.Runtime.CreateObject(name, _world.GameObject);
        o.SetActive(active);
        return o.AddComponent<Spacecraft>();
    }
}
