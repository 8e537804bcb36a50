using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>A colour that changes over 0 to 1: colour keys blended linearly, held before the first and after the last.</summary>
public sealed class Gradient
{
    private readonly List<(float Time, Color Color)> _keys = [];

    public Gradient()
    {
    }

    public Gradient(params ReadOnlySpan<(float Time, Color Color)> keys)
    {
        foreach ((float t, Color c) in keys)
        {
            SetKey(t, c);
        }
    }

    public IReadOnlyList<(float Time, Color Color)> Keys => _keys;

    /// <summary>Sets the colour at a time, replacing a key already there.</summary>
    public void SetKey(float time, Color color)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].Time < time)
        {
            i++;
        }
        if (i < _keys.Count && _keys[i].Time == time)
        {
            _keys[i] = (time, color);
        }
        else
        {
            _keys.Insert(i, (time, color));
        }
    }

    /// <summary>The colour at <paramref name="time"/>; white for a gradient without keys.</summary>
    public Color Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0)
        {
            return Color.White;
        }
        if (time <= _keys[0].Time)
        {
            return _keys[0].Color;
        }
        if (time >= _keys[n - 1].Time)
        {
            return _keys[n - 1].Color;
        }
        int i = 1;
        while (_keys[i].Time < time)
        {
            i++;
        }
        (float t0, Color c0) = _keys[i - 1];
        (float t1, Color c1) = _keys[i];
        return Color.Lerp(c0, c1, (time - t0) / (t1 - t0));
    }
}
