/*
 * Pins down what a ray cast reports: the shape, point, distance and normal, and which layers,
 * triggers and distances count. Each test builds a small scene and casts at once, without running
 * a step itself. BoxMesh also serves the other mesh tests, so a change to its size or winding
 * reaches them too.
 */
using System.Numerics;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Raycast_FromAboveABoxThreeHigh_HitsItsTopWithAnUpwardNormal(bool asTriangleMesh)
    {
        using var scene = new PhysicsScene();
        // Both grounds are three high and centred at 1.5, so the top is at 3 and a ray from 10
        // travels 7. They share a layer, so one mask finds either.
        Shape3D ground = asTriangleMesh
            ? MeshGround(scene, BoxMesh(new Vector3(4f, 3f, 4f)), new Vector3(0f, 1.5f, 0f))
            : scene.Box(new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 4f), PhysicsScene.EnvironmentLayer);
        int environment = scene.Runtime.Layers.Mask("Environment");

        bool hit = scene.World.Raycast(new Vector3(0.5f, 10f, -0.5f), -Vector3.UnitY, out RayHit result, PhysicsSystem3D.MaxRayDistance, environment);

        Assert.True(hit);
        Assert.Same(ground, result.Shape);
        Assert.Equal(3f, result.Point.Y, 3);
        Assert.Equal(7f, result.Distance, 3);
        Assert.True(result.Normal.Y > 0.999f, $"normal {result.Normal}");
    }

    [Fact]
    public void Raycast_MaskWithoutTheBoxLayer_Misses()
    {
        using var scene = new PhysicsScene();
        scene.Box(new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 4f), PhysicsScene.EnvironmentLayer);

        // The ray would meet the box at 3; only the mask keeps it from counting.
        bool hit = scene.World.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, PhysicsSystem3D.MaxRayDistance, scene.Runtime.Layers.Mask("Spacecraft"));

        Assert.False(hit);
    }

    [Fact]
    public void Raycast_StartingInsideABox_HitsThatBoxAtDistanceZeroWithZeroNormal()
    {
        // This is what the 3D engine reports for a ray that starts inside a solid: the shape it
        // starts in, at the ray's origin, with no normal. Game code casting from inside a shape
        // sees it at distance 0.
        using var scene = new PhysicsScene();
        BoxShape3D box = scene.Box(Vector3.Zero, new Vector3(2f, 2f, 2f));

        // Leaving through the top at 1 would give a distance of 0.9, so the 0 below shows that the
        // exit face is not what is reported.
        bool hit = scene.World.Raycast(new Vector3(0.2f, 0.1f, 0f), Vector3.UnitY, out RayHit result);

        Assert.True(hit);
        Assert.Same(box, result.Shape);
        Assert.Equal(0f, result.Distance);
        Assert.Equal(new Vector3(0.2f, 0.1f, 0f), result.Point);
        Assert.Equal(Vector3.Zero, result.Normal);
    }

    [Fact]
    public void Raycast_MaxDistanceShorterThanTheGap_Misses()
    {
        using var scene = new PhysicsScene();
        scene.Box(Vector3.Zero, Vector3.One);

        // The unit box's top is at 0.5, leaving a gap of 4.5: a limit of 4 falls short and 4.6
        // reaches.
        Assert.False(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 4f));
        Assert.True(scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 4.6f));
    }

    [Theory]
    [InlineData(TriggerHits.Ignore, false)]
    [InlineData(TriggerHits.Include, true)]
    public void Raycast_TriggerShape_CountsOnlyWhenAsked(TriggerHits triggers, bool expected)
    {
        using var scene = new PhysicsScene();
        scene.Box(Vector3.Zero, Vector3.One).IsTrigger = true;

        // The mask -1 has every layer bit set, so the trigger setting alone decides the result.
        Assert.Equal(expected, scene.World.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, PhysicsSystem3D.MaxRayDistance, -1, triggers));
    }

    [Fact]
    public void Raycast_NearerOfTwoBoxes_IsReported()
    {
        using var scene = new PhysicsScene();
        // The farther box is added first, so reporting the first one made would fail. The nearer
        // one's front face is at 5 - 0.5 = 4.5.
        scene.Box(new Vector3(0f, 0f, 10f), Vector3.One);
        BoxShape3D near = scene.Box(new Vector3(0f, 0f, 5f), Vector3.One);

        Assert.True(scene.World.Raycast(Vector3.Zero, Vector3.UnitZ, out RayHit hit));
        Assert.Same(near, hit.Shape);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.True(hit.Normal.Z < -0.999f);
    }

    /// <summary>
    /// Has no body, so the mesh is tested as standing ground rather than as a moving body's hull.
    /// </summary>
    internal static MeshShape3D MeshGround(PhysicsScene scene, Mesh mesh, Vector3 position)
    {
        var obj = scene.Runtime.CreateObject("Ground");
        obj.Layer = PhysicsScene.EnvironmentLayer;
        obj.LocalPosition = position;
        MeshShape3D shape = obj.AddComponent<MeshShape3D>();
        shape.Mesh = mesh;
        return shape;
    }

    /// <summary>A closed box mesh around the origin, faces wound clockwise seen from outside.</summary>
    internal static Mesh BoxMesh(Vector3 size)
    {
        Vector3 h = size * 0.5f;
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            // The index bits choose the signs: bit 0 for x, bit 1 for y, bit 2 for z. Corner 6
            // (binary 110) is therefore -x, +y, +z.
            v[i] = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
        }
        var mesh = new Mesh("Box") { Vertices = v };
        // Each row goes around one face, and its direction decides which side is the front. For
        // the top, the cross product of edges 2→6 and 2→7 points to +y, out of the box. A reversed
        // row would face inward, and rays pass through back faces.
        int[] quads =
        [
            2, 6, 7, 3, // top (+y)
            0, 1, 5, 4, // bottom (-y)
            1, 3, 7, 5, // +x
            0, 4, 6, 2, // -x
            4, 5, 7, 6, // +z
            0, 2, 3, 1, // -z
        ];
        var tris = new List<int>();
        for (int q = 0; q < quads.Length; q += 4)
        {
            // Splits the quad along its first and third corners, keeping the winding: 2, 6, 7, 3
            // becomes 2, 6, 7 and 2, 7, 3.
            tris.AddRange([quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3]]);
        }
        mesh.SetTriangles(tris.ToArray(), 0);
        // Normals are worked out from the triangles, so this comes after they are set.
        mesh.RecalculateNormals();
        return mesh;
    }
}
