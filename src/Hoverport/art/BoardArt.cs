using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// The pictures of a flight board entry: a rounded card with a dark window for the craft's
/// preview and a round seat for the owner's portrait, and the timer bar's track and fill. The
/// fill is white so the entry's gradient colour shows true when it tints it.
/// </summary>
public static class BoardArt
{
    public const int EntryWidth = 240;
    public const int EntryHeight = 88;
    public const int HeaderHeight = 48;
    public const int TimerWidth = 136;
    public const int TimerHeight = 18;

    /// <summary>Where the entry's pictures go on the card, in pixels from its lower-left corner.</summary>
    public static readonly SheetRect CraftWindow = new(8, 8, 72, 72);

    public static readonly SheetRect OwnerSeat = new(90, 36, 46, 46);

    public static readonly SheetRect TimerTrack = new(90, 12, TimerWidth, TimerHeight);

    /// <summary>Suggested timer colours from no time left (0) to all of it (1).</summary>
    public static IReadOnlyList<(float Time, Color Color)> TimerGradient { get; } =
    [
        (0f, CharacterLook.Hex("#E8453C")),
        (0.35f, CharacterLook.Hex("#F5A623")),
        (0.65f, CharacterLook.Hex("#F8D84C")),
        (1f, CharacterLook.Hex("#5BD16B")),
    ];

    private static readonly Color Card = CharacterLook.Hex("#F4F1EA");
    private static readonly Color CardShade = CharacterLook.Hex("#DCD6CA");
    private static readonly Color Window = CharacterLook.Hex("#2E3A59");
    private static readonly Color WindowLight = CharacterLook.Hex("#40507A");

    public static Picture EntryFrame()
    {
        var picture = new Picture(EntryWidth, EntryHeight);
        var canvas = new SpriteCanvas(picture, 0, 0, EntryWidth, EntryHeight);
        Shape card = Shape.RoundedBox(new Vector2(EntryWidth / 2f, EntryHeight / 2f), new Vector2(EntryWidth - 6, EntryHeight - 6), 14f);
        canvas.Fill(card.Moved(new Vector2(0, -2f)), new Color(0, 0, 0, 0.25f));
        canvas.Part(card, Card, CharacterLook.Ink, 2.5f);
        canvas.Fill(card.Minus(card.Moved(new Vector2(0, 4f))), CardShade);

        Shape window = Box(CraftWindow, 10f);
        canvas.Part(window, Window, CharacterLook.Ink, 1.5f);
        canvas.Fill(window.Within(Shape.Circle(new Vector2(CraftWindow.X + 20, CraftWindow.Y + 60), 46f)), WindowLight);

        var seatCentre = new Vector2(OwnerSeat.X + OwnerSeat.Width / 2f, OwnerSeat.Y + OwnerSeat.Height / 2f);
        canvas.Part(Shape.Circle(seatCentre, OwnerSeat.Width / 2f), CardShade, CharacterLook.Ink, 1.5f);
        return picture;
    }

    /// <summary>A white rounded plate for a board's header; the header image's colour tints it.</summary>
    public static Picture HeaderPlate()
    {
        var picture = new Picture(EntryWidth, HeaderHeight);
        var canvas = new SpriteCanvas(picture, 0, 0, EntryWidth, HeaderHeight);
        Shape plate = Shape.RoundedBox(new Vector2(EntryWidth / 2f, HeaderHeight / 2f), new Vector2(EntryWidth - 6, HeaderHeight - 6), 12f);
        canvas.Fill(plate.Moved(new Vector2(0, -2f)), new Color(0, 0, 0, 0.25f));
        canvas.Part(plate, Color.White, CharacterLook.Ink, 2.5f);
        canvas.Fill(plate.Minus(plate.Moved(new Vector2(0, 4f))), new Color(0.85f, 0.85f, 0.85f));
        return picture;
    }

    public static Picture TimerBack()
    {
        var picture = new Picture(TimerWidth, TimerHeight);
        var canvas = new SpriteCanvas(picture, 0, 0, TimerWidth, TimerHeight);
        Shape bar = Shape.RoundedBox(new Vector2(TimerWidth / 2f, TimerHeight / 2f), new Vector2(TimerWidth - 3, TimerHeight - 3), (TimerHeight - 3) / 2f);
        canvas.Part(bar, Window, CharacterLook.Ink, 1.5f);
        return picture;
    }

    public static Picture TimerFront()
    {
        var picture = new Picture(TimerWidth, TimerHeight);
        var canvas = new SpriteCanvas(picture, 0, 0, TimerWidth, TimerHeight);
        var centre = new Vector2(TimerWidth / 2f, TimerHeight / 2f);
        Shape bar = Shape.RoundedBox(centre, new Vector2(TimerWidth - 7, TimerHeight - 7), (TimerHeight - 7) / 2f);
        canvas.Fill(bar, Color.White);
        canvas.Fill(Shape.RoundedBox(centre + new Vector2(0, 2.5f), new Vector2(TimerWidth - 16, 3f), 1.5f), new Color(1, 1, 1, 0.6f));
        canvas.Fill(bar.Minus(bar.Moved(new Vector2(0, 3f))), new Color(0.82f, 0.82f, 0.82f));
        return picture;
    }

    private static Shape Box(SheetRect r, float radius) =>
        Shape.RoundedBox(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), new Vector2(r.Width, r.Height), radius);
}
