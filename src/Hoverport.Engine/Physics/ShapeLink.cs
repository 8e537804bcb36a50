using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hoverport.Engine.Physics;

/// <summary>A shape's place in the world: the engine shapes made for it and the body that carries them.</summary>
internal sealed class ShapeLink
{
    public PhysicsSystem3D? System;
    public int Id;

    /// <summary>The body the shape moves with; null for static scenery.</summary>
    public BodyLink? Owner;

    /// <summary>The engine body holding the shapes: the owner's, or a static one of the shape's own.</summary>
    public RigidBody? Carrier;

    public readonly List<RigidBodyShape> Parts = [];

    /// <summary>Set when the parts sit on a body of another object and must follow the shape's object.</summary>
    public bool Offset;

    /// <summary>Whether each part is wrapped in a shape that places it on the carrier (off the carrier's origin, or following another object).</summary>
    public bool Wrapped => Offset || RelativePosition.LengthSquared() > 1e-12f;

    // The engine shapes of a shape that left a body, and what they were made for: one that comes
    // back unchanged (a craft's collider switched off and on, the valet stepping out of a craft)
    // takes them up again instead of having new ones made.
    public readonly List<RigidBodyShape> Kept = [];
    public bool KeptWrapped;
    private Vector3 _keptScale;
    private int _keptSource;
    private int _keptGeometry;

    public Vector3 Scale;
    public int SourceVersion;
    public int SyncedVersion = -1;
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation = Quaternion.Identity;

    public void Keep(Shape3D shape)
    {
        Kept.Clear();
        Kept.AddRange(Parts);
        KeptWrapped = Wrapped;
        _keptScale = Scale;
        _keptSource = SourceVersion;
        _keptGeometry = shape.GeometryVersion;
    }

    /// <summary>Whether the kept engine shapes are what the shape would be made into now.</summary>
    public bool KeptFor(Shape3D shape) =>
        Kept.Count > 0 && _keptSource == shape.SourceVersion && _keptGeometry == shape.GeometryVersion &&
        SameBits.Of(_keptScale, Scale);

    public void DropKept() => Kept.Clear();

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Parts.Count == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }
        JBoundingBox box = Parts[0].WorldBoundingBox;
        for (int i = 1; i < Parts.Count; i++)
        {
            JBoundingBox b = Parts[i].WorldBoundingBox;
            JBoundingBox.CreateMerged(in box, in b, out box);
        }
        return (box.Min.ToV(), box.Max.ToV());
    }
}
