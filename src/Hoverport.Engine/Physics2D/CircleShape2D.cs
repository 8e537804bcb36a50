using System.Numerics;
using Hoverport.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Hoverport.Engine.Physics2D;

/// <summary>A disc of <see cref="Radius"/>, scaled by the larger of its object's x and y scales.</summary>
public sealed class CircleShape2D : Shape2D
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

    internal override Shape CreateShape(Vector2 scale, Vector2 position, float angle, float density) =>
        new CircleShape(ScaledRadius(scale), density) { Position = Place(Offset * scale, position, angle).ToA() };

    // A circle that grows or shrinks (a target scaled down as it fades) keeps its engine shape.
    internal override bool TryRescale(Fixture fixture, Vector2 scale)
    {
        if (fixture.Shape is not CircleShape circle || Offset != Vector2.Zero)
        {
            return false;
        }
        circle.Radius = ScaledRadius(scale);
        return true;
    }

    private float ScaledRadius(Vector2 scale) => MathF.Max(1e-4f, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
}
