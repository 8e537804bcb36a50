using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Hoverport.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hoverport.Engine.Physics;

/// <summary>
/// The 3D physics world of one runtime. Bodies and shapes join it when they are enabled and leave
/// when they are disabled or destroyed. Each physics step it takes over objects moved by code,
/// steps the world by the fixed step, places the objects of moving bodies, and then reports
/// contacts and trigger entries. Queries (<see cref="Raycast"/>, <see cref="OverlapBox"/>,
/// <see cref="CheckBox"/>) see the world as the last step left it, plus shapes added since.
/// </summary>
public sealed partial class PhysicsSystem3D : RuntimeSystem, IDisposable
{
    private readonly World _world;
    private readonly List<Body3D> _bodies = [];
    private readonly List<Shape3D> _staticShapes = [];
    private readonly List<Shape3D> _offsetShapes = [];
    // Our shape for each engine part, by the part's id (which is also how contacts name their parts).
    private readonly Dictionary<ulong, Shape3D> _byShapeId = [];
    private readonly List<RigidBodyShape> _buildParts = [];
    private readonly List<Shape3D> _adoptBuffer = [];
    private int _nextShapeId = 1;

    public PhysicsSystem3D()
    {
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // Contacts are solved in an order of their own, not in the order the broad phase
            // happens to find them: that order follows hash values seeded anew in every process,
            // so the same seed and input played out differently from one run to the next.
            SolveMode = SolveMode.Deterministic,
        };
        ContactRoom.Reserve(_world);
        _defaultNarrowFilter = _world.NarrowPhaseFilter;
        _world.BroadPhaseFilter = new LayerFilter(this);
        _world.NarrowPhaseFilter = new SensorFilter(this);
        _rayPre = AcceptForRay;
        _onBeginCollide = OnBeginCollide;
    }

    /// <summary>The world of this runtime, made and added on first use.</summary>
    public static PhysicsSystem3D For(Runtime runtime) =>
        runtime.GetSystem<PhysicsSystem3D>() ?? runtime.AddSystem(new PhysicsSystem3D());

    /// <summary>Which layers touch which. Queries ignore it; they take a layer mask.</summary>
    public LayerCollisionMatrix LayerCollisions { get; } = new();

    public Vector3 Gravity
    {
        get => _world.Gravity.ToV();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>Convex hulls made from meshes, for the mesh shapes of moving bodies.</summary>
    internal HullShapes Hulls { get; } = new();

    /// <summary>Bodies in the world now (for tests and diagnostics).</summary>
    public int BodyCount => _bodies.Count;

    internal World World => _world;

    // The build file may be installed before or after this system is added.
    protected internal override void OnAttached() => LayerCollisionSettings.ApplyOnce(Runtime, LayerCollisions);

    protected internal override void OnSceneLoaded(Scene scene) => LayerCollisionSettings.ApplyOnce(Runtime, LayerCollisions);

    internal void AddBody(Body3D body)
    {
        BodyLink link = body.Link;
        if (link.System != null)
        {
            return;
        }
        SceneObject obj = body.SceneObject;
        RigidBody rb = _world.CreateRigidBody();
        rb.Tag = link;
        rb.Position = obj.Position.ToJ();
        rb.Orientation = obj.Rotation.ToJ();
        rb.MotionType = body.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = body.UseGravity;
        rb.AllowedMotion = Body3D.ToMotionAxes(body.FrozenAxes);
        rb.BeginCollide += _onBeginCollide;
        ContactRoom.Reserve(rb);
        if (!(body.Mass > 0f) || float.IsInfinity(body.Mass))
        {
            Runtime.Log.Warning($"Body on '{obj.Name}' has mass {body.Mass}; it uses 1. A body's mass must be a positive finite number.");
            body.Mass = 1f;
        }
        link.System = this;
        link.Rigid = rb;
        link.SyncedVersion = obj.PlacementVersion;
        link.AppliedDamping = -1f;
        link.AppliedAngularDamping = -1f;
        rb.Velocity = link.Velocity.ToJ();
        rb.AngularVelocity = link.AngularVelocity.ToJ();
        link.Velocity = Vector3.Zero;
        link.AngularVelocity = Vector3.Zero;
        _bodies.Add(body);

        // Shapes already in the world whose nearest body is now this one move over to it.
        _adoptBuffer.Clear();
        obj.GetComponentsInChildren(_adoptBuffer);
        foreach (Shape3D shape in _adoptBuffer)
        {
            if (shape.Link.System == this && FindOwner(shape.SceneObject) == link && shape.Link.Owner != link)
            {
                Detach(shape);
                Attach(shape, link);
            }
        }
        _adoptBuffer.Clear();
        RefreshMass(link);
    }

    internal void RemoveBody(Body3D body)
    {
        BodyLink link = body.Link;
        if (link.System != this || link.Rigid == null)
        {
            return;
        }
        RigidBody rb = link.Rigid;
        link.Velocity = rb.Velocity.ToV();
        link.AngularVelocity = rb.AngularVelocity.ToV();
        link.System = null;
        link.Rigid = null;
        _bodies.Remove(body);
        _adoptBuffer.Clear();
        _adoptBuffer.AddRange(link.Shapes);
        foreach (Shape3D shape in _adoptBuffer)
        {
            Detach(shape);
        }
        // Shapes of a removed body fall back to the next body above them, or become scenery.
        foreach (Shape3D shape in _adoptBuffer)
        {
            if (shape.IsActiveAndEnabled)
            {
                Attach(shape, FindOwner(shape.SceneObject));
            }
        }
        _adoptBuffer.Clear();
        rb.BeginCollide -= _onBeginCollide;
        _world.Remove(rb);
    }

    internal void AddShape(Shape3D shape)
    {
        if (shape.Link.System != null)
        {
            return;
        }
        // A shape that comes back is a new party to its pairs: what it touched before it left begins
        // again, even when it leaves and comes back between two steps.
        shape.Link.Id = 0;
        BodyLink? owner = FindOwner(shape.SceneObject);
        Attach(shape, owner);
        // A body that came alive before its shapes (listed first on its object) got a stand-in
        // inertia; the shapes it gains decide how it turns.
        if (owner != null)
        {
            RefreshMass(owner);
        }
    }

    internal void RemoveShape(Shape3D shape)
    {
        if (shape.Link.System != this)
        {
            return;
        }
        BodyLink? owner = shape.Link.Owner;
        Detach(shape);
        if (owner != null)
        {
            RefreshMass(owner);
        }
    }

    /// <summary>Makes the shape's engine parts anew (its size, scale or mesh changed).</summary>
    internal void Rebuild(Shape3D shape)
    {
        if (shape.Link.System != this)
        {
            return;
        }
        BodyLink? owner = shape.Link.Owner;
        Detach(shape);
        // What was made before is out of date: that is why it is rebuilt.
        shape.Link.DropKept();
        Attach(shape, owner);
        if (owner != null)
        {
            RefreshMass(owner);
        }
    }

    private bool TryGetOwner(RigidBodyShape part, [NotNullWhen(true)] out Shape3D? shape) =>
        _byShapeId.TryGetValue(part.ShapeId, out shape);

    internal void RefreshMass(BodyLink link)
    {
        link.Rigid?.SetMassInertia(link.Body.Mass);
    }

    private static BodyLink? FindOwner(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            // By index: walked as a read-only list, each object would cost a boxed enumerator.
            List<Component> components = o.ComponentList;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Body3D { Link.Rigid: not null } b)
                {
                    return b.Link;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Puts the shape into the world: carried by <paramref name="owner"/>'s body, or alone as
    /// scenery on a static carrier of its own when it has none. Parts kept from when it last left
    /// the same body are used again; otherwise they are made anew.
    /// </summary>
    private void Attach(Shape3D shape, BodyLink? owner)
    {
        ShapeLink link = shape.Link;
        Join(shape, owner);
        MakePartsUnlessKept(shape, owner);
        RigidBody carrier = owner == null ? CarryAsScenery(shape) : CarryOnBody(shape, owner);
        link.Carrier = carrier;
        PlaceParts(shape);
        // One by one: handed over as a list they would be walked through a boxed enumerator.
        for (int i = 0; i < link.Parts.Count; i++)
        {
            carrier.AddShape(link.Parts[i], MassInertiaUpdateMode.Preserve);
        }
        _buildParts.Clear();
        ApplyMaterial(shape);
    }

    /// <summary>The shape's link names this world, its owner, and the scale and versions it is made for.</summary>
    private void Join(Shape3D shape, BodyLink? owner)
    {
        ShapeLink link = shape.Link;
        SceneObject obj = shape.SceneObject;
        link.System = this;
        if (link.Id == 0)
        {
            link.Id = _nextShapeId++;
        }
        link.Owner = owner;
        link.Scale = obj.LossyScale;
        link.SourceVersion = shape.SourceVersion;
        link.SyncedVersion = obj.PlacementVersion;
    }

    /// <summary>Makes the engine parts into the build list, unless the shape kept them for this body.</summary>
    private void MakePartsUnlessKept(Shape3D shape, BodyLink? owner)
    {
        ShapeLink link = shape.Link;
        _buildParts.Clear();
        if (owner == null || !link.KeptFor(shape))
        {
            link.DropKept();
            shape.CreateShapes(link.Scale, owner != null, _buildParts);
        }
    }

    /// <summary>A static carrier of the shape's own, where its object stands.</summary>
    private RigidBody CarryAsScenery(Shape3D shape)
    {
        ShapeLink link = shape.Link;
        SceneObject obj = shape.SceneObject;
        RigidBody carrier = _world.CreateRigidBody();
        carrier.Tag = link;
        carrier.MotionType = MotionType.Static;
        carrier.Position = obj.Position.ToJ();
        carrier.Orientation = obj.Rotation.ToJ();
        ContactRoom.Reserve(carrier);
        link.Offset = false;
        link.RelativePosition = shape.Center * link.Scale;
        link.RelativeRotation = Quaternion.Identity;
        _staticShapes.Add(shape);
        return carrier;
    }

    /// <summary>The owner's body carries the shape, placed where it sits in the body's frame.</summary>
    private RigidBody CarryOnBody(Shape3D shape, BodyLink owner)
    {
        ShapeLink link = shape.Link;
        SceneObject bodyObj = owner.Body.SceneObject;
        link.Offset = shape.SceneObject != bodyObj;
        RelativePose(bodyObj, shape.SceneObject, shape.Center * link.Scale, out link.RelativePosition, out link.RelativeRotation);
        owner.Shapes.Add(shape);
        if (link.Offset)
        {
            _offsetShapes.Add(shape);
        }
        return owner.Rigid!;
    }

    /// <summary>
    /// Fills the shape's part list, placed in its carrier's frame: the kept parts moved to where
    /// the shape now sits, or the parts just made, wrapped where the place needs it.
    /// </summary>
    private void PlaceParts(Shape3D shape)
    {
        ShapeLink link = shape.Link;
        bool wrap = link.Wrapped;
        if (link.Kept.Count > 0 && link.KeptWrapped != wrap)
        {
            // Kept unwrapped for a place that now needs wrapping, or the other way round: make anew.
            link.DropKept();
            shape.CreateShapes(link.Scale, moving: true, _buildParts);
        }
        if (link.Kept.Count > 0)
        {
            TakeKeptParts(shape);
        }
        else
        {
            TakeBuiltParts(shape, wrap);
        }
    }

    /// <summary>The kept parts, moved to where the shape now sits on its carrier, under new ids.</summary>
    private void TakeKeptParts(Shape3D shape)
    {
        ShapeLink link = shape.Link;
        JVector t = link.RelativePosition.ToJ();
        JMatrix m = link.RelativeRotation.ToJMatrix();
        foreach (RigidBodyShape kept in link.Kept)
        {
            if (kept is TransformedShape ts)
            {
                ts.Translation = t;
                ts.Transformation = m;
            }
            ShapeIds.Renew(kept);
            link.Parts.Add(kept);
            _byShapeId[kept.ShapeId] = shape;
        }
        link.Kept.Clear();
    }

    /// <summary>The parts just made, each wrapped in its place on the carrier when <paramref name="wrap"/>.</summary>
    private void TakeBuiltParts(Shape3D shape, bool wrap)
    {
        ShapeLink link = shape.Link;
        foreach (RigidBodyShape part in _buildParts)
        {
            RigidBodyShape placed = wrap
                ? new TransformedShape(part, link.RelativePosition.ToJ(), link.RelativeRotation.ToJMatrix())
                : part;
            link.Parts.Add(placed);
            _byShapeId[placed.ShapeId] = shape;
        }
    }

    private void Detach(Shape3D shape)
    {
        ShapeLink link = shape.Link;
        RigidBody? carrier = link.Carrier;
        if (carrier != null)
        {
            foreach (RigidBodyShape part in link.Parts)
            {
                _byShapeId.Remove(part.ShapeId);
            }
            if (link.Owner == null)
            {
                _world.Remove(carrier);
                _staticShapes.Remove(shape);
            }
            else
            {
                if (link.Parts.Count == 1)
                {
                    // The same as the list's removal for one part, without the set of ids it makes.
                    carrier.RemoveShape(link.Parts[0], MassInertiaUpdateMode.Preserve);
                }
                else
                {
                    carrier.RemoveShapes(link.Parts, MassInertiaUpdateMode.Preserve);
                }
                link.Owner.Shapes.Remove(shape);
                if (link.Offset)
                {
                    _offsetShapes.Remove(shape);
                }
                link.Keep(shape);
            }
        }
        link.Parts.Clear();
        link.Carrier = null;
        link.Owner = null;
        link.System = null;
    }

    private static void ApplyMaterial(Shape3D shape)
    {
        // Per-contact values are set when a contact begins; the body-wide ones are the fallback.
        RigidBody? carrier = shape.Link.Carrier;
        if (carrier != null && (shape.Link.Owner == null || shape.Link.Owner.Shapes.Count == 1))
        {
            carrier.Friction = MathF.Max(0f, shape.Material.DynamicFriction);
            carrier.Restitution = Math.Clamp(shape.Material.Bounciness, 0f, 1f);
        }
    }

    /// <summary>The pose of <paramref name="child"/>'s point <paramref name="localOffset"/> in <paramref name="body"/>'s frame.</summary>
    private static void RelativePose(SceneObject body, SceneObject child, Vector3 localOffset, out Vector3 position, out Quaternion rotation)
    {
        Quaternion bodyRot = body.Rotation;
        Quaternion inv = Quaternion.Conjugate(bodyRot);
        Quaternion childRot = child.Rotation;
        rotation = Quaternion.Normalize(inv * childRot);
        Vector3 worldPoint = child.Position + Vector3.Transform(localOffset, childRot);
        position = Vector3.Transform(worldPoint - body.Position, inv);
    }

    protected internal override void OnShutdown() => Dispose();

    public void Dispose()
    {
        if (!_world.IsDisposed)
        {
            _world.Dispose();
        }
    }
}
