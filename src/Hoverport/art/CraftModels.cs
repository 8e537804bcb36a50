using System.Numerics;

namespace Hoverport.Art;

/// <summary>
/// The eight craft models, numbered like the game's model list (CargoA 0 to SpeederD 7). Each is a
/// few convex pieces in five material slots, with a convex hull over all its corners for the collider.
/// </summary>
public static partial class CraftModels
{
    public static IReadOnlyList<string> Names { get; } =
        ["CargoA", "CargoB", "Miner", "Racer", "SpeederA", "SpeederB", "SpeederC", "SpeederD"];

    public static int Count => Names.Count;

    /// <summary>Builds model <paramref name="index"/> anew; the same index always gives the same geometry.</summary>
    public static CraftModelArt Build(int index)
    {
        var b = new MeshBuilder(CraftSlots.Names.Count);
        Vector2 footprint = index switch
        {
            0 => CargoA(b),
            1 => CargoB(b),
            2 => Miner(b),
            3 => Racer(b),
            4 => SpeederA(b),
            5 => SpeederB(b),
            6 => SpeederC(b),
            7 => SpeederD(b),
            _ => throw new ArgumentOutOfRangeException(nameof(index), $"There are {Count} craft models, numbered 0 to {Count - 1}."),
        };
        b.SettleOnGround();
        string name = Names[index];
        // Anchors sit inside the footprint's corners so the nose and tail probes stay under the hull.
        float ax = footprint.X * 0.4f, az = footprint.Y * 0.4f;
        return new CraftModelArt(
            name,
            b.ToMesh(name),
            ConvexHull.Build(b.DistinctPositions(), name + " Hull"),
            CraftSlots.Names,
            new Vector3(-ax, 0, az),
            new Vector3(ax, 0, az),
            new Vector3(-ax, 0, -az),
            new Vector3(ax, 0, -az));
    }

    /// <summary>
    /// Hover anchors that fit under every model (the craft template has one set for all eight):
    /// front left, front right, rear left, rear right, inside the smallest footprint.
    /// </summary>
    public static (Vector3 FrontLeft, Vector3 FrontRight, Vector3 RearLeft, Vector3 RearRight) SharedAnchors()
    {
        float ax = float.MaxValue, az = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            CraftModelArt art = Build(i);
            ax = MathF.Min(ax, art.FrontRightAnchor.X);
            az = MathF.Min(az, art.FrontRightAnchor.Z);
        }
        return (new Vector3(-ax, 0, az), new Vector3(ax, 0, az), new Vector3(-ax, 0, -az), new Vector3(ax, 0, -az));
    }

    public static int IndexOf(string name)
    {
        for (int i = 0; i < Names.Count; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Vector2 V2(float x, float y) => new(x, y);

    /// <summary>A pair of pieces mirrored across the craft's centre line.</summary>
    private static void Mirrored(Action<float> side)
    {
        side(-1f);
        side(1f);
    }
}
