namespace Hoverport.Engine.Physics;

/// <summary>One number for a pair of shape ids, the same whichever of the two comes first.</summary>
internal static class PairKey
{
    public static long Of(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
