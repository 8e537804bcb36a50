using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>One key of a <see cref="Gradient"/>: a colour (with its alpha) at a time from 0 to 1.</summary>
public struct GradientKey
{
    public float Time;
    public Color Color;

    public GradientKey(float time, Color color)
    {
        Time = time;
        Color = color;
    }
}

/// <summary>
/// A colour as a function of a share from 0 to 1: blended linearly between keys, held at the
/// first and last key outside them. A file writes it as
/// {"Keys": [{"Time": 0, "Color": "#E8453C"}, {"Time": 1, "Color": "#5BD16B"}]}; keys are kept in
/// time order.
/// </summary>
public sealed class Gradient
{
    private GradientKey[] _keys = [];

    public Gradient()
    {
    }

    public Gradient(params GradientKey[] keys) => Keys = keys;

    public GradientKey[] Keys
    {
        get => _keys;
        set
        {
            _keys = (GradientKey[])(value ?? []).Clone();
            Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    /// <summary>The colour at <paramref name="time"/>; white for a gradient without keys.</summary>
    public Color Evaluate(float time)
    {
        GradientKey[] k = _keys;
        if (k.Length == 0)
        {
            return Color.White;
        }
        if (time <= k[0].Time)
        {
            return k[0].Color;
        }
        for (int i = 1; i < k.Length; i++)
        {
            if (time < k[i].Time)
            {
                float span = k[i].Time - k[i - 1].Time;
                return Color.Lerp(k[i - 1].Color, k[i].Color, span > 0f ? (time - k[i - 1].Time) / span : 1f);
            }
        }
        return k[^1].Color;
    }
}
