using System.Numerics;

namespace Hoverport.Engine.Physics;

/// <summary>
/// Equality to the last bit, which <c>==</c> is not (0 equals -0 there). What is kept for reuse
/// must be taken up only when it is exactly what would be made now, or a replay would drift.
/// </summary>
internal static class SameBits
{
    public static bool Of(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public static bool Of(Quaternion a, Quaternion b) =>
        Of(new Vector3(a.X, a.Y, a.Z), new Vector3(b.X, b.Y, b.Z)) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);
}
