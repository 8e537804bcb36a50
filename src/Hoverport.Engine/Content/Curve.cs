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
/// key's that of the line to its one neighbour, so two keys make a straight line.
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys = [];

    public Curve()
    {
    }

    public Curve(params CurveKey[] keys) => Keys = keys;

    public static Curve Constant(float value) => new(new CurveKey(0f, value));

    public static Curve Linear(float time0, float value0, float time1, float value1) =>
        new(new CurveKey(time0, value0), new CurveKey(time1, value1));

    public CurveKey[] Keys
    {
        get => _keys;
        set
        {
            _keys = (CurveKey[])(value ?? []).Clone();
            Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    /// <summary>The value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        CurveKey[] k = _keys;
        if (k.Length == 0)
        {
            return 0f;
        }
        if (time <= k[0].Time || k.Length == 1)
        {
            return k[0].Value;
        }
        int last = k.Length - 1;
        if (time >= k[last].Time)
        {
            return k[last].Value;
        }
        int i = 0;
        while (time >= k[i + 1].Time)
        {
            i++;
        }
        float span = k[i + 1].Time - k[i].Time;
        if (span <= 0f)
        {
            return k[i + 1].Value;
        }
        float s = (time - k[i].Time) / span;
        float m0 = (k[i].OutTangent ?? AutoTangent(k, i)) * span;
        float m1 = (k[i + 1].InTangent ?? AutoTangent(k, i + 1)) * span;
        float s2 = s * s;
        float s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * k[i].Value + (s3 - 2 * s2 + s) * m0
            + (-2 * s3 + 3 * s2) * k[i + 1].Value + (s3 - s2) * m1;
    }

    private static float AutoTangent(CurveKey[] k, int i)
    {
        int a = Math.Max(0, i - 1);
        int b = Math.Min(k.Length - 1, i + 1);
        float dt = k[b].Time - k[a].Time;
        return dt > 0f ? (k[b].Value - k[a].Value) / dt : 0f;
    }
}
