namespace Hoverport.Engine.Core;

/// <summary>
/// The valid range of a numeric scene-set field (or of every number in a numeric array or vector
/// field). The content loader refuses a file that writes a value outside it, with one line naming
/// the file, the object, the component, the field and the range. Bounds are inclusive unless
/// marked exclusive.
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
