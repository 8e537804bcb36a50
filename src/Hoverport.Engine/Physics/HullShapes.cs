using System.Numerics;
using Hoverport.Engine.Geometry;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hoverport.Engine.Physics;

/// <summary>
/// The convex hulls a world has made from meshes, one per mesh and scale, kept while the mesh
/// stays as it was. Making a hull works out its mass and inertia from its surface, which is slow
/// and makes much garbage, and a pool of craft switches the same few models' colliders on and off
/// all the time. Every use gets a copy of its own (the world tells shapes apart by identity), which
/// shares the points and the worked-out values, so it behaves exactly as a hull made anew.
/// </summary>
internal sealed class HullShapes
{
    private readonly Dictionary<Mesh, MeshHulls> _byMesh = new(ReferenceEqualityComparer.Instance);

    private sealed class MeshHulls
    {
        public int Version;
        public readonly List<(Vector3 Scale, PointCloudShape Hull)> Hulls = [];
    }

    /// <summary>A new hull of the mesh's vertices scaled by <paramref name="scale"/>.</summary>
    public PointCloudShape Copy(Mesh mesh, Vector3 scale)
    {
        if (!_byMesh.TryGetValue(mesh, out MeshHulls? hulls))
        {
            hulls = new MeshHulls { Version = mesh.Version };
            _byMesh.Add(mesh, hulls);
        }
        else if (hulls.Version != mesh.Version)
        {
            // An edited mesh makes new hulls; the old ones describe nothing any more.
            hulls.Version = mesh.Version;
            hulls.Hulls.Clear();
        }
        for (int i = 0; i < hulls.Hulls.Count; i++)
        {
            if (SameBits.Of(hulls.Hulls[i].Scale, scale))
            {
                return hulls.Hulls[i].Hull.Clone();
            }
        }
        var made = new PointCloudShape(Points(mesh.Vertices, scale));
        hulls.Hulls.Add((scale, made));
        return made.Clone();
    }

    // The scaled vertices, each point once.
    private static JVector[] Points(Vector3[] source, Vector3 scale)
    {
        var seen = new HashSet<(float, float, float)>();
        var points = new List<JVector>(source.Length);
        foreach (Vector3 v in source)
        {
            JVector p = (v * scale).ToJ();
            if (seen.Add((p.X, p.Y, p.Z)))
            {
                points.Add(p);
            }
        }
        return [.. points];
    }
}
