/*
 * Shapes five light craft, each in one method that Build picks by index and hands a fresh
 * MeshBuilder. Pieces are placed by absolute coordinates, so moving one usually means moving its
 * neighbours; pairs come from Mirrored, which runs its action with s = -1 and then 1. The returned
 * width and length do not change the mesh: Build takes 0.4 of them for the hover anchors, and
 * SharedAnchors keeps the smallest of those over the eight models.
 */
using System.Numerics;
using static Hoverport.Art.CraftSlots;

namespace Hoverport.Art;

/// <summary>The fast craft: a winged racer, a teardrop speeder, a saucer, a catamaran and a bubble car.</summary>
public static partial class CraftModels
{
    /// <summary>Racer: long, low and pointed, swept wings and a tall tail fin over one big engine.</summary>
    private static Vector2 Racer(MeshBuilder b)
    {
        // The first four corners go round the lower face and the next four round the upper one in
        // the same order, so the fifth corner sits over the first.
        b.AddHexahedron(Paint,
        [
            V(-0.45f, 0.15f, -1.8f), V(0.45f, 0.15f, -1.8f), V(0.12f, 0.22f, 2.1f), V(-0.12f, 0.22f, 2.1f),
            V(-0.4f, 0.7f, -1.8f), V(0.4f, 0.7f, -1.8f), V(0.08f, 0.38f, 2.1f), V(-0.08f, 0.38f, 2.1f),
        ]);
        Mirrored(s =>
        {
            float root = 0.4f * s, tip = 1.15f * s;
            // The root chord is 1.4 long and the tip chord 0.55, and the front edge goes back from
            // z -0.3 to -1.2, which gives the sweep. With s = -1 the corners run round the other
            // way, so AddHexahedron receives both orders.
            b.AddHexahedron(Paint,
            [
                V(root, 0.3f, -1.7f), V(tip, 0.32f, -1.75f), V(tip, 0.32f, -1.2f), V(root, 0.3f, -0.3f),
                V(root, 0.42f, -1.7f), V(tip, 0.38f, -1.75f), V(tip, 0.38f, -1.2f), V(root, 0.42f, -0.3f),
            ]);
            b.AddBox(Trim, V(1.17f * s, 0.45f, -1.48f), V(0.06f, 0.36f, 0.6f));
            b.AddHexahedron(Trim,
            [
                V(0.1f * s, 0.25f, 1.2f), V(0.55f * s, 0.26f, 1.3f), V(0.55f * s, 0.26f, 1.45f), V(0.1f * s, 0.25f, 1.6f),
                V(0.1f * s, 0.3f, 1.2f), V(0.55f * s, 0.29f, 1.3f), V(0.55f * s, 0.29f, 1.45f), V(0.1f * s, 0.3f, 1.6f),
            ]);
        });
        // The fin's foot is sunk into the hull: at z -0.9 the hull's top is at about 0.63 and the
        // foot at 0.5.
        b.AddHexahedron(Paint,
        [
            V(-0.05f, 0.66f, -1.75f), V(0.05f, 0.66f, -1.75f), V(0.05f, 0.5f, -0.9f), V(-0.05f, 0.5f, -0.9f),
            V(-0.03f, 1.15f, -1.95f), V(0.03f, 1.15f, -1.95f), V(0.03f, 1.15f, -1.55f), V(-0.03f, 1.15f, -1.55f),
        ]);
        b.AddPrism(Dark, V(0, 0.42f, -1.7f), V(0, 0.42f, -2.15f), 0.32f, 0.26f, 10);
        b.AddPrism(Lamp, V(0, 0.42f, -2.15f), V(0, 0.42f, -2.19f), 0.2f, 0.2f, 10);
        b.AddSpheroid(Glass, V(0, 0.5f, 0.3f), V(0.22f, 0.26f, 0.75f), Quaternion.Identity, 10, 3, 0f, 90f);
        return V2(2.3f, 4.0f);
    }

    /// <summary>Teardrop speeder: a rounded body and bubble canopy between two side nacelles.</summary>
    private static Vector2 SpeederA(MeshBuilder b)
    {
        // Starting at -50 degrees of latitude instead of -90 leaves off the bottom of the
        // ellipsoid, so the belly ends at about 0.5 - 0.45 * sin(50°) = 0.16.
        b.AddSpheroid(Paint, V(0, 0.5f, 0), V(0.75f, 0.45f, 1.55f), Quaternion.Identity, 10, 4, -50f, 90f);
        b.AddSpheroid(Glass, V(0, 0.78f, -0.15f), V(0.5f, 0.36f, 0.8f), Quaternion.Identity, 10, 3, 0f, 90f);
        Mirrored(s =>
        {
            b.AddPrism(Trim, V(0.95f * s, 0.42f, -1.1f), V(0.95f * s, 0.42f, 0.7f), 0.2f, 0.24f, 8);
            b.AddPrism(Trim, V(0.95f * s, 0.42f, 0.7f), V(0.95f * s, 0.42f, 1.1f), 0.24f, 0.06f, 8);
            b.AddPrism(Lamp, V(0.95f * s, 0.42f, -1.1f), V(0.95f * s, 0.42f, -1.15f), 0.15f, 0.15f, 8);
            b.AddBox(Dark, V(0.78f * s, 0.42f, -0.2f), V(0.36f, 0.1f, 0.5f));
        });
        b.AddHexahedron(Paint,
        [
            V(-0.04f, 0.85f, -1.3f), V(0.04f, 0.85f, -1.3f), V(0.04f, 0.8f, -0.7f), V(-0.04f, 0.8f, -0.7f),
            V(-0.03f, 1.2f, -1.5f), V(0.03f, 1.2f, -1.5f), V(0.03f, 1.2f, -1.25f), V(-0.03f, 1.2f, -1.25f),
        ]);
        return V2(2.2f, 3.1f);
    }

    /// <summary>Saucer: stacked rings with a glass dome, two rear fins and a glowing belly.</summary>
    private static Vector2 SpeederB(MeshBuilder b)
    {
        // Each ring starts at the height where the one below it ends (0.12, 0.38, 0.46) and the
        // dome at 0.72, so changing one height means moving everything above it.
        b.AddPrism(Lamp, V(0, 0.05f, 0), V(0, 0.12f, 0), 0.55f, 0.6f, 12);
        b.AddPrism(Dark, V(0, 0.12f, 0), V(0, 0.38f, 0), 0.8f, 1.3f, 12);
        b.AddPrism(Trim, V(0, 0.38f, 0), V(0, 0.46f, 0), 1.36f, 1.36f, 12);
        b.AddPrism(Paint, V(0, 0.46f, 0), V(0, 0.72f, 0), 1.32f, 0.85f, 12);
        b.AddSpheroid(Glass, V(0, 0.72f, -0.05f), V(0.6f, 0.5f, 0.6f), Quaternion.Identity, 12, 3, 0f, 90f);
        Mirrored(s =>
        {
            b.AddHexahedron(Paint,
            [
                V(0.5f * s, 0.6f, -1.1f), V(0.56f * s, 0.6f, -1.1f), V(0.56f * s, 0.6f, -0.6f), V(0.5f * s, 0.6f, -0.6f),
                V(0.62f * s, 1.05f, -1.45f), V(0.66f * s, 1.05f, -1.45f), V(0.66f * s, 1.05f, -1.2f), V(0.62f * s, 1.05f, -1.2f),
            ]);
            b.AddBox(Lamp, V(0.38f * s, 0.42f, 1.33f), V(0.28f, 0.07f, 0.08f));
        });
        return V2(2.6f, 2.6f);
    }

    /// <summary>Catamaran: two long pointed pontoons joined by a wing, a central pod, a rear spoiler.</summary>
    private static Vector2 SpeederC(MeshBuilder b)
    {
        Mirrored(s =>
        {
            b.AddPrism(Paint, V(0.8f * s, 0.4f, -1.6f), V(0.8f * s, 0.4f, 1.0f), 0.3f, 0.34f, 8);
            b.AddPrism(Paint, V(0.8f * s, 0.4f, 1.0f), V(0.8f * s, 0.4f, 1.8f), 0.34f, 0.06f, 8);
            b.AddPrism(Lamp, V(0.8f * s, 0.4f, -1.6f), V(0.8f * s, 0.4f, -1.65f), 0.2f, 0.2f, 8);
            b.AddBox(Dark, V(0.55f * s, 0.8f, -1.35f), V(0.08f, 0.36f, 0.16f));
        });
        b.AddBox(Trim, V(0, 0.5f, -0.3f), V(1.3f, 0.12f, 1.3f));
        // Pod and canopy have the same centre, the same 0.42 by 1.0 outline and the same 10
        // segments, so the dark lower half meets the glass upper half at y 0.6.
        b.AddSpheroid(Dark, V(0, 0.6f, 0.1f), V(0.42f, 0.3f, 1.0f), Quaternion.Identity, 10, 2, -90f, 0f);
        b.AddSpheroid(Glass, V(0, 0.6f, 0.1f), V(0.42f, 0.4f, 1.0f), Quaternion.Identity, 10, 3, 0f, 90f);
        b.AddBox(Paint, V(0, 1.0f, -1.4f), V(1.9f, 0.08f, 0.42f));
        return V2(2.3f, 3.4f);
    }

    /// <summary>Bubble car: short and tall, a big glass bubble on a chunky tub, round headlights.</summary>
    private static Vector2 SpeederD(MeshBuilder b)
    {
        b.AddTaper(Dark, V(0, 0, 0), V2(1.3f, 2.0f), 0.18f, V2(1.6f, 2.4f), V2(0, 0));
        // Starts with the 1.6 by 2.4 outline and at the height 0.18 where the dark tub ends, so
        // the sides run on without a ledge.
        b.AddTaper(Paint, V(0, 0.18f, 0), V2(1.6f, 2.4f), 0.42f, V2(1.54f, 2.3f), V2(0, 0));
        b.AddSpheroid(Glass, V(0, 0.6f, -0.1f), V(0.62f, 0.56f, 0.8f), Quaternion.Identity, 12, 4, 0f, 90f);
        b.AddBox(Trim, V(0, 0.3f, 1.22f), V(1.4f, 0.16f, 0.12f));
        b.AddBox(Trim, V(0, 0.3f, -1.22f), V(1.4f, 0.16f, 0.12f));
        Mirrored(s => b.AddPrism(Lamp, V(0.5f * s, 0.46f, 1.14f), V(0.5f * s, 0.46f, 1.21f), 0.12f, 0.12f, 8));
        b.AddHexahedron(Paint,
        [
            V(-0.04f, 0.6f, -1.1f), V(0.04f, 0.6f, -1.1f), V(0.04f, 0.6f, -0.6f), V(-0.04f, 0.6f, -0.6f),
            V(-0.03f, 1.05f, -1.2f), V(0.03f, 1.05f, -1.2f), V(0.03f, 1.05f, -1.0f), V(-0.03f, 1.05f, -1.0f),
        ]);
        b.AddPrism(Dark, V(0, 0.38f, -1.15f), V(0, 0.38f, -1.35f), 0.2f, 0.17f, 8);
        b.AddPrism(Lamp, V(0, 0.38f, -1.35f), V(0, 0.38f, -1.38f), 0.12f, 0.12f, 8);
        // Both the smallest width and the smallest length of the eight models, so this craft alone
        // decides SharedAnchors: x 0.64 and z 0.96.
        return V2(1.6f, 2.4f);
    }
}
