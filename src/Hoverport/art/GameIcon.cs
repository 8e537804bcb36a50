using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// The game's icon: the green valet in his cap, head and shoulders, on a round badge of the
/// spaceport's night blue with a landing-light ring, painted at any size from the same shapes as
/// the characters, so the window, the packages and the desktop entry show the game's own art.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the packages carry (Windows and Linux icons; macOS makes its own from the largest).</summary>
    public static IReadOnlyList<int> Sizes { get; } = [16, 24, 32, 48, 64, 128, 256, 512];

    private const float Base = 128f;
    private const float Zoom = 1.7f;
    private static readonly Color Night = CharacterLook.Hex("#24406B");
    private static readonly Color Glow = CharacterLook.Hex("#3E6AA8");
    private static readonly Color Ring = CharacterLook.Hex("#F8D84C");

    /// <summary>The icon, <paramref name="size"/> pixels square, transparent around the badge.</summary>
    public static Picture Build(int size)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        CharacterLook valet = CharacterLook.All[2];
        var picture = new Picture(size, size);
        float k = size / Base;
        var canvas = new SpriteCanvas(picture, 0, 0, size, size) { Scale = k };
        var centre = new Vector2(Base / 2f, Base / 2f);
        Shape badge = Shape.Circle(centre, Base / 2f - 3f);
        canvas.Part(badge, Night, CharacterLook.Ink, 3f);
        canvas.Fill(Shape.Circle(centre + new Vector2(0f, -14f), 44f).Within(badge), Glow);
        canvas.Outline(Shape.Circle(centre, Base / 2f - 9f).Minus(Shape.Circle(centre, Base / 2f - 12f)), 1f, Ring);

        // The head (about 54 up the 96-pixel cell) a little above the badge's middle, so the cap
        // and the shoulders both show; the clip is the ring's inside, in the character's units.
        var head = new Vector2(49f, 53f);
        canvas.Scale = Zoom * k;
        canvas.Origin = (centre - head * Zoom) * k;
        canvas.Clip = Shape.Circle(head, (Base / 2f - 12f) / Zoom);
        CharacterPainter.Draw(canvas, valet, CharacterPortraits.Pose);
        return picture;
    }
}
