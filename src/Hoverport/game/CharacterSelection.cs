namespace Hoverport;

/// <summary>
/// The five colours a character comes in. The value indexes every per-colour list of the game
/// (animation controllers, portraits). The player is always <see cref="Green"/>; owners are one of
/// the other four.
/// </summary>
public enum CharacterSelection
{
    Beige = 0,
    Blue = 1,
    Green = 2,
    Pink = 3,
    Yellow = 4,
}
