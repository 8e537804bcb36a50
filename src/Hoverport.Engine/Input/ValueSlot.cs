using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Input;

/// <summary>An action's current value, typed once when the action is built so reading it never boxes.</summary>
internal abstract class ValueSlot
{
    public abstract Type ValueType { get; }

    public abstract bool IsDefault { get; }

    /// <summary>Length or size of the value, for reading a vector action as a float.</summary>
    public abstract float Magnitude { get; }

    /// <summary>Reads the head's value (rest when null), a composite's as <paramref name="from"/> left it; true when it differs from the held one.</summary>
    public abstract bool Take(BindingHead? head, InputDevice? from = null);

    public abstract void Clear();

    [UnconditionalSuppressMessage("Trimming", "IL2071", Justification = TrimSafety.OwnTypesKeptWhole)]
    public static ValueSlot For(Type t) => (ValueSlot)Activator.CreateInstance(typeof(ValueSlot<>).MakeGenericType(t))!;
}

internal sealed class ValueSlot<T> : ValueSlot where T : struct
{
    public T Value;

    public override Type ValueType => typeof(T);

    public override bool IsDefault => EqualityComparer<T>.Default.Equals(Value, default);

    public override float Magnitude => Value switch
    {
        float f => Math.Abs(f),
        Vector2 v => v.Length(),
        int i => Math.Abs(i),
        _ => IsDefault ? 0f : 1f,
    };

    public override bool Take(BindingHead? head, InputDevice? from = null)
    {
        T v = head == null ? default : head.Read<T>(from);
        if (EqualityComparer<T>.Default.Equals(v, Value))
        {
            return false;
        }
        Value = v;
        return true;
    }

    public override void Clear() => Value = default;
}
