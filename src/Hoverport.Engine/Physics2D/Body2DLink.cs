using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Hoverport.Engine.Physics2D;

/// <summary>A 2D body's place in the world and the values set while it was not in one.</summary>
internal sealed class Body2DLink
{
    public PhysicsSystem2D? System;
    public Body? Engine;

    // Switched off with its object: the world keeps the engine's body and its fixtures, disabled,
    // for when the object is switched on again (a pooled copy), instead of making them anew.
    public bool Parked;
    public Body2D Body = null!;
    public readonly List<Shape2D> Shapes = [];
    public int SyncedVersion = -1;
    public Vector2 Velocity;
    public float AngularVelocity;
    public Vector2 PendingVelocity;

    // Where the body last was sound (finite, within the world's bounds), for putting it back.
    public Vector2 SoundPosition;
    public float SoundAngle;
    public bool HasSoundPlace;
    public bool ReportedUnsound;
}
