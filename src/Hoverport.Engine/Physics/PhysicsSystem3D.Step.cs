using System.Numerics;
using Hoverport.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Hoverport.Engine.Physics;

// One physics step: take over what code moved, step, place the objects, report.
public sealed partial class PhysicsSystem3D
{
    /// <summary>Raised right after the world step, before contacts and triggers are reported (tests watch the order).</summary>
    public event Action? AfterWorldStep;

    /// <summary>
    /// Holds static shapes due for a rebuild until the scan is over, because Rebuild takes a shape
    /// out of _staticShapes and appends it again, which would upset a loop walking that list by
    /// index.
    /// </summary>
    private readonly List<Shape3D> _rebuildBuffer = [];

    protected internal override void OnPhysicsStep(float step)
    {
        if (step <= 0f)
        {
            return;
        }
        TakeOverMovedObjects(step);
        // Nothing that is not a sound number reaches the engine, and nothing it makes of extreme
        // but finite input leaves it: such a body is put back at rest where it last was sound.
        GuardBodies();
        _sensorPairsNow.Clear();
        _world.Step(step, multiThread: false);
        GuardBodies();
        PlaceMovedObjects();
        AfterWorldStep?.Invoke();
        ReportTriggers();
        _reportedStep = step;
        ReportContacts();
    }

    private void TakeOverMovedObjects(float step)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body3D body = _bodies[i];
            BodyLink link = body.Link;
            RigidBody rb = link.Rigid!;
            SceneObject obj = body.SceneObject;
            link.WakeRequested = false;
            bool moved = obj.PlacementVersion != link.SyncedVersion;
            if (moved)
            {
                rb.Position = obj.Position.ToJ();
                rb.Orientation = obj.Rotation.ToJ();
                link.SyncedVersion = obj.PlacementVersion;
            }
            RebuildChangedShapes(link, moved);
            // Drag 0.5 at a step of 0.02 gives 0.01; drag 100 would give 2 and is held at 1.
            float damping = Math.Clamp(body.Drag * step, 0f, 1f);
            float angular = Math.Clamp(body.AngularDrag * step, 0f, 1f);
            // AddBody sets the applied values to -1, which the clamp cannot yield, so a new body
            // gets its damping written on its first step.
            if (damping != link.AppliedDamping || angular != link.AppliedAngularDamping)
            {
                rb.Damping = (damping, angular);
                link.AppliedDamping = damping;
                link.AppliedAngularDamping = angular;
            }
            // With gravity -9.81, scale 0.25 and step 0.02 this adds about +0.147 upwards, leaving
            // a quarter of the world's pull.
            if (body.GravityScale != 1f && body.UseGravity && !body.IsKinematic && rb.IsActive)
            {
                // The world pulls every body alike; the rest of a scaled pull is added here.
                link.PendingVelocity += Gravity * ((body.GravityScale - 1f) * step);
            }
            if (link.PendingVelocity != Vector3.Zero)
            {
                rb.Velocity = (rb.Velocity.ToV() + link.PendingVelocity).ToJ();
                link.PendingVelocity = Vector3.Zero;
            }
            if (link.PendingAngularVelocity != Vector3.Zero)
            {
                rb.AngularVelocity = (rb.AngularVelocity.ToV() + link.PendingAngularVelocity).ToJ();
                link.PendingAngularVelocity = Vector3.Zero;
            }
        }

        for (int i = 0; i < _offsetShapes.Count; i++)
        {
            FollowChildObject(_offsetShapes[i]);
        }

        for (int i = 0; i < _staticShapes.Count; i++)
        {
            Shape3D shape = _staticShapes[i];
            ShapeLink link = shape.Link;
            SceneObject obj = shape.SceneObject;
            bool moved = obj.PlacementVersion != link.SyncedVersion;
            // A rebuild needs no pose written here, since Attach makes a new carrier at the
            // object's current pose and records its version.
            if (OutOfDate(shape, moved))
            {
                _rebuildBuffer.Add(shape);
            }
            else if (moved)
            {
                link.SyncedVersion = obj.PlacementVersion;
                RigidBody carrier = link.Carrier!;
                carrier.Position = obj.Position.ToJ();
                carrier.Orientation = obj.Rotation.ToJ();
            }
        }
        foreach (Shape3D shape in _rebuildBuffer)
        {
            Rebuild(shape);
        }
        _rebuildBuffer.Clear();
    }

    // An edited or destroyed mesh is rebuilt any step, even where nothing moved; a new scale can only come with a move.
    private static bool OutOfDate(Shape3D shape, bool moved) =>
        shape.SourceVersion != shape.Link.SourceVersion || (moved && shape.SceneObject.LossyScale != shape.Link.Scale);

    /// <summary>
    /// Restarting the scan comes to an end because Attach records the current scale and source
    /// version, so a rebuilt shape no longer counts as out of date. With A changed in [A, B], the
    /// list becomes [B, A] and both are checked again.
    /// </summary>
    private void RebuildChangedShapes(BodyLink link, bool moved)
    {
        for (int i = 0; i < link.Shapes.Count; i++)
        {
            Shape3D shape = link.Shapes[i];
            if (OutOfDate(shape, moved))
            {
                // A rebuilt shape goes to the end of the list; start over so none is skipped.
                Rebuild(shape);
                i = -1;
            }
        }
    }

    // A shape on a child of its body's object follows the child when the child moves on the body.
    private void FollowChildObject(Shape3D shape)
    {
        ShapeLink link = shape.Link;
        SceneObject obj = shape.SceneObject;
        if (obj.PlacementVersion == link.SyncedVersion)
        {
            return;
        }
        link.SyncedVersion = obj.PlacementVersion;
        if (obj.LossyScale != link.Scale)
        {
            Rebuild(shape);
            return;
        }
        RelativePose(link.Owner!.Body.SceneObject, obj, shape.Center * link.Scale, out Vector3 pos, out Quaternion rot);
        // Ignores differences within about a millionth of a unit, such as rounding when body and
        // child move together. The stored pose stays as it was, so slow drift adds up until it
        // passes the limit. The dot product is taken without its sign because q and -q are the
        // same rotation.
        if (Vector3.DistanceSquared(pos, link.RelativePosition) < 1e-12f && MathF.Abs(Quaternion.Dot(rot, link.RelativeRotation)) > 0.9999999f)
        {
            return;
        }
        link.RelativePosition = pos;
        link.RelativeRotation = rot;
        JVector t = pos.ToJ();
        JMatrix m = rot.ToJMatrix();
        foreach (RigidBodyShape part in link.Parts)
        {
            // Parts of an offset shape are wrapped, so moving the wrapper is enough; their ids,
            // and with them the _byShapeId entries, stay valid.
            if (part is TransformedShape ts)
            {
                ts.Translation = t;
                ts.Transformation = m;
            }
        }
    }

    /// <summary>Fastest a body may move (world units a second) and spin (radians a second), and farthest it may be from the origin.</summary>
    public const float MaxSpeed = SoundBody.MaxSpeed, MaxSpin = SoundBody.MaxSpin, MaxDistance = SoundBody.MaxDistance;

    private void GuardBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body3D body = _bodies[i];
            BodyLink link = body.Link;
            RigidBody rb = link.Rigid!;
            Vector3 position = rb.Position.ToV();
            Quaternion rotation = rb.Orientation.ToQ();
            if (SoundBody.Within(position, MaxDistance) && SoundBody.Within(rb.Velocity.ToV(), MaxSpeed)
                && SoundBody.Within(rb.AngularVelocity.ToV(), MaxSpin) && SoundBody.Finite(rotation))
            {
                link.SoundPosition = position;
                link.SoundRotation = rotation;
                link.HasSoundPlace = true;
                continue;
            }
            PutBackAtRest(body, link, rb);
        }
    }

    private void PutBackAtRest(Body3D body, BodyLink link, RigidBody rb)
    {
        SoundBody.Report(Runtime?.Log, body.SceneObject.Name, ref link.ReportedUnsound);
        Vector3 position = link.HasSoundPlace ? link.SoundPosition : Vector3.Zero;
        Quaternion rotation = link.HasSoundPlace ? link.SoundRotation : Quaternion.Identity;
        rb.Position = position.ToJ();
        rb.Orientation = rotation.ToJ();
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        link.PendingVelocity = Vector3.Zero;
        link.PendingAngularVelocity = Vector3.Zero;
        SceneObject obj = body.SceneObject;
        obj.SetPositionAndRotation(position, rotation);
        link.SyncedVersion = obj.PlacementVersion;
    }

    private void PlaceMovedObjects()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body3D body = _bodies[i];
            BodyLink link = body.Link;
            RigidBody rb = link.Rigid!;
            if (!rb.IsActive)
            {
                continue;
            }
            SceneObject obj = body.SceneObject;
            Vector3 position = rb.Position.ToV();
            Quaternion rotation = rb.Orientation.ToQ();
            // Placing anew what differs only in the sign of a zero would still change the object.
            if (obj.PlacementVersion == link.PlacedVersion && SameBits.Of(position, link.PlacedPosition) && SameBits.Of(rotation, link.PlacedRotation))
            {
                continue;
            }
            obj.SetPositionAndRotation(position, rotation);
            link.PlacedPosition = position;
            link.PlacedRotation = rotation;
            // Read after the placement, which changes the version; otherwise the next step would
            // take this system's own move for one made by code.
            link.PlacedVersion = obj.PlacementVersion;
            link.SyncedVersion = obj.PlacementVersion;
        }
    }
}
