using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Physics;

/// <summary>
/// Queries on the 3D world of the runtime driven on this thread (<see cref="Runtime.Current"/>),
/// for game code that has no runtime at hand. Code that has one can call the same methods on
/// <see cref="PhysicsSystem3D.For"/>.
/// </summary>
public static class Physics3D
{
    /// <summary>The largest finite distance a ray can be given; "unlimited" rays use it.</summary>
    public const float MaxDistance = float.MaxValue;

    public static PhysicsSystem3D World => PhysicsSystem3D.For(Runtime.Current ?? throw new InvalidOperationException(
        "No runtime is running on this thread; start one before querying physics."));

    /// <inheritdoc cref="PhysicsSystem3D.Raycast"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = MaxDistance,
        int layerMask = -1, TriggerHits triggers = TriggerHits.Ignore) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsSystem3D.OverlapBox"/>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Shape3D[] results, int layerMask = -1,
        TriggerHits triggers = TriggerHits.Ignore) =>
        World.OverlapBox(center, halfExtents, results, layerMask, triggers);

    /// <inheritdoc cref="PhysicsSystem3D.CheckBox"/>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, int layerMask = -1, TriggerHits triggers = TriggerHits.Ignore) =>
        World.CheckBox(center, halfExtents, layerMask, triggers);
}
