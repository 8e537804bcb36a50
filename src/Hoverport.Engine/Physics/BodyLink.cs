using System.Numerics;
using Jitter2.Dynamics;

namespace Hoverport.Engine.Physics;

/// <summary>A body's place in the world: its engine body, the shapes it carries and what waits for the next step.</summary>
internal sealed class BodyLink
{
    public PhysicsSystem3D? System;
    public RigidBody? Rigid;
    public Body3D Body = null!;
    public readonly List<Shape3D> Shapes = [];
    public int SyncedVersion = -1;

    // The world wakes bodies at its next step; until then the body counts as awake.
    public bool WakeRequested;

    // Velocity changes from forces and accelerations, applied at the start of the next step.
    public Vector3 PendingVelocity;
    public Vector3 PendingAngularVelocity;

    // Values set while the body is not in a world, handed over when it joins one.
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    // Where the world last put the body's object, and the object's version right after: while
    // neither the body nor the object has moved since, there is nothing to place.
    public Vector3 PlacedPosition;
    public Quaternion PlacedRotation;
    public int PlacedVersion = -1;

    // Where the body last was sound (finite, within the world's bounds), for putting it back.
    public Vector3 SoundPosition;
    public Quaternion SoundRotation = Quaternion.Identity;
    public bool HasSoundPlace;
    public bool ReportedUnsound;

    public float AppliedDamping = -1f;
    public float AppliedAngularDamping = -1f;
}
