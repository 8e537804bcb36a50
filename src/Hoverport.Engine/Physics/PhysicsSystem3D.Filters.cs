/*
 * Decides which shape pairs the engine goes on to test and which may become contacts. LayerFilter
 * turns pairs away by the layer matrix before the narrow test; SensorFilter then notes touching
 * trigger pairs for ReportTriggers. Both find the owning Shape3D through TryGetOwner, and a pair
 * lacking an owner is not held back by layer or trigger rules.
 */
using Hoverport.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverport.Engine.Physics;

// What the engine may test and keep: the layer matrix before the test, triggers after it.
public sealed partial class PhysicsSystem3D
{
    private readonly INarrowPhaseFilter? _defaultNarrowFilter;

    private sealed class LayerFilter(PhysicsSystem3D system) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
            {
                return true;
            }
            if (!system.TryGetOwner(a, out Shape3D? sa) || !system.TryGetOwner(b, out Shape3D? sb))
            {
                return true;
            }
            return system.LayerCollisions.Collides(sa.SceneObject.Layer, sb.SceneObject.Layer);
        }
    }

    private sealed class SensorFilter(PhysicsSystem3D system) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (system.TryGetOwner(shapeA, out Shape3D? sa) && system.TryGetOwner(shapeB, out Shape3D? sb) &&
                (sa.IsTrigger || sb.IsTrigger))
            {
                // Touching counts, a gap does not: the engine also reports pairs that are merely close.
                if (penetration >= 0f)
                {
                    system.NoteSensorPair(sa, sb);
                }
                // Rejected even when touching, so a trigger reports the overlap but pushes
                // nothing.
                return false;
            }
            // Solid pairs go on to the default filter, which may still reject them or change the
            // contact through the ref arguments; with none set they are kept.
            return system._defaultNarrowFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
    }
}
