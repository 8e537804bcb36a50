namespace Hoverport;

/// <summary>
/// What a player can see of a running shift: the craft standing on the arrivals pad once it has
/// landed (its owner hops out beside it), and the owners waiting in front of the departures door,
/// whose craft show on the departures board with the time they have left.
/// </summary>
internal static class ShiftSight
{
    /// <summary>The first arrival once it has landed; null while none has.</summary>
    public static Game.Flight? LandedArrival(Game game)
    {
        IReadOnlyList<Game.Flight> arrivals = game.Arrivals;
        return arrivals.Count > 0 && arrivals[0].CraftMovementComplete ? arrivals[0] : null;
    }

    /// <summary>Whether a departure's owner stands waiting for the craft (and shows on the departures board).</summary>
    public static bool IsWaiting(Game.Flight departure) => departure.QueueNextNPCMove && !departure.NPCJumping && departure.Craft != null;

    /// <summary>The seconds a flight's countdown has left, as its timer bar shows.</summary>
    public static float TimeLeft(Game.Flight flight) => flight.MaxTimer - flight.Timer;
}
