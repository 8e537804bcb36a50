using Hoverport.Engine.Rendering;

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
    /// give the samples asked for gives the most it can. The device multisamples a screen of its
    /// own and resolves it into the window (on SDL's offscreen driver, whose buffer does not
    /// follow the window, the screen is not multisampled).
    /// </summary>
    public int Samples { get; init; } = 4;

    /// <summary>The window's icon (task bar, window list, title bar); null keeps the system's.</summary>
    public Picture? Icon { get; init; }

    /// <summary>What the program tells the desktop about itself (audio mixers, the about box, process lists); null tells nothing.</summary>
    public AppMetadata? Metadata { get; init; }

    /// <summary>Where F12 and the Print Screen key save a picture of the window; null leaves the keys alone.</summary>
    public string? ScreenshotFolder { get; init; }
}

/// <summary>The program's name, version and reverse-domain identifier, with its maker, copyright and home page.</summary>
public sealed record AppMetadata(string Name, string Version, string Identifier)
{
    public string? Creator { get; init; }

    public string? Copyright { get; init; }

    public string? Url { get; init; }
}
