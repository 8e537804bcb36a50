using Hoverport.Engine.Audio;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Physics2D;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport;

/// <summary>Puts the game together for one run: runtime, content, host, renderer, then start-up and the frames.</summary>
internal static class GameLauncher
{
    /// <param name="afterRun">Sees the runtime after the last frame, before it shuts down (tests read the final state here).</param>
    /// <param name="assetsRoot">The assets folder; by default the one beside or above the program.</param>
    /// <param name="output">Where <c>--verbose</c> prints info lines; standard output by default.</param>
    /// <param name="logFile">Where every log entry of the run is written too, for a bug report.</param>
    /// <param name="beforeStart">Sees the runtime before the first scene loads (tests add their own components here).</param>
    /// <returns>The exit code: <see cref="Program.Success"/>, <see cref="Program.UsageError"/> for an unknown scene, or <see cref="Program.LoggedErrors"/>.</returns>
    /// <param name="signals">The program's quit signals, handed to the host while it runs.</param>
    public static int Run(LaunchOptions options, TextWriter error, Action<Runtime>? afterRun = null, string? assetsRoot = null, TextWriter? output = null,
        LogFile? logFile = null, Action<Runtime>? beforeStart = null, QuitSignals? signals = null)
    {
        Art.ArtAssets.PaintInBackground();
        Spacecraft.PrepareOutlinesInBackground();
        using RunRecording recording = RunRecording.Prepare(ref options);
        Log log = MakeLog(options, error, output, logFile);
        var runtime = new Runtime(options.Seed, log) { ApplicationVersion = ApplicationVersion };
        UserFolders? userFolders = UserFoldersOf(options);
        PlayerProfile profile = AddProfileAndContent(runtime, options, recording, userFolders, assetsRoot);
        if (!FindFirstScene(runtime, options, recording, error, out int firstScene))
        {
            return Program.UsageError;
        }

        // The host comes before every other system so its event pump runs first at frame step 2,
        // and the input system right after it, so input pumped in a frame is seen in that frame.
        var input = new InputSystem();
        var inputBridge = new SdlInputBridge(input, () => (options.Width, options.Height), openGamepads: !options.Headless);
        FrameRecorder? recorder = options.Report != null || options.FrameTimes != null ? new FrameRecorder(options.Frames) : null;
        AutoplaySession? autoplay;
        var failures = new List<string>();
        using (IHost host = OpenHost(runtime, options, profile, recording, userFolders, inputBridge))
        {
            ConnectHost(host, options, profile, recording, inputBridge);
            autoplay = AddSystemsOfTheRun(host, options, input, profile, recording, recorder);
            // Ctrl+C and SIGTERM end the run as closing the window does, so its outputs are written.
            signals?.Attach(host);
            try
            {
                beforeStart?.Invoke(runtime);
                host.Start(firstScene);
                if (!SceneHasAGameToAutoplay(runtime, options, recording, error))
                {
                    return Program.UsageError;
                }
                PlayAndFinish(host, options, profile, recording, output, failures);
                afterRun?.Invoke(runtime);
            }
            finally
            {
                signals?.Detach();
            }
        }

        WriteReports(options, recorder, autoplay, failures);
        return ExitCode(log, failures, error);
    }

    /// <summary>
    /// The run's log: warnings and errors go where the program's other problems go, so a caller
    /// sees them all; every entry to the log file when there is one; info lines too with <c>--verbose</c>.
    /// </summary>
    private static Log MakeLog(LaunchOptions options, TextWriter error, TextWriter? output, LogFile? logFile)
    {
        var log = new Log(writeToConsole: false);
        log.AddSink(e =>
        {
            if (e.Level != LogLevel.Info)
            {
                error.WriteLine(MessageText.OneLine($"{e.Level.ToString().ToUpperInvariant()}: {e.Message}"));
            }
        });
        if (logFile != null)
        {
            log.AddSink(logFile.Write);
        }
        if (options.Verbose)
        {
            TextWriter info = output ?? Console.Out;
            log.AddSink(e =>
            {
                if (e.Level == LogLevel.Info)
                {
                    info.WriteLine($"INFO: {e.Message}");
                }
            });
        }
        return log;
    }

    /// <summary>The player's settings and records, the game's assembly and its content, for the runtime.</summary>
    private static PlayerProfile AddProfileAndContent(Runtime runtime, LaunchOptions options, RunRecording recording, UserFolders? userFolders, string? assetsRoot)
    {
        // Settings and records: a profile folder, the user's own folders for a real run, else none.
        // A replay plays what was recorded and keeps nothing.
        UserFolders? folders = options.Replay != null && options.Profile == null ? null : userFolders;
        var profile = new PlayerProfile(folders, runtime.Log);
        runtime.SetService(profile);
        runtime.AddAssembly(typeof(Program).Assembly);
        if (assetsRoot != null)
        {
            ContentSetup.Install(runtime, assetsRoot);
        }
        else
        {
            ContentSetup.Install(runtime);
        }
        return profile;
    }

    /// <summary>
    /// The build list's index of the scene the options name (the first one when they name none);
    /// false, with the problem said (or a replay refused), when the build has no such scene.
    /// </summary>
    private static bool FindFirstScene(Runtime runtime, LaunchOptions options, RunRecording recording, TextWriter error, out int firstScene)
    {
        firstScene = 0;
        if (options.Scene == null)
        {
            return true;
        }
        firstScene = runtime.Scenes.BuildList.IndexOf(options.Scene);
        if (firstScene >= 0)
        {
            return true;
        }
        string problem = $"unknown scene '{MessageText.Shown(options.Scene, 40)}'; the build list holds: {MessageText.Shorten(SceneNames(runtime.Scenes.BuildList), 100)}";
        if (recording.Replay is { } replay)
        {
            throw replay.Refuse(replay.SceneLine, problem);
        }
        error.WriteLine(char.ToUpperInvariant(problem[0]) + problem[1..] + ".");
        return false;
    }

    /// <summary>
    /// The headless host on the null device, or the window, where it was left unless the command
    /// line gives a size. A replay feeds the devices from its recording alone.
    /// </summary>
    private static IHost OpenHost(Runtime runtime, LaunchOptions options, PlayerProfile profile, RunRecording recording, UserFolders? userFolders,
        SdlInputBridge inputBridge)
    {
        if (options.Headless)
        {
            return new HeadlessHost(runtime, new NullGraphicsDevice(options.Width, options.Height));
        }
        (int width, int height) = options.SizeGiven || profile.Settings.Window is not { } was ? (options.Width, options.Height) : (was.Width, was.Height);
        return new SdlHost(runtime, WindowSettings(width, height, userFolders) with { Samples = options.Antialias }, recording.Replaying ? [] : [inputBridge]);
    }

    /// <summary>The window's screenshot notice and its saved place; headless, the platform events into the devices (unless replaying).</summary>
    private static void ConnectHost(IHost host, LaunchOptions options, PlayerProfile profile, RunRecording recording, SdlInputBridge inputBridge)
    {
        Runtime runtime = host.Runtime;
        if (host is SdlHost shots)
        {
            shots.ScreenshotSaved += path => InputSamples.Demo.ScreenshotNotice.Show(runtime, path);
        }
        if (host is IWindowControl window && profile.Settings.Window is { } place && !options.SizeGiven)
        {
            window.MoveTo(place.X, place.Y, place.Width, place.Height);
        }
        if (options.Headless && !recording.Replaying)
        {
            host.AddEventHandler(inputBridge);
        }
    }

    /// <summary>
    /// Everything after the host: the game's systems, the fonts, the sound, the frame recorder, the
    /// recording or replay, and the autopilot's session when the options ask for one (returned).
    /// </summary>
    private static AutoplaySession? AddSystemsOfTheRun(IHost host, LaunchOptions options, InputSystem input, PlayerProfile profile, RunRecording recording,
        FrameRecorder? recorder)
    {
        Runtime runtime = host.Runtime;
        AddSystems(runtime, input, host.Device);
        // Fonts are read and checked before the first scene: a damaged one is one line now.
        UISystem.Of(runtime).Fonts.LoadAll();
        AddAudio(runtime, options, host, profile.Settings);
        host.Recorder = recorder;
        recording.Attach(options, host, input, runtime);
        // The end screen stays a moment to be read, headless too: a recording made in the window
        // must replay headless through the very same frames.
        AutoplaySession? autoplay = options.Autoplay
            ? runtime.AddSystem(new AutoplaySession(options.Shifts ?? 1, options.Seed!.Value, quitWhenDone: true, linger: EndScreenSeconds))
            : null;
        // An autoplayed run with no window is there for its results: nobody sees a frame, so none is drawn.
        runtime.RenderingPaused = options.Headless && options.Autoplay;
        return autoplay;
    }

    /// <summary>False, with the problem said (or a replay refused), when <c>--autoplay</c> started a scene with no game in it.</summary>
    private static bool SceneHasAGameToAutoplay(Runtime runtime, LaunchOptions options, RunRecording recording, TextWriter error)
    {
        if (!options.Autoplay || runtime.FindComponent<Autopilot>(includeInactive: true) != null)
        {
            return true;
        }
        string scene = MessageText.Shown(runtime.Scenes.ActiveScene.Name, 40);
        if (recording.Replay is { } replay)
        {
            throw replay.Refuse(replay.SceneLine, $"the recording has the autopilot play scene '{scene}', which holds no game to play");
        }
        error.WriteLine($"--autoplay plays the game, and scene '{scene}' holds none; leave out --scene or give --scene Game.");
        return false;
    }

    /// <summary>Runs the frames, then keeps the window's place and finishes the recording and the sound file.</summary>
    private static void PlayAndFinish(IHost host, LaunchOptions options, PlayerProfile profile, RunRecording recording, TextWriter? output, List<string> failures)
    {
        Runtime runtime = host.Runtime;
        runtime.Log.Info(options.Frames > 0
            ? $"Running '{runtime.Scenes.ActiveScene.Name}' for {options.Frames} frames."
            : $"Running '{runtime.Scenes.ActiveScene.Name}' until it quits (closing the window, Ctrl+C or SIGTERM).");
        // Each output is written on its own: one that fails (a full disk) is one line and
        // leaves its target as it was, and the others are still written.
        Attempt(() => host.Run(options.Frames, options.Screenshot), failures);
        if (host is IWindowControl shown)
        {
            (int x, int y, int w, int h) = shown.Place;
            profile.SaveWindow(new WindowPlace(x, y, w, h), shown.Fullscreen);
        }
        Attempt(() => recording.Finish(runtime, output ?? Console.Out), failures);
        Attempt(() => runtime.GetSystem<AudioSystem>()?.FinishRecording(), failures);
    }

    /// <summary>The report and the frame times the options ask for, once the host is gone.</summary>
    private static void WriteReports(LaunchOptions options, FrameRecorder? recorder, AutoplaySession? autoplay, List<string> failures)
    {
        if (options.Report != null)
        {
            Attempt(() => recorder!.Summarise().WriteJson(options.Report, autoplay == null ? null : json => ShiftReport.Write(json, autoplay.Records)), failures);
        }
        if (options.FrameTimes != null)
        {
            Attempt(() => OutputFile.Write(options.FrameTimes, file =>
            {
                using var text = new StreamWriter(file, leaveOpen: true);
                recorder!.WriteFrameTimes(text);
            }), failures);
        }
    }

    /// <summary>Says every output that could not be written, else the count of logged errors, and returns the exit code it means.</summary>
    private static int ExitCode(Log log, List<string> failures, TextWriter error)
    {
        if (failures.Count > 0)
        {
            foreach (string failure in failures)
            {
                error.WriteLine(failure);
            }
            return Program.RunError;
        }
        if (log.ErrorCount > 0)
        {
            error.WriteLine($"The run logged {log.ErrorCount} error{(log.ErrorCount == 1 ? "" : "s")}; exit code {Program.LoggedErrors}.");
            return Program.LoggedErrors;
        }
        return Program.Success;
    }

    // An output that could not be written is reported after the others are done.
    private static void Attempt(Action write, List<string> failures)
    {
        try
        {
            write();
        }
        catch (IOException e)
        {
            failures.Add(e.Message);
        }
    }

    /// <summary>Seconds an autoplayed run stays on the last end screen before it quits.</summary>
    internal const double EndScreenSeconds = 3;

    /// <summary>
    /// The game's systems after the host's: input first, so input pumped in a frame is seen in
    /// that frame, then both physics worlds, the UI (which reads the devices after the input) and
    /// the renderer. Tests, soak runs and benchmarks put a run together the same way.
    /// </summary>
    internal static void AddSystems(Runtime runtime, InputSystem input, IGraphicsDevice device)
    {
        runtime.AddSystem(input);
        runtime.AddSystem(new PhysicsSystem3D());
        runtime.AddSystem(new PhysicsSystem2D());
        runtime.AddSystem(new UISystem());
        runtime.AddSystem(new RenderSystem(device));
    }

    /// <summary>
    /// The folders of the person playing: a profile folder when the command line names one, the
    /// user's own for a run a person started (<see cref="LaunchOptions.UseUserFolders"/>), else none,
    /// so runs of tests and tools leave nothing in the home folder.
    /// </summary>
    internal static UserFolders? UserFoldersOf(LaunchOptions options) =>
        options.Profile != null ? UserFolders.ForProfile(options.Profile) : options.UseUserFolders ? UserFolders.ForCurrentUser() : null;

    /// <summary>The window: the game's title, icon and metadata; F12 saves into the pictures folder when the run has one.</summary>
    private static SdlHostSettings WindowSettings(int width, int height, UserFolders? folders) => new(Program.Name, width, height)
    {
        Icon = Art.GameIcon.Build(128),
        Metadata = new AppMetadata(Program.Name, ApplicationVersion, "org.hoverport.Hoverport")
        {
            Creator = "The Hoverport developers",
            Copyright = "Copyright (c) 2027 The Hoverport developers, under the MIT licence",
        },
        ScreenshotFolder = folders?.Pictures,
    };

    /// <summary>
    /// The run's sound: the volumes of the launch options (else the saved ones), a WAV file for <c>--audio-out</c>, and
    /// the default playback device in the window. Headless, or with no device, the mix is made on
    /// the run's clock and only heard through the WAV file; the run goes on either way.
    /// </summary>
    private static void AddAudio(Runtime runtime, LaunchOptions options, IHost host, PlayerSettings saved)
    {
        AudioSystem audio = runtime.AddSystem(new AudioSystem());
        // A volume on the command line wins over the saved one, and --mute over a saved "on", for
        // this run only: the file keeps the player's own choices.
        audio.MasterVolume = options.Volume ?? saved.MasterVolume;
        audio.MusicVolume = options.MusicVolume ?? saved.MusicVolume;
        audio.EffectsVolume = options.EffectsVolume ?? saved.EffectsVolume;
        audio.Muted = options.Mute || saved.Muted;
        if (options.AudioOut != null)
        {
            audio.RecordTo(options.AudioOut);
        }
        if (host is SdlHost window)
        {
            audio.Hidden = () => window.IsHiddenOrMinimised;
            if (!audio.OpenDevice(out string? problem))
            {
                runtime.Log.Info($"No sound: no audio device could be opened ({problem}); the game goes on silently.");
            }
        }
    }

    /// <summary>The game's version from its build (the project's Version).</summary>
    public static string ApplicationVersion => typeof(Program).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    private static string SceneNames(BuildList list)
    {
        if (list.Count == 0)
        {
            return "no scenes";
        }
        var names = new string[list.Count];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = list.Entries[i].Name;
        }
        return string.Join(", ", names);
    }
}
