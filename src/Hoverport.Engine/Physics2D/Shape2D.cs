using System.Numerics;
using Hoverport.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Hoverport.Engine.Physics2D;

/// <summary>
/// A 2D solid (or, as a trigger, a sensing area) in the x/y plane of its object, on the object's
/// layer. It moves with the nearest <see cref="Body2D"/> on its object or above it; without one it
/// is fixed scenery that follows its object when the object is moved.
/// </summary>
public abstract class Shape2D : Component
{
    private bool _isTrigger;
    [Limits(-1e5, 1e5)]
    private Vector2 _offset;
    [Limits(0, 1e6)]
    private float _density = 1f;
    [Limits(0, 100)]
    private float _friction = 0.4f;
    [Limits(0, 1)]
    private float _bounciness;

    internal readonly Shape2DLink Link = new();

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            if (Link.Fixture != null)
            {
                Link.Fixture.IsSensor = value;
            }
        }
    }

    /// <summary>Centre of the shape in its object's own x/y.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            GeometryChanged();
        }
    }

    /// <summary>Mass per unit of area; the body's mass is the sum over its shapes.</summary>
    public float Density
    {
        get => _density;
        set
        {
            _density = MathF.Max(0f, value);
            GeometryChanged();
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Link.Fixture != null)
            {
                Link.Fixture.Friction = _friction;
            }
        }
    }

    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (Link.Fixture != null)
            {
                Link.Fixture.Restitution = _bounciness;
            }
        }
    }

    /// <summary>The body this shape moves with, or null for fixed scenery.</summary>
    public Body2D? Body => Link.Owner?.Body;

    /// <summary>
    /// The engine shape in the carrier body's frame, sizes (and <see cref="Offset"/>) scaled by
    /// <paramref name="scale"/>, then turned by <paramref name="angle"/> and moved to <paramref name="position"/>:
    /// where the shape's object sits on the body.
    /// </summary>
    internal abstract Shape CreateShape(Vector2 scale, Vector2 position, float angle, float density);

    /// <summary>
    /// Gives the engine shape of <paramref name="fixture"/> the sizes of a new scale in place, when
    /// the kind of shape allows it without building anything; false means the shape must be rebuilt.
    /// </summary>
    internal virtual bool TryRescale(Fixture fixture, Vector2 scale) => false;

    /// <summary>A point of the shape's object (already scaled) in the carrier body's frame.</summary>
    internal static Vector2 Place(Vector2 point, Vector2 position, float angle)
    {
        (float sin, float cos) = MathF.SinCos(angle);
        return position + new Vector2(point.X * cos - point.Y * sin, point.X * sin + point.Y * cos);
    }

    protected void GeometryChanged() => Link.System?.Rebuild(this);

    internal void ApplySettings(Fixture fixture)
    {
        fixture.IsSensor = _isTrigger;
        fixture.Friction = _friction;
        fixture.Restitution = _bounciness;
    }

    protected internal override void OnEnabled() => PhysicsSystem2D.For(Runtime).AddShape(this);

    protected internal override void OnDisabled() => Link.System?.RemoveShape(this);

    protected internal override void OnDestroyed() => Link.System?.RemoveShape(this, destroyed: true);
}
