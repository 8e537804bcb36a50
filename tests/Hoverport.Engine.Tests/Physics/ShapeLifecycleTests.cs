/*
 * Follows 3D shapes and bodies through being disabled, destroyed, moved, copied and enabled again,
 * and checks that the physics world keeps up with the scene objects. Each test builds its own
 * PhysicsScene, changes something, and then asks the world through rays, overlaps or body
 * positions. Some changes are checked at once and others after a step, and that difference is part
 * of what is tested. Hit and TopAt serve the test that switches a shape off and on, measuring
 * whatever lies highest above the origin.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

public class ShapeLifecycleTests
{
    public enum Removal
    {
        DisableShape,
        DeactivateObject,
        DestroyObject,
    }

    [Theory]
    [InlineData(Removal.DisableShape)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    public void RemovedShape_IsInvisibleToRaysAndBoxes_UntilBroughtBack(Removal removal)
    {
        using var scene = new PhysicsScene();
        BoxShape3D box = scene.Box(Vector3.Zero, Vector3.One);
        var results = new Shape3D[4];

        switch (removal)
        {
            case Removal.DisableShape:
                box.Enabled = false;
                break;
            case Removal.DeactivateObject:
                box.SceneObject.SetActive(false);
                break;
            case Removal.DestroyObject:
                box.SceneObject.Destroy();
                // Destruction is checked after a step, while disabling and deactivating must show
                // in the queries below with no step between.
                scene.RunSteps(1);
                break;
        }

        Assert.False(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.Equal(0, scene.World.OverlapBox(Vector3.Zero, Vector3.One, results));
        Assert.False(scene.World.CheckBox(Vector3.Zero, Vector3.One));

        // A destroyed object cannot be brought back, so the second half applies to the other two
        // cases.
        if (removal == Removal.DestroyObject)
        {
            return;
        }
        // Both switches are set whichever was turned off; the one that was still on simply stays
        // on.
        box.Enabled = true;
        box.SceneObject.SetActive(true);
        Assert.True(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RayHit hit));
        Assert.Same(box, hit.Shape);
    }

    [Fact]
    public void DisabledShape_DoesNotCollide()
    {
        using var scene = new PhysicsScene();
        BoxShape3D floor = scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f));
        Body3D ball = scene.Dynamic(scene.Sphere(new Vector3(0f, 1f, 0f), 0.5f));
        floor.Enabled = false;

        scene.RunSeconds(1f);

        // The floor reaches from -1 to 0 and would hold the ball's centre at 0.5, so a centre
        // below -1 means the ball went through.
        Assert.True(ball.Position.Y < -1f, $"ball at {ball.Position}");
    }

    [Fact]
    public void MovedStaticShape_IsFoundWhereItWasMoved()
    {
        using var scene = new PhysicsScene();
        BoxShape3D box = scene.Box(Vector3.Zero, Vector3.One);

        box.SceneObject.Position = new Vector3(20f, 0f, 0f);
        scene.RunSteps(1);

        Assert.False(scene.World.CheckBox(Vector3.Zero, new Vector3(0.6f)));
        Assert.True(scene.World.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitY, out RayHit hit));
        // The box is 1 high and centred on 0, so its top is at 0.5 in the new place just as in the
        // old one.
        Assert.Equal(0.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void CopiedBody_IsASecondIndependentBody()
    {
        using var scene = new PhysicsScene();
        Body3D original = scene.Dynamic(scene.Sphere(new Vector3(0f, 10f, 0f), 0.5f));
        original.UseGravity = false;

        SceneObject copy = scene.Runtime.Instantiate(original.SceneObject, new Vector3(5f, 10f, 0f), Quaternion.Identity);
        Body3D copied = copy.GetComponent<Body3D>()!;
        // Set after the copy is made, so the original must stay exactly where it was while the
        // copy alone drifts along z.
        copied.Velocity = new Vector3(0f, 0f, 2f);
        scene.RunSeconds(1f);

        Assert.Equal(2, scene.World.BodyCount);
        Assert.Equal(new Vector3(0f, 10f, 0f), original.SceneObject.Position);
        Assert.Equal(5f, copy.Position.X, 3);
        Assert.Equal(2f, copy.Position.Z, 1);
        // After one second at 2 per second the copy is at z = 2. The ray starts at 20 and meets
        // the ball's top near 10.5, well within its length of 20.
        Assert.True(scene.World.Raycast(new Vector3(5f, 20f, 2f), -Vector3.UnitY, out RayHit hit, 20f));
        Assert.Same(copy.GetComponent<SphereShape3D>(), hit.Shape);
    }

    [Fact]
    public void TeleportedObject_TakesItsBodyAlong()
    {
        using var scene = new PhysicsScene();
        Body3D ball = scene.Dynamic(scene.Sphere(new Vector3(0f, 10f, 0f), 0.5f));
        // These steps give the body a position and a falling speed of its own, which the teleport
        // then has to override.
        scene.RunSteps(5);

        ball.SceneObject.Position = new Vector3(3f, 20f, 0f);
        scene.RunSteps(1);

        Assert.Equal(3f, ball.Position.X, 3);
        // The step after the teleport may already let the ball fall a little, so up to 0.5 below
        // the new height is accepted.
        Assert.InRange(ball.Position.Y, 19.5f, 20f);
        // Compared without tolerance: after a step the body and its object must hold the very same
        // position.
        Assert.Equal(ball.Position, ball.SceneObject.Position);
    }

    /// <summary>
    /// Names what is altered while the sphere is switched off. Nothing has no case in the switch
    /// and serves as the plain off-and-on run.
    /// </summary>
    public enum WhileOff
    {
        Nothing,
        Radius,
        Centre,
        Scale,
        ChildMoved,
    }

    /// <summary>
    /// The expected top is the sphere's centre height plus its radius. Unchanged it is 0 + 1 = 1; a
    /// radius of 2 gives 2; a centre raised by 1 gives 1 + 1 = 2; a scale of 3 gives 3; a child
    /// raised by 2 gives 2 + 1 = 3.
    /// </summary>
    [Theory]
    [InlineData(WhileOff.Nothing, 1f)]
    [InlineData(WhileOff.Radius, 2f)]
    [InlineData(WhileOff.Centre, 2f)]
    [InlineData(WhileOff.Scale, 3f)]
    [InlineData(WhileOff.ChildMoved, 3f)]
    public void ShapeOnABody_SwitchedOffAndOn_ComesBackAsItIsNow_NumberedAfterShapesMadeMeanwhile(WhileOff change, float top)
    {
        using var scene = new PhysicsScene();
        SceneObject holder = scene.Runtime.CreateObject("Holder");
        // A kinematic body does not fall, so the measured top depends on the sphere and its child
        // object alone.
        holder.AddComponent<Body3D>().IsKinematic = true;
        SceneObject child = scene.Runtime.CreateObject("Child", holder);
        SphereShape3D sphere = child.AddComponent<SphereShape3D>();
        sphere.Radius = 1f;
        scene.RunSteps(1);
        Assert.Equal(1f, TopAt(scene), 3);

        sphere.Enabled = false;
        // The world runs a step without the shape, so enabling it later is a real return and not a
        // switch undone before anyone noticed.
        scene.RunSteps(1);
        switch (change)
        {
            case WhileOff.Radius:
                sphere.Radius = 2f;
                break;
            case WhileOff.Centre:
                sphere.Center = new Vector3(0f, 1f, 0f);
                break;
            case WhileOff.Scale:
                child.LocalScale = new Vector3(3f);
                break;
            case WhileOff.ChildMoved:
                child.LocalPosition = new Vector3(0f, 2f, 0f);
                break;
        }
        // Made while the sphere is off, so it must end up with the lower shape number. At x = 10
        // it is out of the way of the ray that measures the top.
        BoxShape3D madeMeanwhile = scene.Box(new Vector3(10f, 0f, 0f), Vector3.One);
        sphere.Enabled = true;
        scene.RunSteps(1);

        Assert.Equal(top, TopAt(scene), 3);
        Assert.Same(sphere, Hit(scene).Shape);
        // The world solves a pair in the order of its shapes' numbers; one taken up again must be
        // numbered as one made anew, after everything made before it.
        Assert.True(sphere.Link.Parts[0].ShapeId > madeMeanwhile.Link.Parts[0].ShapeId);
    }

    /// <summary>
    /// Shoots straight down from 20 above the origin and fails the calling test if nothing is met,
    /// so callers can use the hit without checking it.
    /// </summary>
    private static RayHit Hit(PhysicsScene scene)
    {
        Assert.True(scene.World.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out RayHit hit));
        return hit;
    }

    private static float TopAt(PhysicsScene scene) => Hit(scene).Point.Y;

    [Fact]
    public void DisabledBody_LeavesItsShapeAsScenery_AndTakesItBackWhenEnabled()
    {
        using var scene = new PhysicsScene();
        SphereShape3D shape = scene.Sphere(new Vector3(0f, 5f, 0f), 0.5f);
        Body3D body = scene.Dynamic(shape);
        scene.RunSteps(10);
        float heldAt = body.Position.Y;

        body.Enabled = false;
        scene.RunSteps(10);

        // With its body off the shape belongs to no body, yet it must stay in the world as
        // something fixed that rays can find.
        Assert.Null(shape.Body);
        Assert.Equal(heldAt, shape.SceneObject.Position.Y, 4);
        Assert.True(scene.World.Raycast(new Vector3(0f, 20f, 0f), -Vector3.UnitY, out RayHit hit));
        Assert.Same(shape, hit.Shape);

        body.Enabled = true;
        scene.RunSteps(10);

        Assert.Same(body, shape.Body);
        // Falling further proves that the body moves the shape again, beyond merely being linked
        // to it.
        Assert.True(shape.SceneObject.Position.Y < heldAt - 0.1f);
    }

    [Fact]
    public void LayerCollisionMatrix_LayersThatDoNotTouch_PassThrough()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), PhysicsScene.EnvironmentLayer);
        Body3D ball = scene.Dynamic(scene.Sphere(new Vector3(0f, 1f, 0f), 0.5f, PhysicsScene.CraftLayer));
        // The rule is changed after both shapes exist but before the first step, so it must hold
        // for shapes already in the world.
        scene.World.LayerCollisions.SetCollides(PhysicsScene.EnvironmentLayer, PhysicsScene.CraftLayer, false);

        scene.RunSeconds(1f);

        Assert.True(ball.Position.Y < -1f);
    }
}
