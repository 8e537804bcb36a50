using System.Numerics;
using Hoverport.Engine.Core;
using Jitter2.Dynamics;

namespace Hoverport.Engine.Physics;

/// <summary>
/// Makes its object a moving solid: the shapes on the object and below it move with it, gravity
/// pulls it, contacts push it. After every physics step the object is placed where the body is;
/// moving the object by hand teleports the body there at the next step.
/// </summary>
public sealed class Body3D : Component
{
    // Ranges a body can mean: a gram to a thousand tonnes, drag that stops it within a frame at most.
    [Limits(1e-3, 1e6)]
    private float _mass = 1f;
    [Limits(0, 1000)]
    private float _drag;
    [Limits(0, 1000)]
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    [Limits(-100, 100)]
    private float _gravityScale = 1f;
    private bool _isKinematic;

    // One flag per axis, so that scene files can name any combination.
    private bool _freezePositionX;
    private bool _freezePositionY;
    private bool _freezePositionZ;
    private bool _freezeRotationX;
    private bool _freezeRotationY;
    private bool _freezeRotationZ;

    internal readonly BodyLink Link = new();

    public Body3D() => Link.Body = this;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body's mass must be a positive finite number.");
            }
            _mass = value;
            Link.System?.RefreshMass(Link);
        }
    }

    /// <summary>Linear drag: each second the velocity loses about this fraction of itself.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link.Rigid != null)
            {
                Link.Rigid.AffectedByGravity = value;
            }
        }
    }

    /// <summary>
    /// How strongly gravity pulls this body, as a multiple of the world's (with <see cref="UseGravity"/>):
    /// a character with a lot of drag falls as briskly as it stops.
    /// </summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>A kinematic body is moved only by its velocity and by code, never by contacts or forces.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            _isKinematic = value;
            if (Link.Rigid != null)
            {
                Link.Rigid.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public BodyAxes FrozenAxes
    {
        get => (_freezePositionX ? BodyAxes.PositionX : 0) | (_freezePositionY ? BodyAxes.PositionY : 0) |
               (_freezePositionZ ? BodyAxes.PositionZ : 0) | (_freezeRotationX ? BodyAxes.RotationX : 0) |
               (_freezeRotationY ? BodyAxes.RotationY : 0) | (_freezeRotationZ ? BodyAxes.RotationZ : 0);
        set
        {
            _freezePositionX = (value & BodyAxes.PositionX) != 0;
            _freezePositionY = (value & BodyAxes.PositionY) != 0;
            _freezePositionZ = (value & BodyAxes.PositionZ) != 0;
            _freezeRotationX = (value & BodyAxes.RotationX) != 0;
            _freezeRotationY = (value & BodyAxes.RotationY) != 0;
            _freezeRotationZ = (value & BodyAxes.RotationZ) != 0;
            if (Link.Rigid != null)
            {
                Link.Rigid.AllowedMotion = ToMotionAxes(value);
            }
        }
    }

    /// <summary>
    /// World position of the body; setting it teleports. After its object was moved by hand, the
    /// object's new place, which the body takes over at the next step.
    /// </summary>
    public Vector3 Position
    {
        get => Link.Rigid != null && !MovedByHand ? Link.Rigid.Position.ToV() : SceneObject.Position;
        set
        {
            // A turn made by hand before this is kept: the body takes it over with the new position.
            bool turnedByHand = MovedByHand;
            SceneObject.Position = value;
            if (Link.Rigid != null)
            {
                Link.Rigid.Position = value.ToJ();
                if (turnedByHand)
                {
                    Link.Rigid.Orientation = SceneObject.Rotation.ToJ();
                }
                Link.SyncedVersion = SceneObject.PlacementVersion;
            }
        }
    }

    /// <summary>World rotation of the body; setting it teleports. After its object was turned by hand, the object's new turn.</summary>
    public Quaternion Rotation
    {
        get => Link.Rigid != null && !MovedByHand ? Link.Rigid.Orientation.ToQ() : SceneObject.Rotation;
        set
        {
            bool movedByHand = MovedByHand;
            SceneObject.Rotation = value;
            if (Link.Rigid != null)
            {
                Link.Rigid.Orientation = Quaternion.Normalize(value).ToJ();
                if (movedByHand)
                {
                    Link.Rigid.Position = SceneObject.Position.ToJ();
                }
                Link.SyncedVersion = SceneObject.PlacementVersion;
            }
        }
    }

    // The object was placed by code since the world last placed it: the body follows at the next step.
    private bool MovedByHand => SceneObject.PlacementVersion != Link.SyncedVersion;

    /// <summary>World velocity in units per second. Frozen position axes read and stay 0.</summary>
    public Vector3 Velocity
    {
        get => Link.Rigid != null ? Link.Rigid.Velocity.ToV() : Link.Velocity;
        set
        {
            if (Link.Rigid != null)
            {
                Link.Rigid.Velocity = value.ToJ();
            }
            else
            {
                Link.Velocity = value;
            }
        }
    }

    /// <summary>World angular velocity in radians per second about each axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Link.Rigid != null ? Link.Rigid.AngularVelocity.ToV() : Link.AngularVelocity;
        set
        {
            if (Link.Rigid != null)
            {
                Link.Rigid.AngularVelocity = value.ToJ();
            }
            else
            {
                Link.AngularVelocity = value;
            }
        }
    }

    /// <summary>True while the world has put the body to rest (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Link.Rigid is { IsActive: false } && !Link.WakeRequested;

    /// <summary>Wakes the body; the world takes it up again at the next step.</summary>
    public void WakeUp()
    {
        if (Link.Rigid is { IsActive: false } rb)
        {
            rb.SetActivationState(true);
            Link.WakeRequested = true;
        }
    }

    public void Sleep()
    {
        Link.Rigid?.SetActivationState(false);
        Link.WakeRequested = false;
    }

    /// <summary>Pushes the body through its centre; see <see cref="ForceKind"/> for what each kind does.</summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        if (_isKinematic)
        {
            return;
        }
        float step = Runtime.Clock.PhysicsStep;
        switch (kind)
        {
            case ForceKind.Force:
                Link.PendingVelocity += force * (step / _mass);
                break;
            case ForceKind.Acceleration:
                Link.PendingVelocity += force * step;
                break;
            case ForceKind.Impulse:
                Velocity += force / _mass;
                break;
            case ForceKind.VelocityChange:
                Velocity += force;
                break;
        }
        WakeUp();
    }

    /// <summary>An instant push at a world point: it changes both the velocity and the spin.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (_isKinematic)
        {
            return;
        }
        if (Link.Rigid == null)
        {
            Link.Velocity += impulse / _mass;
            return;
        }
        Jitter2.LinearMath.JVector j = impulse.ToJ();
        Jitter2.LinearMath.JVector p = worldPoint.ToJ();
        Link.Rigid.ApplyImpulse(in j, in p);
    }

    /// <summary>Turns the body; Force and Impulse go through its inertia, Acceleration and VelocityChange ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        if (_isKinematic)
        {
            return;
        }
        float step = Runtime.Clock.PhysicsStep;
        switch (kind)
        {
            case ForceKind.Force:
                Link.PendingAngularVelocity += ThroughInertia(torque) * step;
                break;
            case ForceKind.Acceleration:
                Link.PendingAngularVelocity += torque * step;
                break;
            case ForceKind.Impulse:
                AngularVelocity += ThroughInertia(torque);
                break;
            case ForceKind.VelocityChange:
                AngularVelocity += torque;
                break;
        }
        WakeUp();
    }

    private Vector3 ThroughInertia(Vector3 torque)
    {
        if (Link.Rigid == null)
        {
            return torque / _mass;
        }
        return JitterMath.Times(in Link.Rigid.Data.InverseInertiaWorld, torque);
    }

    internal static MotionAxes ToMotionAxes(BodyAxes frozen)
    {
        MotionAxes allowed = MotionAxes.All;
        if ((frozen & BodyAxes.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((frozen & BodyAxes.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((frozen & BodyAxes.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((frozen & BodyAxes.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((frozen & BodyAxes.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((frozen & BodyAxes.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    protected internal override void OnEnabled() => PhysicsSystem3D.For(Runtime).AddBody(this);

    protected internal override void OnDisabled() => Link.System?.RemoveBody(this);

    protected internal override void OnDestroyed() => Link.System?.RemoveBody(this);
}
