using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport;

/// <summary>
/// A valet that plays the game as a person would: it reads what a player sees (the landed
/// arrival, the parked craft, the free bays, the owners waiting for their craft) and plays
/// through a gamepad of its own, so the game cannot tell it from a person. It starts shifts
/// from the menu, walks to craft, climbs in, drives them around parked craft and buildings into
/// free bays or onto the departures pad, climbs out, and presses on from the end screen. A
/// watchdog notices when it makes no headway while work waits: it says why, backs off, plans
/// again and counts a stall.
/// </summary>
public partial class Autopilot : Component
{
    private AutopilotPad? _pad;
    private int _shiftsLeft;
    private bool _backToMenu;
    private GameState _seenState;
    private float _screenTime;
    private float _nextPress;

    /// <summary>Whether the autopilot holds its pad and plays.</summary>
    public bool Playing { get; private set; }

    /// <summary>True once it has played the shifts it was asked for (and, if asked, gone back to the menu).</summary>
    public bool Finished { get; private set; }

    /// <summary>Stalls the watchdog counted since <see cref="Play"/>.</summary>
    public int Stalls { get; private set; }

    /// <summary>
    /// Plays <paramref name="shifts"/> shifts from wherever the game is. After the last one it stays
    /// on the end screen, or presses on to the menu when <paramref name="backToMenu"/>, and is then
    /// <see cref="Finished"/>.
    /// </summary>
    public void Play(int shifts, bool backToMenu)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(shifts, 1);
        InputSystem input = Runtime.GetSystem<InputSystem>()
            ?? throw new InvalidOperationException("The autopilot plays through the input system; the runtime has none.");
        _pad ??= new AutopilotPad(input);
        _shiftsLeft = shifts;
        _backToMenu = backToMenu;
        Finished = false;
        Playing = true;
        Stalls = 0;
        _seenState = Globals.Game?.State ?? GameState.Menu;
        _screenTime = 0f;
        _nextPress = _screenPause;
        ForgetErrand();
    }

    /// <summary>Lets go of everything and takes the pad away; the game goes on as it is.</summary>
    public void Stop()
    {
        Playing = false;
        if (_pad != null)
        {
            _pad.Remove();
            _pad = null;
        }
        ForgetErrand();
    }

    protected override void OnFrame()
    {
        if (!Playing || _pad == null || Globals.Game is not { } game)
        {
            return;
        }
        _pad.LetGo();
        float dt = Runtime.Clock.DeltaTime;
        GameState state = game.State;
        if (state != _seenState)
        {
            OnStateSeen(_seenState, state);
            _seenState = state;
            _screenTime = 0f;
            _nextPress = _screenPause;
        }
        _screenTime += dt;
        switch (state)
        {
            case GameState.Menu:
                if (_shiftsLeft > 0)
                {
                    PressOnAfterPause();
                }
                else
                {
                    _pad.Rest();
                    Finished = true;
                }
                break;
            case GameState.End:
                _pad.Steer(Vector2.Zero);
                if (_shiftsLeft > 0 || _backToMenu)
                {
                    PressOnAfterPause();
                }
                else
                {
                    Finished = true;
                }
                break;
            default:
                PlayShift(game, dt);
                break;
        }
    }

    private void OnStateSeen(GameState from, GameState to)
    {
        if (to == GameState.Game)
        {
            ForgetErrand();
        }
        if (from == GameState.Game && to == GameState.End)
        {
            _shiftsLeft--;
            ForgetErrand();
        }
        if (to == GameState.Menu && _shiftsLeft == 0 && _backToMenu)
        {
            _backToMenu = false;
        }
    }

    // A person reads a screen before pressing on; a press the screen ignores is tried again.
    private void PressOnAfterPause()
    {
        _pad!.Steer(Vector2.Zero);
        if (_screenTime >= _nextPress)
        {
            _pad.PressJump();
            _nextPress = _screenTime + 0.5f;
        }
    }
}
