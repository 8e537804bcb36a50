namespace Hoverport.Engine.Platform;

/// <summary>
/// The game window as settings see it: fullscreen, vertical sync and its place on the desktop.
/// A host with a window offers it as a runtime service; a headless run has none.
/// </summary>
public interface IWindowControl
{
    bool Fullscreen { get; }

    /// <summary>Switches fullscreen and vertical sync to the given states (changing only what differs).</summary>
    void Apply(bool fullscreen, bool vsync);

    /// <summary>The window's position and size in screen pixels, as it is when not fullscreen.</summary>
    (int X, int Y, int Width, int Height) Place { get; }

    /// <summary>Moves and sizes the window (ignored while fullscreen).</summary>
    void MoveTo(int x, int y, int width, int height);
}
