using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Draws a ribbon through a list of points, facing the camera. Its width along the line is
/// <see cref="WidthCurve"/> over the normalised length (0 at the first point, 1 at the last)
/// times <see cref="WidthMultiplier"/>; its colour blends from <see cref="StartColor"/> to
/// <see cref="EndColor"/> the same way. With <see cref="WidthOverDistance"/> the curve's times are
/// world distances along the line from its first point instead, so a line that grows at its end
/// keeps its old keys where they are.
/// </summary>
public sealed class LineRenderer : RibbonRenderer
{
    // Share of the line's length within which a width key counts as sitting on a point.
    private const float KeyPointGap = 1e-4f;

    private static Material? _defaultMaterial;

    private Vector3[] _positions = [];
    [Limits(0)]
    private int _positionCount;
    private bool _useWorldSpace = true;
    private bool _widthOverDistance;
    [Limits(0, 32)]
    private int _capVertices;
    private int _cornerVertices;

    public LineRenderer()
        : base(widthMultiplier: 0.1f, endColor: Color.White)
    {
    }

    /// <summary>The shared material lines and trails use unless given one: "Line", alpha-blended.</summary>
    public static Material DefaultMaterial => _defaultMaterial ??= new Material("Line", "Line");

    public int PositionCount
    {
        get => _positionCount;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (_positions.Length < value)
            {
                Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            }
            _positionCount = value;
        }
    }

    /// <summary>Points are world positions; otherwise they are in the object's own space.</summary>
    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    /// <summary>The width curve's times are distances along the line rather than shares of its length.</summary>
    public bool WidthOverDistance
    {
        get => _widthOverDistance;
        set => _widthOverDistance = value;
    }

    /// <summary>Segments of the rounded ends; 0 leaves them square.</summary>
    public int CapVertices
    {
        get => _capVertices;
        set => _capVertices = Math.Clamp(value, 0, 32);
    }

    /// <summary>
    /// Segments of each half of the disc that rounds a corner where the line turns back by more
    /// than a right angle (a scribble's zigzag); 0 mitres every corner, and a sharp turn back then
    /// flares. Rounded, the ribbon ends and starts anew at such a corner.
    /// </summary>
    public int CornerVertices
    {
        get => _cornerVertices;
        set => _cornerVertices = Math.Clamp(value, 0, 32);
    }

    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_positionCount, nameof(index));
        return _positions[index];
    }

    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_positionCount, nameof(index));
        _positions[index] = position;
    }

    /// <summary>Replaces all points (and the count) with these.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Copies the points into <paramref name="into"/> and returns how many it holds.</summary>
    public int GetPositions(Span<Vector3> into)
    {
        int n = Math.Min(into.Length, _positionCount);
        _positions.AsSpan(0, n).CopyTo(into);
        return n;
    }

    protected internal override void OnCreate()
    {
        // A scene file lists the points; the count follows unless it was given too.
        if (_positionCount == 0 || _positionCount > _positions.Length)
        {
            _positionCount = _positions.Length;
        }
    }

    internal override Vector3 SortPoint => _positionCount == 0 ? SceneObject.Position : WorldPoint(_positionCount / 2);

    internal override void Collect(DrawList list)
    {
        if (_positionCount >= 2)
        {
            list.Add(this, 0, DrawMaterial, SortPoint);
        }
    }

    internal override void Draw(DrawContext context, int slot, Material material, Shader? shader)
    {
        int n = _positionCount;
        StripBuilder.Buffers b = context.Strip;
        b.Ensure(n);
        float total = 0;
        for (int i = 0; i < n; i++)
        {
            b.Points[i] = WorldPoint(i);
            if (i > 0)
            {
                total += Vector3.Distance(b.Points[i - 1], b.Points[i]);
            }
        }
        // Points are spread over the segments; the curve's own keys get points too, so the
        // width follows the curve between sparse points.
        ReadOnlySpan<CurveKey> curveKeys = WidthCurve.KeySpan;
        int keys = curveKeys.Length;
        // Key times in shares of the length, and back into the curve's own unit.
        float toShare = _widthOverDistance ? (total > 0 ? 1f / total : 0f) : 1f;
        float toCurve = _widthOverDistance ? total : 1f;
        b.EnsureExtra(n + keys);
        Span<Vector3> pts = b.ExtraPoints;
        Span<float> ts = b.ExtraTimes;
        int m = 0;
        float along = 0;
        int key = 0;
        for (int i = 0; i < n; i++)
        {
            float t0 = total > 0 ? along / total : (n > 1 ? (float)i / (n - 1) : 0);
            if (i > 0)
            {
                float segment = Vector3.Distance(b.Points[i - 1], b.Points[i]);
                float tPrev = total > 0 ? (along - segment) / total : (float)(i - 1) / (n - 1);
                // A key (next to) at a point's own place needs no point of its own: a second point
                // a hair from the first would give the joint a direction made of rounding noise.
                while (key < keys && curveKeys[key].Time * toShare <= tPrev + KeyPointGap)
                {
                    key++;
                }
                while (key < keys && curveKeys[key].Time * toShare < t0 - KeyPointGap)
                {
                    float keyT = curveKeys[key].Time * toShare;
                    float s = (keyT - tPrev) / Math.Max(t0 - tPrev, 1e-9f);
                    pts[m] = Vector3.Lerp(b.Points[i - 1], b.Points[i], s);
                    ts[m++] = keyT;
                    key++;
                }
            }
            pts[m] = b.Points[i];
            ts[m++] = t0;
            if (i + 1 < n)
            {
                along += Vector3.Distance(b.Points[i], b.Points[i + 1]);
            }
        }
        b.Ensure(m);
        for (int i = 0; i < m; i++)
        {
            b.Points[i] = pts[i];
            b.Widths[i] = WidthAt(ts[i] * toCurve);
            b.Colors[i] = ColorAt(ts[i]);
        }
        WorldBatch scratch = context.Scratch;
        scratch.Clear();
        int start = 0;
        if (_cornerVertices > 0)
        {
            for (int i = 1; i < m - 1; i++)
            {
                if (TurnsBack(b.Points[i - 1], b.Points[i], b.Points[i + 1]))
                {
                    AppendRun(context, scratch, b, start, i + 1, start == 0 ? _capVertices : _cornerVertices, _cornerVertices);
                    start = i;
                }
            }
        }
        AppendRun(context, scratch, b, start, m, start == 0 ? _capVertices : _cornerVertices, _capVertices);
        context.Device.DrawWorldTriangles(scratch.Vertices, scratch.Indices, material, null, null, shader);
    }

    private static void AppendRun(DrawContext context, WorldBatch batch, StripBuilder.Buffers b, int from, int to, int startCap, int endCap) =>
        StripBuilder.Append(context, batch, b.Points.AsSpan(from, to - from), b.Widths.AsSpan(from, to - from), b.Colors.AsSpan(from, to - from), startCap, endCap);

    private static bool TurnsBack(Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 into = b - a, outOf = c - b;
        return into.LengthSquared() > 1e-12f && outOf.LengthSquared() > 1e-12f && Vector3.Dot(into, outOf) < 0f;
    }

    private Vector3 WorldPoint(int i) => _useWorldSpace ? _positions[i] : SceneObject.TransformPoint(_positions[i]);

    protected internal override FieldProblem? CheckFields() =>
        _positionCount > _positions.Length
            ? new FieldProblem(nameof(_positionCount), $"is {_positionCount}, but _positions holds {_positions.Length}")
            : null;
}
