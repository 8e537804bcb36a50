using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// Collects flat-shaded faces into parts and turns them into a <see cref="Mesh"/>. Every face gets
/// its own vertices so the lighting shows each facet, which is the whole low-poly look. Solids are
/// added as convex pieces; each face is turned to point away from its piece's centre, so callers
/// list corners in any order and never think about winding.
/// </summary>
public sealed partial class MeshBuilder
{
    private const float MergeDistance = 1e-5f;

    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color> _colors = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<List<int>> _parts = [];

    public MeshBuilder(int partCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(partCount);
        for (int i = 0; i < partCount; i++)
        {
            _parts.Add([]);
        }
    }

    public int PartCount => _parts.Count;

    public int VertexCount => _positions.Count;

    /// <summary>Colour written into the vertices of the faces added from now on.</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>
    /// Adds one convex planar polygon. Its front is turned away from <paramref name="inside"/>.
    /// Repeated corners are merged; a polygon that collapses to a line or a point is dropped.
    /// </summary>
    public void AddFace(int part, ReadOnlySpan<Vector3> corners, Vector3 inside)
    {
        Span<Vector3> unique = stackalloc Vector3[corners.Length];
        int n = 0;
        foreach (Vector3 c in corners)
        {
            if (n == 0 || Vector3.DistanceSquared(unique[n - 1], c) > MergeDistance * MergeDistance)
            {
                unique[n++] = c;
            }
        }
        while (n > 1 && Vector3.DistanceSquared(unique[n - 1], unique[0]) <= MergeDistance * MergeDistance)
        {
            n--;
        }
        if (n < 3)
        {
            return;
        }
        unique = unique[..n];
        Vector3 normal = NewellNormal(unique);
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        Vector3 centre = Centroid(unique);
        if (Vector3.Dot(normal, centre - inside) < 0)
        {
            unique.Reverse();
            normal = -normal;
        }
        if (IsPlanar(unique, normal))
        {
            EmitFan(part, unique, normal);
            return;
        }
        // A twisted quad gets one facet per triangle so neither shows a bent normal.
        for (int i = 1; i + 1 < n; i++)
        {
            AddTriangle(part, unique[0], unique[i], unique[i + 1], inside);
        }
    }

    /// <summary>Adds one triangle facing away from <paramref name="inside"/>.</summary>
    public void AddTriangle(int part, Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        Vector3 normal = Vector3.Cross(b - a, c - a);
        if (normal.LengthSquared() < 1e-14f)
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        if (Vector3.Dot(normal, (a + b + c) / 3f - inside) < 0)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        List<int> tris = PartList(part);
        int i0 = Emit(a, normal);
        int i1 = Emit(b, normal);
        int i2 = Emit(c, normal);
        tris.Add(i0);
        tris.Add(i1);
        tris.Add(i2);
    }

    /// <summary>Adds a flat polygon lying in a plane, facing along <paramref name="up"/> (decals, markings).</summary>
    public void AddFlat(int part, ReadOnlySpan<Vector3> corners, Vector3 up)
    {
        Vector3 centre = Vector3.Zero;
        foreach (Vector3 c in corners)
        {
            centre += c;
        }
        centre /= corners.Length;
        AddFace(part, corners, centre - up);
    }

    /// <summary>Moves everything up or down so the lowest corner sits at height 0.</summary>
    public void SettleOnGround()
    {
        if (_positions.Count == 0)
        {
            return;
        }
        float lowest = float.MaxValue;
        foreach (Vector3 p in _positions)
        {
            lowest = MathF.Min(lowest, p.Y);
        }
        for (int i = 0; i < _positions.Count; i++)
        {
            _positions[i] -= new Vector3(0, lowest, 0);
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = [.. _positions],
            Normals = [.. _normals],
            Colors = [.. _colors],
            UVs = [.. _uvs],
            PartCount = _parts.Count,
        };
        for (int p = 0; p < _parts.Count; p++)
        {
            mesh.SetTriangles([.. _parts[p]], p);
        }
        return mesh;
    }

    /// <summary>Every distinct corner added so far, for building a collision hull.</summary>
    public Vector3[] DistinctPositions()
    {
        var seen = new HashSet<(int, int, int)>();
        var result = new List<Vector3>();
        foreach (Vector3 p in _positions)
        {
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (seen.Add(key))
            {
                result.Add(p);
            }
        }
        return [.. result];
    }

    private void EmitFan(int part, ReadOnlySpan<Vector3> poly, Vector3 normal)
    {
        List<int> tris = PartList(part);
        int first = Emit(poly[0], normal);
        int prev = Emit(poly[1], normal);
        for (int i = 2; i < poly.Length; i++)
        {
            int next = Emit(poly[i], normal);
            tris.Add(first);
            tris.Add(prev);
            tris.Add(next);
            prev = next;
        }
    }

    private int Emit(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(VertexColor);
        // Ground-plane coordinates in world units, so small tiling textures line up across pieces.
        _uvs.Add(new Vector2(position.X, position.Z));
        return _positions.Count - 1;
    }

    private List<int> PartList(int part)
    {
        if ((uint)part >= (uint)_parts.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(part), $"Part {part} does not exist; this builder has {_parts.Count} parts.");
        }
        return _parts[part];
    }

    /// <summary>
    /// The polygon's normal by Newell's method, oriented for clockwise-from-the-front winding
    /// (the same sense as Cross(b - a, c - a) of a front-facing triangle).
    /// </summary>
    private static Vector3 NewellNormal(ReadOnlySpan<Vector3> poly)
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 1; i + 1 < poly.Length; i++)
        {
            sum += Vector3.Cross(poly[i] - poly[0], poly[i + 1] - poly[0]);
        }
        return sum;
    }

    private static Vector3 Centroid(ReadOnlySpan<Vector3> poly)
    {
        Vector3 c = Vector3.Zero;
        foreach (Vector3 p in poly)
        {
            c += p;
        }
        return c / poly.Length;
    }

    private static bool IsPlanar(ReadOnlySpan<Vector3> poly, Vector3 normal)
    {
        float d0 = Vector3.Dot(normal, poly[0]);
        foreach (Vector3 p in poly)
        {
            if (MathF.Abs(Vector3.Dot(normal, p) - d0) > 1e-4f)
            {
                return false;
            }
        }
        return true;
    }
}
