using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Hoverport.Engine.Physics2D;

/// <summary>
/// The 2D physics world of one runtime, in the x/y plane of world placement, with gravity pointing
/// down (−y). Bodies and shapes join it when enabled and leave when disabled or destroyed. Each
/// physics step it takes over objects moved by code, steps the world by the fixed step, places the
/// objects of moving bodies and then reports trigger entries (OnTriggerEnter2D).
/// </summary>
public sealed partial class PhysicsSystem2D : RuntimeSystem
{
    private readonly World _world;
    private readonly List<Body2D> _bodies = [];
    private readonly List<Shape2D> _shapes = [];
    private readonly List<Shape2D> _adoptBuffer = [];
    private int _nextId = 1;

    public PhysicsSystem2D()
    {
        _world = new World(new AVector2(0f, 0f));
        _rayCallback = OnRayFixture;
        _pointCallback = OnPointFixture;
        _triggerCallback = OnTriggerCandidate;
    }

    public static PhysicsSystem2D For(Runtime runtime) =>
        runtime.GetSystem<PhysicsSystem2D>() ?? runtime.AddSystem(new PhysicsSystem2D());

    /// <summary>Gravity in world units per second squared; each body scales it by its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public LayerCollisionMatrix LayerCollisions { get; } = new();

    public int BodyCount => _bodies.Count;

    // The build file may be installed before or after this system is added.
    protected internal override void OnAttached() => LayerCollisionSettings.ApplyOnce(Runtime, LayerCollisions);

    protected internal override void OnSceneLoaded(Scene scene) => LayerCollisionSettings.ApplyOnce(Runtime, LayerCollisions);

    internal void AddBody(Body2D body)
    {
        Body2DLink link = body.Link;
        if (link.Parked && link.System == this)
        {
            Unpark(body);
            return;
        }
        if (link.System != null)
        {
            return;
        }
        SceneObject obj = body.SceneObject;
        Vector3 p = obj.Position;
        Body engine = _world.CreateBody(new AVector2(p.X, p.Y), AetherMath.AngleAboutZ(obj.Rotation), Body2D.ToBodyType(body.Kind));
        // Gravity is applied here, scaled per body; the engine's own stays off.
        engine.IgnoreGravity = true;
        engine.LinearDamping = body.Drag;
        engine.AngularDamping = body.AngularDrag;
        engine.FixedRotation = body.FixedRotation;
        engine.Tag = link;
        engine.LinearVelocity = link.Velocity.ToA();
        engine.AngularVelocity = link.AngularVelocity;
        link.Velocity = Vector2.Zero;
        link.AngularVelocity = 0f;
        link.Engine = engine;
        link.System = this;
        link.SyncedVersion = obj.PlacementVersion;
        _bodies.Add(body);

        _adoptBuffer.Clear();
        obj.GetComponentsInChildren(_adoptBuffer);
        foreach (Shape2D shape in _adoptBuffer)
        {
            if (shape.Link.System == this && FindOwner(shape.SceneObject) == link && shape.Link.Owner != link)
            {
                Detach(shape);
                Attach(shape, link);
            }
        }
        _adoptBuffer.Clear();
    }

    internal void RemoveBody(Body2D body, bool destroyed = false)
    {
        Body2DLink link = body.Link;
        if (link.System != this || link.Engine == null)
        {
            return;
        }
        if (link.Parked && !destroyed)
        {
            return;
        }
        if (!link.Parked && !destroyed && !body.SceneObject.ActiveInScene)
        {
            Park(body);
            return;
        }
        link.Parked = false;
        Body engine = link.Engine;
        link.Velocity = engine.LinearVelocity.ToV();
        link.AngularVelocity = engine.AngularVelocity;
        _adoptBuffer.Clear();
        _adoptBuffer.AddRange(link.Shapes);
        foreach (Shape2D shape in _adoptBuffer)
        {
            Detach(shape);
        }
        link.System = null;
        link.Engine = null;
        _bodies.Remove(body);
        _world.Remove(engine);
        // The world's tree keeps freed entries, which still reach the body's fixtures; without the
        // tag they no longer reach the component, so a scene that is gone is not kept alive.
        engine.Tag = null;
        foreach (Shape2D shape in _adoptBuffer)
        {
            if (shape.IsActiveAndEnabled)
            {
                Attach(shape, FindOwner(shape.SceneObject));
            }
        }
        _adoptBuffer.Clear();
    }

    internal void AddShape(Shape2D shape)
    {
        if (shape.Link.Parked && shape.Link.System == this)
        {
            // Back with its object: on its body again once the body is (the body takes it along);
            // a shape of no body has its own carrier, placed where the object is now.
            Shape2DLink parked = shape.Link;
            if (parked.Owner == null)
            {
                Vector3 p = shape.SceneObject.Position;
                parked.Carrier!.SetTransform(new AVector2(p.X, p.Y), AetherMath.AngleAboutZ(shape.SceneObject.Rotation));
                parked.Carrier.Enabled = true;
                UnparkShape(shape);
            }
            else if (!parked.Owner.Parked)
            {
                UnparkShape(shape);
            }
            return;
        }
        if (shape.Link.System == null)
        {
            // A shape that comes back is a new party to its pairs, even between two steps.
            shape.Link.Id = 0;
            Attach(shape, FindOwner(shape.SceneObject));
        }
    }

    internal void RemoveShape(Shape2D shape, bool destroyed = false)
    {
        Shape2DLink link = shape.Link;
        if (link.System != this)
        {
            return;
        }
        if (link.Parked && !destroyed)
        {
            return;
        }
        // Switched off together with the body that carries it: its fixture stays on the body. A
        // shape of no body keeps its own carrier, disabled.
        if (!link.Parked && !destroyed && !shape.SceneObject.ActiveInScene && (link.Owner == null || !link.Owner.Body.SceneObject.ActiveInScene))
        {
            link.Parked = true;
            _shapes.Remove(shape);
            if (link.Owner == null)
            {
                link.Carrier!.Enabled = false;
            }
            return;
        }
        Detach(shape);
    }

    internal void Rebuild(Shape2D shape)
    {
        if (shape.Link.System != this)
        {
            return;
        }
        if (shape.Link.Parked)
        {
            // Changed while switched off: made anew when it comes back.
            Detach(shape);
            return;
        }
        Body2DLink? owner = shape.Link.Owner;
        Detach(shape);
        Attach(shape, owner);
    }

    // A switched-off object's body keeps its engine's body and fixtures, disabled.
    private void Park(Body2D body)
    {
        Body2DLink link = body.Link;
        link.Parked = true;
        _bodies.Remove(body);
        link.Engine!.Enabled = false;
        foreach (Shape2D shape in link.Shapes)
        {
            if (!shape.Link.Parked)
            {
                shape.Link.Parked = true;
                _shapes.Remove(shape);
            }
        }
    }

    private void Unpark(Body2D body)
    {
        Body2DLink link = body.Link;
        SceneObject obj = body.SceneObject;
        Body engine = link.Engine!;
        link.Parked = false;
        Vector3 p = obj.Position;
        engine.SetTransform(new AVector2(p.X, p.Y), AetherMath.AngleAboutZ(obj.Rotation));
        engine.Enabled = true;
        engine.Awake = true;
        link.SyncedVersion = obj.PlacementVersion;
        _bodies.Add(body);
        _adoptBuffer.Clear();
        _adoptBuffer.AddRange(link.Shapes);
        foreach (Shape2D shape in _adoptBuffer)
        {
            if (shape.Link.Parked)
            {
                if (shape.IsActiveAndEnabled)
                {
                    UnparkShape(shape);
                }
                else
                {
                    Detach(shape);
                }
            }
        }
        _adoptBuffer.Clear();
    }

    private void UnparkShape(Shape2D shape)
    {
        Shape2DLink link = shape.Link;
        link.Parked = false;
        // A shape that comes back is a new party to its pairs.
        link.Id = _nextId++;
        _shapes.Add(shape);
        Vector3 scale3 = shape.SceneObject.LossyScale;
        if (new Vector2(scale3.X, scale3.Y) != link.Scale)
        {
            Rebuild(shape);
            return;
        }
        link.SyncedVersion = shape.SceneObject.PlacementVersion;
        ApplyLayer(shape);
    }

    private static Body2DLink? FindOwner(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            foreach (Component c in o.Components)
            {
                if (c is Body2D { Link.Engine: not null, Link.Parked: false } b)
                {
                    return b.Link;
                }
            }
        }
        return null;
    }

    private void Attach(Shape2D shape, Body2DLink? owner)
    {
        Shape2DLink link = shape.Link;
        SceneObject obj = shape.SceneObject;
        Vector3 scale3 = obj.LossyScale;
        var scale = new Vector2(scale3.X, scale3.Y);
        Vector2 position = Vector2.Zero;
        float angle = 0f;
        if (owner != null && obj != owner.Body.SceneObject)
        {
            PlaceOnBody(owner.Body.SceneObject, obj, out position, out angle);
        }
        // Made first: a shape the engine refuses leaves nothing half-built behind.
        nkast.Aether.Physics2D.Collision.Shapes.Shape engineShape = shape.CreateShape(scale, position, angle, shape.Density);
        Body carrier;
        if (owner == null)
        {
            Vector3 p = obj.Position;
            carrier = _world.CreateBody(new AVector2(p.X, p.Y), AetherMath.AngleAboutZ(obj.Rotation), BodyType.Static);
            carrier.Tag = link;
        }
        else
        {
            carrier = owner.Engine!;
            owner.Shapes.Add(shape);
        }
        if (link.Id == 0)
        {
            link.Id = _nextId++;
        }
        link.System = this;
        link.Owner = owner;
        link.Carrier = carrier;
        link.Scale = scale;
        link.PositionOnBody = position;
        link.AngleOnBody = angle;
        link.SyncedVersion = obj.PlacementVersion;
        Fixture fixture = carrier.CreateFixture(engineShape);
        fixture.Tag = shape;
        shape.ApplySettings(fixture);
        link.Fixture = fixture;
        link.Layer = -1;
        ApplyLayer(shape);
        _shapes.Add(shape);
    }

    /// <summary>Where <paramref name="child"/> sits in <paramref name="body"/>'s x/y frame.</summary>
    private static void PlaceOnBody(SceneObject body, SceneObject child, out Vector2 position, out float angle)
    {
        Vector3 local = Vector3.Transform(child.Position - body.Position, Quaternion.Conjugate(body.Rotation));
        position = new Vector2(local.X, local.Y);
        angle = AetherMath.AngleAboutZ(child.Rotation) - AetherMath.AngleAboutZ(body.Rotation);
    }

    private void Detach(Shape2D shape)
    {
        Shape2DLink link = shape.Link;
        if (link.Carrier != null)
        {
            if (link.Owner == null)
            {
                _world.Remove(link.Carrier);
                link.Carrier.Tag = null;
            }
            else
            {
                if (link.Fixture != null)
                {
                    link.Carrier.Remove(link.Fixture);
                }
                link.Owner.Shapes.Remove(shape);
            }
        }
        // As for bodies: what the world still holds of a removed fixture must not reach the shape.
        link.Fixture?.Tag = null;
        _shapes.Remove(shape);
        link.Fixture = null;
        link.Carrier = null;
        link.Owner = null;
        link.System = null;
    }

    private void ApplyLayer(Shape2D shape)
    {
        Shape2DLink link = shape.Link;
        int layer = shape.SceneObject.Layer;
        if (layer == link.Layer && LayerCollisions.Version == link.MatrixVersion && shape.IsTrigger == link.FilteredAsTrigger)
        {
            return;
        }
        bool refiltered = link.Layer != -1;
        link.Layer = layer;
        link.MatrixVersion = LayerCollisions.Version;
        link.FilteredAsTrigger = shape.IsTrigger;
        Fixture fixture = link.Fixture!;
        // Triggers are kept out of the world's contacts altogether; their overlaps are found apart.
        fixture.CollisionCategories = shape.IsTrigger ? Category.None : (Category)(1 << (layer & 31));
        fixture.CollidesWith = shape.IsTrigger ? Category.None : (Category)LayerCollisions.MaskFor(layer);
        if (refiltered)
        {
            WakeTouching(link.Carrier!, fixture);
        }
    }

    // The world drops a contact that its filter no longer allows without waking its bodies, so a
    // body at rest on a shape that became a trigger or moved to a layer it passes through would hang.
    private static void WakeTouching(Body carrier, Fixture fixture)
    {
        for (ContactEdge? edge = carrier.ContactList; edge != null; edge = edge.Next)
        {
            AetherContact contact = edge.Contact;
            if (contact.FixtureA != fixture && contact.FixtureB != fixture)
            {
                continue;
            }
            if (carrier.BodyType != BodyType.Static)
            {
                carrier.Awake = true;
            }
            if (edge.Other.BodyType != BodyType.Static)
            {
                edge.Other.Awake = true;
            }
        }
    }
}
