/*
 * Checks how a dynamic body answers to forces, torques, gravity, drag, frozen axes, sleep and
 * moves made by hand. Each test builds its own PhysicsScene, makes a shape and wraps it in a body,
 * switches off the effects that would blur the result, and then runs a number of steps or seconds.
 * Expected values come from plain mechanics, with tolerances where stepping or the solver adds
 * small errors. Some tests read the body before any step, because those changes must show at once.
 */
using System.Numerics;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// An impulse is divided by the mass, so 10 on a mass of 2 gives 5. A velocity change ignores
    /// the mass and gives 10. No step is run, so the velocity must change inside the call itself.
    /// </summary>
    [Theory]
    [InlineData(ForceKind.Impulse, 5f)]
    [InlineData(ForceKind.VelocityChange, 10f)]
    public void InstantPushes_ChangeVelocityAtOnce(ForceKind kind, float expected)
    {
        using var scene = new PhysicsScene();
        Body3D body = scene.Dynamic(scene.Sphere(Vector3.Zero, 0.5f), mass: 2f);
        body.UseGravity = false;

        body.AddForce(new Vector3(0f, 10f, 0f), kind);

        Assert.Equal(expected, body.Velocity.Y, 4);
    }

    /// <summary>
    /// These kinds act over time: force is divided by the mass, 10 / 2 = 5 per second, while
    /// acceleration stays at 10. One step adds that rate times the step length.
    /// </summary>
    [Theory]
    [InlineData(ForceKind.Force, 5f)]
    [InlineData(ForceKind.Acceleration, 10f)]
    public void ForcesOverAStep_ChangeVelocityByStepLength(ForceKind kind, float perSecond)
    {
        using var scene = new PhysicsScene();
        Body3D body = scene.Dynamic(scene.Sphere(Vector3.Zero, 0.5f), mass: 2f);
        body.UseGravity = false;
        // Drag would take a little off the velocity within the step and spoil the comparison to
        // four decimals.
        body.Drag = 0f;

        body.AddForce(new Vector3(0f, 10f, 0f), kind);
        scene.RunSteps(1);

        Assert.Equal(perSecond * scene.Step, body.Velocity.Y, 4);
    }

    /// <summary>
    /// Inertia depends on both the body and its shape, so it must come out the same whichever of
    /// them existed first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TorqueOnABall_TurnsItThroughASolidSpheresInertia_WhicheverCameAliveFirst(bool bodyFirst)
    {
        using var scene = new PhysicsScene();
        Body3D body;
        if (bodyFirst)
        {
            // As a scene file lists them: the body, then its shape, both coming alive together.
            var obj = new Hoverport.Engine.Core.SceneObject("Ball");
            body = obj.AddComponent<Body3D>();
            obj.AddComponent<SphereShape3D>().Radius = 0.5f;
            scene.Runtime.Add(obj);
        }
        else
        {
            body = scene.Dynamic(scene.Sphere(Vector3.Zero, 0.5f));
        }
        body.UseGravity = false;
        body.AngularDrag = 0f;

        // With no kind given, the torque is divided by the inertia. The radius is 0.5 and the mass
        // is left at its default, which has to be 1 for the result expected below.
        body.AddTorque(new Vector3(1f, 0f, 0f));
        scene.RunSteps(1);

        // 2/5 m r² = 0.1: a torque of 1 for one step turns it by 10 × the step.
        Assert.Equal(10f * scene.Step, body.AngularVelocity.X, 3);
    }

    [Fact]
    public void AngularAcceleration_IgnoresInertia()
    {
        using var scene = new PhysicsScene();
        Body3D body = scene.Dynamic(scene.Sphere(Vector3.Zero, 2f), mass: 50f);
        body.UseGravity = false;
        body.AngularDrag = 0f;

        // The ball's inertia is 2/5 × 50 × 2² = 80, so an ordinary torque of 8 would give only 0.1
        // per second. Reaching 8 per second shows that inertia is left out.
        body.AddTorque(new Vector3(8f, 0f, 0f), ForceKind.Acceleration);
        scene.RunSteps(1);

        Assert.Equal(8f * scene.Step, body.AngularVelocity.X, 4);
    }

    [Fact]
    public void Gravity_PullsDown_UnlessSwitchedOff()
    {
        using var scene = new PhysicsScene();
        Body3D falling = scene.Dynamic(scene.Sphere(new Vector3(0f, 0f, 0f), 0.5f));
        Body3D floating = scene.Dynamic(scene.Sphere(new Vector3(5f, 0f, 0f), 0.5f));
        floating.UseGravity = false;

        scene.RunSeconds(1f);

        // Free fall for one second covers about 9.81 / 2 = 4.9. The range leaves room for the
        // error of moving in discrete steps.
        Assert.InRange(falling.Position.Y, -5.2f, -4.7f);
        Assert.Equal(0f, floating.Position.Y, 4);
    }

    /// <summary>
    /// The cases cover a pull above normal, none at all, and one below normal.
    /// </summary>
    [Theory]
    [InlineData(3f)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void GravityScale_PullsThatManyTimesAsHard(float scale)
    {
        using var scene = new PhysicsScene();
        Body3D plain = scene.Dynamic(scene.Sphere(Vector3.Zero, 0.5f));
        Body3D scaled = scene.Dynamic(scene.Sphere(new Vector3(5f, 0f, 0f), 0.5f));
        plain.Drag = 0f;
        scaled.Drag = 0f;
        scaled.GravityScale = scale;

        scene.RunSeconds(1f);

        // Makes sure the unscaled body has really fallen, since the scaled one is measured against
        // it. At scale 3 a speed near -9.8 must become about -29.4, give or take 0.6. For scales
        // below 1 the margin stays at one full step of normal gravity, about 0.2.
        Assert.True(plain.Velocity.Y < -9f);
        // Within a step's worth of pull: a body's first step may come before the world's own pull.
        Assert.InRange(scaled.Velocity.Y, scale * plain.Velocity.Y - 0.02f * 9.81f * MathF.Max(scale, 1f), scale * plain.Velocity.Y + 0.02f * 9.81f * MathF.Max(scale, 1f));
    }

    [Fact]
    public void Drag_SlowsABody()
    {
        using var scene = new PhysicsScene();
        Body3D free = scene.Dynamic(scene.Sphere(Vector3.Zero, 0.5f));
        Body3D dragged = scene.Dynamic(scene.Sphere(new Vector3(5f, 0f, 0f), 0.5f));
        free.UseGravity = dragged.UseGravity = false;
        free.Velocity = dragged.Velocity = new Vector3(0f, 0f, 10f);
        dragged.Drag = 1f;

        scene.RunSeconds(1f);

        Assert.Equal(10f, free.Velocity.Z, 3);
        // A drag of 1 makes the speed decay roughly as e^-t, so 10 falls to about 3.7 after one
        // second.
        Assert.InRange(dragged.Velocity.Z, 3f, 4.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BodyFrozenAboutXAndZ_StaysUprightAfterAnOffCentreHit(bool frozen)
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        // The post is 3 high and centred at 1.5, so it stands exactly on the floor, whose top is
        // at y = 0.
        Body3D post = scene.Dynamic(scene.Box(new Vector3(0f, 1.5f, 0f), new Vector3(0.5f, 3f, 0.5f)));
        if (frozen)
        {
            post.FrozenAxes = BodyAxes.RotationX | BodyAxes.RotationZ;
        }
        // A few steps let the post settle on the floor before it is hit.
        scene.RunSteps(5);

        // The hit lands 1.3 above the centre, so its parts along X and Z both try to tip the post.
        // The arm (0, 1.3, 0.1) crossed with (4, 0, 3) gives (3.9, 0.4, -5.2), which is mostly
        // about the two frozen axes.
        post.AddImpulseAtPosition(new Vector3(4f, 0f, 3f), new Vector3(0f, 2.8f, 0.1f));
        scene.RunSeconds(2f);

        // This is the cosine of the tilt: 1 means upright, 0.999 is less than 3 degrees and 0.9 is
        // about 26 degrees.
        float upright = Vector3.Dot(post.SceneObject.Up, Vector3.UnitY);
        if (frozen)
        {
            Assert.True(upright > 0.999f, $"tipped to {upright}");
            Assert.True(post.Position.X > 0.05f, "the hit still pushes it along");
        }
        else
        {
            Assert.True(upright < 0.9f, "without freezing the hit tips it over");
        }
    }

    [Fact]
    public void FrozenPositionAxis_HoldsAgainstGravity()
    {
        using var scene = new PhysicsScene();
        Body3D body = scene.Dynamic(scene.Sphere(new Vector3(0f, 5f, 0f), 0.5f));
        body.FrozenAxes = BodyAxes.PositionY;
        // Sideways speed shows that only the vertical axis is held: the body must still travel
        // about 1 along X.
        body.Velocity = new Vector3(1f, 0f, 0f);

        scene.RunSeconds(1f);

        Assert.Equal(5f, body.Position.Y, 4);
        Assert.Equal(1f, body.Position.X, 1);
    }

    [Fact]
    public void BodyAtRest_FallsAsleep_AndWakesWhenPushed()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Body3D box = scene.Dynamic(scene.Box(new Vector3(0f, 0.5f, 0f), Vector3.One));

        scene.RunSeconds(4f);
        Assert.True(box.IsSleeping);

        box.AddForce(new Vector3(0f, 5f, 0f), ForceKind.VelocityChange);
        // Read before any step runs, so the push itself has to wake the body.
        Assert.False(box.IsSleeping);
        scene.RunSteps(5);
        // At 5 per second, five steps lift the box by roughly 0.4 from its rest height of 0.5,
        // well past the limit.
        Assert.True(box.Position.Y > 0.6f);
    }

    [Fact]
    public void Kinematic_IsNotPushedByGravityOrForces()
    {
        using var scene = new PhysicsScene();
        Body3D body = scene.Dynamic(scene.Sphere(new Vector3(0f, 5f, 0f), 0.5f));
        body.IsKinematic = true;

        body.AddForce(Vector3.UnitX * 10f, ForceKind.VelocityChange);
        scene.RunSeconds(1f);

        // Exact equality is meant here: a kinematic body must not move even by a rounding error.
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Position);
    }

    [Fact]
    public void ShapeOnAChildObject_MovesWithTheBodyAndFollowsTheChild()
    {
        using var scene = new PhysicsScene();
        var root = scene.Runtime.CreateObject("Craft");
        root.LocalPosition = new Vector3(0f, 10f, 0f);
        Body3D body = root.AddComponent<Body3D>();
        body.UseGravity = false;
        var model = scene.Runtime.CreateObject("Model", root);
        model.LocalPosition = new Vector3(2f, 0f, 0f);
        model.AddComponent<BoxShape3D>();

        // The shape has no body on its own object and must find the one on its parent.
        Assert.Same(body, model.GetComponent<BoxShape3D>()!.Body);
        Assert.True(scene.World.Raycast(new Vector3(2f, 20f, 0f), -Vector3.UnitY, out RayHit hit));
        // The model sits at height 10, so a hit at 10.5 is the top face of a box one unit high.
        Assert.Equal(10.5f, hit.Point.Y, 3);

        // Only the child moves, not the body. After one step the ray at the old place must miss
        // and the one at the new place must hit, so the world has taken over the new offset.
        model.LocalPosition = new Vector3(-2f, 0f, 0f);
        scene.RunSteps(1);

        Assert.False(scene.World.Raycast(new Vector3(2f, 20f, 0f), -Vector3.UnitY, out _));
        Assert.True(scene.World.Raycast(new Vector3(-2f, 20f, 0f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void ObjectMovedByHand_ReadsAsTheBodysPlaceBeforeTheNextStep()
    {
        using var scene = new PhysicsScene();
        Body3D body = scene.Dynamic(scene.Sphere(Vector3.Zero, 0.5f));
        body.UseGravity = false;
        scene.RunSteps(1);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        body.SceneObject.Position = new Vector3(4f, 1f, 2f);
        body.SceneObject.Rotation = turned;

        // No step has run since the object was moved, so the body must answer from the object's
        // new place and not from its last simulated one.
        Assert.Equal(new Vector3(4f, 1f, 2f), body.Position);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, body.Rotation)) > 0.9999f);
    }

    [Fact]
    public void PositionSetAfterATurnByHand_KeepsTheTurn()
    {
        using var scene = new PhysicsScene();
        Body3D body = scene.Dynamic(scene.Sphere(Vector3.Zero, 0.5f));
        body.UseGravity = false;
        scene.RunSteps(1);
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        body.SceneObject.Rotation = turned;
        // Setting only the position must not write back the rotation from the last step, which
        // would undo the turn made just before.
        body.Position = new Vector3(0f, 3f, 0f);
        scene.RunSteps(1);

        Assert.Equal(3f, body.SceneObject.Position.Y, 3);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, body.SceneObject.Rotation)) > 0.9999f);
    }
}
