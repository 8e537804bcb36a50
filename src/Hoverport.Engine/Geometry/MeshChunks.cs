using System.Numerics;

namespace Hoverport.Engine.Geometry;

/// <summary>
/// A big part of a mesh (a field of ground tiles) split by place into chunks of a grid over the
/// mesh's two widest axes, each with its own box, so a device draws only the chunks that can show
/// in the view: most of a ground tile at the edge of the picture costs nothing. The part's
/// triangles are stored on the device chunk by chunk (<see cref="IndicesOf"/>); small parts stay
/// whole. Built from one version of a mesh.
/// </summary>
internal sealed class MeshChunks
{
    /// <summary>Parts with fewer triangles are drawn whole: culling them would cost more than it saves.</summary>
    public const int MinTriangles = 1024;

    private const int Cells = 4;

    private readonly int[][] _indices;
    private readonly Chunk[][] _chunks;

    /// <summary>A run of a part's reordered indices, with the box of the vertices they use (mesh space).</summary>
    public readonly record struct Chunk(int Start, int Count, Vector3 Center, Vector3 Extent);

    /// <summary>Consecutive indices of a part to draw in one call.</summary>
    public readonly record struct IndexRun(int Start, int Count);

    public MeshChunks(Mesh mesh)
    {
        int parts = mesh.PartCount;
        _indices = new int[parts][];
        _chunks = new Chunk[parts][];
        mesh.GetLocalBox(out Vector3 center, out Vector3 extent);
        for (int p = 0; p < parts; p++)
        {
            int[] tris = mesh.GetTriangles(p);
            if (tris.Length / 3 < MinTriangles)
            {
                _indices[p] = tris;
                _chunks[p] = [];
                continue;
            }
            (_indices[p], _chunks[p]) = Split(mesh.Vertices, tris, center, extent);
        }
    }

    /// <summary>The most runs <see cref="VisibleRuns"/> can give.</summary>
    public const int MaxRuns = Cells * Cells;

    /// <summary>The part's triangle indices in the order the device stores them.</summary>
    public int[] IndicesOf(int part) => _indices[part];

    /// <summary>
    /// Fills <paramref name="runs"/> (room for <see cref="MaxRuns"/>) with the index runs of a part
    /// to draw in <paramref name="view"/> when placed by <paramref name="model"/>, and returns how
    /// many: a small part is one run of all its indices; a chunked one gives the chunks that may
    /// show, neighbouring chunks merged.
    /// </summary>
    public int VisibleRuns(int part, in Matrix4x4 model, in Frustum view, Span<IndexRun> runs)
    {
        Chunk[] chunks = _chunks[part];
        if (chunks.Length == 0)
        {
            runs[0] = new IndexRun(0, _indices[part].Length);
            return 1;
        }
        int n = 0;
        for (int i = 0; i < chunks.Length; i++)
        {
            Chunk c = chunks[i];
            WorldBox(c.Center, c.Extent, model, out Vector3 center, out Vector3 extent);
            if (!view.MayContain(center, extent))
            {
                continue;
            }
            if (n > 0 && runs[n - 1].Start + runs[n - 1].Count == c.Start)
            {
                runs[n - 1] = new IndexRun(runs[n - 1].Start, runs[n - 1].Count + c.Count);
            }
            else
            {
                runs[n++] = new IndexRun(c.Start, c.Count);
            }
        }
        return n;
    }

    /// <summary>The world-axis box that holds a mesh-space box placed by <paramref name="m"/>.</summary>
    public static void WorldBox(Vector3 localCenter, Vector3 localExtent, in Matrix4x4 m, out Vector3 center, out Vector3 extent)
    {
        Vector3 e = localExtent;
        center = Vector3.Transform(localCenter, m);
        // Each world axis reaches as far as the box's half sizes along it, whatever the turn or scale.
        extent = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }

    private static (int[] Indices, Chunk[] Chunks) Split(Vector3[] vertices, int[] tris, Vector3 center, Vector3 extent)
    {
        // The grid lies over the two widest axes of the mesh's box.
        float[] size = [extent.X, extent.Y, extent.Z];
        int narrowest = size[0] <= size[1] && size[0] <= size[2] ? 0 : size[1] <= size[2] ? 1 : 2;
        (int a, int b) = narrowest switch { 0 => (1, 2), 1 => (0, 2), _ => (0, 1) };
        Vector3 min = center - extent;
        int triangles = tris.Length / 3;
        int[] cellOf = new int[triangles];
        int[] perCell = new int[Cells * Cells];
        for (int t = 0; t < triangles; t++)
        {
            Vector3 mid = (vertices[tris[t * 3]] + vertices[tris[t * 3 + 1]] + vertices[tris[t * 3 + 2]]) / 3f;
            int ca = Cell(Axis(mid, a), Axis(min, a), 2 * size[a]);
            int cb = Cell(Axis(mid, b), Axis(min, b), 2 * size[b]);
            cellOf[t] = cb * Cells + ca;
            perCell[cellOf[t]]++;
        }
        int[] start = new int[Cells * Cells];
        for (int c = 1; c < start.Length; c++)
        {
            start[c] = start[c - 1] + perCell[c - 1] * 3;
        }
        int[] ordered = new int[tris.Length];
        int[] fill = (int[])start.Clone();
        // Triangles keep their order within a chunk.
        for (int t = 0; t < triangles; t++)
        {
            int at = fill[cellOf[t]];
            ordered[at] = tris[t * 3];
            ordered[at + 1] = tris[t * 3 + 1];
            ordered[at + 2] = tris[t * 3 + 2];
            fill[cellOf[t]] = at + 3;
        }
        var chunks = new List<Chunk>();
        for (int c = 0; c < start.Length; c++)
        {
            int count = perCell[c] * 3;
            if (count == 0)
            {
                continue;
            }
            Vector3 lo = vertices[ordered[start[c]]], hi = lo;
            for (int i = start[c]; i < start[c] + count; i++)
            {
                lo = Vector3.Min(lo, vertices[ordered[i]]);
                hi = Vector3.Max(hi, vertices[ordered[i]]);
            }
            chunks.Add(new Chunk(start[c], count, (lo + hi) * 0.5f, (hi - lo) * 0.5f));
        }
        return (ordered, [.. chunks]);
    }

    private static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static int Cell(float value, float min, float size) =>
        size <= 0 ? 0 : Math.Clamp((int)((value - min) / size * Cells), 0, Cells - 1);
}
