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
        LaunchOption.Value("--scene", "NAME", "start with this scene of the build (default: its first; with --autoplay: Game)",
            static (o, v) => o with { Scene = v }),
        LaunchOption.Flag("--headless", "run with no window and a fixed 1/60 s frame step, as fast as the machine allows",
            static o => o with { Headless = true }),
        LaunchOption.Value("--frames", "N", "stop after N frames",
            static (o, v) => ParseCount(v, out int n)
                ? o with { Frames = n }
                : LaunchOption.Refuse($"--frames needs a whole number of frames of 1 or more, not '{Shown(v)}'.")),
        LaunchOption.Output("--screenshot", "write the last frame as a PNG (needs the window)",
            static (o, v) => o with { Screenshot = v }, static o => o.Screenshot),
        LaunchOption.Value("--size", "WxH", "the window's size in pixels (default 1280x720)",
            static (o, v) => TryParseSize(v, out int w, out int h)
                ? o with { Width = w, Height = h, SizeGiven = true }
                : LaunchOption.Refuse($"--size needs WIDTHxHEIGHT in pixels between 1 and 16384 (for example 1280x720), not '{Shown(v)}'.")),
        // The random source plays a seed and its negative alike, so only one of them is taken.
        LaunchOption.Value("--seed", "N", "seed the random source (0 to 2147483647), so a run can be played again the same way",
            static (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int seed)
                ? o with { Seed = seed }
                : LaunchOption.Refuse($"--seed needs a whole number from 0 to 2147483647, not '{Shown(v)}'.")),
        LaunchOption.Output("--report", "write frame times, allocation and memory as JSON (with --autoplay, one record per shift too)",
            static (o, v) => o with { Report = v }, static o => o.Report),
        LaunchOption.Output("--frame-times", "write every frame's times and allocated bytes as CSV, for plots",
            static (o, v) => o with { FrameTimes = v }, static o => o.FrameTimes),
        LaunchOption.Flag("--verbose", "print the log's info lines, such as game state changes",
            static o => o with { Verbose = true }),
        LaunchOption.Flag("--autoplay", "the autopilot plays from the game's menu, then the run ends",
            static o => o with { Autoplay = true }),
        LaunchOption.Value("--shifts", "N", "with --autoplay: play N shifts back to back (default 1)",
            static (o, v) => ParseCount(v, out int n)
                ? o with { Shifts = n }
                : LaunchOption.Refuse($"--shifts needs a whole number of shifts of 1 or more, not '{Shown(v)}'.")),
        LaunchOption.Output("--record", "write the seed, every frame's time step and the input to FILE, for --replay",
            static (o, v) => o with { Record = v }, static o => o.Record),
        LaunchOption.Value("--replay", "FILE", "play a recording back (in the window, or with --headless); prints its end digest",
            static (o, v) => o with { Replay = v }),
        LaunchOption.Value("--antialias", "N", "samples per pixel that smooth the window's edges: 0 (off), 2, 4 (default) or 8",
            static (o, v) => v is "0" or "2" or "4" or "8"
                ? o with { Antialias = int.Parse(v, CultureInfo.InvariantCulture) }
                : LaunchOption.Refuse($"--antialias needs 0, 2, 4 or 8 samples, not '{Shown(v)}'.")),
        LaunchOption.Value("--profile", "DIR", "keep settings and records in DIR instead of the user's folders",
            static (o, v) => o with { Profile = v }),
        LaunchOption.Value("--volume", "N", "the volume of everything, 0 to 100 percent (default 100)",
            static (o, v) => ParsePercent(v, out float p) ? o with { Volume = p } : LaunchOption.Refuse($"--volume needs a whole percentage from 0 to 100, not '{Shown(v)}'.")),
        LaunchOption.Value("--music", "N", "the music's volume, 0 to 100 percent (default 100)",
            static (o, v) => ParsePercent(v, out float p) ? o with { MusicVolume = p } : LaunchOption.Refuse($"--music needs a whole percentage from 0 to 100, not '{Shown(v)}'.")),
        LaunchOption.Value("--effects", "N", "the sound effects' volume, 0 to 100 percent (default 100)",
            static (o, v) => ParsePercent(v, out float p) ? o with { EffectsVolume = p } : LaunchOption.Refuse($"--effects needs a whole percentage from 0 to 100, not '{Shown(v)}'.")),
        LaunchOption.Flag("--mute", "start with the sound off (M or the right stick's press turns it on)",
            static o => o with { Mute = true }),
        LaunchOption.Output("--audio-out", "write what the run sounds like to a WAV file (headless too)",
            static (o, v) => o with { AudioOut = v }, static o => o.AudioOut),
        LaunchOption.Flag("--version", "print the game's version and the engine's, as the menu shows them, and exit",
            static o => o with { Version = true }),
        LaunchOption.Flag("--help", "print these options and exit (also -h)",
            static o => o with { Help = true }),
    ];

    /// <summary>Short spellings of options, as players type them elsewhere.</summary>
    private static readonly Dictionary<string, string> ShortNames = new(StringComparer.Ordinal) { ["-h"] = "--help" };

    /// <summary>The scene of the build list to start with; null for the first one.</summary>
    public string? Scene { get; init; }

    /// <summary>No window, null graphics, fixed 1/60 s frame step.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; 0 runs until the game quits.</summary>
    public int Frames { get; init; }

    /// <summary>Where to write the last frame's screen as a PNG.</summary>
    public string? Screenshot { get; init; }

    public int Width { get; init; } = 1280;

    /// <summary>Samples per pixel of the window (multisampling); 0 draws without.</summary>
    public int Antialias { get; init; } = 4;

    /// <summary>Whether --size was given (then it wins over the window size kept from the last run).</summary>
    public bool SizeGiven { get; init; }

    public int Height { get; init; } = 720;

    public int? Seed { get; init; }

    /// <summary>Also print the log's info lines (state changes and the like) on standard output.</summary>
    public bool Verbose { get; init; }

    /// <summary>Where to write the run report (JSON).</summary>
    public string? Report { get; init; }

    /// <summary>Where to write every frame's times (CSV).</summary>
    public string? FrameTimes { get; init; }

    /// <summary>The autopilot plays <see cref="Shifts"/> shifts from the game's menu, then the run ends.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Shifts an autoplayed run plays; null when not given (one).</summary>
    public int? Shifts { get; init; }

    /// <summary>Where to write the run's recording.</summary>
    public string? Record { get; init; }

    /// <summary>A recording to play back.</summary>
    public string? Replay { get; init; }

    /// <summary>The folder for settings and records; null for the user's own folders (a real run) or none (tests).</summary>
    public string? Profile { get; init; }

    /// <summary>Set by the program itself (not an option): without --profile, keep files in the user's own folders.</summary>
    public bool UseUserFolders { get; init; }
    /// <summary>Volume of everything, 0..1; null when not given.</summary>
    public float? Volume { get; init; }

    public float? MusicVolume { get; init; }

    public float? EffectsVolume { get; init; }

    /// <summary>Start with the sound off.</summary>
    public bool Mute { get; init; }

    /// <summary>Where to write the run's sound as a WAV file.</summary>
    public string? AudioOut { get; init; }

    /// <summary>Print the options and exit.</summary>
    public bool Help { get; init; }

    /// <summary>Print the game's and the engine's version and exit.</summary>
    public bool Version { get; init; }

    /// <summary>Every option with its value and its meaning, one per line, for <c>--help</c>.</summary>
    public static string HelpText
    {
        get
        {
            int width = Table.Max(static o => o.Shown.Length);
            var text = new System.Text.StringBuilder("Usage: Hoverport [options]   (an option's value follows it, or is joined to it by '=': --frames=60)\n");
            foreach (LaunchOption o in Table)
            {
                text.Append("  ").Append(o.Shown.PadRight(width + 2)).Append(o.Meaning).Append('\n');
            }
            return text.ToString();
        }
    }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> is one line saying what is wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = new LaunchOptions();
        error = null;
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            // "--frames=60" is "--frames 60"; "-h" is "--help".
            string arg = args[i];
            string? attached = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                attached = arg[(equals + 1)..];
                arg = arg[..equals];
            }
            arg = ShortNames.GetValueOrDefault(arg, arg);
            LaunchOption? option = Array.Find(Table, o => o.Name == arg);
            if (option == null)
            {
                error = $"Unknown option '{Shown(args[i])}'; --help lists the options.";
                return false;
            }
            if (!given.Add(arg))
            {
                error = $"{arg} is given twice; give each option once.";
                return false;
            }
            string? value = null;
            if (option.ValueName == null && attached != null)
            {
                error = $"{arg} takes no value; give it alone, not '{Shown(args[i])}'.";
                return false;
            }
            if (option.ValueName != null && attached != null)
            {
                if (attached.Length == 0)
                {
                    error = $"{arg} needs a value: {option.Shown}.";
                    return false;
                }
                value = attached;
            }
            else if (option.ValueName != null)
            {
                if (i + 1 >= args.Count || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    error = $"{arg} needs a value: {option.Shown}.";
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
        error = options.Conflict(given);
        return error == null;
    }

    // A replay plays what its recording says; options that would make it play otherwise are refused.
    private string? Conflict(HashSet<string> given)
    {
        if (Shifts != null && !Autoplay)
        {
            return "--shifts says how many shifts --autoplay plays; give --autoplay too.";
        }
        if (Replay == null)
        {
            return null;
        }
        foreach (string clash in (string[])["--record", "--seed", "--scene", "--size", "--frames", "--autoplay", "--shifts"])
        {
            if (given.Contains(clash))
            {
                return $"--replay plays the seed, scene, screen size, frames and play mode its recording holds; leave out {clash}.";
            }
        }
        return null;
    }

    /// <summary>
    /// Checks, before the first frame, that every file the run will write can be written, so a bad
    /// path does not cost the whole run. On failure <paramref name="error"/> is one line naming the
    /// option and the path.
    /// </summary>
    /// <param name="assetsRoot">The assets folder the run reads; null for the program's own.</param>
    public bool CheckOutputs(out string? error, string? assetsRoot = null)
    {
        var paths = new List<(string Path, string Option)>();
        string? assets = assetsRoot ?? FindAssets();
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
                error = $"{option.Name} '{ShownPath(path)}': {problem}.";
                return false;
            }
            string full = Path.GetFullPath(path);
            // A run never writes over what it reads: its recording, or the game's content.
            if (Replay != null && Engine.Platform.OutputFile.SameFile(path, Replay))
            {
                error = $"{option.Name} '{ShownPath(path)}': this is the recording --replay plays; write to another file.";
                return false;
            }
            if (assets != null && File.Exists(full) && Engine.Platform.OutputFile.LiesInside(full, assets))
            {
                error = $"{option.Name} '{ShownPath(path)}': this is a file of the game's assets folder; write to another file.";
                return false;
            }
            // Links followed: two names of one file would have one output overwrite the other.
            foreach ((string earlier, string other) in paths)
            {
                if (Engine.Platform.OutputFile.SameFile(full, earlier))
                {
                    error = $"{option.Name} '{ShownPath(path)}': {other} writes the same file; give each its own.";
                    return false;
                }
            }
            paths.Add((full, option.Name));
        }
        error = null;
        return true;
    }

    /// <summary>
    /// Whether no output names one of <paramref name="kept"/>, the player's own files that the run
    /// reads and saves (settings, records): a report written there would be the player's settings
    /// gone. Else false, with the one line that says so.
    /// </summary>
    public bool CheckOutputsAgainst(IReadOnlyList<string> kept, out string? error)
    {
        ArgumentNullException.ThrowIfNull(kept);
        foreach (LaunchOption option in Table)
        {
            string? path = option.OutputPath?.Invoke(this);
            if (path != null && kept.Any(file => Engine.Platform.OutputFile.SameFile(path, file)))
            {
                error = $"{option.Name} '{ShownPath(path)}': this is the player's settings or records file, which the run reads and keeps; write to another file.";
                return false;
            }
        }
        error = null;
        return true;
    }

    private static string? FindAssets()
    {
        try
        {
            return Engine.Content.AssetFolder.Find().Root;
        }
        catch (Engine.Core.ContentException)
        {
            // No assets folder: the run refuses to start for that reason, with its own line.
            return null;
        }
    }

    // Values come from the command line: any length, any character.
    private static string Shown(string value) => Engine.Core.MessageText.Shown(value, 60);

    private static string ShownPath(string path) => Engine.Core.MessageText.Shown(path, 100);

    private static bool ParseCount(string text, out int count) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) && count >= 1;

    private static bool ParsePercent(string text, out float share)
    {
        bool ok = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int percent) && percent <= 100;
        share = ok ? percent / 100f : 0f;
        return ok;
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
