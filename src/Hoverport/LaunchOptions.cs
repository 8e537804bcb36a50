using System.Globalization;

namespace Hoverport;

/// <summary>The launch options of the program, parsed from its command line.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Every option, in the order the usage line lists them. Adding an option is one entry here
    /// (and its property below): the parser, the usage line, the refusal of a repeated option and
    /// the check of output paths all follow the table.
    /// </summary>
    private static readonly LaunchOption[] Table =
    [
        LaunchOption.Value("--scene", "NAME", static (o, v) => o with { Scene = v }),
        LaunchOption.Flag("--headless", static o => o with { Headless = true }),
        LaunchOption.Value("--frames", "N", static (o, v) => ParseCount(v, out int n)
            ? o with { Frames = n }
            : LaunchOption.Refuse($"--frames needs a whole number of frames of 1 or more, not '{v}'.")),
        LaunchOption.Output("--screenshot", static (o, v) => o with { Screenshot = v }, static o => o.Screenshot),
        LaunchOption.Value("--size", "WxH", static (o, v) => TryParseSize(v, out int w, out int h)
            ? o with { Width = w, Height = h }
            : LaunchOption.Refuse($"--size needs WIDTHxHEIGHT in pixels between 1 and 16384 (for example 1280x720), not '{v}'.")),
        LaunchOption.Value("--seed", "N", static (o, v) => int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            ? o with { Seed = seed }
            : LaunchOption.Refuse($"--seed needs a whole number, not '{v}'.")),
        LaunchOption.Output("--report", static (o, v) => o with { Report = v }, static o => o.Report),
        LaunchOption.Flag("--verbose", static o => o with { Verbose = true }),
    ];

    /// <summary>The usage line: every option with its value.</summary>
    public static string Usage { get; } = "options: " + string.Join(", ", Table.Select(static o => o.Shown));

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
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            LaunchOption? option = Array.Find(Table, o => o.Name == arg);
            if (option == null)
            {
                error = $"Unknown option '{arg}'; {Usage}.";
                return false;
            }
            if (!given.Add(arg))
            {
                error = $"{arg} is given twice; give each option once.";
                return false;
            }
            string? value = null;
            if (option.ValueName != null)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{arg} needs a value; {Usage}.";
                    return false;
                }
                value = args[++i];
            }
            try
            {
                options = option.Apply(options, value!);
            }
            catch (LaunchOption.RefusedException refused)
            {
                error = refused.Message;
                return false;
            }
        }
        if (options.Headless && options.Screenshot != null)
        {
            error = "--screenshot needs OpenGL and cannot be used with --headless; without a display use SDL_VIDEO_DRIVER=offscreen instead.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Checks, before the first frame, that every file the run will write can be written, so a bad
    /// path does not cost the whole run. On failure <paramref name="error"/> is one line naming the
    /// option and the path.
    /// </summary>
    public bool CheckOutputs(out string? error)
    {
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (LaunchOption option in Table)
        {
            string? path = option.OutputPath?.Invoke(this);
            if (path == null)
            {
                continue;
            }
            string? problem = Engine.Platform.OutputFile.Check(path);
            if (problem != null)
            {
                error = $"{option.Name} '{path}': {problem}.";
                return false;
            }
            string full = Path.GetFullPath(path);
            if (paths.TryGetValue(full, out string? other))
            {
                error = $"{option.Name} '{path}': {other} writes the same file; give each its own.";
                return false;
            }
            paths[full] = option.Name;
        }
        error = null;
        return true;
    }

    private static bool ParseCount(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1;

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
