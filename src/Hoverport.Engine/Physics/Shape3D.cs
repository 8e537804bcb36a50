using System.Numerics;
using Hoverport.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Hoverport.Engine.Physics;

/// <summary>
/// A solid (or, as a trigger, a sensing volume) on a scene object, on the object's layer. It moves
/// with the nearest <see cref="Body3D"/> on its object or above it; without one it is static
/// scenery that follows its object when the object is moved. A disabled shape is gone from the
/// world: queries and collisions do not see it.
/// </summary>
public abstract class Shape3D : Component
{
    private bool _isTrigger;
    private SurfaceMaterial? _material;
    [Limits(-1e5, 1e5)]
    private Vector3 _center;

    // Runtime state lives in a read-only holder so that copying an object gives the copy its own.
    internal readonly ShapeLink Link = new();

    /// <summary>A trigger reports entries instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    public SurfaceMaterial Material
    {
        get => _material ?? SurfaceMaterial.Default;
        set => _material = value;
    }

    /// <summary>Whether a material was set (a shape without one still collides with the default).</summary>
    public bool HasMaterial => _material != null;

    /// <summary>Offset of the shape's centre in its object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>The body this shape moves with, or null for static scenery.</summary>
    public Body3D? Body => Link.Owner?.Body;

    /// <summary>World bounds of the shape as the world holds it now (empty when not in a world).</summary>
    public (Vector3 Min, Vector3 Max) Bounds => Link.Bounds();

    /// <summary>Makes the engine's shapes for this collider in its object's space, sizes scaled.</summary>
    internal abstract void CreateShapes(Vector3 scale, bool moving, List<RigidBodyShape> into);

    /// <summary>Changes when the geometry source changes (for meshes), so the world rebuilds.</summary>
    internal virtual int SourceVersion => 0;

    /// <summary>Changes with every change of size, centre or source, so engine shapes kept from before are not taken up again.</summary>
    internal int GeometryVersion { get; private set; }

    /// <summary>Called by subclasses when a size changes.</summary>
    protected void GeometryChanged()
    {
        GeometryVersion++;
        Link.System?.Rebuild(this);
    }

    protected internal override void OnEnabled() => PhysicsSystem3D.For(Runtime).AddShape(this);

    protected internal override void OnDisabled() => Link.System?.RemoveShape(this);

    protected internal override void OnDestroyed()
    {
        Link.System?.RemoveShape(this);
        Link.DropKept();
    }
}
