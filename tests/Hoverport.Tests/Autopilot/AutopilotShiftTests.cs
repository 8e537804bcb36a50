/*
 * Plays one shift with the duration field set to 120 by adding an autoplay session to the game
 * world's runtime as a system, then compares the single record the session leaves with the game's
 * own end state and credits.
 */
using Hoverport.Tests.Game;

namespace Hoverport.Tests.Autopilot;

/// <summary>The autopilot plays whole shifts of the shipped game from its menu, the shift's consistency check on every frame.</summary>
[Collection(GameCollection.Name)]
public sealed class AutopilotShiftTests : IDisposable
{
    private readonly GameWorld _world = GameWorld.Create(game => Fields.Set(game, "_shiftDuration", 120));

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AShortShift_IsPlayedFromTheMenu_ParkingAndReturningCraft_WithoutAStallOrAViolation()
    {
        AutoplaySession session = _world.Runtime.AddSystem(new AutoplaySession(1, seed: 1, quitWhenDone: false));

        // The limit of 140 steps is 20 more than the shift's duration, so a session that never
        // finishes ends the loop and fails the first assertion instead of hanging.
        for (int second = 0; second < 140 && !session.Done; second++)
        {
            _world.RunFor(1);
        }

        Assert.True(session.Done, "the autopilot played the shift to its end");
        Assert.Equal(GameState.End, _world.Game.State);
        ShiftRecord shift = Assert.Single(session.Records);
        Assert.True(shift.Parked >= 3, $"{shift.Parked} craft parked");
        Assert.True(shift.Returned >= 1, $"{shift.Returned} craft returned");
        Assert.Equal(_world.Game.Credits, shift.Credits);
        Assert.True(shift.Credits > 0);
        Assert.True(shift.Violations == 0, session.FirstViolation);
        Assert.Equal(0, shift.Stalls);
        Assert.Equal(0, shift.Errors);
    }
}
