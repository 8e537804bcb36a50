namespace Hoverport.Engine.Rendering;

/// <summary>
/// A key of a <see cref="Curve"/>: a value at a time with the slopes coming in and going out.
/// A slope of NaN is worked out from the neighbouring keys (a smooth curve through them).
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);
