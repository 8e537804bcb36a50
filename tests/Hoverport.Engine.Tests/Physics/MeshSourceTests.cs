/*
 * Checks that a mesh shape keeps up with edits to its mesh, its object's scale and its own switch.
 * Each test steps the world so the shape is taken in, makes a change, steps once more and casts a
 * ray down to read the height of the top. The meshes come from RaycastTests.BoxMesh, centred on
 * the origin and two units high, so an unedited top is at 1.
 */
using System.Numerics;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Physics;

/// <summary>A mesh shape follows its mesh: a changed mesh collides as it is now, a destroyed one not at all.</summary>
public class MeshSourceTests
{
    public enum Edit
    {
        DestroyTheMesh,
        RaiseItsVertices,
    }

    [Theory]
    [InlineData(Edit.DestroyTheMesh, false)]
    [InlineData(Edit.RaiseItsVertices, false)]
    [InlineData(Edit.DestroyTheMesh, true)]
    [InlineData(Edit.RaiseItsVertices, true)]
    public void MeshChangedUnderAShapeThatDoesNotMove_IsSeenAfterTheNextStep(Edit edit, bool onABody)
    {
        using var scene = new PhysicsScene();
        var obj = scene.Runtime.CreateObject("Block");
        Mesh mesh = RaycastTests.BoxMesh(new Vector3(2f, 2f, 2f));
        obj.AddComponent<MeshShape3D>().Mesh = mesh;
        if (onABody)
        {
            // Kinematic, so the block stays put and a changed height can only come from the mesh.
            Body3D body = obj.AddComponent<Body3D>();
            body.IsKinematic = true;
        }
        // The world must know the old mesh first, or the test would only show a fresh shape being
        // read.
        scene.RunSteps(2);

        if (edit == Edit.DestroyTheMesh)
        {
            mesh.Destroy();
        }
        else
        {
            Vector3[] raised = mesh.Vertices;
            for (int i = 0; i < raised.Length; i++)
            {
                raised[i].Y += 3f;
            }
            // Assigned back so that the change goes through the mesh's setter.
            mesh.Vertices = raised;
        }
        scene.RunSteps(1);

        bool hit = scene.World.Raycast(new Vector3(0.3f, 10f, 0.2f), -Vector3.UnitY, out RayHit result);
        if (edit == Edit.DestroyTheMesh)
        {
            Assert.False(hit);
        }
        else
        {
            Assert.True(hit);
            // The top was at 1 and every vertex rose by 3, so the ray meets it at 4.
            Assert.Equal(4f, result.Point.Y, 3);
        }
    }

    [Fact]
    public void OneMeshOnManyBodies_GivesEachItsOwnHull_AsScaledAndSwitchedAsItsObject()
    {
        using var scene = new PhysicsScene();
        Mesh mesh = RaycastTests.BoxMesh(new Vector3(2f, 2f, 2f));
        MeshShape3D small = HullBlock(scene, mesh, new Vector3(-5f, 0f, 0f), 1f);
        MeshShape3D large = HullBlock(scene, mesh, new Vector3(5f, 0f, 0f), 2f);
        scene.RunSteps(1);
        Assert.Equal(1f, TopAt(scene, -5f)!.Value, 3);
        Assert.Equal(2f, TopAt(scene, 5f)!.Value, 3);

        // Only this shape goes; the other one sharing the mesh must still be hit.
        small.Enabled = false;
        scene.RunSteps(1);
        Assert.Null(TopAt(scene, -5f));
        Assert.Equal(2f, TopAt(scene, 5f)!.Value, 3);

        // Edited while one of its shapes is off: the shape comes back as the mesh is now.
        Vector3[] raised = mesh.Vertices;
        for (int i = 0; i < raised.Length; i++)
        {
            raised[i].Y += 3f;
        }
        mesh.Vertices = raised;
        small.Enabled = true;
        scene.RunSteps(1);
        Assert.Equal(4f, TopAt(scene, -5f)!.Value, 3);
        // Vertices are raised before scaling: (1 + 3) × 2 = 8 here, against 4 at scale 1.
        Assert.Equal(8f, TopAt(scene, 5f)!.Value, 3);
    }

    private static MeshShape3D HullBlock(PhysicsScene scene, Mesh mesh, Vector3 at, float scale)
    {
        var obj = scene.Runtime.CreateObject("Hull");
        obj.LocalPosition = at;
        obj.LocalScale = new Vector3(scale);
        MeshShape3D shape = obj.AddComponent<MeshShape3D>();
        shape.Mesh = mesh;
        obj.AddComponent<Body3D>().IsKinematic = true;
        return shape;
    }

    /// <summary>
    /// Null means nothing was hit. The ray is off centre to miss the diagonal where the top's two
    /// triangles meet, and starts at 20, above the highest top of 8.
    /// </summary>
    private static float? TopAt(PhysicsScene scene, float x) =>
        scene.World.Raycast(new Vector3(x + 0.3f, 20f, 0.2f), -Vector3.UnitY, out RayHit hit) ? hit.Point.Y : null;
}
