using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport;

/// <summary>
/// The game's demo: when the menu has waited a while without anyone touching a key, a button, the
/// mouse or the screen, the autopilot plays a shift under a caption that says it is a demo and how
/// to stop it. Any real press stops it at once and brings the menu back; a demo shift that runs
/// out goes back to the menu by itself. Only a person's devices count: the autopilot's own pad is
/// virtual and never wakes the menu.
/// </summary>
public sealed class AttractMode : Component, IInputObserver
{
    [Required]
    private Autopilot _autopilot = null!;

    // Shown while the demo plays (and hidden in the scene file until then).
    [Required]
    private SceneObject _caption = null!;

    // Seconds of a quiet menu before the demo starts.
    [Limits(1, 3600)]
    private float _idleTime = 20f;

    private InputSystem? _input;
    private float _quiet;
    private bool _touched;

    /// <summary>Whether the demo is playing.</summary>
    public bool Running { get; private set; }

    protected override void OnEnabled()
    {
        _input = Runtime.GetSystem<InputSystem>();
        _input?.AddObserver(this);
    }

    protected override void OnDisabled() => _input?.RemoveObserver(this);

    protected override void OnFrame()
    {
        if (Globals.Game is not { } game)
        {
            return;
        }
        bool touched = _touched;
        _touched = false;
        if (Running)
        {
            if (touched)
            {
                // A person wants the game back: stop now, wherever the demo was.
                End();
                if (game.State != GameState.Menu)
                {
                    game.ChangeState(GameState.Menu);
                }
            }
            else if (_autopilot.Finished)
            {
                End();
            }
            return;
        }
        // The autopilot may be playing for someone else (an autoplayed run); the demo keeps out of it.
        if (game.State != GameState.Menu || touched || _autopilot.Playing)
        {
            _quiet = 0f;
            return;
        }
        _quiet += Runtime.Clock.UnscaledDeltaTime;
        if (_quiet >= _idleTime)
        {
            Running = true;
            _caption.SetActive(true);
            _autopilot.Play(1, backToMenu: true);
        }
    }

    private void End()
    {
        Running = false;
        _quiet = 0f;
        _caption.SetActive(false);
        _autopilot.Stop();
    }

    public void DeviceAdded(InputDevice device)
    {
    }

    /// <summary>A key, a button, a click, a touch or a pushed stick of a person's device.</summary>
    public void EventProcessed(in InputEventView e)
    {
        if (e.Device.IsVirtual || e.IsRemoval || e.Abort)
        {
            return;
        }
        foreach (InputWrite w in e.Writes)
        {
            bool press = w.Control.Kind switch
            {
                ControlKind.Button => w.X >= InputControl.PressPoint,
                // Sticks count when pushed well over; positions and deltas of pointers do not.
                ControlKind.Vector2 => w.Control is StickControl && w.Control.ReadVector2().Length() >= InputControl.PressPoint,
                _ => false,
            };
            if (press)
            {
                _touched = true;
                return;
            }
        }
    }
}
