/*
 * Lets a box come to rest on the ground until the world puts it to sleep, then disturbs it and
 * checks that it moves within a few steps. The disturbance may reach the body itself, its scene
 * object or the ground beneath it. Each test asserts that the box sleeps before touching it, since
 * a box still awake would prove nothing about waking.
 */
using System.Numerics;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

/// <summary>Whatever code does to a body the world has put to rest takes effect: the game's velocity changes are immediate.</summary>
public class SleepingBodyTests
{
    public enum Poke
    {
        SetVelocity,
        SetPosition,
        MoveTheObject,
        ImpulseAtAPoint,
        RemoveTheGround,
        MoveTheGround,
    }

    [Theory]
    [InlineData(Poke.SetVelocity)]
    [InlineData(Poke.SetPosition)]
    [InlineData(Poke.MoveTheObject)]
    [InlineData(Poke.ImpulseAtAPoint)]
    [InlineData(Poke.RemoveTheGround)]
    [InlineData(Poke.MoveTheGround)]
    public void BodyAtRest_Poked_MovesAtTheNextSteps(Poke poke)
    {
        using var scene = new PhysicsScene();
        BoxShape3D ground = scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Body3D box = scene.Dynamic(scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One));
        scene.RunSeconds(4f);
        Assert.True(box.IsSleeping);
        Vector3 before = box.Position;

        switch (poke)
        {
            case Poke.SetVelocity: box.Velocity = new Vector3(3f, 0f, 0f); break;
            // The reference is taken again after the jump. Otherwise the move from 0.5 to 5 would
            // itself pass the distance check, even if the box then hung in the air.
            case Poke.SetPosition: box.Position = new Vector3(0f, 5f, 0f); before = box.Position; break;
            case Poke.MoveTheObject: box.SceneObject.Position = new Vector3(0f, 5f, 0f); before = box.SceneObject.Position; break;
            case Poke.ImpulseAtAPoint: box.AddImpulseAtPosition(new Vector3(3f, 0f, 0f), box.Position); break;
            // Here and in the next case the box is not touched at all; it has to wake because its
            // support is gone.
            case Poke.RemoveTheGround: ground.Enabled = false; break;
            case Poke.MoveTheGround: ground.SceneObject.Position = new Vector3(0f, -5f, 0f); break;
        }
        scene.RunSteps(15);

        Assert.True(Vector3.Distance(before, box.Position) > 0.2f, $"the box stayed at {box.Position}");
    }

    [Fact]
    public void BodyAtRest_Spun_Turns()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Body3D box = scene.Dynamic(scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One));
        scene.RunSeconds(4f);
        Assert.True(box.IsSleeping);

        box.AngularVelocity = new Vector3(0f, 3f, 0f);
        scene.RunSteps(10);

        // The dot product with the identity is the cosine of half the angle turned, so staying
        // below 0.999 asks for a turn of more than about 5 degrees. The absolute value is needed
        // because a quaternion and its negative are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(box.Rotation, Quaternion.Identity)) < 0.999f, $"the box did not turn: {box.Rotation}");
    }
}
