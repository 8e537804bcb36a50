/*
 * Turns a look and a pose into one painted frame in a 96-unit cell with y pointing up. Draw places
 * hip, body and head from the pose's bob and lean, then hands those points to the part painters,
 * which work in offsets from them. The only result is what lands on the canvas, where later parts
 * cover earlier ones, so the order of calls decides what is in front. Feet come straight from the
 * pose, which lets the body move while the shoes stay planted.
 */
using System.Numerics;
using Hoverport.Engine.Core;

namespace Hoverport.Art;

/// <summary>
/// Draws the little alien valet, facing right: short legs with shoes, a round body, a big head
/// with its eyes towards the facing side, two stubby arms, and the look's accessory. Parts are
/// painted back to front, each with its own dark outline, which gives the cartoon line work.
/// </summary>
public static partial class CharacterPainter
{
    /// <summary>The sprite cell size in drawing units; poses are laid out in it.</summary>
    public const float Cell = 96f;

    /// <summary>The height of the ground line in the cell, where the feet stand.</summary>
    public const float Ground = 5f;

    /// <summary>
    /// Outline width in drawing units for the large parts; small details such as eyes and mouths
    /// pass thinner widths.
    /// </summary>
    private const float Line = 2.2f;
    /// <summary>
    /// Accessory and face offsets are literals laid out for this radius, so changing it means
    /// moving them too.
    /// </summary>
    private const float HeadRadius = 18.5f;

    private static readonly Color Shoe = CharacterLook.Hex("#3E3552");
    private static readonly Color EyeWhite = new(1f, 1f, 1f);
    private static readonly Color Blush = CharacterLook.Hex("#FF7F9E").WithAlpha(0.45f);

    public static void Draw(SpriteCanvas canvas, CharacterLook look, CharacterPose pose)
    {
        // Lean grows with height so the figure tilts from the feet: a lean of 2.5 moves the hip
        // 0.75, the body 1.25 and the head the full 2.5.
        var hip = new Vector2(48f + pose.Lean * 0.3f, 24f + pose.Bob);
        var bodyCentre = new Vector2(48f + pose.Lean * 0.5f, 33f + pose.Bob);
        var head = new Vector2(49f + pose.Lean, 56f + pose.Bob * 1.15f);
        var bodyRadii = new Vector2(16f * pose.Squash.X, 14f * pose.Squash.Y);

        // The far arm and leg take the shade tone, which sets them apart from the near ones, and
        // go first so the body covers their upper ends.
        Arm(canvas, look.Shade, bodyCentre + new Vector2(-8f, 4f), pose.BackArm);
        Leg(canvas, look.Shade, hip + new Vector2(-4f, 0), pose.BackFoot);
        Leg(canvas, look.Skin, hip + new Vector2(4f, 0), pose.FrontFoot);

        Shape body = Shape.Ellipse(bodyCentre, bodyRadii);
        Shaded(canvas, body, look);
        canvas.Fill(Shape.Ellipse(bodyCentre + new Vector2(4f, -3f), bodyRadii * new Vector2(0.5f, 0.55f)), look.Light.WithAlpha(0.8f));

        // The big head overlaps the shoulders, so the arms seem to come out from under it.
        Arm(canvas, look.Skin, bodyCentre + new Vector2(8f, 4f), pose.FrontArm);
        Head(canvas, look, head, pose);
        if (look.Accessory == CharacterAccessory.ValetCap)
        {
            // Comes after the head because the tie is centred 19 below the head's centre, just
            // under the skull's edge, and its upper half would otherwise be covered.
            BowTie(canvas, head + new Vector2(1f, -HeadRadius - 0.5f));
        }
    }

    private static void Shaded(SpriteCanvas canvas, Shape shape, CharacterLook look)
    {
        // The skin and outline must be down before the shade, which is the shape minus a copy of
        // itself moved up and left. On the round skull the crescent is about 4.9 units at its
        // thickest.
        canvas.Part(shape, look.Skin, CharacterLook.Ink, Line);
        // The light comes from the upper left: a crescent of shade on the lower right.
        canvas.Fill(shape.Minus(shape.Moved(new Vector2(-3.5f, 3.5f))), look.Shade);
    }

    private static void Leg(SpriteCanvas canvas, Color skin, Vector2 hip, Vector2 foot)
    {
        // The leg ends 3 above the foot point, where the shoe covers it. The shoe reaches 1.7
        // below that point, so on the ground line at 5 its fill stops at 3.3, still inside the
        // cell.
        canvas.Part(Shape.Capsule(hip, foot + new Vector2(0, 3f), 4.2f, 3.6f), skin, CharacterLook.Ink, Line);
        Shape shoe = Shape.Ellipse(foot + new Vector2(2.5f, 2.5f), new Vector2(6.5f, 4.2f));
        canvas.Part(shoe, Shoe, CharacterLook.Ink, Line);
        canvas.Fill(Shape.Ellipse(foot + new Vector2(1f, 4f), new Vector2(3f, 1.3f)), new Color(1, 1, 1, 0.35f));
    }

    private static void Arm(SpriteCanvas canvas, Color skin, Vector2 shoulder, float degrees)
    {
        // Degrees run anticlockwise from the facing side: 0 points forward, 90 up, -90 straight
        // down. At -75 the hand lies about 3.4 forward of the shoulder and 12.6 below it.
        float a = degrees * MathF.PI / 180f;
        Vector2 hand = shoulder + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 13f;
        canvas.Part(Shape.Capsule(shoulder, hand, 3.6f, 4.3f), skin, CharacterLook.Ink, Line);
    }

    private static void BowTie(SpriteCanvas canvas, Vector2 at)
    {
        Color red = CharacterLook.Hex("#D8413A");
        // The two triangles meet in a single point, which the knot then covers.
        Shape bow = Shape.Union(
            Shape.Polygon(at, at + new Vector2(-7f, 4f), at + new Vector2(-7f, -4f)),
            Shape.Polygon(at, at + new Vector2(7f, 4f), at + new Vector2(7f, -4f)));
        canvas.Part(bow, red, CharacterLook.Ink, 1.6f);
        canvas.Part(Shape.Circle(at, 2.2f), CharacterLook.Hex("#F2C14E"), CharacterLook.Ink, 1.2f);
    }

    private static void Head(SpriteCanvas canvas, CharacterLook look, Vector2 head, CharacterPose pose)
    {
        // Stalks must precede the skull that hides their roots, and headwear must follow the face
        // so it lies over the forehead.
        BehindHead(canvas, look, head, pose);
        Shape skull = Shape.Circle(head, HeadRadius);
        Shaded(canvas, skull, look);
        canvas.Fill(Shape.Ellipse(head + new Vector2(-8f, 9f), new Vector2(5f, 3.5f)), look.Light);
        Face(canvas, look, head, pose.Face);
        OnHead(canvas, look, head, pose);
    }

    private static void Face(SpriteCanvas canvas, CharacterLook look, Vector2 head, CharacterFace face)
    {
        canvas.Fill(Shape.Ellipse(head + new Vector2(12f, -7f), new Vector2(3.6f, 2.2f)), Blush);
        canvas.Fill(Shape.Ellipse(head + new Vector2(-2f, -7f), new Vector2(3f, 2f)), Blush);
        if (look.Accessory == CharacterAccessory.Cyclops)
        {
            Eye(canvas, head + new Vector2(8f, 3f), new Vector2(8f, 9f), face);
        }
        else
        {
            Eye(canvas, head + new Vector2(3.5f, 2.5f), new Vector2(5.2f, 7f), face);
            Eye(canvas, head + new Vector2(13.5f, 2.5f), new Vector2(4.2f, 6.2f), face);
        }
        Vector2 mouth = head + new Vector2(9f, -8.5f);
        switch (face)
        {
            case CharacterFace.Open:
                // The second ellipse bites away the top from 1.2 above the mouth's centre, leaving
                // a mouth that is full below and hollowed above.
                canvas.Part(Shape.Ellipse(mouth, new Vector2(4.2f, 3.4f)).Minus(Shape.Ellipse(mouth + new Vector2(0, 3.4f), new Vector2(5f, 2.2f))),
                    CharacterLook.Hex("#B23A48"), CharacterLook.Ink, 1.2f);
                break;
            case CharacterFace.Surprised:
                canvas.Part(Shape.Ellipse(mouth + new Vector2(0, -0.5f), new Vector2(2.4f, 3f)), CharacterLook.Hex("#B23A48"), CharacterLook.Ink, 1.2f);
                break;
            default:
                // Smile and Blink both end here, since a blink changes only the eyes. Subtracting
                // the higher, larger circle leaves a crescent 1.6 thick in the middle.
                canvas.Fill(Shape.Circle(mouth + new Vector2(0, 1.2f), 4f).Minus(Shape.Circle(mouth + new Vector2(0, 3.2f), 4.4f)), CharacterLook.Ink);
                break;
        }
    }

    private static void Eye(SpriteCanvas canvas, Vector2 at, Vector2 radii, CharacterFace face)
    {
        if (face == CharacterFace.Blink)
        {
            // A closed eye is just a lid line as wide as the eye, so neither white nor pupil may
            // be painted.
            canvas.Fill(Shape.Capsule(at + new Vector2(-radii.X, -1f), at + new Vector2(radii.X, -1f), 1.1f), CharacterLook.Ink);
            return;
        }
        float wide = face == CharacterFace.Surprised ? 1.12f : 1f;
        canvas.Part(Shape.Ellipse(at, radii * wide), EyeWhite, CharacterLook.Ink, 1.3f);
        // Surprise widens the white and shrinks the pupil: for a radius of 5.2 the white grows to
        // about 5.8 and the pupil drops from 3.2 to 2.3.
        float pupil = radii.X * (face == CharacterFace.Surprised ? 0.45f : 0.62f);
        // The gaze point, shifted towards the facing side. The shift of 0.3 plus the normal
        // pupil's 0.62 makes 0.92 of the eye's radius, so the pupil stays within the white at the
        // side.
        Vector2 look = at + new Vector2(radii.X * 0.3f, -radii.Y * 0.1f);
        canvas.Fill(Shape.Ellipse(look, new Vector2(pupil, pupil * 1.2f)), CharacterLook.Ink);
        canvas.Fill(Shape.Circle(look + new Vector2(-pupil * 0.35f, pupil * 0.5f), pupil * 0.38f), EyeWhite);
    }
}
