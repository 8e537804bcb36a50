using System.Globalization;

namespace Hoverport;

/// <summary>The launch options of the program, parsed from its command line.</summary>
public sealed record LaunchOptions
{
    public const string Usage = "options: --scene NAME, --headless, --frames N, --screenshot FILE, --size WxH, --seed N, --report FILE, --verbose";

    /// <summary>The scene of the build list to start with; null for the first one.</summary>
    public string? Scene { get; init; }

    /// <summary>No window, null graphics, fixed 1/60 s frame step.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the game quits.</summary>
    public int Frames { get; init; }

    /// <summary>Where to write the last frame's screen as a PNG.</summary>
    public string? Screenshot { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public int? Seed { get; init; }

    /// <summary>Also print the log's info lines (state changes and the like) on standard output.</summary>
    public bool Verbose { get; init; }

    /// <summary>Where to write the run report (JSON).</summary>
    public string? Report { get; init; }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> is one line saying what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    continue;
                case "--verbose":
                    options = options with { Verbose = true };
                    continue;
                case "--scene" or "--frames" or "--screenshot" or "--size" or "--seed" or "--report":
                    break;
                default:
                    error = $"Unknown option '{arg}'; {Usage}.";
                    return false;
            }
            if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{arg} needs a value; {Usage}.";
                return false;
            }
            string value = args[++i];
            switch (arg)
            {
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--screenshot":
                    options = options with { Screenshot = value };
                    break;
                case "--report":
                    options = options with { Report = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of frames of 1 or more, not '{value}'.";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed needs a whole number, not '{value}'.";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--size":
                    if (!TryParseSize(value, out int w, out int h))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels between 1 and 16384 (for example 1280x720), not '{value}'.";
                        return false;
                    }
                    options = options with { Width = w, Height = h };
                    break;
            }
        }
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs OpenGL and cannot be used with --headless; without a display use SDL_VIDEO_DRIVER=offscreen instead.";
            return false;
        }
        return true;
    }

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        int x = text.IndexOf('x', StringComparison.Ordinal);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= 16384
            && height is >= 1 and <= 16384;
    }
}
