/*
 * Turns a size and its object's scale into a single engine box, and reports changed geometry on
 * every size assignment.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Hoverport.Engine.Physics;

/// <summary>A box of <see cref="Size"/> in its object's space, around <see cref="Shape3D.Center"/>.</summary>
public sealed class BoxShape3D : Shape3D
{
    [Limits(1e-3, 1e4)]
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            GeometryChanged();
        }
    }

    internal override void CreateShapes(Vector3 scale, bool moving, List<RigidBodyShape> into)
    {
        // Abs drops mirroring and the floor keeps flat sides solid: size (2, 1, 1) scaled by (-3,
        // 1, 0) gives (6, 1, 0.0001).
        Vector3 s = Vector3.Max(Vector3.Abs(_size * scale), new Vector3(1e-4f));
        into.Add(new BoxShape(s.X, s.Y, s.Z));
    }
}
