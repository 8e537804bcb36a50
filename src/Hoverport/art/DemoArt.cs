/*
 * Paints ten small pictures in code and hands them out through static properties. The first
 * property read creates the one Pictures object, whose field initialisers run all the painters;
 * later reads return the same Picture objects, so anything drawn into one shows for every user of
 * it. Each painter takes a picture and its canvas from Blank, then lays shapes over each other
 * from back to front, with y counted upwards, so the order of the calls decides what stays
 * visible.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// The pictures of the menu and the input demos: a white panel and a focus frame for the menu's
/// entries, the tapping demo's target and timer ring (white, so the scene's colours tint them),
/// the four kinds of trash, a bin (white, tinted by its kind) and the gutter's grate. Painted once
/// per process; they are pure data.
/// </summary>
public static class DemoArt
{
    /// <summary>Sprite pixels that stay unstretched at each side of the panel and the frame (nine slices).</summary>
    public const int PanelBorder = 18;

    /// <summary>
    /// Less the two borders of 18, 28 pixels in the middle stretch. Corner curves must end inside
    /// the border: the panel's end at pixel 15 and the frame's at 17.
    /// </summary>
    public const int PanelSize = 64;
    public const int TargetSize = 128;

    /// <summary>The target and its ring are about 1.4 units across at scale 1.</summary>
    public const float TargetPixelsPerUnit = 90f;
    public const int TrashSize = 96;
    public const int BinWidth = 160;
    public const int BinHeight = 192;
    public const int GutterWidth = 1280;
    public const int GutterHeight = 32;

    /// <summary>
    /// Lazy for more than speed: static fields are set in the order they are written, and Ink and
    /// Shade come after this one. Painting right here would use their default values; the delegate
    /// runs only on the first read of Value, when both are set. If a painter throws, Lazy keeps the
    /// exception and throws it again on later reads.
    /// </summary>
    private static readonly Lazy<Pictures> Shared = new(() => new Pictures());

    public static Picture Panel => Shared.Value.Panel;

    public static Picture FocusFrame => Shared.Value.FocusFrame;

    public static Picture Target => Shared.Value.Target;

    public static Picture TimerRing => Shared.Value.TimerRing;

    public static Picture Glass => Shared.Value.Glass;

    public static Picture Metal => Shared.Value.Metal;

    public static Picture Paper => Shared.Value.Paper;

    public static Picture Plastic => Shared.Value.Plastic;

    public static Picture Bin => Shared.Value.Bin;

    public static Picture Gutter => Shared.Value.Gutter;

    private static readonly Color Ink = CharacterLook.Ink;
    private static readonly Color Shade = new(0.82f, 0.82f, 0.86f);

    /// <summary>
    /// Constructing this paints everything at once, so reading Panel also paints the gutter, and
    /// one failing painter makes all ten unavailable. A new picture needs a painter, a field here
    /// and a property above.
    /// </summary>
    private sealed class Pictures
    {
        public readonly Picture Panel = PaintPanel();
        public readonly Picture FocusFrame = PaintFocusFrame();
        public readonly Picture Target = PaintTarget();
        public readonly Picture TimerRing = PaintTimerRing();
        public readonly Picture Glass = PaintGlass();
        public readonly Picture Metal = PaintMetal();
        public readonly Picture Paper = PaintPaper();
        public readonly Picture Plastic = PaintPlastic();
        public readonly Picture Bin = PaintBin();
        public readonly Picture Gutter = PaintGutter();
    }

    /// <summary>
    /// The canvas covers the whole picture from its lower-left corner, and what is drawn on it
    /// lands in the returned picture.
    /// </summary>
    private static (Picture, SpriteCanvas) Blank(int width, int height)
    {
        var picture = new Picture(width, height);
        return (picture, new SpriteCanvas(picture, 0, 0, width, height));
    }

    private static Picture PaintPanel()
    {
        (Picture p, SpriteCanvas c) = Blank(PanelSize, PanelSize);
        var centre = new Vector2(PanelSize / 2f);
        c.Fill(Shape.RoundedBox(centre, new Vector2(PanelSize - 2), 14f), Color.White);
        return p;
    }

    private static Picture PaintFocusFrame()
    {
        (Picture p, SpriteCanvas c) = Blank(PanelSize, PanelSize);
        var centre = new Vector2(PanelSize / 2f);
        Shape outer = Shape.RoundedBox(centre, new Vector2(PanelSize - 2), 16f);
        c.Fill(outer.Minus(Shape.RoundedBox(centre, new Vector2(PanelSize - 12), 11f)), Color.White);
        return p;
    }

    // A bullseye of white and light grey with an ink rim: the gradient colour tints it.
    private static Picture PaintTarget()
    {
        (Picture p, SpriteCanvas c) = Blank(TargetSize, TargetSize);
        var centre = new Vector2(TargetSize / 2f);
        // The shadow goes first so the disc hides most of it: it reaches down to y 3 where the
        // disc ends at y 8, but stops at 119, just under the disc's top at 120.
        c.Fill(Shape.Circle(centre + new Vector2(0, -3), 58f), new Color(0, 0, 0, 0.25f));
        c.Part(Shape.Circle(centre, 56f), Color.White, Ink, 3f);
        c.Fill(Shape.Circle(centre, 40f).Minus(Shape.Circle(centre, 28f)), Shade);
        c.Fill(Shape.Circle(centre, 14f), Shade);
        c.Fill(Shape.Circle(centre + new Vector2(-20, 22), 9f), new Color(1, 1, 1, 0.9f));
        return p;
    }

    // Its outer edge meets the target's rim at scale 1, so the ring closes onto the target.
    private static Picture PaintTimerRing()
    {
        (Picture p, SpriteCanvas c) = Blank(TargetSize, TargetSize);
        var centre = new Vector2(TargetSize / 2f);
        // The ring covers radii 56 to 62, so its inner edge matches the radius of the target's
        // disc when both are drawn at the same scale.
        c.Fill(Shape.Circle(centre, 62f).Minus(Shape.Circle(centre, 56f)), Color.White);
        return p;
    }

    private static Picture PaintGlass()
    {
        (Picture p, SpriteCanvas c) = Blank(TrashSize, TrashSize);
        Color bottle = CharacterLook.Hex("#3FAE5A");
        Shape body = Shape.RoundedBox(new Vector2(48, 34), new Vector2(34, 52), 10f);
        Shape neck = Shape.RoundedBox(new Vector2(48, 70), new Vector2(14, 26), 4f);
        // Body (up to y 60) and neck (from y 57) overlap and are joined before drawing, so the ink
        // follows the whole bottle and does not cross it at the join.
        c.Part(Shape.Union(body, neck), bottle, Ink, 3f);
        c.Fill(Shape.RoundedBox(new Vector2(48, 84), new Vector2(18, 6), 2f), CharacterLook.Hex("#2B7A3E"));
        c.Fill(Shape.RoundedBox(new Vector2(48, 34), new Vector2(34, 18), 2f), CharacterLook.Hex("#F4F1EA"));
        c.Fill(Shape.RoundedBox(new Vector2(38, 44), new Vector2(5, 30), 2.5f), new Color(1, 1, 1, 0.55f));
        return p;
    }

    private static Picture PaintMetal()
    {
        (Picture p, SpriteCanvas c) = Blank(TrashSize, TrashSize);
        Color can = CharacterLook.Hex("#A9B3C1");
        Shape body = Shape.RoundedBox(new Vector2(48, 46), new Vector2(46, 62), 8f);
        c.Part(body, can, Ink, 3f);
        // Within cuts the band to the can's shape, so it cannot spill over the side if either size
        // changes.
        c.Fill(Shape.RoundedBox(new Vector2(48, 46), new Vector2(46, 22), 1f).Within(body), CharacterLook.Hex("#E8453C"));
        c.Fill(Shape.RoundedBox(new Vector2(48, 75), new Vector2(40, 4), 2f), CharacterLook.Hex("#6F7A8A"));
        c.Fill(Shape.RoundedBox(new Vector2(48, 17), new Vector2(40, 4), 2f), CharacterLook.Hex("#6F7A8A"));
        c.Fill(Shape.RoundedBox(new Vector2(34, 50), new Vector2(5, 40), 2.5f), new Color(1, 1, 1, 0.6f));
        return p;
    }

    private static Picture PaintPaper()
    {
        (Picture p, SpriteCanvas c) = Blank(TrashSize, TrashSize);
        Shape sheet = Shape.Polygon(
            new Vector2(18, 22), new Vector2(44, 12), new Vector2(78, 20), new Vector2(84, 50),
            new Vector2(74, 80), new Vector2(46, 86), new Vector2(16, 74), new Vector2(12, 46));
        c.Part(sheet, CharacterLook.Hex("#EFE6CF"), Ink, 3f);
        Color fold = CharacterLook.Hex("#C9BC98");
        // The four creases share the point (54, 56); move it in all of them together.
        c.Fill(Shape.Capsule(new Vector2(26, 30), new Vector2(54, 56), 1.6f), fold);
        c.Fill(Shape.Capsule(new Vector2(54, 56), new Vector2(70, 34), 1.6f), fold);
        c.Fill(Shape.Capsule(new Vector2(54, 56), new Vector2(48, 78), 1.6f), fold);
        c.Fill(Shape.Capsule(new Vector2(30, 62), new Vector2(54, 56), 1.6f), fold);
        return p;
    }

    private static Picture PaintPlastic()
    {
        (Picture p, SpriteCanvas c) = Blank(TrashSize, TrashSize);
        Color bottle = CharacterLook.Hex("#4FA8F0");
        Shape body = Shape.RoundedBox(new Vector2(48, 38), new Vector2(38, 56), 14f);
        Shape shoulder = Shape.Capsule(new Vector2(48, 58), new Vector2(48, 70), 12f, 7f);
        c.Part(Shape.Union(body, shoulder), bottle, Ink, 3f);
        // Drawn after the bottle because it covers the shoulder's round end: the shoulder reaches
        // y 77 and the cap starts at 75.
        c.Part(Shape.RoundedBox(new Vector2(48, 80), new Vector2(18, 10), 3f), CharacterLook.Hex("#F5A623"), Ink, 2.5f);
        c.Fill(Shape.RoundedBox(new Vector2(48, 30), new Vector2(38, 4), 2f), CharacterLook.Hex("#2F7CC0"));
        c.Fill(Shape.RoundedBox(new Vector2(48, 44), new Vector2(38, 4), 2f), CharacterLook.Hex("#2F7CC0"));
        c.Fill(Shape.RoundedBox(new Vector2(37, 42), new Vector2(5, 34), 2.5f), new Color(1, 1, 1, 0.55f));
        return p;
    }

    // White with grey shading, so each bin's kind colour tints it; the lid sits on top.
    private static Picture PaintBin()
    {
        (Picture p, SpriteCanvas c) = Blank(BinWidth, BinHeight);
        Shape body = Shape.Polygon(new Vector2(22, 150), new Vector2(138, 150), new Vector2(124, 8), new Vector2(36, 8));
        c.Fill(body.Moved(new Vector2(0, -3)), new Color(0, 0, 0, 0.25f));
        c.Part(body, Color.White, Ink, 3.5f);
        for (int i = -1; i <= 1; i++)
        {
            // The ribs start at x 50, 80 and 110 and end at 47, 80 and 113, inside the body, which
            // is about 34 to 126 wide at that height.
            float x = 80 + i * 30;
            c.Fill(Shape.Capsule(new Vector2(x, 132), new Vector2(x + i * 3, 26), 4f), Shade);
        }
        c.Part(Shape.RoundedBox(new Vector2(80, 162), new Vector2(140, 20), 6f), Shade, Ink, 3.5f);
        c.Part(Shape.RoundedBox(new Vector2(80, 178), new Vector2(40, 12), 5f), Shade, Ink, 3f);
        return p;
    }

    private static Picture PaintGutter()
    {
        (Picture p, SpriteCanvas c) = Blank(GutterWidth, GutterHeight);
        c.Fill(Shape.RoundedBox(new Vector2(GutterWidth / 2f, GutterHeight / 2f), new Vector2(GutterWidth, GutterHeight), 0f), CharacterLook.Hex("#2E3A59"));
        // Starting at 8 with a step of 16 gives 80 slots, the last at 1272. Both ends keep half a
        // step, so the spacing carries on if copies are laid side by side.
        for (int x = 8; x < GutterWidth; x += 16)
        {
            c.Fill(Shape.RoundedBox(new Vector2(x, GutterHeight / 2f), new Vector2(6, GutterHeight - 10), 3f), CharacterLook.Hex("#11182B"));
        }
        c.Fill(Shape.RoundedBox(new Vector2(GutterWidth / 2f, GutterHeight - 2), new Vector2(GutterWidth, 4), 0f), CharacterLook.Hex("#F5A623"));
        return p;
    }
}
