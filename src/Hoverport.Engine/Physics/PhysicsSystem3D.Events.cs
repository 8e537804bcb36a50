using System.Numerics;
using Hoverport.Engine.Core;
using Jitter2.Dynamics;
using JContact = Jitter2.Dynamics.ContactData.Contact;

namespace Hoverport.Engine.Physics;

// Contact and trigger reports, raised after the world step of each physics step.
public sealed partial class PhysicsSystem3D
{
    /// <summary>How far apart two surfaces may be and still count as touching.</summary>
    private const float TouchTolerance = 0.01f;

    private readonly Action<Arbiter> _onBeginCollide;
    // Sized for a busy scene up front, so that steady play does not grow them.
    private Dictionary<long, SensorPair> _sensorPairsNow = new(64);
    private Dictionary<long, SensorPair> _sensorPairsPrev = new(64);
    private HashSet<long> _touchingNow = new(256);
    private HashSet<long> _touchingPrev = new(256);
    private readonly Dictionary<long, int> _pairIndex = new(256);
    // Pairs touching in one step, made up front (as many as a busy shift has at once) so a step
    // with more pairs than any before does not make new ones mid-play.
    private readonly List<ContactPair> _pairs = MakePairs(16, 256);
    private int _pairCount;
    private readonly Contact _contact = new();
    private float _reportedStep;
    private readonly List<Arbiter> _unwantedArbiters = new(16);

    private readonly record struct SensorPair(Shape3D Trigger, Shape3D Other);

    private static List<ContactPair> MakePairs(int count, int capacity)
    {
        var pairs = new List<ContactPair>(capacity);
        for (int i = 0; i < count; i++)
        {
            pairs.Add(new ContactPair());
        }
        return pairs;
    }

    private sealed class ContactPair
    {
        public Shape3D A = null!;
        public Shape3D B = null!;
        public long Key;

        // Normals point towards A.
        // Room for the engine's four points of a pair, and some to spare for pairs seen twice.
        public readonly List<ContactPoint> Points = new(8);
    }

    internal void NoteSensorPair(Shape3D a, Shape3D b)
    {
        long key = PairKey.Of(a.Link.Id, b.Link.Id);
        if (!_sensorPairsNow.ContainsKey(key))
        {
            _sensorPairsNow[key] = a.IsTrigger ? new SensorPair(a, b) : new SensorPair(b, a);
        }
    }

    private static bool Resting(Shape3D shape) => shape.Link.Carrier is not { IsActive: true };

    private void ReportTriggers()
    {
        // The engine does not test sleeping pairs; a pair that was inside and is asleep stays inside.
        foreach (KeyValuePair<long, SensorPair> pair in _sensorPairsPrev)
        {
            SensorPair p = pair.Value;
            if (!_sensorPairsNow.ContainsKey(pair.Key) && p.Trigger.Link.System == this && p.Other.Link.System == this &&
                PairKey.Of(p.Trigger.Link.Id, p.Other.Link.Id) == pair.Key && Resting(p.Trigger) && Resting(p.Other))
            {
                _sensorPairsNow[pair.Key] = p;
            }
        }
        foreach (KeyValuePair<long, SensorPair> pair in _sensorPairsNow)
        {
            if (!_sensorPairsPrev.ContainsKey(pair.Key))
            {
                RaiseTrigger(pair.Value.Trigger, pair.Value.Other);
                RaiseTrigger(pair.Value.Other, pair.Value.Trigger);
            }
        }
        (_sensorPairsPrev, _sensorPairsNow) = (_sensorPairsNow, _sensorPairsPrev);
        _sensorPairsNow.Clear();
    }

    private void RaiseTrigger(Shape3D receiver, Shape3D other)
    {
        // A shape that an earlier handler of this report took out of the world hears no more of it.
        if (!Component.Exists(receiver) || !Component.Exists(other) || receiver.Link.System != this)
        {
            return;
        }
        Runtime.RaiseTriggerEnter(receiver.SceneObject, other);
        SceneObject? bodyObj = receiver.Link.Owner?.Body.SceneObject;
        if (bodyObj != null && bodyObj != receiver.SceneObject)
        {
            Runtime.RaiseTriggerEnter(bodyObj, other);
        }
    }

    private void ReportContacts()
    {
        _pairIndex.Clear();
        _pairCount = 0;
        _touchingNow.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            RigidBody rb = _bodies[i].Link.Rigid!;
            foreach (Arbiter arbiter in rb.Contacts)
            {
                CollectArbiter(rb, arbiter);
            }
        }
        DropUnwantedArbiters();
        (_touchingPrev, _touchingNow) = (_touchingNow, _touchingPrev);
        // _touchingPrev is now this step's set; _touchingNow the last step's.
        for (int i = 0; i < _pairCount; i++)
        {
            ContactPair pair = _pairs[i];
            bool begin = !_touchingNow.Contains(pair.Key);
            RaiseContact(pair, towardsA: true, begin);
            RaiseContact(pair, towardsA: false, begin);
        }
        _touchingNow.Clear();
    }

    private void CollectArbiter(RigidBody rb, Arbiter arbiter)
    {
        RigidBody body1 = arbiter.Body1;
        RigidBody body2 = arbiter.Body2;
        RigidBody other = body1 == rb ? body2 : body1;
        // Between two of our moving bodies the arbiter is seen twice; take it from its first body.
        if (other.Tag is BodyLink && body1 != rb)
        {
            return;
        }
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!_byShapeId.TryGetValue(cd.Key.Key1, out Shape3D? s1) || !_byShapeId.TryGetValue(cd.Key.Key2, out Shape3D? s2))
        {
            return;
        }
        if (s1.Link.Carrier != body1)
        {
            (s1, s2) = (s2, s1);
        }
        if (!LayerCollisions.Collides(s1.SceneObject.Layer, s2.SceneObject.Layer))
        {
            // The engine asks the layer filter only before it makes a contact, so one made before the
            // matrix or a layer changed would go on holding the pair together.
            _unwantedArbiters.Add(arbiter);
            return;
        }
        long key = PairKey.Of(s1.Link.Id, s2.Link.Id);
        if (!body1.IsActive && !body2.IsActive)
        {
            // A resting pair neither begins nor stays, and does not end either.
            if (_touchingPrev.Contains(key))
            {
                _touchingNow.Add(key);
            }
            return;
        }
        // A contact the solver leaned on this step counts, also when it broke as the bodies moved
        // on (a ball rolling fast drifts off its contact point within a step and the engine makes
        // the point anew the next): its validity bit is cleared, its solver bit is not.
        uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & 0xFu;
        JVector3Pair positions = new(body1.Position.ToV(), body2.Position.ToV());
        ContactPair? pair = null;
        for (int i = 0; i < 4; i++)
        {
            if ((mask & (1u << i)) == 0)
            {
                continue;
            }
            JContact c = i switch
            {
                0 => cd.Contact0,
                1 => cd.Contact1,
                2 => cd.Contact2,
                _ => cd.Contact3,
            };
            // The points turn with their bodies; turned back by the step's spin they are where the
            // solver saw them, so a rolling ball's point does not seem to lift off the ground.
            Vector3 p1 = positions.A + Unturned(c.RelativePosition1.ToV(), body1);
            Vector3 p2 = positions.B + Unturned(c.RelativePosition2.ToV(), body2);
            // The engine's normal points from body 1 into body 2 for overlapping points.
            Vector3 n = c.Normal.ToV();
            float separation = Vector3.Dot(p2 - p1, n);
            if (separation > TouchTolerance)
            {
                continue;
            }
            pair ??= PairFor(key, s1, s2);
            pair.Points.Add(new ContactPoint((p1 + p2) * 0.5f, -n, separation));
        }
        if (pair != null)
        {
            _touchingNow.Add(key);
        }
    }

    private Vector3 Unturned(Vector3 offset, RigidBody body)
    {
        if (body.MotionType == MotionType.Static)
        {
            return offset;
        }
        Vector3 spin = body.AngularVelocity.ToV();
        float angle = spin.Length() * _reportedStep;
        return angle < 1e-6f ? offset : Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(spin / spin.Length(), -angle));
    }

    private void DropUnwantedArbiters()
    {
        for (int i = 0; i < _unwantedArbiters.Count; i++)
        {
            Arbiter arbiter = _unwantedArbiters[i];
            // A body resting on what it may no longer touch must wake to fall.
            WakeIfMoving(arbiter.Body1);
            WakeIfMoving(arbiter.Body2);
            _world.Remove(arbiter);
        }
        _unwantedArbiters.Clear();
    }

    private static void WakeIfMoving(RigidBody rb)
    {
        if (rb.MotionType != MotionType.Static && !rb.IsActive)
        {
            rb.SetActivationState(true);
        }
    }

    private readonly record struct JVector3Pair(Vector3 A, Vector3 B);

    private ContactPair PairFor(long key, Shape3D a, Shape3D b)
    {
        if (_pairIndex.TryGetValue(key, out int index))
        {
            return _pairs[index];
        }
        if (_pairCount == _pairs.Count)
        {
            _pairs.Add(new ContactPair());
        }
        ContactPair pair = _pairs[_pairCount];
        _pairIndex[key] = _pairCount++;
        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.Points.Clear();
        return pair;
    }

    private void RaiseContact(ContactPair pair, bool towardsA, bool begin)
    {
        Shape3D receiver = towardsA ? pair.A : pair.B;
        Shape3D other = towardsA ? pair.B : pair.A;
        if (!Component.Exists(receiver) || !Component.Exists(other) || receiver.Link.System != this)
        {
            return;
        }
        Contact contact = _contact;
        contact.Collider = receiver;
        contact.Other = other;
        contact.ClearPoints();
        foreach (ContactPoint p in pair.Points)
        {
            contact.AddPoint(towardsA ? p : p with { Normal = -p.Normal });
        }
        contact.RelativeVelocity = VelocityOf(other) - VelocityOf(receiver);
        SceneObject target = receiver.SceneObject;
        RaiseContactOn(target, contact, begin);
        SceneObject? bodyObj = receiver.Link.Owner?.Body.SceneObject;
        if (bodyObj != null && bodyObj != target)
        {
            RaiseContactOn(bodyObj, contact, begin);
        }
    }

    private void RaiseContactOn(SceneObject target, Contact contact, bool begin)
    {
        if (begin)
        {
            Runtime.RaiseContactBegin(target, contact);
        }
        else
        {
            Runtime.RaiseContactStay(target, contact);
        }
    }

    private static Vector3 VelocityOf(Shape3D shape) =>
        shape.Link.Carrier is { MotionType: not MotionType.Static } rb ? rb.Velocity.ToV() : Vector3.Zero;

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (_byShapeId.TryGetValue(cd.Key.Key1, out Shape3D? a) && _byShapeId.TryGetValue(cd.Key.Key2, out Shape3D? b))
        {
            cd.Friction = MathF.Max(0f, (a.Material.DynamicFriction + b.Material.DynamicFriction) * 0.5f);
            cd.Restitution = Math.Clamp(MathF.Max(a.Material.Bounciness, b.Material.Bounciness), 0f, 1f);
        }
    }
}
