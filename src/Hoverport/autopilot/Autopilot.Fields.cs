using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport;

// The autopilot's tuning and the marks it reads the spaceport by. The scene loader writes them
// after the initialisers below have given every one its default.
public partial class Autopilot
{
    // Surroundings
    // The boxes over the two pads, and where the valet waits when there is nothing to do.
    [Required]
    private BoxShape3D _arrivalsArea = null!;
    [Required]
    private BoxShape3D _departuresArea = null!;
    [Required]
    private SceneObject _standby = null!;

    // The ground the autopilot plans on (x, z), cut into square cells.
    private Vector2 _areaMin = new(-24f, -20f);
    private Vector2 _areaMax = new(24f, 12f);
    [Limits(0.1, 2)]
    private float _cellSize = 0.5f;

    // Half the width and half the length of the largest craft, and the room kept around a craft
    // and around the valet when planning a way.
    [Limits(0.1, 10)]
    private Vector2 _craftHalfSize = new(1.35f, 2.2f);
    [Limits(0, 10)]
    private float _driveClearance = 1.6f;
    [Limits(0, 5)]
    private float _walkClearance = 0.45f;

    // Driving
    [Limits(0.5, 20)]
    private float _maxDriveSpeed = 9f;
    [Limits(0.1, 10)]
    private float _creepSpeed = 3f;
    // How far in front of a bay a craft stops to turn in, and how close the valet walks to a craft before climbing in.
    [Limits(0, 10)]
    private float _bayApproach = 0.5f;
    [Limits(0.5, 10)]
    private float _reach = 2.8f;

    // Priorities
    // A waiting owner with less time than this left comes before a landed arrival.
    [Limits(0)]
    private float _urgentDeparture = 25f;

    // Watchdog
    [Limits(1, 600)]
    private float _stallTime = 20f;
    [Limits(0, 10)]
    private float _backOffTime = 1.5f;

    // Screens: how long the autopilot looks at the menu or the end screen before it presses on.
    [Limits(0, 30)]
    private float _screenPause = 1.5f;

    protected override FieldProblem? CheckFields() =>
        _areaMax.X <= _areaMin.X || _areaMax.Y <= _areaMin.Y
            ? new FieldProblem("_areaMax", $"must be greater than _areaMin ({_areaMin.X}, {_areaMin.Y}) in both x and z")
            : null;
}
