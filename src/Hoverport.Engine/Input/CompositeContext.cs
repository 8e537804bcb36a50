using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hoverport.Engine.Input;

/// <summary>
/// A composite's view of the controls bound to its parts. With several controls on one part the
/// largest value wins (the longest vector; for buttons, pressed when any is), except that the
/// device whose event is being read speaks for itself: on a part it has a control on, only its
/// controls are read. So a composite fed by a mouse and a pen reads the pen's position and tip for
/// a pen event wherever the mouse rests.
/// </summary>
public ref struct CompositeContext
{
    private readonly InputControl[][] _parts;
    private readonly InputDevice? _from;

    internal CompositeContext(InputControl[][] parts, InputDevice? from = null)
    {
        _parts = parts;
        _from = from;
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

    private readonly ReadOnlySpan<InputControl> Controls(int part)
    {
        if (part <= 0 || part >= _parts.Length)
        {
            return [];
        }
        InputControl[] all = _parts[part];
        if (_from == null || all.Length < 2)
        {
            return all;
        }
        // Controls are collected binding by binding, so one device's controls on a part sit together.
        int first = -1, count = 0;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].Device == _from)
            {
                if (first < 0)
                {
                    first = i;
                }
                count = i - first + 1;
            }
        }
        if (first < 0)
        {
            return all;
        }
        for (int i = first; i < first + count; i++)
        {
            if (all[i].Device != _from)
            {
                return all;
            }
        }
        return all.AsSpan(first, count);
    }
}
