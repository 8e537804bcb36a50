using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Hoverport.Engine.Physics2D;

/// <summary>A 2D shape's place in the world: its fixture and the body that carries it.</summary>
internal sealed class Shape2DLink
{
    public PhysicsSystem2D? System;
    public int Id;
    public Body2DLink? Owner;
    public Body? Carrier;
    public Fixture? Fixture;
    public Vector2 Scale;

    // Its fixture kept on a parked body (see Body2DLink.Parked), out of the world's lists.
    public bool Parked;

    // Where the shape's object sat on its body's object when the fixture was made.
    public Vector2 PositionOnBody;
    public float AngleOnBody;
    public int SyncedVersion = -1;
    public int Layer = -1;
    public int MatrixVersion = -1;
    public bool FilteredAsTrigger;
}
