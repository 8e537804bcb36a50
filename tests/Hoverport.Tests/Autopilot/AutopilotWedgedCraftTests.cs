using Hoverport.Tests.Game;

namespace Hoverport.Tests.Autopilot;

/// <summary>
/// A whole shift in which knocks leave a wanted craft wedged between two others, close beside it
/// and askew, so that none of the usual spots to climb in from (its sides, its ends, its corners)
/// is nearer to it than to a neighbour: the valet must still get in, from close to one of its ends.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class AutopilotWedgedCraftTests : IDisposable
{
    // This seed's shift is the one that wedges a wanted craft so.
    private readonly GameWorld _world = GameWorld.Create(seed: 254);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AShiftWithACraftWedgedBetweenTwoOthers_IsPlayedWithoutAStall()
    {
        AutoplaySession session = _world.Runtime.AddSystem(new AutoplaySession(1, seed: 254, quitWhenDone: false));

        for (int second = 0; second < 330 && !session.Done; second++)
        {
            _world.RunFor(1);
        }

        Assert.True(session.Done, "the autopilot played the shift to its end");
        ShiftRecord shift = Assert.Single(session.Records);
        Assert.Equal(0, shift.Stalls);
        Assert.True(shift.Violations == 0, session.FirstViolation);
        Assert.Equal(0, shift.Errors);
    }
}
