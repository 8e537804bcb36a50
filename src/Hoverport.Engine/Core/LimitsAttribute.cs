namespace Hoverport.Engine.Core;

/// <summary>
/// The valid range of a numeric scene-set field: a whole or real number (nullable too), every axis
/// of a <c>Vector2</c>, <c>Vector3</c> or <c>Vector4</c>, and every entry of an array or list of
/// them. The content loader refuses a scene or template whose value is outside it, with one line
/// naming the file, the object, the component, the field and the range. Bounds are inclusive
/// unless marked exclusive; leave <c>max</c> out for "at least", or give
/// <c>double.NegativeInfinity</c> as <c>min</c> for "at most". It also works on the fields of data
/// records that files describe member by member.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class LimitsAttribute : Attribute
{
    public LimitsAttribute(double min, double max = double.PositiveInfinity)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    /// <summary>The minimum itself is not valid (a field of view of 0, a step of 0).</summary>
    public bool MinExclusive { get; init; }

    /// <summary>The maximum itself is not valid (a field of view of 180).</summary>
    public bool MaxExclusive { get; init; }
}
