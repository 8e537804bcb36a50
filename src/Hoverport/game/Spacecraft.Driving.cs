using System.Numerics;

namespace Hoverport;

// Climbing in and out, and the driving input of each frame.
public partial class Spacecraft
{
    /// <summary>Whether the player is in this craft.</summary>
    public bool IsDriving => _timeStartedDriving >= 0f;

    protected override void OnFrame()
    {
        if (!InShift)
        {
            return;
        }
        if (_model != _modelPrevFrame)
        {
            ChangeModel(_model);
        }
        _moveInput = Vector2.Zero;
        if (!IsDriving)
        {
            return;
        }
        Controls controls = Globals.Controls!;
        // The press that put the player in the craft never also lets the player out.
        if (Runtime.Clock.Time - _timeStartedDriving >= _minTimeBeforeExit && controls.Character.EnterSpacecraft.Triggered)
        {
            StopDriving();
            return;
        }
        _moveInput = controls.Character.Movement.ReadValue<Vector2>();
    }

    /// <summary>The player climbs in: the craft rises to its driving height and the registry names it as the driven one.</summary>
    public void StartDriving()
    {
        _targetHeight = _heightWhenDriving;
        _timeStartedDriving = Runtime.Clock.Time;
        Globals.StartDriving(this);
    }

    /// <summary>
    /// The player climbs out: the craft sinks to its parked height and the registry's handlers put
    /// the player back above it. The craft's own exit check calls it, and the game when a shift
    /// ends with the player still inside.
    /// </summary>
    public void StopDriving()
    {
        _timeStartedDriving = -1f;
        _targetHeight = _heightWhenParked;
        Globals.StopDriving();
    }
}
