using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// The owner pictures of the flight boards: the character's head and shoulders, enlarged, in a
/// round badge of a pale tint of its own colour, so a glance at the board says whose craft it is.
/// </summary>
public static class CharacterPortraits
{
    public const int Size = 128;

    public static Picture Build(int character)
    {
        CharacterLook look = CharacterLook.All[character];
        var picture = new Picture(Size, Size);
        var canvas = new SpriteCanvas(picture, 0, 0, Size, Size) { Scale = 1f };
        var centre = new Vector2(Size / 2f, Size / 2f);
        Shape badge = Shape.Circle(centre, Size / 2f - 4f);
        canvas.Part(badge, Color.Lerp(look.Light, Color.White, 0.55f), CharacterLook.Ink, 3f);
        canvas.Fill(badge.Minus(badge.Moved(new Vector2(-5f, 5f))), Color.Lerp(look.Light, look.Skin, 0.35f));

        canvas.Clip = badge;
        canvas.Scale = 1.65f;
        // Head (at about 54 in the cell) to the badge's middle, a little high so the shoulders show.
        canvas.Origin = centre - new Vector2(49f, 51f) * canvas.Scale;
        CharacterPainter.Draw(canvas, look, Pose);
        canvas.Clip = null;
        canvas.Scale = 1f;
        canvas.Origin = Vector2.Zero;
        canvas.Outline(badge.Minus(Shape.Circle(centre, Size / 2f - 4f - 1.5f)), 1.5f, CharacterLook.Ink);
        return picture;
    }

    /// <summary>The standing, smiling pose every portrait of a character shows, the game's icon included.</summary>
    internal static readonly CharacterPose Pose = new(
        Bob: 0f,
        Squash: Vector2.One,
        Lean: 0f,
        FrontFoot: new Vector2(53f, CharacterPainter.Ground),
        BackFoot: new Vector2(42f, CharacterPainter.Ground),
        FrontArm: -60f,
        BackArm: -110f,
        Face: CharacterFace.Smile);
}
