using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hoverport.Engine.Input;

/// <summary>
/// One thing that feeds an action: a plain binding, or a composite with its parts. Holds the
/// controls it resolved to on the current devices.
/// </summary>
internal sealed class BindingHead
{
    private static readonly InputControl[] None = [];

    public BindingHead(int bindingIndex, InputComposite? composite, PartBinding[] parts, int partCount)
    {
        BindingIndex = bindingIndex;
        Composite = composite;
        Parts = parts;
        PartControls = new InputControl[partCount + 1][];
        Array.Fill(PartControls, None);
    }

    /// <summary>Index in the map's bindings of the plain binding or of the composite.</summary>
    public int BindingIndex { get; }

    public InputComposite? Composite { get; }

    /// <summary>A composite's part bindings (empty for a plain binding).</summary>
    public PartBinding[] Parts { get; }

    /// <summary>For composites: controls per part number (index 0 unused).</summary>
    public InputControl[][] PartControls { get; }

    /// <summary>Every control this head reads, plain or through parts.</summary>
    public InputControl[] Controls { get; set; } = None;

    /// <summary>Magnitude at the last evaluation; negative for composites that cannot compare.</summary>
    public float LastMagnitude { get; private set; }

    public float Magnitude()
    {
        float m;
        if (Composite != null)
        {
            var ctx = new CompositeContext(PartControls);
            m = Composite.Magnitude(ref ctx);
        }
        else
        {
            m = 0f;
            foreach (InputControl c in Controls)
            {
                m = Math.Max(m, c.Magnitude);
            }
        }
        LastMagnitude = m;
        return m;
    }

    /// <summary>Whether any of the head's controls is away from rest.</summary>
    public bool OffRest()
    {
        foreach (InputControl c in Controls)
        {
            if (c.Magnitude > 0f)
            {
                return true;
            }
        }
        return false;
    }

    public bool WrittenIn(int stamp)
    {
        foreach (InputControl c in Controls)
        {
            if (c.WrittenIn(stamp))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The control behind the head's value: the strongest one written by this event (for a plain binding only while none is stronger), else the strongest.</summary>
    public InputControl? PickControl(int stamp, InputControl? previous)
    {
        InputControl? written = null;
        float writtenMag = -1f;
        InputControl? strongest = null;
        float strongestMag = 0f;
        bool previousHere = false;
        foreach (InputControl c in Controls)
        {
            float m = c.Magnitude;
            if (stamp > 0 && m > writtenMag && c.WrittenIn(stamp))
            {
                written = c;
                writtenMag = m;
            }
            if (m > strongestMag)
            {
                strongest = c;
                strongestMag = m;
            }
            previousHere |= c == previous;
        }
        if (Composite == null && written != null && strongest != null && writtenMag < strongestMag)
        {
            // A plain binding's value is its strongest control's, whichever control the event touched.
            return strongest;
        }
        return written ?? strongest ?? (previousHere ? previous : Controls.Length > 0 ? Controls[0] : null);
    }

    /// <summary>The head's value; a composite reads its parts as <paramref name="from"/>'s event left them (see <see cref="CompositeContext"/>).</summary>
    public T Read<T>(InputDevice? from = null) where T : struct
    {
        if (Composite != null)
        {
            var ctx = new CompositeContext(PartControls, from);
            if (Composite is InputComposite<T> typed)
            {
                return typed.ReadValue(ref ctx);
            }
            if (typeof(T) == typeof(float))
            {
                float f = Math.Max(0f, Composite.Magnitude(ref ctx));
                return Unsafe.As<float, T>(ref f);
            }
            return default;
        }
        InputControl? best = null;
        float bestMag = -1f;
        foreach (InputControl c in Controls)
        {
            float m = c.Magnitude;
            if (m > bestMag)
            {
                best = c;
                bestMag = m;
            }
        }
        if (best == null)
        {
            return default;
        }
        if (typeof(T) == typeof(float))
        {
            float f = best.Kind == ControlKind.Vector2 ? best.ReadVector2().Length() : best.ReadFloat();
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(Vector2))
        {
            Vector2 v = best.ReadVector2();
            return Unsafe.As<Vector2, T>(ref v);
        }
        if (typeof(T) == typeof(int))
        {
            int i = best.ReadInt();
            return Unsafe.As<int, T>(ref i);
        }
        return default;
    }
}

/// <summary>A part binding of a composite: its index in the map's bindings and the part number it feeds.</summary>
internal readonly record struct PartBinding(int BindingIndex, int Part);
