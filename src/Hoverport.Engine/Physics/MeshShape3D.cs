using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverport.Engine.Physics;

/// <summary>
/// A shape from a mesh. As static scenery it is the mesh's triangles, each solid from its front
/// face; on a moving body (or with <see cref="Convex"/> set) it is the convex hull of the mesh's
/// vertices, since the world cannot move hollow triangle soups. A missing or destroyed mesh gives
/// no shape.
/// </summary>
public sealed class MeshShape3D : Shape3D
{
    private Mesh? _mesh;
    private bool _convex;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            GeometryChanged();
        }
    }

    /// <summary>Use the convex hull even as static scenery.</summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            GeometryChanged();
        }
    }

    internal override int SourceVersion => _mesh?.Version ?? 0;

    internal override void CreateShapes(Vector3 scale, bool moving, List<RigidBodyShape> into)
    {
        if (_mesh is not { IsAlive: true } || _mesh.Vertices.Length == 0)
        {
            return;
        }
        if (moving || _convex || TriangleIndexCount(_mesh) < 3)
        {
            if (_mesh.Vertices.Length < 4)
            {
                Runtime.Log.Warning($"Mesh shape on '{SceneObject.Name}' needs at least 4 vertices for a solid; it has no shape.");
                return;
            }
            into.Add(Link.System!.Hulls.Copy(_mesh, scale));
            return;
        }
        int[] indices = _mesh.Triangles;
        Vector3[] source = _mesh.Vertices;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            vertices[i] = (source[i] * scale).ToJ();
        }
        if (scale.X * scale.Y * scale.Z < 0f)
        {
            // A mirrored object turns every triangle inside out; wind them back so that the faces
            // that were outside still face out (a mirrored ground is still walked on from above).
            int[] flipped = new int[indices.Length - indices.Length % 3];
            for (int i = 0; i < flipped.Length; i += 3)
            {
                flipped[i] = indices[i];
                flipped[i + 1] = indices[i + 2];
                flipped[i + 2] = indices[i + 1];
            }
            indices = flipped;
        }
        TriangleMesh tm;
        try
        {
            tm = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        }
        catch (ArgumentException e)
        {
            Runtime.Log.Error($"Mesh shape on '{SceneObject.Name}' could not use mesh '{_mesh.Name}': {e.Message}");
            return;
        }
        for (int i = 0; i < tm.Indices.Length; i++)
        {
            into.Add(new TriangleShape(tm, i));
        }
    }

    private static int TriangleIndexCount(Mesh mesh)
    {
        int n = 0;
        for (int part = 0; part < mesh.PartCount; part++)
        {
            n += mesh.GetTriangles(part).Length;
        }
        return n;
    }
}
