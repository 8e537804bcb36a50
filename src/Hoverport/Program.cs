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

    // Only the program run by a person keeps files in the user's own folders; runs put together by
    // tests and tools keep nothing unless they name a profile folder.
    public static int Main(string[] args) => Run(args, Console.Error, assetsRoot: null, userFolders: true);

    /// <summary>Parses the options, runs the game and returns the exit code; problems are one line on <paramref name="error"/>.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter error) => Run(args, error, assetsRoot: null);

    /// <param name="assetsRoot">The assets folder to use instead of the one beside or above the program.</param>
    /// <param name="output">Where <c>--help</c> and the end digest go; standard output by default.</param>
    internal static int Run(IReadOnlyList<string> args, TextWriter error, string? assetsRoot, TextWriter? output = null, bool userFolders = false)
    {
        ArgumentNullException.ThrowIfNull(error);
        // From the first instruction to the last, Ctrl+C and SIGTERM ask the run to end as a
        // closed window does; they never stop it half way through writing a file.
        using QuitSignals signals = QuitSignals.Listen();
        error = new OneLineWriter(error);
        if (!LaunchOptions.TryParse(args, out LaunchOptions options, out string? problem)
            || (!options.Help && !options.CheckOutputs(out problem, assetsRoot)))
        {
            error.WriteLine(problem);
            return UsageError;
        }
        if (options.Help)
        {
            (output ?? Console.Out).Write(LaunchOptions.HelpText);
            return Success;
        }
        try
        {
            return GameLauncher.Run(options with { UseUserFolders = userFolders }, error, assetsRoot: assetsRoot, output: output, signals: signals);
        }
        // These say what is wrong in one line of their own.
        catch (Exception e) when (e is ContentException or PlatformException or RecordingException)
        {
            error.WriteLine(e.Message);
            return RunError;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine(e.Message);
            return RunError;
        }
    }

    /// <summary>Every line written through it reaches the user as one short line (<see cref="MessageText.OneLine"/>).</summary>
    private sealed class OneLineWriter(TextWriter inner) : TextWriter
    {
        public override System.Text.Encoding Encoding => inner.Encoding;

        public override void Write(char value) => inner.Write(value);

        public override void WriteLine(string? value) => inner.WriteLine(MessageText.OneLine(value ?? ""));

        public override void Flush() => inner.Flush();
    }
}
