/*
 * Checks that a change of layer rules reaches shapes already in contact, whether the pair is newly
 * forbidden or newly allowed. Both tests build a small PhysicsScene, let it settle under one set
 * of rules, change the rules or a layer, then step on and judge the outcome by the body's height.
 */
using System.Numerics;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

public class LayerChangeTests
{
    public enum Change
    {
        MatrixWhileAwake,
        MatrixWhileAsleep,
        LayerOfTheObject,
    }

    [Theory]
    [InlineData(Change.MatrixWhileAwake)]
    [InlineData(Change.MatrixWhileAsleep)]
    [InlineData(Change.LayerOfTheObject)]
    public void PairThatMayNoLongerTouch_WhileResting_FallsThrough(Change change)
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), PhysicsScene.EnvironmentLayer);
        Body3D box = scene.Dynamic(scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One));
        // Only the object case needs this rule: the box starts on layer 0, which still collides
        // with the ground, and loses its support on moving to CraftLayer.
        scene.World.LayerCollisions.SetCollides(PhysicsScene.EnvironmentLayer, PhysicsScene.CraftLayer, false);
        // Four seconds let the box fall asleep and half a second leaves it awake; the assert below
        // proves which state the change meets.
        scene.RunSeconds(change == Change.MatrixWhileAsleep ? 4f : 0.5f);
        Assert.Equal(change == Change.MatrixWhileAsleep, box.IsSleeping);

        if (change == Change.LayerOfTheObject)
        {
            box.SceneObject.Layer = PhysicsScene.CraftLayer;
        }
        else
        {
            scene.World.LayerCollisions.SetCollides(0, PhysicsScene.EnvironmentLayer, false);
        }
        scene.RunSeconds(1f);

        Assert.True(box.Position.Y < -1f, $"the box stayed at {box.Position}");
    }

    [Fact]
    public void PairAllowedAgain_WhileOverlapping_IsPushedApart()
    {
        using var scene = new PhysicsScene();
        scene.World.LayerCollisions.SetCollides(PhysicsScene.EnvironmentLayer, PhysicsScene.CraftLayer, false);
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), PhysicsScene.EnvironmentLayer);
        // The ball spans -0.8 to 0.2 and the ground -1 to 0, so they overlap from the start;
        // without gravity it stays there until the pair is allowed.
        Body3D ball = scene.Dynamic(scene.Sphere(new Vector3(0f, -0.3f, 0f), 0.5f, PhysicsScene.CraftLayer));
        ball.UseGravity = false;
        scene.RunSteps(5);

        scene.World.LayerCollisions.SetCollides(PhysicsScene.EnvironmentLayer, PhysicsScene.CraftLayer, true);
        scene.RunSeconds(1f);

        // Either way out counts: clear of the ground means a centre at 0.5 or above, or at -1.5 or
        // below, less 0.05 of tolerance.
        Assert.True(ball.Position.Y > 0.45f || ball.Position.Y < -1.45f, $"the ball stayed in the ground at {ball.Position}");
    }
}
