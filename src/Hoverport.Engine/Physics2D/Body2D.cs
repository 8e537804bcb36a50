using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;

namespace Hoverport.Engine.Physics2D;

/// <summary>
/// Makes its object a moving 2D solid in the x/y plane. After every physics step the object is
/// placed where the body is (its z is kept); moving the object by hand teleports the body.
/// </summary>
public sealed class Body2D : Component
{
    private BodyKind2D _kind = BodyKind2D.Dynamic;
    [Limits(-100, 100)]
    private float _gravityScale = 1f;
    [Limits(0, 1000)]
    private float _drag;
    [Limits(0, 1000)]
    private float _angularDrag = 0.05f;
    private bool _fixedRotation;

    internal readonly Body2DLink Link = new();

    public Body2D() => Link.Body = this;

    public BodyKind2D Kind
    {
        get => _kind;
        set
        {
            _kind = value;
            if (Link.Engine != null)
            {
                Link.Engine.BodyType = ToBodyType(value);
            }
        }
    }

    /// <summary>How strongly the world's gravity pulls this body; 0 floats, negative rises.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (Link.Engine != null)
            {
                Link.Engine.LinearDamping = _drag;
            }
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Link.Engine != null)
            {
                Link.Engine.AngularDamping = _angularDrag;
            }
        }
    }

    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (Link.Engine != null)
            {
                Link.Engine.FixedRotation = value;
            }
        }
    }

    /// <summary>Mass from the shapes' areas and densities (0 before the body is in a world).</summary>
    public float Mass => Link.Engine?.Mass ?? 0f;

    /// <summary>Velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => Link.Engine != null ? Link.Engine.LinearVelocity.ToV() : Link.Velocity;
        set
        {
            if (Link.Engine != null)
            {
                Link.Engine.LinearVelocity = value.ToA();
                Link.Engine.Awake = true;
            }
            else
            {
                Link.Velocity = value;
            }
        }
    }

    /// <summary>Turn rate about the viewing axis, radians per second, positive counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Link.Engine?.AngularVelocity ?? Link.AngularVelocity;
        set
        {
            if (Link.Engine != null)
            {
                Link.Engine.AngularVelocity = value;
            }
            else
            {
                Link.AngularVelocity = value;
            }
        }
    }

    /// <summary>World x/y of the body; setting it teleports.</summary>
    public Vector2 Position
    {
        get
        {
            if (Link.Engine != null)
            {
                return Link.Engine.Position.ToV();
            }
            Vector3 p = SceneObject.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            Vector3 p = SceneObject.Position;
            SceneObject.Position = new Vector3(value.X, value.Y, p.Z);
            if (Link.Engine != null)
            {
                Link.Engine.SetTransform(value.ToA(), Link.Engine.Rotation);
                // A body put to rest and moved elsewhere must not hang where it was put.
                Link.Engine.Awake = true;
                Link.SyncedVersion = SceneObject.PlacementVersion;
            }
        }
    }

    public bool IsSleeping => Link.Engine is { Awake: false };

    public void AddForce(Vector2 force, ForceKind kind = ForceKind.Force)
    {
        if (_kind != BodyKind2D.Dynamic)
        {
            return;
        }
        float mass = Mass > 0f ? Mass : 1f;
        float step = Runtime.Clock.PhysicsStep;
        switch (kind)
        {
            case ForceKind.Force:
                Link.PendingVelocity += force * (step / mass);
                break;
            case ForceKind.Acceleration:
                Link.PendingVelocity += force * step;
                break;
            case ForceKind.Impulse:
                Velocity += force / mass;
                break;
            case ForceKind.VelocityChange:
                Velocity += force;
                break;
        }
    }

    internal static BodyType ToBodyType(BodyKind2D kind) => kind switch
    {
        BodyKind2D.Kinematic => BodyType.Kinematic,
        BodyKind2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    protected internal override void OnEnabled() => PhysicsSystem2D.For(Runtime).AddBody(this);

    protected internal override void OnDisabled() => Link.System?.RemoveBody(this);

    protected internal override void OnDestroyed() => Link.System?.RemoveBody(this, destroyed: true);
}
