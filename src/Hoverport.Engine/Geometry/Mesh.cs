using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Geometry;

/// <summary>
/// Triangle geometry with one or more parts (submeshes). Each part has its own triangle index
/// list and is drawn with the material slot of the same index. Changing any array bumps
/// <see cref="Version"/> so the device uploads again and colliders rebuild.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private readonly List<int[]> _parts = [[]];
    private int _boxVersion = -1;
    private Vector3 _boxCenter;
    private Vector3 _boxExtent;
    private MeshChunks? _chunks;
    private int _chunksVersion = -1;

    public Mesh(string name = "Mesh") => Name = name;

    ~Mesh() => Gpu?.Release();

    /// <summary>The device's GPU buffers for this mesh; set and read by the device only.</summary>
    internal IDeviceHandle? Gpu { get; set; }

    public string Name { get; set; }

    public int Version { get; private set; }

    /// <summary>False once <see cref="Destroy"/> released it.</summary>
    public bool IsAlive { get; private set; } = true;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            Version++;
        }
    }

    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            Version++;
        }
    }

    public Vector2[] UVs
    {
        get => _uvs;
        set
        {
            _uvs = value ?? [];
            Version++;
        }
    }

    /// <summary>Per-vertex colours, or empty for white.</summary>
    public Color[] Colors
    {
        get => _colors;
        set
        {
            _colors = value ?? [];
            Version++;
        }
    }

    public int PartCount
    {
        get => _parts.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            while (_parts.Count < value)
            {
                _parts.Add([]);
            }
            if (_parts.Count > value)
            {
                _parts.RemoveRange(value, _parts.Count - value);
            }
            Version++;
        }
    }

    /// <summary>All triangle indices of every part, in part order.</summary>
    public int[] Triangles
    {
        get
        {
            if (_parts.Count == 1)
            {
                return _parts[0];
            }
            var all = new List<int>();
            foreach (int[] p in _parts)
            {
                all.AddRange(p);
            }
            return all.ToArray();
        }
        set
        {
            _parts.Clear();
            _parts.Add(value ?? []);
            Version++;
        }
    }

    public int[] GetTriangles(int part) => _parts[part];

    public void SetTriangles(int[] indices, int part)
    {
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Triangle index lists come in threes.", nameof(indices));
        }
        foreach (int i in indices)
        {
            if (i < 0 || i >= _vertices.Length)
            {
                throw new ArgumentException($"Index {i} is outside the {_vertices.Length} vertices; set the vertices first.", nameof(indices));
            }
        }
        while (_parts.Count <= part)
        {
            _parts.Add([]);
        }
        _parts[part] = indices;
        Version++;
    }

    /// <summary>Bounds of the vertices in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_vertices.Length == 0)
            {
                return (Vector3.Zero, Vector3.Zero);
            }
            Vector3 min = _vertices[0], max = _vertices[0];
            foreach (Vector3 v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>The box around the vertices in the mesh's own space (centre and half size), kept until the mesh changes.</summary>
    internal void GetLocalBox(out Vector3 center, out Vector3 extent)
    {
        if (_boxVersion != Version)
        {
            (Vector3 min, Vector3 max) = Bounds;
            _boxCenter = (min + max) * 0.5f;
            _boxExtent = (max - min) * 0.5f;
            _boxVersion = Version;
        }
        center = _boxCenter;
        extent = _boxExtent;
    }

    /// <summary>The parts split by place for drawing only what shows, kept until the mesh changes.</summary>
    internal MeshChunks Chunks
    {
        get
        {
            if (_chunks == null || _chunksVersion != Version)
            {
                _chunks = new MeshChunks(this);
                _chunksVersion = Version;
            }
            return _chunks;
        }
    }

    /// <summary>Smooth normals from the triangles (area weighted).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (int[] p in _parts)
        {
            for (int i = 0; i + 2 < p.Length; i += 3)
            {
                Vector3 a = _vertices[p[i]], b = _vertices[p[i + 1]], c = _vertices[p[i + 2]];
                // Clockwise triangles seen from the front face outwards in this left-handed, y-up space.
                Vector3 face = Vector3.Cross(b - a, c - a);
                n[p[i]] += face;
                n[p[i + 1]] += face;
                n[p[i + 2]] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }
        Normals = n;
    }

    /// <summary>Releases the mesh; renderers and colliders that still name it draw and collide with nothing.</summary>
    public void Destroy()
    {
        IsAlive = false;
        Version++;
        Gpu?.Release();
        Gpu = null;
    }
}
