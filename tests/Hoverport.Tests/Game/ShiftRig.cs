using System.Numerics;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;

namespace Hoverport.Tests.Game;

/// <summary>
/// A running shift on the shipped game scene, for the rules of arrivals, departures and tips. The
/// shift's records are checked against each other after every frame it runs. The player climbs in
/// by the craft's own call, as the player component makes it, and climbs out with the E key.
/// </summary>
internal sealed class ShiftRig : IDisposable
{
    private readonly ShiftConsistency _consistency = new();

    private ShiftRig(GameWorld world) => World = world;

    public GameWorld World { get; }

    public Hoverport.Game Game => World.Game;

    public IReadOnlyList<Hoverport.Game.Flight> Arrivals => Game.Arrivals;

    public IReadOnlyList<Hoverport.Game.Flight> Departures => Game.Departures;

    public List<Spacecraft> Drivable => Game.AllDrivableCraft;

    public List<float> Timers => Fields.Get<List<float>>(Game, "_drivableTimers");

    public List<Spacecraft> Pool => Fields.Get<List<Spacecraft>>(Game, "_pooledCraft");

    public float Time => World.Runtime.Clock.Time;

    public Vector3 DeparturesBox => World.Runtime.FindObject("DeparturesMarker")!.Position;

    public Vector3 ArrivalsBox => World.Runtime.FindObject("ArrivalsMarker")!.Position;

    /// <summary>Starts the game scene with the game's fields tuned, and starts a shift with the jump key.</summary>
    public static ShiftRig Start(Action<Hoverport.Game>? tune = null)
    {
        GameWorld world = GameWorld.Create(tune);
        var rig = new ShiftRig(world);
        world.StartShift();
        rig.AssertConsistent();
        return rig;
    }

    /// <summary>Runs frames of the host's step, checking the shift after each one.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            World.Frames(1);
            AssertConsistent();
        }
    }

    public void RunFor(double seconds) => Frames((int)Math.Ceiling(seconds * 60 - 1e-6));

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="seconds"/> of game time.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what)
    {
        double end = World.Runtime.Clock.TimeAsDouble + seconds;
        while (!condition())
        {
            Assert.True(World.Runtime.Clock.TimeAsDouble < end, $"within {seconds} s: {what}");
            Frames(1);
        }
    }

    public void AssertConsistent()
    {
        IReadOnlyList<string> violations = _consistency.Find(Game);
        Assert.True(violations.Count == 0, $"frame {World.Runtime.Clock.FrameCount}: " + string.Join("; ", violations));
    }

    /// <summary>The first arrival once it has landed and its owner waits on the mark.</summary>
    public Spacecraft LandedFirstArrival(double within = 60)
    {
        RunUntil(() => Arrivals.Count > 0 && Arrivals[0].CraftMovementComplete && !Arrivals[0].NPCJumping, within, "the first arrival lands and its owner waits");
        return Arrivals[0].Craft!;
    }

    /// <summary>The player climbs in, as the player component does when enter is pressed in reach.</summary>
    public void ClimbIn(Spacecraft craft)
    {
        Assert.Contains(craft, Drivable);
        craft.StartDriving();
    }

    /// <summary>Presses E until the drive ends (a drive lasts at least its minimum time).</summary>
    public void ClimbOut()
    {
        Keyboard keys = World.Keyboard;
        for (int i = 0; i < 60 && Globals.IsDriving; i++)
        {
            World.Input.QueueState(keys[Key.E], 1f);
            Frames(1);
            World.Input.QueueState(keys[Key.E], 0f);
            Frames(1);
        }
        Assert.False(Globals.IsDriving, "the drive ends with E");
    }

    /// <summary>Takes the first arrival, parks it at <paramref name="spot"/> and climbs out: the arrival is handed over on the way.</summary>
    public Spacecraft ParkFirstArrival(Vector3 spot)
    {
        Spacecraft craft = LandedFirstArrival();
        ClimbIn(craft);
        RunUntil(() => Arrivals.Count == 0 || Arrivals[0].Craft != craft, 5, "the arrival is handed over");
        Place(craft, spot);
        ClimbOut();
        return craft;
    }

    /// <summary>Puts a craft somewhere at once, body and all, as a teleport.</summary>
    public static void Place(Spacecraft craft, Vector3 at) => craft.GetComponent<Body3D>()!.Position = at;

    public float TimerOf(Spacecraft craft) => Timers[Drivable.IndexOf(craft)];

    public Hoverport.Game.Flight? DepartureOf(Spacecraft craft) => Departures.FirstOrDefault(f => f.Craft == craft);

    public void Dispose() => World.Dispose();
}
