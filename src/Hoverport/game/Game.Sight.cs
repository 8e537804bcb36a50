namespace Hoverport;

// What a player can see of a running shift, for the autopilot that plays like one: the craft on
// the arrivals pad, and the owners waiting in front of the departures door with their entries on
// the departures board.
public partial class Game
{
    /// <summary>The first arrival once it has landed (its owner hops out or waits beside it); null while none has.</summary>
    internal Flight? LandedArrival => _arrivals.Count > 0 && _arrivals[0].CraftMovementComplete ? _arrivals[0] : null;

    /// <summary>Arrivals in progress, in the air or on the pad.</summary>
    internal int ArrivalCount => _arrivals.Count;

    /// <summary>Departures in progress, oldest first; see <see cref="IsWaiting"/>.</summary>
    internal IReadOnlyList<Flight> Departures => _departures;

    /// <summary>Whether a departure's owner stands waiting for the craft (and shows on the departures board).</summary>
    internal static bool IsWaiting(Flight departure) => departure.QueueNextNPCMove && !departure.NPCJumping;
}
