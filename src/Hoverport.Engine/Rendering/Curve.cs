namespace Hoverport.Engine.Rendering;

/// <summary>
/// A function of one variable given by keys, interpolated smoothly (cubic Hermite) between them
/// and held flat before the first key and after the last. Width profiles, pressure curves and
/// sizes over a particle's life are curves. An empty curve is 0 everywhere.
/// </summary>
public sealed class Curve
{
    private readonly List<CurveKey> _keys = [];

    public Curve()
    {
    }

    public Curve(params ReadOnlySpan<CurveKey> keys)
    {
        foreach (CurveKey k in keys)
        {
            AddKey(k);
        }
    }

    /// <summary>A curve that is <paramref name="value"/> everywhere (one key at 0 and one at 1).</summary>
    public static Curve Constant(float value) => new(new CurveKey(0, value, 0, 0), new CurveKey(1, value, 0, 0));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0;
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    public int Length => _keys.Count;

    public IReadOnlyList<CurveKey> Keys => _keys;

    public CurveKey this[int index] => _keys[index];

    /// <summary>Adds a key with worked-out slopes; returns its index, or -1 when a key already stands at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    public int AddKey(CurveKey key)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < key.Time)
        {
            i++;
        }
        if (i < _keys.Count && _keys[i].Time == key.Time)
        {
            return -1;
        }
        _keys.Insert(i, key);
        return i;
    }

    /// <summary>
    /// Replaces key <paramref name="index"/> by <paramref name="key"/> and returns its new index.
    /// When another key already stands at the new time the key keeps its old time.
    /// </summary>
    public int MoveKey(int index, CurveKey key)
    {
        CurveKey old = _keys[index];
        _keys.RemoveAt(index);
        int at = AddKey(key);
        if (at >= 0)
        {
            return at;
        }
        return AddKey(key with { Time = old.Time });
    }

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    public void Clear() => _keys.Clear();

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0)
        {
            return 0;
        }
        if (n == 1 || time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }
        if (time >= _keys[n - 1].Time)
        {
            return _keys[n - 1].Value;
        }
        int i = 1;
        while (_keys[i].Time < time)
        {
            i++;
        }
        CurveKey a = _keys[i - 1], b = _keys[i];
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float m0 = float.IsNaN(a.OutTangent) ? AutoSlope(i - 1) : a.OutTangent;
        float m1 = float.IsNaN(b.InTangent) ? AutoSlope(i) : b.InTangent;
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * dt * m0 + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * dt * m1;
    }

    // Interior keys take the slope between their neighbours; end keys the slope to their one neighbour.
    private float AutoSlope(int i)
    {
        int lo = Math.Max(0, i - 1), hi = Math.Min(_keys.Count - 1, i + 1);
        float dt = _keys[hi].Time - _keys[lo].Time;
        return dt > 0 ? (_keys[hi].Value - _keys[lo].Value) / dt : 0;
    }
}
