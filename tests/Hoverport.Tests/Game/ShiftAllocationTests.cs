/*
 * Brings a shift to a steady state through the rig, with parked craft, one waiting owner and five
 * stacked arrivals, then measures the bytes that further frames allocate. The setup must come
 * first, since a landing, spawn or hand-over may allocate.
 */
using System.Numerics;
using Hoverport.Engine.Tests;

namespace Hoverport.Tests.Game;

/// <summary>What frames of a running shift allocate between its events (landings, hand-overs, spawns): nothing.</summary>
[Collection(GameCollection.Name)]
public sealed class ShiftAllocationTests
{
    [Fact]
    public void ShiftFrames_WithStaysCountingAnOwnerWaitingAndTheStackFull_AllocateNothing()
    {
        using ShiftRig rig = ShiftRig.Start(g =>
        {
            Fields.Set(g, "_arrivalDuration", 1f);
            Fields.Set(g, "_minTimeBetweenArrivals", 0.2f);
            Fields.Set(g, "_maxTimeBetweenArrivals", 0.2f);
            Fields.Set(g, "_minTimeBeforeDeparture", 1000f);
            Fields.Set(g, "_maxTimeBeforeDeparture", 1000f);
            Fields.Set(g, "_shiftDuration", 100_000);
        });
        rig.ParkFirstArrival(new Vector3(-4.8f, 0.5f, -3.6f));
        rig.ParkFirstArrival(new Vector3(4.8f, 0.5f, -3.6f));
        rig.ParkFirstArrival(new Vector3(-1.6f, 0.5f, -3.6f));
        // Cuts one stay short so its owner comes out; the others, at 1000 s, outlast the
        // measurement.
        rig.Timers[0] = 0.01f;
        rig.RunUntil(() => rig.Departures.Count == 1 && rig.Departures[0].QueueNextNPCMove, 5, "an owner waits outside");
        rig.RunUntil(() => rig.Arrivals.Count == 5, 5, "the stack is full");
        rig.RunFor(2);

        // Runs the world's frames, not the rig's, which would measure the consistency check too.
        Assert.Equal(0, SteadyState.AllocatedBytes(() => rig.World.Frames(1), stepsPerRound: 60));
    }
}
