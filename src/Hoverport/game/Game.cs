using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport;

/// <summary>
/// Runs a shift. Moves the whole game between the menu, a running shift and the end screen, owns
/// the pool of craft, the queues of arrivals and departures, the craft the player may drive, the
/// credits and the shift clock. Entering the menu resets the shift.
/// </summary>
public partial class Game : Component
{
    /// <summary>Raised after every state change, with the new state; the state and everything it reset are already in place.</summary>
    public event Action<GameState>? OnGameStateChanged;

    /// <summary>The craft that have landed and not yet been handed to a departing owner, in landing order. Shared, not copied.</summary>
    public List<Spacecraft> AllDrivableCraft => _allDrivableCraft;

    public int MaxQueuedArrivals => _maxQueuedArrivals;

    public int MaxQueuedDepartures => _maxQueuedDepartures;

    public GameState State => _state;

    /// <summary>Tips earned this shift; kept through the end screen, cleared when the menu is entered.</summary>
    public ulong Credits => _credits;

    /// <summary>The shift clock in seconds; it starts at the shift length plus 0.99 so a display rounded down starts at the full length.</summary>
    public float SecondsRemaining => _secondsRemaining;

    public int NumCraftParked => _numCraftParked;

    public int NumCraftReturned => _numCraftReturned;

    protected override void OnCreate()
    {
        Globals.RegisterGame(this);
        Globals.OnStartDriving += OnStartDriving;
    }

    protected override void OnFirstFrame()
    {
        Vector3 arrivalsCentre = _markerArrivals.SceneObject.Position;
        float arrivalsHeight = _markerArrivals.Size.Y;
        _arrivalStartPos = arrivalsCentre + Vector3.UnitY * (arrivalsHeight * 0.5f);
        // The arrivals box's height, not the departures box's: a departing craft climbs until it is
        // as far above the departures pad as arrivals start above theirs.
        _departureEndHeight = _markerDepartures.SceneObject.Position.Y + arrivalsHeight * 0.5f;

        _allDrivableCraft.EnsureCapacity(_maxDrivableCraft);
        _drivableTimers.EnsureCapacity(_maxDrivableCraft);
        _arrivals.EnsureCapacity(_maxQueuedArrivals);
        _departures.EnsureCapacity(_maxQueuedDepartures);
        FillPool();

        ChangeState(GameState.Menu);
    }

    protected override void OnFrame()
    {
        _stateTimer += Runtime.Clock.DeltaTime;
        switch (_state)
        {
            case GameState.Menu:
                UpdateMenu();
                break;
            case GameState.Game:
                UpdateGame();
                break;
            case GameState.End:
                UpdateEnd();
                break;
        }
    }

    public void UpdateMenu()
    {
        if (_stateTimer >= _minStateTime && JumpTriggered())
        {
            ChangeState(GameState.Game);
        }
    }

    public void UpdateEnd()
    {
        if (_stateTimer >= _minStateTime && JumpTriggered())
        {
            ChangeState(GameState.Menu);
        }
    }

    /// <summary>
    /// The start button of the menu screen, or the button of the end screen, was clicked or
    /// tapped: the same as the jump press there (and under the same wait), so a player with only a
    /// mouse or a finger can start a shift and come back. Does nothing during a shift.
    /// </summary>
    public void ScreenButtonPressed()
    {
        if (_stateTimer < _minStateTime)
        {
            return;
        }
        if (_state == GameState.Menu)
        {
            ChangeState(GameState.Game);
        }
        else if (_state == GameState.End)
        {
            ChangeState(GameState.Menu);
        }
    }

    public void ChangeState(GameState state)
    {
        // A shift that ends with the player at the wheel ends the drive the ordinary way first, so
        // the registry never names a craft that the menu is about to put back into the pool.
        if (state != GameState.Game && Globals.Driving is { } driven && Globals.IsDriving)
        {
            driven.StopDriving();
        }
        _state = state;
        _stateTimer = 0f;
        if (state == GameState.Menu)
        {
            ResetShift();
        }
        Runtime.Log.Info(state switch
        {
            GameState.Menu => "Game state: Menu",
            GameState.Game => "Game state: Game (shift started)",
            GameState.End => "Game state: End (shift over)",
            _ => "Game state: not one of Menu, Game, End",
        });
        OnGameStateChanged?.Invoke(_state);
    }

    /// <summary>Lets the owner of the first arrival leave once the player has climbed into that craft.</summary>
    public void OnStartDriving(Spacecraft craft)
    {
        if (_arrivals.Count > 0 && _arrivals[0].Craft == craft)
        {
            _arrivals[0].QueueNextNPCMove = true;
        }
    }

    private static bool JumpTriggered() => Globals.Controls!.Character.Jump.Triggered;

    private void ResetShift()
    {
        foreach (Flight flight in _arrivals)
        {
            ReturnToPool(flight.Craft);
        }
        _arrivals.Clear();
        foreach (Flight flight in _departures)
        {
            ReturnToPool(flight.Craft);
        }
        _departures.Clear();
        foreach (Spacecraft craft in _allDrivableCraft)
        {
            ReturnToPool(craft);
        }
        _allDrivableCraft.Clear();
        _drivableTimers.Clear();

        _credits = 0;
        _numCraftReturned = 0;
        _numCraftParked = 0;
        _secondsRemaining = _shiftDuration + 0.99f;

        Globals.Player!.SceneObject.Position = _playerSpawnPoint.Position;
    }
}
