/*
 * Builds the flat pieces that Build hands out by name. Each method opens a Piece with the slots it
 * paints, adds solids to its MeshBuilder under a slot's index, and ends with Done, which turns the
 * builder into the finished mesh. Markings are separate slabs laid on the surface, so their
 * heights follow from the height of whatever lies below. A slot must be listed when the Piece is
 * made, or looking it up throws.
 */
using System.Numerics;
using static Hoverport.Art.SpaceportPalette;

namespace Hoverport.Art;

/// <summary>The flat pieces: ground tiles, walkway, kerbs, ramps, pads and bays.</summary>
public static partial class SpaceportArt
{
    /// <summary>
    /// GroundSize must be a whole multiple of this, since the tile counts are cut to integers and a
    /// remainder would stay uncovered. 80 by 60 gives 20 by 15 tiles.
    /// </summary>
    private const float TileSize = 4f;
    /// <summary>
    /// Thickness of painted slabs; their centres sit half of this above the surface.
    /// </summary>
    private const float PaintHeight = 0.02f;

    private static PieceArt BuildGround()
    {
        var p = new Piece(Ground, Asphalt);
        int nx = (int)(GroundSize.X / TileSize), nz = (int)(GroundSize.Y / TileSize);
        for (int ix = 0; ix < nx; ix++)
        {
            for (int iz = 0; iz < nz; iz++)
            {
                // The centre lies half a tile's thickness down, which puts the top at height 0.
                // The first tile is centred on (-38, -28).
                var centre = V(-GroundSize.X / 2 + (ix + 0.5f) * TileSize, -0.25f, -GroundSize.Y / 2 + (iz + 0.5f) * TileSize);
                // Tinted runs the action at once and then resets the colour to white, so the shade
                // reaches this tile alone. Index 0 is the only slot.
                p.Tinted((ix + iz) % 2 == 0 ? 1f : 0.955f, () => p.B.AddBox(0, centre, V(TileSize, 0.5f, TileSize)));
            }
        }
        return p.Done();
    }

    private static PieceArt BuildWalkway()
    {
        var p = new Piece(Walkway, Concrete, PaintYellow);
        const float width = 24f, depth = 5f;
        // Twelve slabs of 2 by two of 2.5 exactly fill the 24 by 5 walkway; change the counts
        // together with the size.
        for (int ix = 0; ix < 12; ix++)
        {
            for (int iz = 0; iz < 2; iz++)
            {
                var centre = V(-width / 2 + 1f + ix * 2f, WalkwayHeight / 2, -depth / 2 + 1.25f + iz * 2.5f);
                p.Tinted((ix + iz) % 2 == 0 ? 1f : 0.94f, () => p.B.AddBox(p[Concrete], centre, V(2f, WalkwayHeight, 2.5f)));
            }
        }
        p.B.AddBox(p[PaintYellow], V(0, WalkwayHeight + PaintHeight / 2, -depth / 2 + 0.2f), V(width, PaintHeight, 0.22f));
        return p.Done();
    }

    private static PieceArt BuildKerb()
    {
        var p = new Piece(Kerb, Concrete, PaintYellow, PaintWhite);
        const float length = 4f, height = 0.3f;
        p.B.AddTaper(p[Concrete], V(0, 0, 0), new Vector2(length, 0.5f), height, new Vector2(length, 0.38f), Vector2.Zero);
        for (int i = 0; i < 4; i++)
        {
            // Starting yellow and ending white keeps the stripes alternating when kerbs are laid
            // end to end the same way round.
            string slot = i % 2 == 0 ? PaintYellow : PaintWhite;
            p.B.AddBox(p[slot], V(-length / 2 + 0.5f + i, height + PaintHeight / 2, 0), V(1f, PaintHeight, 0.38f));
        }
        return p.Done();
    }

    /// <summary>A slope from the ground at −z up to walkway height at +z, with three yellow chevron stripes.</summary>
    private static PieceArt BuildRamp()
    {
        var p = new Piece(Ramp, Concrete, PaintYellow);
        const float halfWidth = 2f, halfLength = 1.25f, h = WalkwayHeight;
        // Four lower corners, then the four above them in the same order. The front pair is
        // repeated at height 0, which closes the front face to an edge and leaves a wedge.
        p.B.AddHexahedron(p[Concrete],
        [
            V(-halfWidth, 0, -halfLength), V(halfWidth, 0, -halfLength), V(halfWidth, 0, halfLength), V(-halfWidth, 0, halfLength),
            V(-halfWidth, 0, -halfLength), V(halfWidth, 0, -halfLength), V(halfWidth, h, halfLength), V(-halfWidth, h, halfLength),
        ]);
        // The slope rises by h over 2 * halfLength, so swapping the two and negating one gives its
        // normal. The stripes get their thickness square to the slope.
        Vector3 up = Vector3.Normalize(V(0, 2 * halfLength, -h)) * PaintHeight;
        foreach (float t in (ReadOnlySpan<float>)[0.2f, 0.45f, 0.7f])
        {
            // t is the share of the way up. The stripe at 0.2 runs from z = -0.75, height 0.08, to
            // z = -0.45, height 0.128.
            Vector3 a = V(0, h * t, -halfLength + 2 * halfLength * t), b = V(0, h * (t + 0.12f), -halfLength + 2 * halfLength * (t + 0.12f));
            Vector3 x = V(halfWidth - 0.3f, 0, 0);
            p.B.AddHexahedron(p[PaintYellow], [a - x, a + x, b + x, b - x, a - x + up, a + x + up, b + x + up, b - x + up]);
        }
        return p.Done();
    }

    /// <summary>
    /// A square pad in its flight's colour: a pale base, a bold frame with corner blocks, a ring,
    /// and three chevrons pointing towards −z for arrivals or +z for departures.
    /// </summary>
    private static PieceArt BuildPad(string name, string colour, float direction)
    {
        var p = new Piece(name, Concrete, PaintWhite, colour);
        const float s = PadSize, half = PadSize / 2, baseHeight = 0.05f, top = baseHeight + PaintHeight / 2;
        p.B.AddBox(p[Concrete], V(0, baseHeight / 2, 0), V(s, baseHeight, s));
        const float frame = 0.32f, inset = 0.3f;
        // Centre line of the frame: 3.5 - 0.3 - 0.16 = 3.04.
        float edge = half - inset - frame / 2;
        p.B.AddBox(p[colour], V(0, top, -edge), V(s - 2 * inset, PaintHeight, frame));
        p.B.AddBox(p[colour], V(0, top, edge), V(s - 2 * inset, PaintHeight, frame));
        // The side bars are shorter by two frame widths, so they meet the front and back bars
        // without overlapping at the same height.
        p.B.AddBox(p[colour], V(-edge, top, 0), V(frame, PaintHeight, s - 2 * inset - 2 * frame));
        p.B.AddBox(p[colour], V(edge, top, 0), V(frame, PaintHeight, s - 2 * inset - 2 * frame));
        for (int i = 0; i < 4; i++)
        {
            // Bit 0 of i picks the x side and bit 1 the z side. Blocks centred at 2.54 end at
            // 2.84, just short of the frame's inner edge at 2.88.
            float cx = (i & 1) == 0 ? -edge + 0.5f : edge - 0.5f, cz = (i & 2) == 0 ? -edge + 0.5f : edge - 0.5f;
            p.B.AddBox(p[PaintWhite], V(cx, top, cz), V(0.6f, PaintHeight, 0.6f));
        }
        const int segments = 24;
        const float ringRadius = 2.3f;
        for (int i = 0; i < segments; i++)
        {
            float angle = 360f * i / segments;
            float rad = angle * MathF.PI / 180f;
            // The quarter turn lays each box's long side along the ring. The extra 0.03 makes
            // neighbours overlap, so the ring shows no gaps.
            p.B.AddTurnedBox(p[PaintWhite], V(MathF.Sin(rad) * ringRadius, top, MathF.Cos(rad) * ringRadius),
                V(0.22f, PaintHeight, 2 * MathF.PI * ringRadius / segments + 0.03f), angle + 90f);
        }
        for (int i = 0; i < 3; i++)
        {
            float z = (i - 1) * 0.75f * direction;
            Chevron(p.B, p[colour], V(0, top, z), direction);
        }
        return p.Done();
    }

    /// <summary>Two bars meeting in a point towards <paramref name="direction"/> along z.</summary>
    private static void Chevron(MeshBuilder b, int part, Vector3 tip, float direction)
    {
        const float arm = 1.3f, width = 0.34f;
        // Centres each bar half an arm back from the tip along a 45 degree line, about 0.46 on
        // each axis. Direction must be 1 or -1, as it also scales this offset.
        float back = arm * 0.5f * MathF.Sqrt(0.5f);
        b.AddTurnedBox(part, tip + V(-back, 0, -back * direction), V(width, PaintHeight, arm), direction > 0 ? 45f : 135f);
        b.AddTurnedBox(part, tip + V(back, 0, -back * direction), V(width, PaintHeight, arm), direction > 0 ? -45f : -135f);
    }

    private static PieceArt BuildBay()
    {
        var p = new Piece(ParkingBay, PaintWhite);
        // Lifted by 0.003 so the underside does not share a plane with the ground's top.
        const float line = 0.14f, y = PaintHeight / 2 + 0.003f;
        float hx = BaySize.X / 2, hz = BaySize.Y / 2;
        p.B.AddBox(0, V(-hx, y, 0), V(line, PaintHeight, BaySize.Y));
        p.B.AddBox(0, V(hx, y, 0), V(line, PaintHeight, BaySize.Y));
        // Closes the +z end and leaves -z open. One line width shorter, it fits exactly between
        // the side lines.
        p.B.AddBox(0, V(0, y, hz - line / 2), V(BaySize.X - line, PaintHeight, line));
        return p.Done();
    }
}
