using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.UI;

/// <summary>
/// Collects a frame's UI quads in drawing order and merges neighbours with the same texture into
/// one batch. Untextured quads use the white block of whatever glyph page the current batch uses,
/// so solid panels and the text on them share a draw call; the count of draw calls depends on
/// how often the texture changes, never on how many glyphs there are.
/// Buffers grow to the largest frame seen and are reused.
/// </summary>
internal sealed class UIBatcher
{
    // Index lists are 16-bit, so a batch holds at most this many vertices.
    private const int MaxBatchVertices = 65532;

    private ScreenVertex[] _vertices = new ScreenVertex[4096];
    private ushort[] _indices = new ushort[6144];
    private readonly List<UIBatch> _batches = [];
    private int _vertexCount;
    private int _indexCount;
    private readonly AtlasTextures _pages;
    private readonly Vector2 _whiteUV;

    public UIBatcher(AtlasTextures pages)
    {
        _pages = pages;
        (float u, float v) = pages.Atlas.WhiteUV;
        _whiteUV = new Vector2(u, v);
    }

    public AtlasTextures Pages => _pages;

    public IReadOnlyList<UIBatch> Batches => _batches;

    public ReadOnlySpan<ScreenVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, _indexCount);

    public int QuadCount => _indexCount / 6;

    public void Clear()
    {
        _batches.Clear();
        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>A quad over a local rectangle, placed by the context; a null texture draws solid colour.</summary>
    public void AddQuad(Texture? texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color, in UIDrawContext context)
    {
        Color c = context.Apply(color);
        if (c.A <= 0f)
        {
            return;
        }
        Matrix4x4 m = context.LocalToScreen;
        Vector2 p0 = Transform(new Vector2(min.X, min.Y), m);
        Vector2 p1 = Transform(new Vector2(min.X, max.Y), m);
        Vector2 p2 = Transform(new Vector2(max.X, max.Y), m);
        Vector2 p3 = Transform(new Vector2(max.X, min.Y), m);
        if (texture == null)
        {
            // Solid colour joins the current glyph-page batch, or starts one on the first page.
            Texture? current = CurrentTexture;
            texture = current != null && _pages.IsPage(current) ? current : _pages.Page(0);
            uvMin = uvMax = _whiteUV;
        }
        Emit(texture, p0, p1, p2, p3, uvMin, uvMax, c);
    }

    /// <summary>A glyph quad already in screen pixels (glyphs snap to whole pixels before this).</summary>
    public void AddScreenQuad(Texture texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color) =>
        Emit(texture, min, new Vector2(min.X, max.Y), max, new Vector2(max.X, min.Y), uvMin, uvMax, color);

    private Texture? CurrentTexture => _batches.Count > 0 ? _batches[^1].Texture : null;

    private void Emit(Texture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, Color c)
    {
        if (_batches.Count == 0 || _batches[^1].Texture != texture || _vertexCount - _batches[^1].BaseVertex + 4 > MaxBatchVertices)
        {
            _batches.Add(new UIBatch(texture, _vertexCount, 0, _indexCount, 0));
        }
        EnsureRoom();
        UIBatch batch = _batches[^1];
        int local = _vertexCount - batch.BaseVertex;
        _vertices[_vertexCount++] = new ScreenVertex(p0, new Vector2(uvMin.X, uvMin.Y), c);
        _vertices[_vertexCount++] = new ScreenVertex(p1, new Vector2(uvMin.X, uvMax.Y), c);
        _vertices[_vertexCount++] = new ScreenVertex(p2, new Vector2(uvMax.X, uvMax.Y), c);
        _vertices[_vertexCount++] = new ScreenVertex(p3, new Vector2(uvMax.X, uvMin.Y), c);
        // Clockwise seen from the viewer (lower-left, upper-left, upper-right, lower-right).
        _indices[_indexCount++] = (ushort)local;
        _indices[_indexCount++] = (ushort)(local + 1);
        _indices[_indexCount++] = (ushort)(local + 2);
        _indices[_indexCount++] = (ushort)local;
        _indices[_indexCount++] = (ushort)(local + 2);
        _indices[_indexCount++] = (ushort)(local + 3);
        _batches[^1] = batch with { VertexCount = batch.VertexCount + 4, IndexCount = batch.IndexCount + 6 };
    }

    private void EnsureRoom()
    {
        if (_vertexCount + 4 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }
        if (_indexCount + 6 > _indices.Length)
        {
            Array.Resize(ref _indices, _indices.Length * 2);
        }
    }

    private static Vector2 Transform(Vector2 p, in Matrix4x4 m) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);
}

/// <summary>One draw call: a texture and a range of the frame's vertices and indices (indices relative to <see cref="BaseVertex"/>).</summary>
internal readonly record struct UIBatch(Texture Texture, int BaseVertex, int VertexCount, int FirstIndex, int IndexCount);
