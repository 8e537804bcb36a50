using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport;

// The craft template's values and what a craft keeps for itself. The template loader writes the
// scene-set ones after the initialisers below have given every one its default.
public partial class Spacecraft
{
    // Model
    // One collider per model, in the order of Model; each sits on the object with that model's mesh and renderer.
    [Required(MinCount = ModelCount)]
    private MeshShape3D[] _models = [];

    // Tilted and rolled by the hover, moved out of sight of the world for the preview.
    [Required]
    private SceneObject _modelRoot = null!;

    [Required(MinCount = 1)]
    private Color[] _colors = [];

    [Required]
    private Camera _previewCamera = null!;

    // Owner
    [Required]
    private NPC _npc = null!;

    // Height
    [Required]
    private SceneObject _frontLeftAnchor = null!;
    [Required]
    private SceneObject _frontRightAnchor = null!;
    [Required]
    private SceneObject _rearLeftAnchor = null!;
    [Required]
    private SceneObject _rearRightAnchor = null!;
    // Ranges a hover craft can mean (world units, seconds, per second); far beyond them the
    // physics of a step stops being a number.
    [Limits(0, 100)]
    private float _heightWhenDriving = 0.5f;
    [Limits(0, 100)]
    private float _heightWhenParked = 0.1f;
    [Limits(0, 1000)]
    private float _levitationSpeedUp = 5f;
    [Limits(0, 1000)]
    private float _levitationSpeedDown = 1f;
    [Limits(0, 1)]
    private float _normalThreshold = 0.8f;
    [Limits(0, 1)]
    private float _heightThreshold = 0.8f;

    // Turning
    [Limits(0, 100)]
    private float _turnSpeed = 5f;
    [Limits(-10000, 10000)]
    private float _rollAmount = 1f;

    // Driving
    [Limits(0, 10000)]
    private float _driveForceForward = 60f;
    [Limits(0, 10000)]
    private float _driveForceReverse = 30f;
    [Limits(0, 1000)]
    private float _maxForwardSpeed = 10f;
    [Limits(0, 1000)]
    private float _maxReverseSpeed = 1f;
    [Limits(0, 60)]
    private float _minTimeBeforeExit = 0.1f;

    // Outline
    [Required]
    private MeshFilter _outline = null!;
    [Limits(0, 100, MinExclusive = true)]
    private float _outlineScale = 1.1f;

    // Kept by the craft itself.
    private Body3D? _rb;
    private float _timeStartedDriving = -1f;
    private float _targetHeight;
    private Vector2 _moveInput;
    private Model _model = Model.CargoA;
    private Model _modelPrevFrame = Model.CargoA;
    private CharacterSelection _owner = CharacterSelection.Beige;
    private Mesh? _outlineMesh;
    private int _colorIndex = -1;

    // Each model must show, take the paint and turn with the model root; a template that breaks
    // this is refused when it is read rather than failing when a craft is spawned mid-shift.
    protected override FieldProblem? CheckFields()
    {
        for (int i = 0; i < ModelCount; i++)
        {
            SceneObject model = _models[i].SceneObject;
            string field = $"_models[{i}]";
            if (model.GetComponent<MeshFilter>() is not { SharedMesh: not null })
            {
                return new FieldProblem(field, $"the model object '{model.Name}' has no mesh filter with a mesh");
            }
            if (model.GetComponent<MeshRenderer>() is not { } renderer)
            {
                return new FieldProblem(field, $"the model object '{model.Name}' has no mesh renderer");
            }
            // Other components of the file are checked after this one: their lists may still be missing.
            if (renderer.SharedMaterials == null || renderer.FindSlot(PaintSlotName) < 0)
            {
                return new FieldProblem(field, $"the renderer of '{model.Name}' has no material named \"{PaintSlotName}\" to take the paint");
            }
            if (!IsBelow(model, _modelRoot))
            {
                return new FieldProblem(field, $"the model object '{model.Name}' is not below _modelRoot '{_modelRoot.Name}', so it would not tilt with the hover or show in the preview");
            }
        }
        return null;
    }

    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (SceneObject? o = obj.Parent; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }
}
