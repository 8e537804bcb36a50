namespace Hoverport.Engine.Content;

/// <summary>One key of a <see cref="Curve"/>; a tangent left out is worked out from the neighbours.</summary>
public struct CurveKey
{
    public float Time;
    public float Value;
    public float? InTangent;
    public float? OutTangent;

    public CurveKey(float time, float value)
    {
        Time = time;
        Value = value;
    }
}

/// <summary>
/// A float as a smooth function of time (a pressure, a share of a length): cubic between keys,
/// held at the first and last key outside them. A file writes it as
/// {"Keys": [{"Time": 0, "Value": 0.1}, {"Time": 1, "Value": 0.4}]}; keys are kept in time order.
/// Without explicit tangents a key's slope is that of the line through its neighbours, and an end
/// key's that of the line to its one neighbour, so two keys make a straight line. A curve that
/// grows at its end (a stroke's width while it is drawn) takes keys one at a time through
/// <see cref="AddKey"/> and <see cref="SetKey"/> without copying the ones it has.
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys = [];
    private int _count;

    public Curve()
    {
    }

    public Curve(params CurveKey[] keys) => Keys = keys;

    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    public static Curve Linear(float time0, float value0, float time1, float value1) =>
        new(new CurveKey(time0, value0), new CurveKey(time1, value1));

    /// <summary>The keys in time order (a copy when the curve has room to grow).</summary>
    public CurveKey[] Keys
    {
        get => _count == _keys.Length ? _keys : _keys.AsSpan(0, _count).ToArray();
        set
        {
            _keys = (CurveKey[])(value ?? []).Clone();
            _count = _keys.Length;
            Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    /// <summary>The keys in time order, without a copy.</summary>
    public ReadOnlySpan<CurveKey> KeySpan => _keys.AsSpan(0, _count);

    public int Count => _count;

    /// <summary>
    /// Adds a key at its place in time order: at the end, with no copy of the others, when it is
    /// not earlier than the last one (a later key with an equal time goes after the earlier ones).
    /// </summary>
    public void AddKey(CurveKey key)
    {
        if (_count == _keys.Length)
        {
            Array.Resize(ref _keys, Math.Max(4, _count * 2));
        }
        int at = _count;
        while (at > 0 && _keys[at - 1].Time > key.Time)
        {
            at--;
        }
        Array.Copy(_keys, at, _keys, at + 1, _count - at);
        _keys[at] = key;
        _count++;
    }

    /// <summary>Replaces key <paramref name="index"/>; its time must keep the keys in order.</summary>
    public void SetKey(int index, CurveKey key)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        if ((index > 0 && _keys[index - 1].Time > key.Time) || (index + 1 < _count && _keys[index + 1].Time < key.Time))
        {
            throw new ArgumentException($"Key {index} at time {key.Time} would leave the keys out of time order.", nameof(key));
        }
        _keys[index] = key;
    }

    /// <summary>The value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        CurveKey[] k = _keys;
        int count = _count;
        if (count == 0)
        {
            return 0f;
        }
        if (time <= k[0].Time || count == 1)
        {
            return k[0].Value;
        }
        int last = count - 1;
        if (time >= k[last].Time)
        {
            return k[last].Value;
        }
        // The last key at or before the time: a search, so a curve of thousands of keys (a long
        // stroke's width) costs no more to read than a short one.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (time >= k[mid].Time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        int i = lo;
        float span = k[i + 1].Time - k[i].Time;
        if (span <= 0f)
        {
            return k[i + 1].Value;
        }
        float s = (time - k[i].Time) / span;
        float m0 = (k[i].OutTangent ?? AutoTangent(k, count, i)) * span;
        float m1 = (k[i + 1].InTangent ?? AutoTangent(k, count, i + 1)) * span;
        float s2 = s * s;
        float s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * k[i].Value + (s3 - 2 * s2 + s) * m0
            + (-2 * s3 + 3 * s2) * k[i + 1].Value + (s3 - s2) * m1;
    }

    private static float AutoTangent(CurveKey[] k, int count, int i)
    {
        int a = Math.Max(0, i - 1);
        int b = Math.Min(count - 1, i + 1);
        float dt = k[b].Time - k[a].Time;
        return dt > 0f ? (k[b].Value - k[a].Value) / dt : 0f;
    }
}
