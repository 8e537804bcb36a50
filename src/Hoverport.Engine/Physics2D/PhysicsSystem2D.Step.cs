using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using Vector2 = System.Numerics.Vector2;

namespace Hoverport.Engine.Physics2D;

// One 2D physics step: take over what code moved, step, place the objects, report entries.
public sealed partial class PhysicsSystem2D
{
    private HashSet<long> _inside = [];
    private HashSet<long> _insideBefore = [];
    private readonly List<Shape2D> _rebuildBuffer = [];

    protected internal override void OnPhysicsStep(float step)
    {
        if (step <= 0f || _shapes.Count == 0 && _bodies.Count == 0)
        {
            return;
        }
        TakeOverMovedObjects(step);
        _world.Step(step);
        PlaceMovedObjects();
        ReportTriggers();
    }

    private void TakeOverMovedObjects(float step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body2D body = _bodies[i];
            Body2DLink link = body.Link;
            Body engine = link.Engine!;
            SceneObject obj = body.SceneObject;
            if (obj.PlacementVersion != link.SyncedVersion)
            {
                Vector3 p = obj.Position;
                engine.SetTransform(new Vector2(p.X, p.Y).ToA(), AetherMath.AngleAboutZ(obj.Rotation));
                link.SyncedVersion = obj.PlacementVersion;
                engine.Awake = true;
            }
            if (engine.BodyType == BodyType.Dynamic)
            {
                Vector2 change = link.PendingVelocity;
                if (body.GravityScale != 0f && engine.Awake)
                {
                    change += Gravity * (body.GravityScale * step);
                }
                if (change != Vector2.Zero)
                {
                    engine.LinearVelocity = (engine.LinearVelocity.ToV() + change).ToA();
                }
            }
            link.PendingVelocity = Vector2.Zero;
        }
        for (int i = 0; i < _shapes.Count; i++)
        {
            Shape2D shape = _shapes[i];
            Shape2DLink link = shape.Link;
            ApplyLayer(shape);
            SceneObject obj = shape.SceneObject;
            if (obj.PlacementVersion == link.SyncedVersion)
            {
                continue;
            }
            link.SyncedVersion = obj.PlacementVersion;
            Vector3 s = obj.LossyScale;
            var scale = new Vector2(s.X, s.Y);
            if (scale != link.Scale && link.Owner == null && shape.TryRescale(link.Fixture!, scale))
            {
                // Fixed scenery resized in place; moving it again brings the world's bounds up to date.
                link.Scale = scale;
                Vector3 p = obj.Position;
                link.Carrier!.SetTransform(new Vector2(p.X, p.Y).ToA(), AetherMath.AngleAboutZ(obj.Rotation));
            }
            else if (scale != link.Scale || MovedOnItsBody(shape))
            {
                _rebuildBuffer.Add(shape);
            }
            else if (link.Owner == null)
            {
                Vector3 p = obj.Position;
                link.Carrier!.SetTransform(new Vector2(p.X, p.Y).ToA(), AetherMath.AngleAboutZ(obj.Rotation));
            }
        }
        foreach (Shape2D shape in _rebuildBuffer)
        {
            Rebuild(shape);
        }
        _rebuildBuffer.Clear();
    }

    // A shape on a child of its body's object is rebuilt when the child moves on the body.
    private static bool MovedOnItsBody(Shape2D shape)
    {
        Shape2DLink link = shape.Link;
        SceneObject? bodyObj = link.Owner?.Body.SceneObject;
        if (bodyObj == null || bodyObj == shape.SceneObject)
        {
            return false;
        }
        PlaceOnBody(bodyObj, shape.SceneObject, out Vector2 position, out float angle);
        float turn = MathF.IEEERemainder(angle - link.AngleOnBody, MathF.Tau);
        return Vector2.DistanceSquared(position, link.PositionOnBody) > 1e-10f || MathF.Abs(turn) > 1e-5f;
    }

    private void PlaceMovedObjects()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body2D body = _bodies[i];
            Body engine = body.Link.Engine!;
            if (!engine.Awake || engine.BodyType == BodyType.Static)
            {
                continue;
            }
            SceneObject obj = body.SceneObject;
            Vector2 p = engine.Position.ToV();
            obj.SetPositionAndRotation(new Vector3(p.X, p.Y, obj.Position.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, engine.Rotation));
            body.Link.SyncedVersion = obj.PlacementVersion;
        }
    }

    private void ReportTriggers()
    {
        (_inside, _insideBefore) = (_insideBefore, _inside);
        _inside.Clear();
        _entered.Clear();
        ContactListHead head = _world.ContactList;
        for (AetherContact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !(c.FixtureA.IsSensor || c.FixtureB.IsSensor) ||
                c.FixtureA.Tag is not Shape2D a || c.FixtureB.Tag is not Shape2D b)
            {
                continue;
            }
            long key = PairKey.Of(a.Link.Id, b.Link.Id);
            if (_inside.Add(key) && !_insideBefore.Contains(key))
            {
                _entered.Add((a, b));
            }
        }
        // Handlers may remove shapes, which edits the contact list, so they run from a copy.
        foreach ((Shape2D a, Shape2D b) in _entered)
        {
            Raise(a, b);
            Raise(b, a);
        }
        _entered.Clear();
    }

    private readonly List<(Shape2D, Shape2D)> _entered = [];

    private void Raise(Shape2D receiver, Shape2D other)
    {
        // A shape that an earlier handler of this report took out of the world hears no more of it.
        if (!Component.Exists(receiver) || !Component.Exists(other) || receiver.Link.System != this)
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
