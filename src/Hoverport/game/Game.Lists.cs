namespace Hoverport;

// Read-only views of the shift's records, for checks that watch a whole shift (tests, soak runs).
public partial class Game
{
    internal IReadOnlyList<Spacecraft> PooledCraft => _pooledCraft;

    internal IReadOnlyList<Flight> Arrivals => _arrivals;

    internal IReadOnlyList<Flight> Departures => _departures;

    internal IReadOnlyList<float> DrivableTimers => _drivableTimers;

    /// <summary>The largest tip a hand-over can pay, for the tip's chime to tell a big tip from a small one.</summary>
    internal int MaxTip => _maxTip;
}
