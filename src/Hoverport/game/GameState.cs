namespace Hoverport;

/// <summary>The three screens of the game: the menu, a running shift and the end of a shift.</summary>
public enum GameState
{
    Menu = 0,
    Game = 1,
    End = 2,
}
