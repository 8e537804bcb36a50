using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport;

// The tuning values and scene references of a shift. The scene loader writes them after the
// initialisers below have given every one its default; the rules of a running shift read most of them.
public partial class Game
{
    /// <summary>Raised on a departure timer while the owner has not yet gone indoors, so it cannot run down.</summary>
    public const float TIMER_LOCKED = 1000.0f;

    // Game State
    [Limits(0)]
    private float _minStateTime = 0.5f;
    [Limits(1)]
    private int _shiftDuration = 300;
    [Limits(0, 1)]
    private float _noTimeTipMultiplier = 0.25f;
    [Limits(0)]
    private float _tipHeightMultiplier = 3.0f;
    // The largest tip is drawn inclusively, so it stays below the largest integer.
    [Limits(0, int.MaxValue - 1)]
    private int _minTip = 999999;
    [Limits(0, int.MaxValue - 1)]
    private int _maxTip = 999999999;
    [Limits(0)]
    private int _maxDrivableCraft = 15;
    [Required]
    private SceneObject _playerSpawnPoint = null!;
    [Limits(0)]
    private float _minTimeBetweenArrivals = 3.0f;
    [Limits(0)]
    private float _maxTimeBetweenArrivals = 10.0f;

    // Spacecraft Arrival
    // A template whose root carries a Spacecraft.
    [Required]
    private Template _templateSpacecraft = null!;
    [Required]
    private BoxShape3D _markerArrivals = null!;
    [Limits(0, MinExclusive = true)]
    private float _arrivalDuration = 15.0f;
    // A countdown has a length: the share of it left divides by it.
    [Limits(0, MinExclusive = true)]
    private float _minArrivalTimer = 30.0f;
    [Limits(0, MinExclusive = true)]
    private float _maxArrivalTimer = 50.0f;
    [Limits(0)]
    private float _minSpacing = 3.0f;
    [Limits(0)]
    private int _maxQueuedArrivals = 5;

    // Spacecraft Departure
    [Required]
    private BoxShape3D _markerDepartures = null!;
    // A stay of no time at all would never run down: a departure timer counts only while above 0.
    [Limits(0, MinExclusive = true)]
    private float _minTimeBeforeDeparture = 20.0f;
    [Limits(0, MinExclusive = true)]
    private float _maxTimeBeforeDeparture = 60.0f;
    [Limits(0, MinExclusive = true)]
    private float _departureDuration = 15.0f;
    [Limits(0, MinExclusive = true)]
    private float _minDepartureTimer = 30.0f;
    [Limits(0, MinExclusive = true)]
    private float _maxDepartureTimer = 50.0f;
    [Limits(0)]
    private int _maxQueuedDepartures = 5;

    // NPCs
    [Limits(0)]
    private float _npcJumpDuration = 1.0f;
    [Limits(0)]
    private float _npcMoveDuration = 1.0f;
    [Required]
    private SceneObject _npcArrivalJumpEnd = null!;
    [Required]
    private SceneObject _npcArrivalIndoors = null!;
    [Required]
    private SceneObject _npcDepartureIndoors = null!;
    [Required]
    private SceneObject _npcDepartureJumpStartMin = null!;
    [Required]
    private SceneObject _npcDepartureJumpStartMax = null!;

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

    protected override FieldProblem? CheckFields()
    {
        if (_minTip > _maxTip)
        {
            return new FieldProblem("_maxTip", $"must not be below _minTip ({_minTip})");
        }
        if (_minTimeBetweenArrivals > _maxTimeBetweenArrivals)
        {
            return new FieldProblem("_maxTimeBetweenArrivals", $"must not be below _minTimeBetweenArrivals ({_minTimeBetweenArrivals})");
        }
        if (_minArrivalTimer > _maxArrivalTimer)
        {
            return new FieldProblem("_maxArrivalTimer", $"must not be below _minArrivalTimer ({_minArrivalTimer})");
        }
        if (_minTimeBeforeDeparture > _maxTimeBeforeDeparture)
        {
            return new FieldProblem("_maxTimeBeforeDeparture", $"must not be below _minTimeBeforeDeparture ({_minTimeBeforeDeparture})");
        }
        if (_minDepartureTimer > _maxDepartureTimer)
        {
            return new FieldProblem("_maxDepartureTimer", $"must not be below _minDepartureTimer ({_minDepartureTimer})");
        }
        if (_templateSpacecraft.Root.GetComponent<Spacecraft>() == null)
        {
            return new FieldProblem("_templateSpacecraft", $"the template '{_templateSpacecraft.Name}' has no Spacecraft on its root");
        }
        return null;
    }
}
