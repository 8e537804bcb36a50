using System.Numerics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>A frame's rectangle in a sheet, in pixels from the sheet's lower-left corner.</summary>
public readonly record struct SheetRect(int X, int Y, int Width, int Height);

/// <summary>
/// Every frame of every character colour in one picture: one row per colour (Beige at the bottom,
/// in the game's colour order), the frames of Idle, Walk, Jump and Fall left to right. Drawn in
/// 96-pixel cells with clear borders so neighbouring frames never bleed into each other.
/// </summary>
public sealed class CharacterSheet
{
    public const int CellSize = 96;

    /// <summary>Sprite pivot as a share of the cell: the middle of the feet.</summary>
    public static readonly Vector2 Pivot = new(0.5f, CharacterPainter.Ground / CharacterPainter.Cell);

    /// <summary>World size: a character (feet to head, about 75 pixels) stands about 1.25 units tall, a little above a craft.</summary>
    public const float PixelsPerUnit = 60f;

    private CharacterSheet(Picture picture) => Picture = picture;

    public Picture Picture { get; }

    public static int Columns => CharacterAnimations.FramesPerCharacter;

    public static int Rows => CharacterLook.All.Count;

    public static CharacterSheet Build()
    {
        var sheet = new CharacterSheet(new Picture(Columns * CellSize, Rows * CellSize));
        for (int character = 0; character < Rows; character++)
        {
            int column = 0;
            foreach (CharacterAnimation animation in CharacterAnimations.All)
            {
                foreach (CharacterPose pose in animation.Poses)
                {
                    var canvas = new SpriteCanvas(sheet.Picture, column * CellSize, character * CellSize, CellSize, CellSize)
                    {
                        Scale = CellSize / CharacterPainter.Cell,
                    };
                    CharacterPainter.Draw(canvas, CharacterLook.All[character], pose);
                    column++;
                }
            }
        }
        return sheet;
    }

    /// <summary>The rectangle of frame <paramref name="frame"/> of state <paramref name="state"/> for one colour.</summary>
    public static SheetRect Frame(int character, string state, int frame)
    {
        if ((uint)character >= (uint)Rows)
        {
            throw new ArgumentOutOfRangeException(nameof(character), $"Character colours are numbered 0 to {Rows - 1}.");
        }
        int column = 0;
        foreach (CharacterAnimation animation in CharacterAnimations.All)
        {
            if (animation.Name == state)
            {
                if ((uint)frame >= (uint)animation.Poses.Count)
                {
                    throw new ArgumentOutOfRangeException(nameof(frame), $"\"{state}\" has {animation.Poses.Count} frames.");
                }
                return new SheetRect((column + frame) * CellSize, character * CellSize, CellSize, CellSize);
            }
            column += animation.Poses.Count;
        }
        throw new ArgumentException($"There is no character animation \"{state}\"; the states are Idle, Walk, Jump and Fall.", nameof(state));
    }
}
