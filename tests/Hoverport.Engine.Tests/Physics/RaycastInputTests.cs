using System.Numerics;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

/// <summary>Odd inputs a ray cast gets from game code: long, unscaled or empty directions, odd limits.</summary>
public class RaycastInputTests
{
    [Theory]
    [InlineData(0f, -5f, 0f, float.PositiveInfinity, -1, true)] // a direction is not a length
    [InlineData(0f, -1f, 0f, 1e30f, -1, true)]
    [InlineData(0f, -1f, 0f, PhysicsSystem3D.MaxRayDistance, -1, true)]
    [InlineData(0f, -1f, 0f, 9.1f, -1, true)]
    [InlineData(0f, -1f, 0f, 8.9f, -1, false)]
    [InlineData(0f, -1f, 0f, float.NaN, -1, false)]
    [InlineData(0f, -1f, 0f, 0f, -1, false)]
    [InlineData(0f, -1f, 0f, -3f, -1, false)]
    [InlineData(0f, 0f, 0f, 100f, -1, false)]
    [InlineData(float.NaN, -1f, 0f, 100f, -1, false)]
    [InlineData(0f, -1f, 0f, 100f, 0, false)]
    public void RayFromAboveABoxTwoHigh_HitsItsTopOnlyWhenItCan(float dx, float dy, float dz, float maxDistance, int mask, bool expected)
    {
        using var scene = new PhysicsScene();
        scene.Box(Vector3.Zero, new Vector3(2f, 2f, 2f));

        bool hit = scene.World.Raycast(new Vector3(0f, 10f, 0f), new Vector3(dx, dy, dz), out RayHit result, maxDistance, mask);

        Assert.Equal(expected, hit);
        if (expected)
        {
            Assert.Equal(9f, result.Distance, 3);
            Assert.Equal(1f, result.Point.Y, 3);
        }
    }

    [Fact]
    public void RayStartingOnATopFace_CountsAsInside_AtDistanceZero()
    {
        // A point on the surface is inside for the engine: a ground ray from exactly the ground's
        // height reports the ground at once, where it starts.
        using var scene = new PhysicsScene();
        BoxShape3D box = scene.Box(new Vector3(0f, -1f, 0f), new Vector3(2f, 2f, 2f));

        Assert.True(scene.World.Raycast(Vector3.Zero, -Vector3.UnitY, out RayHit hit, 5f));

        Assert.Same(box, hit.Shape);
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void GroundMesh_RayUpFromBelow_PassesThroughItsBackFaces()
    {
        // The ground ray of a craft casts up first: open scenery above it from behind must not catch it.
        using var scene = new PhysicsScene();
        var ground = scene.Runtime.CreateObject("Ground");
        ground.AddComponent<MeshShape3D>().Mesh = RaycastTests.BoxMesh(new Vector3(4f, 2f, 4f));

        Assert.True(scene.World.Raycast(new Vector3(0.3f, 10f, 0.2f), -Vector3.UnitY, out RayHit down));
        Assert.Equal(1f, down.Point.Y, 3);
        Assert.True(down.Normal.Y > 0.999f, $"normal {down.Normal}");
        Assert.False(scene.World.Raycast(new Vector3(0.3f, 0f, 0.2f), Vector3.UnitY, out _));
    }

    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, 1f, -1f)]
    [InlineData(-1f, 1f, -1f)]
    [InlineData(2f, 1f, 1f)]
    public void MirroredOrStretchedGroundMesh_RayDown_HitsItsTop(float x, float y, float z)
    {
        using var scene = new PhysicsScene();
        var ground = scene.Runtime.CreateObject("Ground");
        ground.LocalScale = new Vector3(x, y, z);
        ground.AddComponent<MeshShape3D>().Mesh = RaycastTests.BoxMesh(new Vector3(4f, 2f, 4f));

        Assert.True(scene.World.Raycast(new Vector3(0.3f, 10f, 0.2f), -Vector3.UnitY, out RayHit down));

        Assert.Equal(1f, down.Point.Y, 3);
        Assert.True(down.Normal.Y > 0.999f, $"normal {down.Normal}");
        Assert.False(scene.World.Raycast(new Vector3(0.3f, 0f, 0.2f), Vector3.UnitY, out _));
    }
}
