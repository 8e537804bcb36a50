using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;

namespace Hoverport;

/// <summary>The program: launch options in, one run, an exit code out (see the README for what each means).</summary>
public static class Program
{
    /// <summary>Exit code of a run that went well.</summary>
    public const int Success = 0;

    /// <summary>Exit code for a run that could not go on: malformed content, a file that cannot be written, a machine without what the window needs.</summary>
    public const int RunError = 1;

    /// <summary>Exit code for a bad command line: unknown, repeated or malformed option, unknown scene, an output path that cannot be written.</summary>
    public const int UsageError = 2;

    /// <summary>Exit code of a run that ended normally but logged an error on the way (a component that failed in a frame).</summary>
    public const int LoggedErrors = 3;

    /// <summary>Exit code of a run that stopped on an exception nothing handled; a crash report says what happened.</summary>
    public const int Crashed = 4;

    /// <summary>The name the program goes by in its folders, reports and the desktop.</summary>
    public const string Name = "Hoverport";

    // Only the program run by a person keeps files in the user's own folders (settings, records,
    // logs, crash reports, screenshots); runs put together by tests and tools keep nothing unless
    // they name a profile folder.
    public static int Main(string[] args)
    {
        // An exception on another thread (a signal, the audio device) ends the process; it still leaves its report.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception exception && _runFolders is { } folders)
            {
                ReportCrash(exception, folders, Console.Error, _runLog);
            }
        };
        // Listened to for the whole life of the process, never given back: a signal that comes
        // after the run has returned, while the runtime shuts down, is then only noted instead of
        // killing the process before it can exit with the run's own code.
        QuitSignals signals = QuitSignals.Listen();
        return Run(args, Console.Error, assetsRoot: null, userFolders: true, signals: signals);
    }

    /// <summary>Parses the options, runs the game and returns the exit code; problems are one line on <paramref name="error"/>.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter error) => Run(args, error, assetsRoot: null);

    /// <summary>The game's version and the engine's, as the menu's version label shows them.</summary>
    public static string VersionText => $"{Name} {GameLauncher.ApplicationVersion} - {Runtime.EngineVersion}";

    /// <param name="assetsRoot">The assets folder to use instead of the one beside or above the program.</param>
    /// <param name="output">Where <c>--help</c> and the end digest go; standard output by default.</param>
    /// <param name="userFolders">Whether the run keeps its files in the user's own folders (when no profile folder is named).</param>
    /// <param name="beforeStart">Sees the runtime before the first scene loads (tests add their own components here).</param>
    /// <param name="signals">The quit signals listened to by the caller for longer than this run; when none, the run listens for its own time.</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter error, string? assetsRoot, TextWriter? output = null, bool userFolders = false,
        Action<Runtime>? beforeStart = null, QuitSignals? signals = null)
    {
        ArgumentNullException.ThrowIfNull(error);
        // From the first instruction to the last, Ctrl+C and SIGTERM ask the run to end as a
        // closed window does; they never stop it half way through writing a file.
        if (signals == null)
        {
            using QuitSignals own = QuitSignals.Listen();
            return Run(args, error, assetsRoot, output, userFolders, beforeStart, own);
        }
        error = new OneLineWriter(error);
        if (!LaunchOptions.TryParse(args, out LaunchOptions options, out string? problem)
            || (!options.Help && !options.Version && !options.CheckOutputs(out problem, assetsRoot)))
        {
            error.WriteLine(problem);
            return UsageError;
        }
        if (options.Help)
        {
            (output ?? Console.Out).Write(LaunchOptions.HelpText);
            return Success;
        }
        if (options.Version)
        {
            (output ?? Console.Out).WriteLine(VersionText);
            return Success;
        }
        options = options with { UseUserFolders = userFolders };
        UserFolders? folders = GameLauncher.UserFoldersOf(options);
        if (folders != null && !options.CheckOutputsAgainst(PlayerProfile.FilesIn(folders), out problem))
        {
            error.WriteLine(problem);
            return UsageError;
        }
        using LogFile? logFile = folders == null ? null : OpenLog(folders, error);
        if (userFolders && folders != null)
        {
            _runFolders = folders;
            _runLog = logFile;
        }
        try
        {
            logFile?.Write(LogLevel.Info, $"{VersionText} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}; options: {string.Join(' ', args)}");
            return GameLauncher.Run(options, error, assetsRoot: assetsRoot, output: output, logFile: logFile, beforeStart: beforeStart, signals: signals);
        }
        // These say what is wrong in one line of their own.
        catch (Exception e) when (e is ContentException or PlatformException or RecordingException)
        {
            Say(error, logFile, e.Message);
            return RunError;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(error, logFile, e.Message.ReplaceLineEndings(" "));
            return RunError;
        }
        catch (Exception e) when (folders != null)
        {
            ReportCrash(e, folders, error, logFile);
            return Crashed;
        }
        finally
        {
            if (userFolders)
            {
                _runLog = null;
            }
        }
    }

    // The player's run's folders and log, for a crash on another thread.
    private static UserFolders? _runFolders;
    private static LogFile? _runLog;

    private static LogFile? OpenLog(UserFolders folders, TextWriter error)
    {
        try
        {
            return LogFile.Open(folders.Logs, DateTime.Now, Environment.ProcessId);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game plays on without its log file.
            error.WriteLine($"The log file cannot be written in '{folders.Logs}': {e.Message.ReplaceLineEndings(" ")}");
            return null;
        }
    }

    private static void Say(TextWriter error, LogFile? logFile, string line)
    {
        error.WriteLine(line);
        logFile?.Write(LogLevel.Error, line);
    }

    /// <summary>Writes the crash report and says in one line on <paramref name="error"/> where it is.</summary>
    private static void ReportCrash(Exception exception, UserFolders folders, TextWriter error, LogFile? log)
    {
        log?.Write(LogLevel.Error, $"Stopped on an unexpected error: {exception.GetType().Name}: {exception.Message}");
        try
        {
            string path = CrashReport.Write(log?.Folder ?? folders.Logs, VersionText, exception, log?.Tail ?? [], DateTime.Now);
            error.WriteLine($"{Name} stopped on an unexpected error ({exception.GetType().Name}: {exception.Message.ReplaceLineEndings(" ")}); the crash report is {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"{Name} stopped on an unexpected error and could not write its crash report ({e.Message.ReplaceLineEndings(" ")}):");
            error.WriteLine(exception.ToString());
        }
    }

    /// <summary>
    /// Every line written through it reaches the user as one line, its control characters escaped.
    /// Messages keep themselves under 200 characters by shortening what they quote; this only stops
    /// a message that did not from flooding the terminal, and leaves a path it ends with whole.
    /// </summary>
    private sealed class OneLineWriter(TextWriter inner) : TextWriter
    {
        private const int Backstop = 1000;

        public override System.Text.Encoding Encoding => inner.Encoding;

        public override void Write(char value) => inner.Write(value);

        public override void WriteLine(string? value) => inner.WriteLine(MessageText.Shown(value ?? "", Backstop));

        public override void Flush() => inner.Flush();
    }
}
