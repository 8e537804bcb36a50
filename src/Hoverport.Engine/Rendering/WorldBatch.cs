namespace Hoverport.Engine.Rendering;

/// <summary>A growing, reused buffer of world-space triangles, flushed as one draw.</summary>
internal sealed class WorldBatch
{
    private WorldVertex[] _vertices = new WorldVertex[1024];
    private ushort[] _indices = new ushort[1536];

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public ReadOnlySpan<WorldVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>Room for this many more vertices within one 16-bit indexed draw.</summary>
    public bool HasRoomFor(int vertices) => VertexCount + vertices <= ushort.MaxValue;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Reserves vertices; returns the index of the first, to which the caller's indices are relative.</summary>
    public Span<WorldVertex> AddVertices(int count, out int first)
    {
        if (VertexCount + count > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, VertexCount + count));
        }
        first = VertexCount;
        VertexCount += count;
        return _vertices.AsSpan(first, count);
    }

    public void AddIndex(int index)
    {
        if (IndexCount == _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }
        _indices[IndexCount++] = (ushort)index;
    }

    /// <summary>Two triangles a-b-c and a-c-d, clockwise when a, b, c, d run clockwise.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddIndex(a);
        AddIndex(b);
        AddIndex(c);
        AddIndex(a);
        AddIndex(c);
        AddIndex(d);
    }
}
