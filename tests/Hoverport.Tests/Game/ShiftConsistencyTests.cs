/*
 * Breaks one record of a running shift at a time and checks that ShiftConsistency reports it by
 * the expected text. QuickShift starts the rig, a parked craft and a coming arrival give Break
 * something to spoil, and Break returns an action that undoes what it did. The checker is called
 * directly between frames: no frame of the rig may run while a record is broken, because the rig
 * asserts consistency after each one. Two further tests cover the wording for duplicates and the
 * checker's own allocations.
 */
using System.Numerics;
using Hoverport.Engine.Tests;

namespace Hoverport.Tests.Game;

/// <summary>
/// The shift's consistency check finds each kind of broken record, and finds nothing again once the
/// record is mended: one checker runs every frame of a shift, so what it noted for one call must
/// not leak into the next.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ShiftConsistencyTests
{
    /// <summary>
    /// Pairs a fault name with a part of the message it must cause. The name has to match a case
    /// label in Break letter for letter; an unmatched one ends in its ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "pooled craft switched on", "is in the pool and active" },
        { "craft twice in the pool", "is in the pool 2 times" },
        { "craft dropped from the pool", "is neither in the pool nor in play: it is inactive" },
        { "parked craft forgotten", "is in play but neither arriving, drivable nor lifting away" },
        { "timer missing", "0 departure timers for 1 drivable craft" },
        { "craft drivable twice", "is drivable twice" },
        { "drivable craft in the pool", "is drivable and in the pool" },
        { "drivable craft switched off", "is drivable but switched off" },
        { "arrival without a craft", "has no craft" },
        { "arrival of a pooled craft", "which is in the pool" },
        { "one craft in two arrivals", "is in two arrivals" },
        { "departure handed over, craft still drivable", "was handed over but the craft is still drivable" },
        { "departure not handed over, craft not drivable", "has not been handed over but the craft is not drivable" },
        { "driving a pooled craft", "the player drives" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachBrokenRecord_IsFound_AndNothingOnceItIsMended(string fault, string found)
    {
        using ShiftRig rig = QuickShift();
        Spacecraft parked = rig.ParkFirstArrival(new Vector3(-4.8f, 0.5f, -3.6f));
        // Several faults read arrivals[0], so an arrival has to exist before Break runs.
        rig.RunUntil(() => rig.Arrivals.Count > 0, 5, "the next arrival appears");
        var check = new ShiftConsistency();
        Assert.Empty(check.Find(rig.Game));

        Action mend = Break(rig, fault, parked);
        IReadOnlyList<string> problems = check.Find(rig.Game);
        Assert.Contains(problems, p => p.Contains(found, StringComparison.Ordinal));

        mend();
        Assert.Empty(check.Find(rig.Game));
    }

    [Fact]
    public void FoundFaultsName_EachDuplicateOnce()
    {
        using ShiftRig rig = QuickShift();
        Spacecraft parked = rig.ParkFirstArrival(new Vector3(-4.8f, 0.5f, -3.6f));
        // Two extra entries make three of the same craft, yet one message is expected: the second
        // repeat must not be reported again. Timers are added alongside so the two lists stay the
        // same length.
        rig.Drivable.Add(parked);
        rig.Timers.Add(Hoverport.Game.TIMER_LOCKED);
        rig.Drivable.Add(parked);
        rig.Timers.Add(Hoverport.Game.TIMER_LOCKED);

        IReadOnlyList<string> problems = new ShiftConsistency().Find(rig.Game);

        Assert.Single(problems, p => p.EndsWith("is drivable twice", StringComparison.Ordinal));
    }

    [Fact]
    public void CheckingAHealthyShift_AllocatesNothing()
    {
        using ShiftRig rig = QuickShift();
        rig.ParkFirstArrival(new Vector3(-4.8f, 0.5f, -3.6f));
        rig.RunUntil(() => rig.Arrivals.Count > 0, 5, "the next arrival appears");
        var check = new ShiftConsistency();
        // This first call comes before the measurement, so anything the checker sets up on first
        // use is not counted.
        Assert.Empty(check.Find(rig.Game));

        Assert.Equal(0, SteadyState.AllocatedBytes(() => check.Find(rig.Game)));
    }

    // Arrivals that come down at once, one after the other.
    private static ShiftRig QuickShift() => ShiftRig.Start(g =>
    {
        // With equal minimum and maximum the gap between arrivals is 0.2 s whatever is drawn.
        Fields.Set(g, "_arrivalDuration", 1f);
        Fields.Set(g, "_minTimeBetweenArrivals", 0.2f);
        Fields.Set(g, "_maxTimeBetweenArrivals", 0.2f);
    });

    // Breaks one record the way a faulty rule would, and returns what puts it right again.
    private static Action Break(ShiftRig rig, string fault, Spacecraft parked)
    {
        List<Spacecraft> pool = rig.Pool;
        List<Hoverport.Game.Flight> arrivals = Fields.Get<List<Hoverport.Game.Flight>>(rig.Game, "_arrivals");
        List<Hoverport.Game.Flight> departures = Fields.Get<List<Hoverport.Game.Flight>>(rig.Game, "_departures");
        // Taken from the end, so the cases that remove or re-add it can work on the last index and
        // leave the pool's order unchanged.
        Spacecraft pooled = pool[^1];
        switch (fault)
        {
            case "pooled craft switched on":
                pooled.SceneObject.SetActive(true);
                return () => pooled.SceneObject.SetActive(false);
            case "craft twice in the pool":
                pool.Add(pooled);
                return () => pool.RemoveAt(pool.Count - 1);
            case "craft dropped from the pool":
                pool.RemoveAt(pool.Count - 1);
                return () => pool.Add(pooled);
            case "parked craft forgotten":
            {
                // Drivable and the timers are parallel lists, so both entries leave together and
                // return at the same index with the old time left; otherwise the lengths would
                // differ and another fault would show.
                int i = rig.Drivable.IndexOf(parked);
                float timer = rig.Timers[i];
                rig.Drivable.RemoveAt(i);
                rig.Timers.RemoveAt(i);
                return () =>
                {
                    rig.Drivable.Insert(i, parked);
                    rig.Timers.Insert(i, timer);
                };
            }
            case "timer missing":
            {
                // Leaves the craft list alone. The expected text, 0 timers for 1 craft, holds
                // because the parked craft is the sole drivable one here.
                float timer = rig.Timers[^1];
                rig.Timers.RemoveAt(rig.Timers.Count - 1);
                return () => rig.Timers.Add(timer);
            }
            case "craft drivable twice":
                rig.Drivable.Add(parked);
                // The matching timer keeps the two lists equally long, so the duplicate is the
                // fault on show.
                rig.Timers.Add(Hoverport.Game.TIMER_LOCKED);
                return () =>
                {
                    rig.Drivable.RemoveAt(rig.Drivable.Count - 1);
                    rig.Timers.RemoveAt(rig.Timers.Count - 1);
                };
            case "drivable craft in the pool":
                pool.Add(parked);
                return () => pool.RemoveAt(pool.Count - 1);
            case "drivable craft switched off":
                parked.Enabled = false;
                return () => parked.Enabled = true;
            case "arrival without a craft":
                arrivals.Add(new Hoverport.Game.Flight());
                return () => arrivals.RemoveAt(arrivals.Count - 1);
            case "arrival of a pooled craft":
            {
                Hoverport.Game.Flight flight = arrivals[0];
                Spacecraft? own = flight.Craft;
                flight.Craft = pooled;
                return () => flight.Craft = own;
            }
            case "one craft in two arrivals":
                arrivals.Add(new Hoverport.Game.Flight { Craft = arrivals[0].Craft });
                return () => arrivals.RemoveAt(arrivals.Count - 1);
            case "departure handed over, craft still drivable":
                // NPCJumping marks the departure as handed over, while the parked craft is still
                // in Drivable.
                departures.Add(new Hoverport.Game.Flight { Craft = parked, NPCJumping = true });
                return () => departures.RemoveAt(departures.Count - 1);
            case "departure not handed over, craft not drivable":
                // The arriving craft has not landed, so it is missing from Drivable; NPCJumping
                // stays false, meaning not handed over.
                departures.Add(new Hoverport.Game.Flight { Craft = arrivals[0].Craft });
                return () => departures.RemoveAt(departures.Count - 1);
            case "driving a pooled craft":
                // Driving is static state outside the rig's lists, hence mending goes through
                // Globals too.
                Globals.StartDriving(pooled);
                return Globals.StopDriving;
            default:
                throw new ArgumentException($"No such fault: {fault}.", nameof(fault));
        }
    }
}
