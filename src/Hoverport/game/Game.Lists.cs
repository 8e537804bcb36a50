namespace Hoverport;

// Read-only views of the shift's records, for checks that watch a whole shift (tests, soak runs).
public partial class Game
{
    internal IReadOnlyList<Spacecraft> PooledCraft => _pooledCraft;

    internal IReadOnlyList<Flight> Arrivals => _arrivals;

    internal IReadOnlyList<Flight> Departures => _departures;

    internal IReadOnlyList<float> DrivableTimers => _drivableTimers;
}
