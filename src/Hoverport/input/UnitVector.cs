using System.Numerics;

namespace InputSamples;

/// <summary>Directions from differences of positions, with a dead zone so a point compared with itself has none.</summary>
internal static class UnitVector
{
    /// <summary>The vector scaled to unit length; zero when it is 0.00001 long or shorter.</summary>
    public static Vector2 Of(Vector2 v)
    {
        float length = v.Length();
        return length > 0.00001f ? v / length : Vector2.Zero;
    }
}
