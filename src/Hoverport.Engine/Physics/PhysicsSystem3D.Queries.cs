using System.Numerics;
using Hoverport.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Hoverport.Engine.Physics;

// Ray casts and box queries. None of them allocates: filters are cached delegates reading fields.
public sealed partial class PhysicsSystem3D
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _queryMask;
    private TriggerHits _queryTriggers;

    // State of the box query in progress.
    private Shape3D[]? _boxResults;
    private int _boxCount;
    private bool _boxAny;
    private bool _boxStopAtFirst;
    private JVector _boxCenter;
    private JVector _boxHalf;

    /// <summary>The largest finite distance a ray can be given; "unlimited" rays use it.</summary>
    public const float MaxRayDistance = float.MaxValue;

    /// <summary>
    /// The nearest shape on <paramref name="layerMask"/> that the ray meets within
    /// <paramref name="maxDistance"/> (infinite or larger values mean the largest finite distance).
    /// A ray that starts inside a solid shape hits that shape at distance 0, at its origin, with a
    /// zero normal. Triangle meshes are one-sided: a ray meets a triangle only from its front.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, TriggerHits triggers = TriggerHits.Ignore)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }
        Vector3 dir = direction / length;
        float max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        _queryMask = layerMask;
        _queryTriggers = triggers;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), max, _rayPre, null,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        if (!found || proxy is not RigidBodyShape shape || !TryGetOwner(shape, out Shape3D? owner))
        {
            return false;
        }
        hit = new RayHit(origin + dir * lambda, normal.ToV(), lambda, owner);
        return true;
    }

    /// <summary>
    /// Stores in <paramref name="results"/> the distinct shapes on <paramref name="layerMask"/> that
    /// overlap the axis-aligned box, and returns how many it stored: never more than the array
    /// holds. Which ones, when more overlap, and their order are the world's.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Shape3D[] results, int layerMask = -1,
        TriggerHits triggers = TriggerHits.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (results.Length == 0)
        {
            return 0;
        }
        RunBoxQuery(center, halfExtents, results, layerMask, triggers, stopAtFirst: false);
        int count = _boxCount;
        _boxResults = null;
        return count;
    }

    /// <summary>Whether any shape on <paramref name="layerMask"/> overlaps the axis-aligned box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, int layerMask = -1, TriggerHits triggers = TriggerHits.Ignore)
    {
        RunBoxQuery(center, halfExtents, null, layerMask, triggers, stopAtFirst: true);
        return _boxAny;
    }

    private void RunBoxQuery(Vector3 center, Vector3 halfExtents, Shape3D[]? results, int layerMask, TriggerHits triggers, bool stopAtFirst)
    {
        Vector3 half = Vector3.Abs(halfExtents);
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _boxResults = results;
        _boxCount = 0;
        _boxAny = false;
        _boxStopAtFirst = stopAtFirst;
        _boxCenter = center.ToJ();
        _boxHalf = half.ToJ();
        var box = new JBoundingBox((center - half).ToJ(), (center + half).ToJ());
        var sink = new BoxSink(this);
        _world.DynamicTree.Query(ref sink, in box);
    }

    private bool Accepts(Shape3D shape)
    {
        if (shape.IsTrigger && _queryTriggers == TriggerHits.Ignore)
        {
            return false;
        }
        int layer = shape.SceneObject.Layer;
        return (uint)layer < LayerTable.Count && (_queryMask & (1 << layer)) != 0;
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && TryGetOwner(shape, out Shape3D? owner) && Accepts(owner);

    private void ConsiderForBox(IDynamicTreeProxy proxy)
    {
        if (_boxStopAtFirst ? _boxAny : _boxCount >= _boxResults!.Length)
        {
            return;
        }
        if (proxy is not RigidBodyShape shape || !TryGetOwner(shape, out Shape3D? owner) || !Accepts(owner))
        {
            return;
        }
        if (!_boxStopAtFirst)
        {
            for (int i = 0; i < _boxCount; i++)
            {
                if (_boxResults![i] == owner)
                {
                    return;
                }
            }
        }
        JBoundingBox bounds = shape.WorldBoundingBox;
        JVector min = _boxCenter - _boxHalf;
        JVector max = _boxCenter + _boxHalf;
        if (bounds.Max.X < min.X || bounds.Max.Y < min.Y || bounds.Max.Z < min.Z ||
            bounds.Min.X > max.X || bounds.Min.Y > max.Y || bounds.Min.Z > max.Z)
        {
            return;
        }
        var probe = new SupportPrimitives.Box(_boxHalf);
        JQuaternion identity = JQuaternion.Identity;
        JQuaternion orientation = shape.RigidBody.Orientation;
        JVector position = shape.RigidBody.Position;
        if (!NarrowPhase.Overlap(in probe, in shape, in identity, in orientation, in _boxCenter, in position))
        {
            return;
        }
        _boxAny = true;
        if (!_boxStopAtFirst)
        {
            _boxResults![_boxCount++] = owner;
        }
    }

    private readonly struct BoxSink(PhysicsSystem3D system) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => system.ConsiderForBox(item);
    }
}
