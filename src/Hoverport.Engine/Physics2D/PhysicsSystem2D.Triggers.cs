using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Hoverport.Engine.Physics2D;

// Trigger overlaps. The world makes no contacts for triggers (its own overlap test builds new
// vertex lists for every sensing pair and step); they are found here instead, from the world's
// broad phase, at the moment the world would test them: as the step begins, once code's moves
// are taken over. Entries are raised once the step is done.
public sealed partial class PhysicsSystem2D
{
    private HashSet<long> _inside = new(64);
    private HashSet<long> _insideBefore = new(64);
    private readonly List<TriggerPair> _entered = new(16);
    private readonly QueryReportFixtureDelegate _triggerCallback;
    private Shape2D? _sensing;
    private readonly Vector2[] _coreA = new Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];
    private readonly Vector2[] _coreB = new Vector2[nkast.Aether.Physics2D.Settings.MaxPolygonVertices];

    private readonly record struct TriggerPair(long Key, Shape2D First, Shape2D Second);

    private void FindTriggerOverlaps()
    {
        (_inside, _insideBefore) = (_insideBefore, _inside);
        _inside.Clear();
        _entered.Clear();
        for (int i = 0; i < _shapes.Count; i++)
        {
            Shape2D shape = _shapes[i];
            if (!shape.IsTrigger)
            {
                continue;
            }
            Fixture fixture = shape.Link.Fixture!;
            fixture.Body.GetTransform(out Transform xf);
            fixture.Shape.ComputeAABB(out AABB box, ref xf, 0);
            _sensing = shape;
            _world.QueryAABB(_triggerCallback, ref box);
        }
        _sensing = null;
        // The same pairs in the same order whatever shape the broad phase's tree has grown into.
        _entered.Sort(static (x, y) => x.Key.CompareTo(y.Key));
    }

    private bool OnTriggerCandidate(Fixture fixture)
    {
        Shape2D trigger = _sensing!;
        if (fixture.Tag is not Shape2D other || other == trigger || !MayOverlap(trigger.Link, other.Link))
        {
            return true;
        }
        long key = PairKey.Of(trigger.Link.Id, other.Link.Id);
        if (_inside.Contains(key))
        {
            // Two triggers meet twice, once from each side.
            return true;
        }
        Body carrierA = trigger.Link.Carrier!;
        Body carrierB = other.Link.Carrier!;
        bool inside = Active(carrierA) || Active(carrierB)
            ? Touch(trigger.Link.Fixture!, fixture)
            // The world does not look again at a pair at rest: what was inside stays inside.
            : _insideBefore.Contains(key);
        if (inside)
        {
            _inside.Add(key);
            if (!_insideBefore.Contains(key))
            {
                _entered.Add(FirstHeard(key, trigger, other));
            }
        }
        return true;
    }

    // As the world pairs fixtures: on two bodies, one of them moving freely, each on a layer the other's collides with.
    private bool MayOverlap(Shape2DLink a, Shape2DLink b)
    {
        Body carrierA = a.Carrier!;
        Body carrierB = b.Carrier!;
        if (carrierA == carrierB || carrierA.BodyType != BodyType.Dynamic && carrierB.BodyType != BodyType.Dynamic)
        {
            return false;
        }
        return LayerCollisions.Collides(a.Layer, b.Layer);
    }

    private static bool Active(Body body) => body.Awake && body.BodyType != BodyType.Static;

    private bool Touch(Fixture a, Fixture b)
    {
        int countA = Core(a, _coreA, out float radiusA);
        int countB = Core(b, _coreB, out float radiusB);
        return ShapeOverlap2D.Touch(_coreA.AsSpan(0, countA), radiusA, _coreB.AsSpan(0, countB), radiusB);
    }

    /// <summary>The fixture's core in world x/y (a disc's centre, a polygon's corners) and its radius.</summary>
    private static int Core(Fixture fixture, Vector2[] core, out float radius)
    {
        fixture.Body.GetTransform(out Transform xf);
        radius = fixture.Shape.Radius;
        switch (fixture.Shape)
        {
            case CircleShape circle:
                core[0] = Place(circle.Position, ref xf);
                return 1;
            case PolygonShape polygon:
                Vertices vertices = polygon.Vertices;
                for (int i = 0; i < vertices.Count; i++)
                {
                    core[i] = Place(vertices[i], ref xf);
                }
                return vertices.Count;
            default:
                return 0;
        }
    }

    private static Vector2 Place(nkast.Aether.Physics2D.Common.Vector2 local, ref Transform xf) =>
        new(xf.q.R * local.X - xf.q.i * local.Y + xf.p.X, xf.q.i * local.X + xf.q.R * local.Y + xf.p.Y);

    // Polygons hear of a pair before discs, and of two alike the one that joined first.
    private static TriggerPair FirstHeard(long key, Shape2D a, Shape2D b)
    {
        bool aFirst = (a is CircleShape2D) == (b is CircleShape2D) ? a.Link.Id < b.Link.Id : b is CircleShape2D;
        return aFirst ? new TriggerPair(key, a, b) : new TriggerPair(key, b, a);
    }

    private void RaiseEntries()
    {
        // Handlers may remove shapes, and with them pairs, so they run from what was found.
        for (int i = 0; i < _entered.Count; i++)
        {
            TriggerPair pair = _entered[i];
            Raise(pair.First, pair.Second);
            Raise(pair.Second, pair.First);
        }
        _entered.Clear();
    }

    private void Raise(Shape2D receiver, Shape2D other)
    {
        // A shape that an earlier handler of this report took out of the world hears no more of it.
        if (!Component.Exists(receiver) || !Component.Exists(other) || receiver.Link.System != this || receiver.Link.Parked)
        {
            return;
        }
        Runtime.RaiseTriggerEnter2D(receiver.SceneObject, other);
        SceneObject? bodyObj = receiver.Link.Owner?.Body.SceneObject;
        if (bodyObj != null && bodyObj != receiver.SceneObject)
        {
            Runtime.RaiseTriggerEnter2D(bodyObj, other);
        }
    }
}
