namespace Hoverport.Engine.Input;

/// <summary>
/// A binding that builds one value from several part bindings. A composite type declares each part
/// as a public int field named after the part; the input layer fills in the part's number (0 when
/// the binding has no such part) so <see cref="CompositeContext"/> can read the controls bound to it.
/// </summary>
public abstract class InputComposite
{
    public abstract Type ValueType { get; }

    internal abstract float Magnitude(ref CompositeContext context);
}

/// <summary>A composite producing values of type <typeparamref name="TValue"/>.</summary>
public abstract class InputComposite<TValue> : InputComposite where TValue : struct
{
    public sealed override Type ValueType => typeof(TValue);

    public abstract TValue ReadValue(ref CompositeContext context);

    /// <summary>
    /// How strongly the composite is actuated, to pick the strongest of several bindings; a negative
    /// result means "not comparable": then the binding whose controls changed last drives the action.
    /// </summary>
    public virtual float EvaluateMagnitude(ref CompositeContext context) => -1f;

    internal sealed override float Magnitude(ref CompositeContext context) => EvaluateMagnitude(ref context);
}
