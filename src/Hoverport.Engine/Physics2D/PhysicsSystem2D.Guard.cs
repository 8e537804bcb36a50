using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Hoverport.Engine.Physics2D;

// The 2D world's side of the sound-body rule the 3D world keeps too (SoundBody).
public sealed partial class PhysicsSystem2D
{
    /// <summary>
    /// Least mass (and turning inertia) of a moving body: the engine divides by both, and a
    /// smaller one, such as the denormal a very thin density gives, makes an infinity of the
    /// first contact that turns the body and everything it touches into NaN.
    /// </summary>
    public const float MinMass = 1e-9f, MinInertia = 1e-18f;

    private void GuardBodies(bool beforeStep)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body2D body = _bodies[i];
            Body2DLink link = body.Link;
            Body engine = link.Engine!;
            if (beforeStep && engine.BodyType == BodyType.Dynamic && !SoundMass(engine))
            {
                RaiseMass(engine);
                PutBackAtRest(body, link, engine);
                continue;
            }
            Vector2 position = engine.Position.ToV();
            float angle = engine.Rotation;
            if (SoundBody.Within(position, SoundBody.MaxDistance) && float.IsFinite(angle)
                && SoundBody.Within(engine.LinearVelocity.ToV(), SoundBody.MaxSpeed) && SoundBody.Within(engine.AngularVelocity, SoundBody.MaxSpin))
            {
                link.SoundPosition = position;
                link.SoundAngle = angle;
                link.HasSoundPlace = true;
                continue;
            }
            PutBackAtRest(body, link, engine);
        }
    }

    private static bool SoundMass(Body engine) =>
        engine.Mass >= MinMass && float.IsFinite(engine.Mass) && SoundBody.Within(engine.LocalCenter.ToV(), SoundBody.MaxDistance)
        && (engine.FixedRotation || engine.Inertia >= MinInertia && float.IsFinite(engine.Inertia));

    // The engine makes a body's mass, centre and inertia from its shapes' densities, anew whenever
    // they change; a body too light for it to divide by is made of the least density that weighs
    // MinMass instead (the shapes keep their own value, and this is done again if they are rebuilt).
    private static void RaiseMass(Body engine)
    {
        float area = 0f;
        foreach (Fixture fixture in engine.FixtureList)
        {
            area += fixture.Shape.MassData.Area;
        }
        float least = MinMass / MathF.Max(area, MinMass);
        foreach (Fixture fixture in engine.FixtureList)
        {
            if (!(fixture.Shape.Density >= least))
            {
                fixture.Shape.Density = least;
            }
        }
        engine.ResetMassData();
    }

    private void PutBackAtRest(Body2D body, Body2DLink link, Body engine)
    {
        SceneObject obj = body.SceneObject;
        SoundBody.Report(Runtime?.Log, obj.Name, ref link.ReportedUnsound);
        Vector2 position = link.HasSoundPlace ? link.SoundPosition : Vector2.Zero;
        float angle = link.HasSoundPlace ? link.SoundAngle : 0f;
        if (SoundBody.Within(engine.Position.ToV(), SoundBody.MaxDistance) && float.IsFinite(engine.Rotation))
        {
            // Only its speeds were unsound (or its mass): it stays where it is.
            position = engine.Position.ToV();
            angle = engine.Rotation;
        }
        engine.LinearVelocity = Vector2.Zero.ToA();
        engine.AngularVelocity = 0f;
        engine.SetTransform(position.ToA(), angle);
        link.PendingVelocity = Vector2.Zero;
        link.SoundPosition = position;
        link.SoundAngle = angle;
        link.HasSoundPlace = true;
        float z = obj.Position.Z;
        obj.SetPositionAndRotation(new Vector3(position, float.IsFinite(z) ? z : 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        link.SyncedVersion = obj.PlacementVersion;
    }
}
