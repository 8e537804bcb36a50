using System.Numerics;

namespace Hoverport.Engine.Core;

// Local and world placement. World values are cached and recomputed when this object or a parent moves.
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _worldDirty = true;
    // The inverse of the world placement, kept until the next move: placing a child by its world
    // position needs it every time, and a parent moves far less often than its children are placed.
    private Matrix4x4 _worldToLocal;
    private bool _worldToLocalInvertible;
    private bool _worldToLocalDirty = true;

    /// <summary>Increases whenever the world placement of this object changes (its own or a parent's move).</summary>
    public int PlacementVersion { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkPlacementChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Turn(value, nameof(value));
            MarkPlacementChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkPlacementChanged();
        }
    }

    private static Quaternion Turn(Quaternion rotation, string name)
    {
        // A zero quaternion (a default value) would turn every world placement below into NaN.
        if (rotation.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("A rotation of length zero turns nothing; use Quaternion.Identity for no turn.", name);
        }
        return Quaternion.Normalize(rotation);
    }

    /// <summary>Local rotation as angles (pitch, heading, roll) in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Euler.FromRotation(_localRotation);
        set => LocalRotation = Euler.ToRotation(value);
    }

    /// <summary>World rotation as angles (pitch, heading, roll) in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromRotation(Rotation);
        set => Rotation = Euler.ToRotation(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _localToWorld.Translation;
        }
        set
        {
            LocalPosition = Parent == null ? value : LocalPositionUnder(Parent, value);
        }
    }

    private static Vector3 LocalPositionUnder(SceneObject parent, Vector3 world)
    {
        if (parent.InvertedWorld(out Matrix4x4 inverse))
        {
            return Vector3.Transform(world, inverse);
        }
        // A parent squashed flat along an axis cannot place a child off it; reach what can be reached.
        Vector3 offset = Vector3.Transform(world - parent.Position, Quaternion.Inverse(parent.Rotation));
        Vector3 scale = parent.LossyScale;
        return new Vector3(SafeDivide(offset.X, scale.X), SafeDivide(offset.Y, scale.Y), SafeDivide(offset.Z, scale.Z));
    }

    /// <summary>Sets the local placement of a dormant top-level object so that under <paramref name="parent"/> it sits at this world placement.</summary>
    internal void PlaceForParent(SceneObject parent, Vector3 position, Quaternion rotation)
    {
        LocalRotation = Quaternion.Inverse(parent.Rotation) * rotation;
        LocalPosition = LocalPositionUnder(parent, position);
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    /// <summary>
    /// World scale along the object's own axes. Approximate only where a stretched parent turned
    /// against its own parent shears the object, which no scale can express.
    /// </summary>
    public Vector3 LossyScale => Parent == null ? _localScale : ParentStretchAlongOwnAxes() * _localScale;

    // How much the parent's world placement stretches this object's own axes; a child turned
    // against a parent that is not scaled evenly lies along other parent axes than its own.
    private Vector3 ParentStretchAlongOwnAxes()
    {
        Vector3 p = Parent!.LossyScale;
        if (_localRotation == Quaternion.Identity || (p.X == p.Y && p.Y == p.Z))
        {
            return p;
        }
        Matrix4x4 parentToWorld = Parent.LocalToWorld;
        Quaternion world = Rotation;
        return new Vector3(
            Stretch(Vector3.UnitX, _localRotation, world, parentToWorld),
            Stretch(Vector3.UnitY, _localRotation, world, parentToWorld),
            Stretch(Vector3.UnitZ, _localRotation, world, parentToWorld));
    }

    private static float Stretch(Vector3 axis, Quaternion local, Quaternion world, Matrix4x4 parentToWorld) =>
        Vector3.Dot(Vector3.TransformNormal(Vector3.Transform(axis, local), parentToWorld), Vector3.Transform(axis, world));

    public Matrix4x4 LocalToWorld
    {
        get
        {
            UpdateWorld();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            InvertedWorld(out Matrix4x4 inverse);
            return inverse;
        }
    }

    // What Matrix4x4.Invert makes of the world placement (the values it leaves when it fails included).
    private bool InvertedWorld(out Matrix4x4 inverse)
    {
        UpdateWorld();
        if (_worldToLocalDirty)
        {
            _worldToLocalInvertible = Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _worldToLocalDirty = false;
        }
        inverse = _worldToLocal;
        return _worldToLocalInvertible;
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        // Both local values depend on the parent alone, so the object and its children are marked
        // as moved once, not once for each.
        _localRotation = Turn(Parent == null ? rotation : Quaternion.Inverse(Parent.Rotation) * rotation, nameof(rotation));
        _localPosition = Parent == null ? position : LocalPositionUnder(Parent, position);
        MarkPlacementChanged();
    }

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>A direction turned by the world rotation, length kept.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns the object about the world up axis (or another world axis) by degrees.</summary>
    public void Rotate(Vector3 worldAxis, float degrees) =>
        Rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(worldAxis), degrees * MathF.PI / 180f) * Rotation;

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up) => Rotation = Euler.LookRotation(worldTarget - Position, up);

    internal void MarkPlacementChanged()
    {
        _worldDirty = true;
        _worldToLocalDirty = true;
        PlacementVersion++;
        foreach (SceneObject child in _children)
        {
            child.MarkPlacementChanged();
        }
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
        {
            return;
        }
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                          Matrix4x4.CreateTranslation(_localPosition);
        if (Parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    internal void CopyLocalPlacementFrom(SceneObject other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkPlacementChanged();
    }
}
