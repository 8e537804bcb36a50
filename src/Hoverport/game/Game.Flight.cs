namespace Hoverport;

public partial class Game
{
    /// <summary>
    /// One arrival or departure in progress. Shared by reference between its queue and the
    /// completion callbacks of its owner's moves, so a callback advances the very record it was
    /// started for even after the queue has shifted.
    /// </summary>
    public sealed class Flight
    {
        public Spacecraft? Craft;

        /// <summary>Seconds counted so far.</summary>
        public float Timer;

        /// <summary>Length of the countdown in seconds, drawn when the flight is made.</summary>
        public float MaxTimer;

        /// <summary>Arrival: the craft has landed. Departure: the craft has finished climbing.</summary>
        public bool CraftMovementComplete;

        /// <summary>The owner is in a jump (arrival: out of the craft; departure: into it).</summary>
        public bool NPCJumping;

        /// <summary>Arrival: the player has climbed in. Departure: the owner waits outside, or (after the jump) has boarded.</summary>
        public bool QueueNextNPCMove;

        /// <summary>Share of the countdown left: 1 at the start, 0 once it has run out, never negative.</summary>
        public float PercentRemaining => MathF.Max(MaxTimer - Timer, 0f) / MaxTimer;
    }
}
