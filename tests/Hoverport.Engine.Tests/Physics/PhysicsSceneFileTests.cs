/*
 * Checks that physics components written in a scene file arrive in the running world with their
 * values. The test writes a build file and a scene through TestAssets, starts the runtime, steps
 * it 100 times and then reads the objects back by name. Its asserts cover both plain values and
 * behaviour, such as the craft coming to rest on the ground.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Tests.Content;

namespace Hoverport.Engine.Tests.Physics;

public class PhysicsSceneFileTests
{
    /// <summary>
    /// The scene path here has to match the "Main" scene the test writes, and the layer names have
    /// to match those its objects use.
    /// </summary>
    private const string Build = """
        {
          "scenes": ["scenes/Main.scene"],
          "layers": { "8": "Environment", "9": "Spacecraft" },
          "layerCollisions": { "ignore": [["Spacecraft", "Spacecraft"]] },
        }
        """;

    [Fact]
    public void SceneFile_SetsShapesBodiesMaterialsAndFrozenAxes()
    {
        using var assets = new TestAssets(Build);
        assets.Scene("Main", """
            {
              "objects": [
                { "name": "Ground", "layer": "Environment", "position": [0, -0.5, 0],
                  "components": [{ "type": "BoxShape3D", "fields": {
                    "_size": [20, 1, 20], "_material": { "DynamicFriction": 0.25, "Bounciness": 0 } } }] },
                { "name": "Craft", "layer": "Spacecraft", "position": [0, 3, 0],
                  "components": [
                    { "type": "SphereShape3D", "fields": { "_radius": 0.5 } },
                    { "type": "Body3D", "fields": { "_mass": 2, "_drag": 0.5, "_freezeRotationX": true, "_freezeRotationZ": true } },
                  ] },
                { "name": "Gate", "position": [0, 10, 0],
                  "components": [{ "type": "BoxShape3D", "fields": { "_isTrigger": true } }] },
              ],
            }
            """);
        Runtime rt = assets.Runtime();
        rt.RethrowCallbackExceptions = false;
        rt.Start();
        for (int i = 0; i < 100; i++)
        {
            rt.Frame(rt.Clock.PhysicsStep);
        }

        Body3D body = rt.FindObject("Craft")!.GetComponent<Body3D>()!;
        // Two separate flags in the file combine into one set of axes; rotation about Y is not
        // listed and must stay free.
        Assert.Equal(BodyAxes.RotationX | BodyAxes.RotationZ, body.FrozenAxes);
        Assert.Equal(2f, body.Mass);
        // The ground's top is at -0.5 + 0.5 = 0, so a ball of radius 0.5 dropped from 3 rests with
        // its centre near 0.5.
        Assert.InRange(body.Position.Y, 0.45f, 0.55f);
        Assert.Equal(0.25f, rt.FindObject("Ground")!.GetComponent<BoxShape3D>()!.Material.DynamicFriction);
        Assert.True(rt.FindObject("Gate")!.GetComponent<BoxShape3D>()!.IsTrigger);
        // The ignored pair names the same layer twice, which switches off collisions within layer
        // 9.
        Assert.False(PhysicsSystem3D.For(rt).LayerCollisions.Collides(9, 9));
    }
}
