/*
 * Carries state between scene objects and engine bodies around each fixed step. A link's
 * SyncedVersion holds the PlacementVersion last agreed on, so a differing number means the object
 * was moved and the engine must follow. OnPhysicsStep hands the engine those moves along with
 * gravity and pending velocities, lets it step, then writes moving bodies back and records the new
 * version. Trigger pairs are searched before the world steps, but their handlers run last, when
 * objects are already placed.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Hoverport.Engine.Physics2D;

// One 2D physics step: take over what code moved, step, place the objects, report entries.
public sealed partial class PhysicsSystem2D
{
    private readonly List<Shape2D> _rebuildBuffer = [];

    protected internal override void OnPhysicsStep(float step)
    {
        // A step refused here leaves PendingVelocity untouched, so it waits for the next one that
        // runs.
        if (step <= 0f || _shapes.Count == 0 && _bodies.Count == 0)
        {
            return;
        }
        TakeOverMovedObjects(step);
        // Nothing that is not a sound number reaches the engine, and nothing it makes of extreme
        // but finite input leaves it (a NaN spreads through every contact of the step it is in).
        GuardBodies(beforeStep: true);
        FindTriggerOverlaps();
        _world.Step(step);
        GuardBodies(beforeStep: false);
        PlaceMovedObjects();
        RaiseEntries();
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
                // Only an awake body gets gravity below, so one moved off its support while asleep
                // would otherwise hang there.
                engine.Awake = true;
            }
            if (engine.BodyType == BodyType.Dynamic)
            {
                Vector2 change = link.PendingVelocity;
                if (body.GravityScale != 0f && engine.Awake)
                {
                    // Gravity enters as a velocity change: −9.81 at scale 2 over a 0.02 step adds
                    // −0.3924 to y.
                    change += Gravity * (body.GravityScale * step);
                }
                if (change != Vector2.Zero)
                {
                    engine.LinearVelocity = (engine.LinearVelocity.ToV() + change).ToA();
                }
            }
            // Cleared for every kind of body, so a push given to a static or kinematic one is
            // dropped, not saved up.
            link.PendingVelocity = Vector2.Zero;
        }
        for (int i = 0; i < _shapes.Count; i++)
        {
            Shape2D shape = _shapes[i];
            Shape2DLink link = shape.Link;
            // Checked ahead of the version test, so a new layer, matrix or trigger flag also
            // reaches a shape that has not moved.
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
                // Deferred because Rebuild takes the shape out of _shapes and appends it again,
                // which would shift the indices of this loop.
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
        // Wraps the difference into −π to π: a stored π against a new −π gives about 0, not a turn
        // of 2π.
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
            // Read after the write, so the next step does not take this placement for a move by
            // code.
            body.Link.SyncedVersion = obj.PlacementVersion;
        }
    }
}
