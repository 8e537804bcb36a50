using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hoverport.Engine.Input;

/// <summary>
/// A composite's view of the controls bound to its parts. With several controls on one part the
/// largest value wins (the longest vector; for buttons, pressed when any is).
/// </summary>
public ref struct CompositeContext
{
    private readonly InputControl[][] _parts;

    internal CompositeContext(InputControl[][] parts)
    {
        _parts = parts;
    }

    /// <summary>The part's value as <typeparamref name="T"/>: float, Vector2, int or bool.</summary>
    public readonly T ReadValue<T>(int part) where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            float f = ReadFloat(part);
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(Vector2))
        {
            Vector2 v = ReadVector2(part);
            return Unsafe.As<Vector2, T>(ref v);
        }
        if (typeof(T) == typeof(int))
        {
            int i = ReadInt(part);
            return Unsafe.As<int, T>(ref i);
        }
        if (typeof(T) == typeof(bool))
        {
            bool b = ReadValueAsButton(part);
            return Unsafe.As<bool, T>(ref b);
        }
        throw new NotSupportedException($"A composite part reads as float, Vector2, int or bool, not {typeof(T).Name}.");
    }

    public readonly float ReadFloat(int part)
    {
        float best = 0f;
        foreach (InputControl c in Controls(part))
        {
            float v = c.ReadFloat();
            if (Math.Abs(v) > Math.Abs(best))
            {
                best = v;
            }
        }
        return best;
    }

    public readonly Vector2 ReadVector2(int part)
    {
        Vector2 best = Vector2.Zero;
        float bestLength = 0f;
        foreach (InputControl c in Controls(part))
        {
            Vector2 v = c.ReadVector2();
            float l = v.LengthSquared();
            if (l > bestLength)
            {
                best = v;
                bestLength = l;
            }
        }
        return best;
    }

    public readonly int ReadInt(int part)
    {
        int best = 0;
        foreach (InputControl c in Controls(part))
        {
            int v = c.ReadInt();
            if (Math.Abs((long)v) > Math.Abs((long)best))
            {
                best = v;
            }
        }
        return best;
    }

    public readonly bool ReadValueAsButton(int part)
    {
        foreach (InputControl c in Controls(part))
        {
            if (c.IsPressed)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The largest magnitude among the part's controls.</summary>
    public readonly float PartMagnitude(int part)
    {
        float best = 0f;
        foreach (InputControl c in Controls(part))
        {
            best = Math.Max(best, c.Magnitude);
        }
        return best;
    }

    private readonly ReadOnlySpan<InputControl> Controls(int part) =>
        part > 0 && part < _parts.Length ? _parts[part] : [];
}
