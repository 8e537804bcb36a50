using System.Numerics;
using Hoverport.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Hoverport.Engine.Physics;

/// <summary>
/// A capsule standing along its object's up axis: <see cref="Height"/> from tip to tip, caps of
/// <see cref="Radius"/>. A height below twice the radius gives a ball.
/// </summary>
public sealed class CapsuleShape3D : Shape3D
{
    [Limits(1e-3, 1e4)]
    private float _radius = 0.5f;
    [Limits(0, 1e4)]
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            GeometryChanged();
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            GeometryChanged();
        }
    }

    internal override void CreateShapes(Vector3 scale, bool moving, List<RigidBodyShape> into)
    {
        Vector3 a = Vector3.Abs(scale);
        float r = MathF.Max(1e-4f, _radius * MathF.Max(a.X, a.Z));
        float h = _height * a.Y;
        float straight = h - 2f * r;
        if (straight <= 1e-4f)
        {
            into.Add(new SphereShape(r));
        }
        else
        {
            into.Add(new CapsuleShape(r, straight));
        }
    }
}
