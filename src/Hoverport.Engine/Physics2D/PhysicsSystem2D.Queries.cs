using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hoverport.Engine.Physics2D;

// Point and line queries; the callbacks are cached and read the query in progress from fields.
public sealed partial class PhysicsSystem2D
{
    private readonly RayCastReportFixtureDelegate _rayCallback;
    private readonly QueryReportFixtureDelegate _pointCallback;
    private int _queryMask;
    private TriggerHits _queryTriggers;
    private AVector2 _queryPoint;
    private Shape2D? _found;
    private LineHit2D _lineHit;

    /// <summary>
    /// A shape on <paramref name="layerMask"/> that contains <paramref name="point"/> (world x/y),
    /// or null. When several do, which one is the world's. Triggers count unless told otherwise.
    /// </summary>
    public Shape2D? OverlapPoint(Vector2 point, int layerMask = -1, TriggerHits triggers = TriggerHits.Include)
    {
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryPoint = point.ToA();
        _found = null;
        var box = new AABB(new AVector2(point.X - 1e-4f, point.Y - 1e-4f), new AVector2(point.X + 1e-4f, point.Y + 1e-4f));
        _world.QueryAABB(_pointCallback, ref box);
        Shape2D? found = _found;
        _found = null;
        return found;
    }

    /// <summary>
    /// The first shape on <paramref name="layerMask"/> that the line from <paramref name="from"/> to
    /// <paramref name="to"/> meets. Shapes that contain <paramref name="from"/> are not met.
    /// </summary>
    public bool Linecast(Vector2 from, Vector2 to, out LineHit2D hit, int layerMask = -1, TriggerHits triggers = TriggerHits.Include)
    {
        hit = default;
        if (Vector2.DistanceSquared(from, to) < 1e-12f)
        {
            return false;
        }
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _lineHit = default;
        _world.RayCast(_rayCallback, from.ToA(), to.ToA());
        hit = _lineHit;
        _lineHit = default;
        return hit.Shape != null;
    }

    private bool Accepts(Fixture fixture, out Shape2D shape)
    {
        shape = (fixture.Tag as Shape2D)!;
        if (shape == null || (fixture.IsSensor && _queryTriggers == TriggerHits.Ignore))
        {
            return false;
        }
        int layer = shape.SceneObject.Layer;
        return (uint)layer < LayerTable.Count && (_queryMask & (1 << layer)) != 0;
    }

    private bool OnPointFixture(Fixture fixture)
    {
        if (Accepts(fixture, out Shape2D shape) && fixture.TestPoint(ref _queryPoint))
        {
            _found = shape;
            return false;
        }
        return true;
    }

    private float OnRayFixture(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture, out Shape2D shape))
        {
            return -1f;
        }
        _lineHit = new LineHit2D(point.ToV(), normal.ToV(), fraction, shape);
        return fraction;
    }
}
