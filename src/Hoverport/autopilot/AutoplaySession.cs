using Hoverport.Engine.Core;

namespace Hoverport;

/// <summary>
/// An autoplayed run: from its first frame the scene's autopilot plays the shifts asked for, back
/// to back; every frame of a shift the shift's consistency check runs; each finished shift becomes
/// a <see cref="ShiftRecord"/>; and once the autopilot is done the run can ask to quit (in a window
/// after a moment on the end screen, so it can be read).
/// </summary>
public sealed class AutoplaySession : RuntimeSystem
{
    private readonly int _shifts;
    private readonly int _seed;
    private readonly double _linger;
    private readonly bool _quitWhenDone;
    private readonly List<ShiftRecord> _records;
    private readonly ShiftConsistency _consistency = new();
    private Autopilot? _autopilot;
    private GameState _state;
    private int _stallsBefore;
    private int _errorsBefore;
    private int _violations;
    private double _doneFor;

    /// <param name="shifts">Shifts to play.</param>
    /// <param name="seed">The run's seed, written into every record.</param>
    /// <param name="quitWhenDone">Ask the runtime to quit once the last shift has ended.</param>
    /// <param name="linger">Seconds of real time on the last end screen before quitting.</param>
    public AutoplaySession(int shifts, int seed, bool quitWhenDone, double linger = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(shifts, 1);
        _shifts = shifts;
        _seed = seed;
        _quitWhenDone = quitWhenDone;
        _linger = linger;
        _records = new List<ShiftRecord>(shifts);
    }

    /// <summary>The first thing the check found wrong, with its frame, for the run's log.</summary>
    public string? FirstViolation { get; private set; }

    public IReadOnlyList<ShiftRecord> Records => _records;

    /// <summary>Whether the autopilot has played every shift.</summary>
    public bool Done => _autopilot is { Finished: true };

    public Autopilot? Autopilot => _autopilot;

    protected override void OnInput()
    {
        if (_autopilot != null)
        {
            return;
        }
        _autopilot = Runtime.FindComponent<Autopilot>()
            ?? throw new InvalidOperationException("The first scene has no autopilot to play it; autoplay the game scene (--scene Game).");
        _autopilot.Play(_shifts, backToMenu: false);
        _state = Globals.Game?.State ?? GameState.Menu;
    }

    protected override void OnEndOfFrame()
    {
        if (_autopilot == null || Globals.Game is not { } game)
        {
            return;
        }
        GameState state = game.State;
        if (state == GameState.Game && _state != GameState.Game)
        {
            _stallsBefore = _autopilot.Stalls;
            _errorsBefore = Runtime.Log.ErrorCount;
            _violations = 0;
        }
        if (state == GameState.Game && _consistency.Find(game) is { Count: > 0 } problems)
        {
            _violations++;
            FirstViolation ??= $"frame {Runtime.Clock.FrameCount}: {problems[0]}";
        }
        if (state == GameState.End && _state == GameState.Game)
        {
            _records.Add(new ShiftRecord(_seed, _records.Count + 1, game.NumCraftParked, game.NumCraftReturned, game.Credits,
                _autopilot.Stalls - _stallsBefore, _violations, Runtime.Log.ErrorCount - _errorsBefore));
        }
        _state = state;
        if (_quitWhenDone && Done)
        {
            _doneFor += Runtime.Clock.UnscaledDeltaTime;
            if (_doneFor >= _linger)
            {
                Runtime.RequestQuit();
            }
        }
    }
}
