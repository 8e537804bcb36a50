using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Hoverport.Engine.Physics2D;

/// <summary>A 2D body's place in the world and the values set while it was not in one.</summary>
internal sealed class Body2DLink
{
    public PhysicsSystem2D? System;
    public Body? Engine;
    public Body2D Body = null!;
    public readonly List<Shape2D> Shapes = [];
    public int SyncedVersion = -1;
    public Vector2 Velocity;
    public float AngularVelocity;
    public Vector2 PendingVelocity;
}
