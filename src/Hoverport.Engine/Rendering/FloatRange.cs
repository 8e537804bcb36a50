using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>A value drawn uniformly between two bounds (both included) each time it is used.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}
