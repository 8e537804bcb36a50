using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport;

// The tuning values and scene references of a shift. The scene loader writes them after the
// initialisers below have given every one its default; the rules of a running shift read most of them.
#pragma warning disable CS0169, CS0414, CS0649, IDE0044, IDE0051, IDE0052
public partial class Game
{
    /// <summary>Raised on a departure timer while the owner has not yet gone indoors, so it cannot run down.</summary>
    public const float TIMER_LOCKED = 1000.0f;

    // Game State
    private float _minStateTime = 0.5f;
    private int _shiftDuration = 300;
    private float _noTimeTipMultiplier = 0.25f;
    private float _tipHeightMultiplier = 3.0f;
    private int _minTip = 999999;
    private int _maxTip = 999999999;
    private int _maxDrivableCraft = 15;
    private SceneObject? _playerSpawnPoint;
    private float _minTimeBetweenArrivals = 3.0f;
    private float _maxTimeBetweenArrivals = 10.0f;

    // Spacecraft Arrival
    // A template whose root carries a Spacecraft.
    private Template? _templateSpacecraft;
    private BoxShape3D? _markerArrivals;
    private float _arrivalDuration = 15.0f;
    private float _minArrivalTimer = 30.0f;
    private float _maxArrivalTimer = 50.0f;
    private float _minSpacing = 3.0f;
    private int _maxQueuedArrivals = 5;

    // Spacecraft Departure
    private BoxShape3D? _markerDepartures;
    private float _minTimeBeforeDeparture = 20.0f;
    private float _maxTimeBeforeDeparture = 60.0f;
    private float _departureDuration = 15.0f;
    private float _minDepartureTimer = 30.0f;
    private float _maxDepartureTimer = 50.0f;
    private int _maxQueuedDepartures = 5;

    // NPCs
    private float _npcJumpDuration = 1.0f;
    private float _npcMoveDuration = 1.0f;
    private SceneObject? _npcArrivalJumpEnd;
    private SceneObject? _npcArrivalIndoors;
    private SceneObject? _npcDepartureIndoors;
    private SceneObject? _npcDepartureJumpStartMin;
    private SceneObject? _npcDepartureJumpStartMax;

    // Kept by the component itself. The lists get their room once before the first frame.
    private readonly List<Spacecraft> _pooledCraft = [];
    private readonly List<Spacecraft> _allDrivableCraft = [];
    private readonly List<float> _drivableTimers = [];
    private readonly List<Flight> _arrivals = [];
    private Vector3 _arrivalStartPos;
    private Vector3 _arrivalEndPos;
    private float _arrivalTimeout;
    private readonly List<Flight> _departures = [];
    private float _departureEndHeight;
    private readonly Shape3D?[] _collidersInDepartArea = new Shape3D?[10];
    private GameState _state = GameState.Menu;
    private float _stateTimer;
    private ulong _credits;
    private float _secondsRemaining;
    private int _numCraftParked;
    private int _numCraftReturned;
}
#pragma warning restore CS0169, CS0414, CS0649, IDE0044, IDE0051, IDE0052
