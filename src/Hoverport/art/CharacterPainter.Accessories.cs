/*
 * Paints what a character wears, in two passes that the head drawing calls around the skull:
 * BehindHead before it, for stalks the skull must cover, and OnHead after the face, for hats and
 * the bow. Positions are offsets from the head's centre, so accessories follow bob and lean
 * without reading them; only the pose's sway moves their parts on their own. The switches have no
 * default, so a new accessory draws nothing until it gets a case in the pass that suits it.
 */
using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Art;

/// <summary>The one thing each character colour wears, so the five read apart even at a glance.</summary>
public static partial class CharacterPainter
{
    /// <summary>
    /// The valet's bow tie repeats this red and the gold below as its own literals, so recolour
    /// both places together.
    /// </summary>
    private static readonly Color CapRed = CharacterLook.Hex("#D8413A");
    private static readonly Color CapDark = CharacterLook.Hex("#A82E33");
    private static readonly Color Gold = CharacterLook.Hex("#F2C14E");
    private static readonly Color HatBrown = CharacterLook.Hex("#7A5236");
    private static readonly Color BowMagenta = CharacterLook.Hex("#E0428A");
    private static readonly Color Glow = CharacterLook.Hex("#C8F6FF");
    // Highlights stay just off pure white, which only the eyes use.
    private static readonly Color Sparkle = new(0.97f, 0.98f, 1f);
    private static readonly Color GlowWarm = CharacterLook.Hex("#FF8A5C");

    /// <summary>Stalks start inside the skull, so they are drawn before it.</summary>
    private static void BehindHead(SpriteCanvas canvas, CharacterLook look, Vector2 head, CharacterPose pose)
    {
        switch (look.Accessory)
        {
            case CharacterAccessory.TwinAntennae:
                Antenna(canvas, look, head + new Vector2(-6f, 14f), head + new Vector2(-12f + pose.Sway, 27f), Glow);
                // Sway shifts the tips while the roots stay put, so stalks bend from the skull.
                // These are the highest parts: with the jump's bob of 3 the head is at 59.45, and
                // 59.45 + 28 + the bulb's 4.3 gives 91.75, under the cell's 96 before the outline.
                Antenna(canvas, look, head + new Vector2(7f, 14f), head + new Vector2(11f + pose.Sway, 28f), Glow);
                break;
            case CharacterAccessory.Cyclops:
                Antenna(canvas, look, head + new Vector2(0f, 15f), head + new Vector2(-3f + pose.Sway, 28f), GlowWarm);
                break;
        }
    }

    private static void OnHead(SpriteCanvas canvas, CharacterLook look, Vector2 head, CharacterPose pose)
    {
        switch (look.Accessory)
        {
            case CharacterAccessory.ValetCap:
                ValetCap(canvas, head);
                break;
            case CharacterAccessory.BowlerHat:
                BowlerHat(canvas, head);
                break;
            case CharacterAccessory.Bow:
                Bow(canvas, head + new Vector2(-9f, 17f), pose.Sway);
                break;
        }
    }

    private static void Antenna(SpriteCanvas canvas, CharacterLook look, Vector2 root, Vector2 tip, Color bulb)
    {
        canvas.Part(Shape.Capsule(root, tip, 2.2f, 1.6f), look.Shade, CharacterLook.Ink, Line);
        canvas.Part(Shape.Circle(tip, 4.3f), bulb, CharacterLook.Ink, Line);
        canvas.Fill(Shape.Circle(tip + new Vector2(-1.3f, 1.3f), 1.5f), Sparkle);
    }

    private static void ValetCap(SpriteCanvas canvas, Vector2 head)
    {
        Shape crown = Shape.RoundedBox(head + new Vector2(-1f, 19f), new Vector2(27f, 12f), 4f, -6f);
        Shape visor = Shape.Ellipse(head + new Vector2(14f, 13.5f), new Vector2(10f, 3.2f));
        // The visor goes first so that the crown hides its inner end. The crown, band and
        // highlight share the -6 tilt; change it in all three.
        canvas.Part(visor, CapDark, CharacterLook.Ink, Line);
        canvas.Part(crown, CapRed, CharacterLook.Ink, Line);
        canvas.Fill(Shape.RoundedBox(head + new Vector2(-0.6f, 15.5f), new Vector2(26f, 3.2f), 1.2f, -6f), Gold);
        canvas.Fill(Shape.RoundedBox(head + new Vector2(-5f, 22f), new Vector2(10f, 2.4f), 1.2f, -6f), new Color(1, 1, 1, 0.35f));
    }

    private static void BowlerHat(SpriteCanvas canvas, Vector2 head)
    {
        // The box cuts the ellipse flat at 16.5 above the head's centre, and the brim, reaching
        // from 12.4 to 19.6, is painted later and hides that cut.
        Shape crown = Shape.Ellipse(head + new Vector2(-1f, 21f), new Vector2(12f, 9f))
            .Within(Shape.RoundedBox(head + new Vector2(-1f, 23f), new Vector2(30f, 13f), 0f));
        Shape brim = Shape.Ellipse(head + new Vector2(0f, 16f), new Vector2(18f, 3.6f));
        canvas.Part(crown, HatBrown, CharacterLook.Ink, Line);
        canvas.Part(brim, HatBrown, CharacterLook.Ink, Line);
        canvas.Fill(Shape.RoundedBox(head + new Vector2(-1f, 18.6f), new Vector2(23f, 2.6f), 1f), CharacterLook.Hex("#4A3322"));
        canvas.Fill(Shape.Ellipse(head + new Vector2(-5f, 25f), new Vector2(3.5f, 2f)), new Color(1, 1, 1, 0.3f));
    }

    private static void Bow(SpriteCanvas canvas, Vector2 at, float sway)
    {
        // The loops are joined before painting, so one outline runs around both. Sway tips them
        // opposite ways: at -3 the left sits at 0.1 and the right at 2.4.
        Shape loops = Shape.Union(
            Shape.Ellipse(at + new Vector2(-6f, 1f + sway * 0.3f), new Vector2(6.5f, 4.8f)),
            Shape.Ellipse(at + new Vector2(6f, 1.5f - sway * 0.3f), new Vector2(6.5f, 4.8f)));
        canvas.Part(loops, BowMagenta, CharacterLook.Ink, Line);
        canvas.Part(Shape.Circle(at + new Vector2(0, 1f), 3f), CharacterLook.Hex("#FF77B0"), CharacterLook.Ink, 1.4f);
    }
}
