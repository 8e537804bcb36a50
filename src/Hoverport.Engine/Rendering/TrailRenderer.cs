using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Leaves a fading ribbon behind a moving object. While <see cref="Emitting"/> it drops a point
/// whenever the object has moved <see cref="MinVertexDistance"/>; every point lives
/// <see cref="Time"/> seconds. Width and colour run from the head (t = 0, at the object) to the
/// oldest point (t = 1).
/// </summary>
public sealed class TrailRenderer : RibbonRenderer
{
    [Limits(0, MinExclusive = true)]
    private float _time = 0.5f;
    [Limits(0)]
    private float _minVertexDistance = 0.1f;
    private bool _emitting = true;

    /// <summary>
    /// Parallel to _born: entry i of each describes one point, and only the first _count entries
    /// are valid. Both must be shifted and grown together.
    /// </summary>
    private Vector3[] _points = new Vector3[32];
    private float[] _born = new float[32];
    private int _count;

    public TrailRenderer()
        : base(widthMultiplier: 0.2f, endColor: new Color(1, 1, 1, 0))
    {
    }

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => _time;
        set => _time = value;
    }

    public float MinVertexDistance
    {
        get => _minVertexDistance;
        set => _minVertexDistance = value;
    }

    /// <summary>Whether new points are dropped; existing ones fade out either way.</summary>
    public bool Emitting
    {
        get => _emitting;
        set => _emitting = value;
    }

    /// <summary>Points the trail holds now (not counting the head at the object).</summary>
    public int PointCount => _count;

    /// <summary>Removes every point.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnAfterFrame()
    {
        float now = Runtime.Clock.Time;
        int drop = 0;
        // Birth times ascend with the index, so the scan can stop at the first point still young
        // enough.
        while (drop < _count && now - _born[drop] > _time)
        {
            drop++;
        }
        if (drop > 0)
        {
            Array.Copy(_points, drop, _points, 0, _count - drop);
            Array.Copy(_born, drop, _born, 0, _count - drop);
            _count -= drop;
        }
        if (!_emitting)
        {
            return;
        }
        Vector3 p = SceneObject.Position;
        // The newest point is the last one stored. With a minimum distance of 0 the test passes
        // even at rest, adding a point every frame.
        if (_count == 0 || Vector3.Distance(_points[_count - 1], p) >= _minVertexDistance)
        {
            if (_count == _points.Length)
            {
                Array.Resize(ref _points, _count * 2);
                Array.Resize(ref _born, _count * 2);
            }
            _points[_count] = p;
            _born[_count] = now;
            _count++;
        }
    }

    protected internal override void OnDisabled()
    {
        // Forgetting the points keeps a re-enabled trail from stretching a ribbon back to where it
        // was disabled.
        _count = 0;
        base.OnDisabled();
    }

    internal override void Collect(DrawList list)
    {
        if (_count + (_emitting ? 1 : 0) >= 2)
        {
            list.Add(this, 0, DrawMaterial, SceneObject.Position);
        }
    }

    internal override void Draw(DrawContext context, int slot, Material material, Shader? shader)
    {
        float now = Runtime.Clock.Time;
        StripBuilder.Buffers b = context.Strip;
        b.Ensure(_count + 1);
        int n = 0;
        Vector3 head = SceneObject.Position;
        if (_emitting && (_count == 0 || Vector3.DistanceSquared(_points[_count - 1], head) > 1e-10f))
        {
            b.Points[n++] = head;
        }
        for (int i = _count - 1; i >= 0; i--)
        {
            b.Points[n++] = _points[i];
        }
        float life = Math.Max(_time, 1e-6f);
        int k = 0;
        if (n > _count)
        {
            b.Widths[0] = WidthAt(0f);
            b.Colors[0] = ColorAt(0f);
            k = 1;
        }
        for (int i = _count - 1; i >= 0; i--, k++)
        {
            float t = Math.Clamp((now - _born[i]) / life, 0f, 1f);
            b.Widths[k] = WidthAt(t);
            b.Colors[k] = ColorAt(t);
        }
        WorldBatch scratch = context.Scratch;
        scratch.Clear();
        StripBuilder.Append(context, scratch, b.Points.AsSpan(0, n), b.Widths.AsSpan(0, n), b.Colors.AsSpan(0, n));
        context.Device.DrawWorldTriangles(scratch.Vertices, scratch.Indices, material, null, null, shader);
    }
}
