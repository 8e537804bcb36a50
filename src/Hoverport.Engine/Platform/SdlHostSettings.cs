namespace Hoverport.Engine.Platform;

/// <summary>How the window host opens its window.</summary>
public sealed record SdlHostSettings(string Title = "Hoverport", int Width = 1280, int Height = 720)
{
    /// <summary>False opens the window hidden (it then runs throttled, as a minimised window does).</summary>
    public bool Visible { get; init; } = true;

    public bool Resizable { get; init; } = true;
}
