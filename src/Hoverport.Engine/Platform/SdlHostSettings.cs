namespace Hoverport.Engine.Platform;

/// <summary>How the window host opens its window.</summary>
public sealed record SdlHostSettings(string Title = "Hoverport", int Width = 1280, int Height = 720)
{
    /// <summary>False opens the window hidden (it then runs throttled, as a minimised window does).</summary>
    public bool Visible { get; init; } = true;

    public bool Resizable { get; init; } = true;

    /// <summary>
    /// Samples per pixel of the window's picture: 4 smooths the edges of everything drawn (the
    /// scene's silhouettes above all); 0 or 1 draws without multisampling. A driver that cannot
    /// give the samples asked for gets a window without them.
    /// </summary>
    public int Samples { get; init; } = 4;
}
