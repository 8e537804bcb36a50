/*
 * Checks that shapes have the size, place and bounce their settings promise. The still shapes are
 * measured with rays against heights worked out by hand; the moving ones are left to fall for a
 * while and judged by where their bodies end up.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

public class ShapeGeometryTests
{
    [Fact]
    public void Capsule_StandsAlongUp_WithItsFullHeight()
    {
        using var scene = new PhysicsScene();
        SceneObject obj = scene.Runtime.CreateObject("Capsule");
        CapsuleShape3D capsule = obj.AddComponent<CapsuleShape3D>();
        capsule.Radius = 0.5f;
        capsule.Height = 3f;

        Assert.True(scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RayHit top));
        Assert.True(scene.World.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out RayHit side));

        // Height includes the round caps: 3 / 2 = 1.5. Were it the straight part alone, the top
        // would be at 1.5 + 0.5 = 2.
        Assert.Equal(1.5f, top.Point.Y, 2);
        Assert.Equal(0.5f, side.Point.X, 2);
    }

    [Fact]
    public void ScaledObject_ScalesItsBoxAndCentre()
    {
        using var scene = new PhysicsScene();
        BoxShape3D box = scene.Box(Vector3.Zero, Vector3.One);
        box.Center = new Vector3(0f, 1f, 0f);
        box.SceneObject.LocalScale = new Vector3(1f, 2f, 1f);
        scene.RunSteps(1);

        Assert.True(scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RayHit hit));

        // The scale of 2 applies to the centre as well as the size: 1 × 2 for the centre plus 0.5
        // × 2 for the half height gives 3.
        Assert.Equal(3f, hit.Point.Y, 3);
    }

    [Fact]
    public void MeshOnAMovingBody_CollidesAsItsHull_AndRestsOnTheGround()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), PhysicsScene.EnvironmentLayer);
        SceneObject craft = scene.Runtime.CreateObject("Craft");
        craft.LocalPosition = new Vector3(0f, 2f, 0f);
        craft.Layer = PhysicsScene.CraftLayer;
        MeshShape3D hull = craft.AddComponent<MeshShape3D>();
        hull.Mesh = RaycastTests.BoxMesh(new Vector3(2f, 1f, 3f));
        craft.AddComponent<Body3D>();

        scene.RunSeconds(2f);

        // The hull is one unit high, so at rest on ground whose top is at 0 its centre is near
        // 0.5.
        Assert.InRange(craft.Position.Y, 0.45f, 0.55f);
        // The small box sits at the hull's middle, clear of its surface, so only a solid hull is
        // found; the mask leaves the ground out.
        Assert.True(scene.World.CheckBox(craft.Position, new Vector3(0.2f), 1 << PhysicsScene.CraftLayer));
    }

    /// <summary>
    /// The second number is a ceiling for the dead ball and a floor for the bouncy one. A resting
    /// ball's centre is at its radius, 0.5, so 0.8 allows little rebound.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(1f, 3f)]
    public void Bounciness_DecidesHowHighABallComesBack(float bounciness, float atLeastOrAtMost)
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f)).Material = new SurfaceMaterial { Bounciness = bounciness };
        SphereShape3D ballShape = scene.Sphere(new Vector3(0f, 5f, 0f), 0.5f);
        ballShape.Material = new SurfaceMaterial { Bounciness = bounciness };
        Body3D ball = scene.Dynamic(ballShape);
        ball.AngularDrag = 0f;

        // Skips the fall, since heights near the start at 5 would otherwise pass for a rebound.
        scene.RunSeconds(1.1f);
        float highest = 0f;
        for (int i = 0; i < 60; i++)
        {
            scene.RunSteps(1);
            highest = MathF.Max(highest, ball.Position.Y);
        }

        if (bounciness > 0f)
        {
            Assert.True(highest > atLeastOrAtMost, $"came back to {highest}");
        }
        else
        {
            Assert.True(highest < atLeastOrAtMost, $"came back to {highest}");
        }
    }
}
