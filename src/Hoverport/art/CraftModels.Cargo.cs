/*
 * Shapes three heavy craft out of simple solids. Build passes each method a fresh MeshBuilder; the
 * method adds its pieces, each to the material slot named by its first argument, and returns the
 * width and length of the footprint. Build then settles the geometry on the ground, makes the mesh
 * and the hull from the same builder, and sets the hover anchors at 0.4 of the returned sizes.
 */
using System.Numerics;
using static Hoverport.Art.CraftSlots;

namespace Hoverport.Art;

/// <summary>The heavy craft: a box hauler, a tanker on four hover pods, and a drilling miner.</summary>
public static partial class CraftModels
{
    /// <summary>Box hauler: a tall cargo box behind a cab with a sloped windscreen, two rear engines.</summary>
    private static Vector2 CargoA(MeshBuilder b)
    {
        b.AddTaper(Dark, V(0, 0, 0), V2(1.5f, 3.2f), 0.3f, V2(1.9f, 3.5f), V2(0, 0));
        b.AddBox(Paint, V(0, 0.9f, -0.5f), V(1.9f, 1.2f, 2.4f));
        // The band is 1.96 wide against the box's 1.9, so it stands 0.03 proud on each side
        // instead of sharing its faces.
        b.AddBox(Trim, V(0, 1.0f, -0.5f), V(1.96f, 0.16f, 2.3f));
        b.AddBox(Trim, V(0, 1.53f, -0.5f), V(1.7f, 0.06f, 2.2f));
        b.AddBox(Paint, V(0, 0.5f, 1.2f), V(1.8f, 0.4f, 1.0f));
        // The top is shorter and moved back: the front edge goes from z 1.68 to 1.25 while the
        // back edge only goes from 0.72 to 0.75, so nearly all the slope is in the windscreen.
        b.AddTaper(Glass, V(0, 0.7f, 1.2f), V2(1.74f, 0.96f), 0.36f, V2(1.6f, 0.5f), V2(0, -0.2f));
        b.AddTaper(Paint, V(0, 1.06f, 1.0f), V2(1.64f, 0.56f), 0.08f, V2(1.56f, 0.44f), V2(0, -0.02f));
        Mirrored(s =>
        {
            b.AddPrism(Dark, V(0.55f * s, 0.85f, -1.65f), V(0.55f * s, 0.85f, -2.0f), 0.3f, 0.24f, 8);
            b.AddPrism(Lamp, V(0.55f * s, 0.85f, -2.0f), V(0.55f * s, 0.85f, -2.05f), 0.18f, 0.18f, 8);
            b.AddBox(Lamp, V(0.62f * s, 0.52f, 1.72f), V(0.32f, 0.12f, 0.06f));
        });
        return V2(1.9f, 3.5f);
    }

    /// <summary>Tanker: a long round tank on a chassis with four glowing hover pods, cab in front.</summary>
    private static Vector2 CargoB(MeshBuilder b)
    {
        b.AddBox(Dark, V(0, 0.475f, 0), V(1.3f, 0.25f, 3.6f));
        Mirrored(s =>
        {
            // Two z values inside the mirrored action make the four pods.
            foreach (float z in (ReadOnlySpan<float>)[-1.25f, 1.25f])
            {
                b.AddPrism(Dark, V(0.75f * s, 0.05f, z), V(0.75f * s, 0.5f, z), 0.36f, 0.3f, 8);
                b.AddPrism(Lamp, V(0.75f * s, 0.0f, z), V(0.75f * s, 0.05f, z), 0.26f, 0.26f, 8);
            }
            b.AddBox(Lamp, V(0.55f * s, 0.78f, 1.82f), V(0.3f, 0.12f, 0.05f));
        });
        // The tank reaches down to about 1.15 - 0.6 = 0.55, under the chassis top at 0.6, so no
        // gap shows between them.
        b.AddPrism(Paint, V(0, 1.15f, -1.75f), V(0, 1.15f, 0.45f), 0.6f, 0.6f, 10);
        b.AddPrism(Trim, V(0, 1.15f, -1.75f), V(0, 1.15f, -1.95f), 0.62f, 0.42f, 10);
        b.AddPrism(Trim, V(0, 1.15f, 0.42f), V(0, 1.15f, 0.55f), 0.63f, 0.63f, 10);
        b.AddPrism(Trim, V(0, 1.15f, -1.15f), V(0, 1.15f, -1.03f), 0.63f, 0.63f, 10);
        b.AddPrism(Trim, V(0, 1.15f, -0.45f), V(0, 1.15f, -0.33f), 0.63f, 0.63f, 10);
        b.AddBox(Paint, V(0, 0.85f, 1.25f), V(1.6f, 0.5f, 1.1f));
        b.AddTaper(Glass, V(0, 1.1f, 1.25f), V2(1.56f, 1.06f), 0.36f, V2(1.44f, 0.6f), V2(0, -0.2f));
        b.AddTaper(Paint, V(0, 1.46f, 1.05f), V2(1.48f, 0.66f), 0.08f, V2(1.4f, 0.54f), V2(0, 0));
        return V2(1.9f, 3.6f);
    }

    /// <summary>Miner: a six-sided body on two skids, a drill cone in front, a bubble cockpit on top.</summary>
    private static Vector2 Miner(MeshBuilder b)
    {
        Mirrored(s =>
        {
            b.AddTaper(Dark, V(0.95f * s, 0, -0.2f), V2(0.42f, 2.6f), 0.6f, V2(0.34f, 2.2f), V2(0, -0.1f));
            b.AddBox(Lamp, V(0.35f * s, 1.52f, 0.5f), V(0.22f, 0.14f, 0.22f));
        });
        b.AddPrism(Paint, V(0, 0.85f, -1.3f), V(0, 0.85f, 0.75f), 0.8f, 0.8f, 6, 0f, 0.85f);
        b.AddBox(Dark, V(0, 0.85f, -1.38f), V(1.0f, 0.7f, 0.16f));
        b.AddPrism(Dark, V(0, 0.85f, 0.75f), V(0, 0.85f, 0.95f), 0.62f, 0.6f, 8);
        // The end radius of 0 closes the drill to a point at z 1.85.
        b.AddPrism(Trim, V(0, 0.85f, 0.95f), V(0, 0.85f, 1.85f), 0.55f, 0f, 8);
        b.AddSpheroid(Glass, V(0, 1.42f, -0.35f), V(0.45f, 0.42f, 0.55f), Quaternion.Identity, 10, 3, 0f, 90f);
        // Added outside Mirrored, so this stack and its lamp stand on the +x side only.
        b.AddPrism(Dark, V(0.45f, 1.3f, -1.0f), V(0.45f, 1.9f, -1.0f), 0.13f, 0.11f, 6);
        b.AddPrism(Lamp, V(0.45f, 1.9f, -1.0f), V(0.45f, 1.95f, -1.0f), 0.09f, 0.09f, 6);
        return V2(2.3f, 3.2f);
    }
}
