/*
 * Builds the upright props from simple solids stacked from height 0, each method filling a Piece
 * and returning its mesh through Done. Heights are written out by hand, so moving one part means
 * moving those that rest on it.
 */
using System.Numerics;
using static Hoverport.Art.SpaceportPalette;

namespace Hoverport.Art;

/// <summary>Small things that make the place feel lived in: lamp posts, planters with a tree, bollards.</summary>
public static partial class SpaceportArt
{
    private static PieceArt BuildLampPost()
    {
        var p = new Piece(LampPost, Steel, Light);
        p.B.AddPrism(p[Steel], V(0, 0, 0), V(0, 0.25f, 0), 0.22f, 0.18f, 8);
        p.B.AddPrism(p[Steel], V(0, 0.25f, 0), V(0, 3.3f, 0), 0.08f, 0.07f, 6);
        p.B.AddBox(p[Steel], V(0, 3.3f, -0.35f), V(0.14f, 0.1f, 0.8f));
        p.B.AddTaper(p[Steel], V(0, 3.05f, -0.75f), new Vector2(0.36f, 0.36f), 0.22f, new Vector2(0.2f, 0.2f), Vector2.Zero);
        // Spans 2.99 to 3.05, so it hangs right under the shade that starts at 3.05.
        p.B.AddBox(p[Light], V(0, 3.02f, -0.75f), V(0.3f, 0.06f, 0.3f));
        return p.Done();
    }

    private static PieceArt BuildPlanter()
    {
        var p = new Piece(Planter, Concrete, Grass, Roof);
        p.B.AddTaper(p[Concrete], V(0, 0, 0), new Vector2(1.6f, 1.6f), 0.5f, new Vector2(1.7f, 1.7f), Vector2.Zero);
        p.B.AddBox(p[Grass], V(0, 0.52f, 0), V(1.45f, 0.04f, 1.45f));
        // The trunk borrows the Roof slot, so a new roof colour also changes the trees.
        p.B.AddPrism(p[Roof], V(0, 0.5f, 0), V(0, 1.3f, 0), 0.1f, 0.08f, 6);
        p.B.AddSpheroid(p[Grass], V(0, 1.7f, 0), V(0.7f, 0.75f, 0.7f), Quaternion.Identity, 7, 3);
        return p.Done();
    }

    private static PieceArt BuildBollard()
    {
        var p = new Piece(Bollard, PaintYellow, Steel);
        p.B.AddPrism(p[PaintYellow], V(0, 0, 0), V(0, 0.6f, 0), 0.15f, 0.14f, 8);
        p.B.AddPrism(p[Steel], V(0, 0.6f, 0), V(0, 0.7f, 0), 0.15f, 0.1f, 8);
        // Slightly wider than the post, or the band would vanish inside it.
        p.B.AddPrism(p[Steel], V(0, 0.35f, 0), V(0, 0.42f, 0), 0.155f, 0.155f, 8);
        return p.Done();
    }
}
