using System.Numerics;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art;

/// <summary>Geometry checks shared by the craft, hull and spaceport tests.</summary>
internal static class MeshChecks
{
    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000), (int)MathF.Round(p.Z * 1000));

    /// <summary>Every triangle indexes real vertices, has an area, and its stored normals agree with its winding.</summary>
    public static void AssertValidTriangles(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        Assert.Equal(v.Length, mesh.Normals.Length);
        for (int part = 0; part < mesh.PartCount; part++)
        {
            int[] t = mesh.GetTriangles(part);
            Assert.True(t.Length % 3 == 0);
            for (int i = 0; i < t.Length; i += 3)
            {
                Assert.All([t[i], t[i + 1], t[i + 2]], index => Assert.InRange(index, 0, v.Length - 1));
                Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                Assert.True(face.Length() > 1e-7f, $"{mesh.Name}: part {part} triangle {i / 3} has no area");
                for (int k = 0; k < 3; k++)
                {
                    Assert.True(Vector3.Dot(mesh.Normals[t[i + k]], face) > 0, $"{mesh.Name}: part {part} triangle {i / 3} has a normal against its winding");
                }
            }
        }
    }

    /// <summary>
    /// Demands that the surface is closed and consistently turned: every edge, by position, is
    /// walked as often in one direction as in the other (pieces may touch, so an edge can be shared
    /// by several), and the enclosed volume is positive, so the faces point out. One face turned
    /// the wrong way breaks the balance of its three edges.
    /// </summary>
    public static void AssertClosedOutwardShells(Mesh mesh)
    {
        Vector3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        var balance = new Dictionary<((int, int, int), (int, int, int)), int>();
        double volume = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var a = Key(v[t[i + k]]);
                var b = Key(v[t[i + (k + 1) % 3]]);
                if (a.CompareTo(b) < 0)
                {
                    balance[(a, b)] = balance.GetValueOrDefault((a, b)) + 1;
                }
                else
                {
                    balance[(b, a)] = balance.GetValueOrDefault((b, a)) - 1;
                }
            }
            Vector3 p = v[t[i]], q = v[t[i + 1]], r = v[t[i + 2]];
            volume += Vector3.Dot(p, Vector3.Cross(q - p, r - p)) / 6.0;
        }
        foreach ((var edge, int count) in balance)
        {
            Assert.True(count == 0, $"{mesh.Name}: the edge {edge} is walked {count} more times one way than the other, so the surface is open or a face is turned inwards");
        }
        Assert.True(volume > 1e-6, $"{mesh.Name}: the enclosed volume is {volume}, so the faces point inwards");
    }

    /// <summary>The hull is closed and convex and every given point lies inside it.</summary>
    public static void AssertConvexHullOf(Mesh hull, IEnumerable<Vector3> points)
    {
        AssertClosedOutwardShells(hull);
        Vector3[] v = hull.Vertices;
        int[] t = hull.Triangles;
        var all = points.Concat(v).ToArray();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]];
            Vector3 n = Vector3.Normalize(Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a));
            foreach (Vector3 p in all)
            {
                Assert.True(Vector3.Dot(n, p - a) <= 1e-3f, $"{hull.Name}: point {p} lies outside a face, so the hull is not convex or does not contain it");
            }
        }
        int edges = t.Length / 2;
        Assert.Equal(2, v.Length - edges + t.Length / 3);
    }

}
