using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Physics2D;

/// <summary>
/// Queries on the 2D world of the runtime driven on this thread (<see cref="Runtime.Current"/>).
/// Code that has a runtime can call the same methods on <see cref="PhysicsSystem2D.For"/>.
/// </summary>
public static class Physics2DQueries
{
    public static PhysicsSystem2D World => PhysicsSystem2D.For(Runtime.Current ?? throw new InvalidOperationException(
        "No runtime is running on this thread; start one before querying physics."));

    /// <inheritdoc cref="PhysicsSystem2D.OverlapPoint"/>
    public static Shape2D? OverlapPoint(Vector2 point, int layerMask = -1, TriggerHits triggers = TriggerHits.Include) =>
        World.OverlapPoint(point, layerMask, triggers);

    /// <inheritdoc cref="PhysicsSystem2D.Linecast"/>
    public static bool Linecast(Vector2 from, Vector2 to, out LineHit2D hit, int layerMask = -1, TriggerHits triggers = TriggerHits.Include) =>
        World.Linecast(from, to, out hit, layerMask, triggers);
}
