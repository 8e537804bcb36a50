using System.Numerics;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// The convex hull of a point cloud, built incrementally: start from a tetrahedron, then let each
/// point outside the hull replace the faces it sees by a fan to their horizon. Faces wind clockwise
/// seen from outside, like every front face of our meshes. Deterministic for a given input order.
/// </summary>
public static class ConvexHull
{
    private const float Epsilon = 1e-5f;

    /// <summary>Builds the hull as a closed one-part mesh with shared corners.</summary>
    public static Mesh Build(ReadOnlySpan<Vector3> points, string name)
    {
        (Vector3[] corners, int[] triangles) = Compute(points);
        var mesh = new Mesh(name) { Vertices = corners };
        mesh.SetTriangles(triangles, 0);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The hull's corners and its triangle list (indices into the corners).</summary>
    public static (Vector3[] Corners, int[] Triangles) Compute(ReadOnlySpan<Vector3> points)
    {
        Vector3[] p = points.ToArray();
        int[] seed = FindTetrahedron(p) ?? throw new ArgumentException(
            "A convex hull needs at least four points that do not all lie in one plane.", nameof(points));

        var faces = new List<(int A, int B, int C)>();
        Vector3 inside = (p[seed[0]] + p[seed[1]] + p[seed[2]] + p[seed[3]]) / 4f;
        AddOriented(faces, p, seed[0], seed[1], seed[2], inside);
        AddOriented(faces, p, seed[0], seed[1], seed[3], inside);
        AddOriented(faces, p, seed[0], seed[2], seed[3], inside);
        AddOriented(faces, p, seed[1], seed[2], seed[3], inside);

        // Far points first: corners then swallow the points along edges and faces, which would
        // otherwise stay on as needless corners of a hull built up in input order.
        Vector3 middle = Vector3.Zero;
        foreach (Vector3 q in p)
        {
            middle += q;
        }
        middle /= p.Length;
        int[] order = new int[p.Length];
        float[] reach = new float[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            order[i] = i;
            reach[i] = -Vector3.DistanceSquared(p[i], middle);
        }
        Array.Sort(reach, order);
        var visible = new List<int>();
        var edges = new Dictionary<(int, int), int>();
        foreach (int i in order)
        {
            if (Array.IndexOf(seed, i) >= 0)
            {
                continue;
            }
            visible.Clear();
            for (int f = 0; f < faces.Count; f++)
            {
                if (Distance(p, faces[f], p[i]) > Epsilon)
                {
                    visible.Add(f);
                }
            }
            if (visible.Count == 0)
            {
                continue;
            }
            // The horizon: edges of seen faces whose reverse edge belongs to an unseen face.
            edges.Clear();
            foreach (int f in visible)
            {
                (int a, int b, int c) = faces[f];
                edges[(a, b)] = f;
                edges[(b, c)] = f;
                edges[(c, a)] = f;
            }
            var horizon = new List<(int, int)>();
            foreach ((int u, int v) in edges.Keys)
            {
                if (!edges.ContainsKey((v, u)))
                {
                    horizon.Add((u, v));
                }
            }
            for (int k = visible.Count - 1; k >= 0; k--)
            {
                faces.RemoveAt(visible[k]);
            }
            foreach ((int u, int v) in horizon)
            {
                faces.Add((u, v, i));
            }
        }
        return Compact(p, faces);
    }

    private static (Vector3[] Corners, int[] Triangles) Compact(Vector3[] p, List<(int A, int B, int C)> faces)
    {
        var remap = new Dictionary<int, int>();
        var corners = new List<Vector3>();
        var triangles = new int[faces.Count * 3];
        int t = 0;
        foreach ((int a, int b, int c) in faces)
        {
            triangles[t++] = Remap(a);
            triangles[t++] = Remap(b);
            triangles[t++] = Remap(c);
        }
        return ([.. corners], triangles);

        int Remap(int index)
        {
            if (!remap.TryGetValue(index, out int r))
            {
                r = corners.Count;
                corners.Add(p[index]);
                remap[index] = r;
            }
            return r;
        }
    }

    private static void AddOriented(List<(int, int, int)> faces, Vector3[] p, int a, int b, int c, Vector3 inside)
    {
        Vector3 n = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        faces.Add(Vector3.Dot(n, p[a] - inside) >= 0 ? (a, b, c) : (a, c, b));
    }

    /// <summary>Signed distance of <paramref name="q"/> above the face's plane (outside is positive).</summary>
    private static float Distance(Vector3[] p, (int A, int B, int C) f, Vector3 q)
    {
        Vector3 n = Vector3.Cross(p[f.B] - p[f.A], p[f.C] - p[f.A]);
        float len = n.Length();
        return len < 1e-12f ? 0f : Vector3.Dot(n, q - p[f.A]) / len;
    }

    private static int[]? FindTetrahedron(Vector3[] p)
    {
        if (p.Length < 4)
        {
            return null;
        }
        // Extremes along x, then the farthest from that line, then from that plane: a fat start.
        int i0 = 0, i1 = 0;
        for (int i = 1; i < p.Length; i++)
        {
            if (p[i].X < p[i0].X)
            {
                i0 = i;
            }
            if (p[i].X > p[i1].X)
            {
                i1 = i;
            }
        }
        if (Vector3.DistanceSquared(p[i0], p[i1]) < Epsilon * Epsilon)
        {
            i1 = Farthest(p, i => Vector3.DistanceSquared(p[i], p[i0]));
        }
        Vector3 line = p[i1] - p[i0];
        int i2 = Farthest(p, i => Vector3.Cross(line, p[i] - p[i0]).LengthSquared());
        Vector3 n = Vector3.Cross(line, p[i2] - p[i0]);
        if (n.LengthSquared() < 1e-12f)
        {
            return null;
        }
        int i3 = Farthest(p, i => MathF.Abs(Vector3.Dot(n, p[i] - p[i0])));
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(n), p[i3] - p[i0])) < Epsilon)
        {
            return null;
        }
        return [i0, i1, i2, i3];
    }

    private static int Farthest(Vector3[] p, Func<int, float> measure)
    {
        int best = 0;
        float bestValue = float.NegativeInfinity;
        for (int i = 0; i < p.Length; i++)
        {
            float m = measure(i);
            if (m > bestValue)
            {
                best = i;
                bestValue = m;
            }
        }
        return best;
    }
}
