using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Hoverport.Engine.Physics;

/// <summary>
/// The world orders the two shapes of every pair it tests by their numbers, which it hands out as
/// shapes are made, and solves a pair in that order. An engine shape taken up again after a pause
/// takes a new number, as one made anew would, so every pair it forms is ordered, and solved, to
/// the same bits as before.
/// </summary>
internal static class ShapeIds
{
    public static void Renew(RigidBodyShape shape) => IdOf(shape) = World.RequestId();

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong IdOf(Shape shape);
}
