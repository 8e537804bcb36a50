using System.Numerics;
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
            Body3D body = obj.AddComponent<Body3D>();
            body.IsKinematic = true;
        }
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
            Assert.Equal(4f, result.Point.Y, 3);
        }
    }
}
