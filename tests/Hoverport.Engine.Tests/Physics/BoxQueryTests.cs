/*
 * Checks the world's box queries: OverlapBox, which fills an array supplied by the caller and
 * returns a count, and CheckBox, which only answers yes or no. Each test places boxes or a mesh in
 * a new scene and queries at once, without running a step, so shapes must be visible to queries as
 * soon as they are made. The tests cover a full array, exact overlap, allocation, triggers and
 * layer masks.
 */
using System.Numerics;
using Hoverport.Engine.Physics;

namespace Hoverport.Engine.Tests.Physics;

public class BoxQueryTests
{
    [Fact]
    public void OverlapBox_MoreShapesThanTheArrayHolds_StoresOnlyAsManyAsItHolds()
    {
        using var scene = new PhysicsScene();
        var shapes = new List<Shape3D>();
        for (int i = 0; i < 12; i++)
        {
            shapes.Add(scene.Box(new Vector3(i * 0.5f, 0f, 0f), new Vector3(0.4f), PhysicsScene.CraftLayer));
        }
        var results = new Shape3D[10];
        results[^1] = null!;

        // The boxes lie between x = 0 and 5.5 and the query reaches 10 to either side of 3, so all
        // twelve overlap and two find no room.
        int count = scene.World.OverlapBox(new Vector3(3f, 0f, 0f), new Vector3(10f, 1f, 1f), results, 1 << PhysicsScene.CraftLayer);

        Assert.Equal(10, count);
        // Ten distinct entries mean that no shape is stored twice. The next check also rules out
        // empty slots, since null is not among the created shapes.
        Assert.Equal(10, results.Distinct().Count());
        Assert.All(results, r => Assert.Contains(r, shapes));
    }

    [Fact]
    public void OverlapBox_FindsOnlyShapesThatReallyOverlap_OncePerShape()
    {
        using var scene = new PhysicsScene();
        BoxShape3D inside = scene.Box(Vector3.Zero, Vector3.One);
        // A rotated box whose bounds reach the query box but whose body does not.
        scene.Box(new Vector3(2.3f, 2.3f, 0f), new Vector3(2f, 0.2f, 1f), 0, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f));
        // Far above the query box, so it must not be counted.
        scene.Box(new Vector3(0f, 10f, 0f), Vector3.One);
        var ground = RaycastTests.MeshGround(scene, RaycastTests.BoxMesh(new Vector3(10f, 1f, 10f)), new Vector3(0f, -1f, 0f));
        var results = new Shape3D[8];

        int count = scene.World.OverlapBox(new Vector3(0.5f, 0.5f, 0f), new Vector3(1f, 1f, 1f), results);

        // The ground is a mesh of several triangles but still counts as one shape.
        Assert.Equal(2, count);
        Assert.Contains(inside, results);
        Assert.Contains(ground, results);
    }

    [Fact]
    public void OverlapBox_AfterWarmUp_AllocatesNothing()
    {
        using var scene = new PhysicsScene();
        for (int i = 0; i < 5; i++)
        {
            scene.Box(new Vector3(i, 0f, 0f), new Vector3(0.5f));
        }
        RaycastTests.MeshGround(scene, RaycastTests.BoxMesh(new Vector3(10f, 1f, 10f)), new Vector3(0f, -1f, 0f));
        // Smaller than the number of overlapping boxes, so the measured call also goes through the
        // case of a full array.
        var results = new Shape3D[3];
        Vector3 center = new(2f, 0f, 0f), half = new(3f, 1f, 1f);
        // The first calls may allocate, through compilation by the runtime or buffers that grow.
        // Every query measured below is therefore run once beforehand with the same arguments.
        scene.World.OverlapBox(center, half, results);
        scene.World.CheckBox(center, half);
        scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);

        // The counter belongs to the current thread, so other tests running in parallel do not
        // disturb it. The assertions wait until after the second reading because they may allocate
        // themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int count = scene.World.OverlapBox(center, half, results);
        bool any = scene.World.CheckBox(center, half);
        bool hit = scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(3, count);
        Assert.True(any && hit);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(TriggerHits.Ignore, false)]
    [InlineData(TriggerHits.Include, true)]
    public void CheckBox_TriggerOnly_CountsWhenAsked(TriggerHits triggers, bool expected)
    {
        using var scene = new PhysicsScene();
        scene.Box(Vector3.Zero, Vector3.One).IsTrigger = true;

        // A mask of -1 has all bits set and so lets every layer through, which leaves the trigger
        // option alone to decide the result.
        Assert.Equal(expected, scene.World.CheckBox(Vector3.Zero, new Vector3(0.2f), -1, triggers));
    }

    [Fact]
    public void CheckBox_MaskExcludesTheLayer_IsFalse()
    {
        using var scene = new PhysicsScene();
        scene.Box(Vector3.Zero, Vector3.One, PhysicsScene.EnvironmentLayer);

        // The mask holds one bit per layer, so the layer number is shifted into place. The second
        // query is the same but for the mask, which proves that the box was within reach.
        Assert.False(scene.World.CheckBox(Vector3.Zero, Vector3.One, 1 << PhysicsScene.CraftLayer));
        Assert.True(scene.World.CheckBox(Vector3.Zero, Vector3.One, 1 << PhysicsScene.EnvironmentLayer));
    }
}
