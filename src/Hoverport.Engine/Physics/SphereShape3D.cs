/*
 * Supplies one engine sphere; a new radius goes through GeometryChanged, which outdates kept
 * engine shapes and has the world rebuild.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Hoverport.Engine.Physics;

/// <summary>A ball of <see cref="Radius"/>, scaled by the largest scale of its object.</summary>
public sealed class SphereShape3D : Shape3D
{
    [Limits(1e-3, 1e4)]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    internal override void CreateShapes(Vector3 scale, bool moving, List<RigidBodyShape> into)
    {
        Vector3 a = Vector3.Abs(scale);
        // Radius 0.5 at scale (1, -3, 2) gives 1.5; the floor keeps a zero scale from giving
        // radius 0.
        into.Add(new SphereShape(MathF.Max(1e-4f, _radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)))));
    }
}
