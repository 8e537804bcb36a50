using System.Diagnostics;
using System.Globalization;
using Hoverport.Engine.Platform;

namespace Hoverport.Tests;

/// <summary>
/// The program in a window on a virtual X server of the test's own, whose server is then killed
/// under it. The window's library ends the process from inside its own code; the run must still
/// say so in one line, end with the run-error code, and leave its recording whole (every line
/// complete, its end line written) so that it replays. Nothing here may wait without a limit:
/// both processes run in sessions of their own and are killed with everything they started.
/// </summary>
public sealed class LostDisplayRunTests : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30), RunLimit = TimeSpan.FromSeconds(150), EndLimit = TimeSpan.FromSeconds(60);

    // Past the 8 KB at which an unflushed writer's buffer used to cut the recording mid-line.
    private const long RecordedBytes = 12_000;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"hoverport-lost-display-{Guid.NewGuid():N}");

    public LostDisplayRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact(Timeout = 300_000)]
    public async Task KillingTheXServerUnderAWindowedRun_EndsItWithOneLine_AndItsRecordingWholeAndPlayable()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "A virtual X server runs on Linux only.");
        Assert.SkipWhen(OnPath("Xvfb") == null, "Xvfb is not installed (Debian: apt-get install xvfb), so there is no X server of the test's own to kill.");
        Assert.SkipWhen(OnPath("setsid") == null, "setsid is missing, so the child processes could not be killed as a whole.");
        CancellationToken cancel = TestContext.Current.CancellationToken;
        string recording = Path.Combine(_dir, "lost.rec");
        string program = typeof(Program).Assembly.Location;

        // The server picks a display number no other server uses and says which on its output.
        using var server = ChildGroup.Start(["Xvfb", "-displayfd", "1", "-screen", "0", "640x480x24", "-nolisten", "tcp", "-noreset"]);
        string? number = await server.Process.StandardOutput.ReadLineAsync(cancel).AsTask().WaitAsync(StartLimit, cancel);
        Assert.True(int.TryParse(number, CultureInfo.InvariantCulture, out _), $"Xvfb gave no display number: '{number}' {server.Errors}");
        string display = ":" + number;

        using var game = ChildGroup.Start(
            ["dotnet", program, "--scene", "Game", "--autoplay", "--seed", "5", "--size", "320x240", "--record", recording, "--profile", Path.Combine(_dir, "profile")],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["SDL_VIDEO_DRIVER"] = "x11", ["SDL_AUDIO_DRIVER"] = "dummy", ["WAYLAND_DISPLAY"] = null });
        long written = await GrowthOfTemporaryFile(game, RecordedBytes, cancel);

        server.Kill();
        bool ended = await game.Ended(EndLimit, cancel);

        Assert.True(ended, $"The run went on (or hung) {EndLimit.TotalSeconds} s after its display was lost. {game.Errors}");
        string[] lines = [.. game.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(static l => !l.StartsWith("WARNING:", StringComparison.Ordinal))];
        Assert.Equal([DisplayLoss.Message(display)], lines);
        Assert.Equal(Program.RunError, game.Process.ExitCode);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        string text = File.ReadAllText(recording);
        Assert.True(text.Length >= written, $"The recording holds {text.Length} bytes, fewer than the {written} written while the run went on.");
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        string end = text.TrimEnd('\n').Split('\n')[^1];
        InputRecording read = InputRecording.Read(recording);
        // The end line of a run cut short: its frames, and no digest to compare with.
        Assert.Equal($"end {read.FrameCount.ToString(CultureInfo.InvariantCulture)} -", end);
        Assert.Null(read.EndDigest);

        using var replay = ChildGroup.Start(["dotnet", program, "--headless", "--replay", recording]);
        Assert.True(await replay.Ended(RunLimit, cancel), $"The replay did not end. {replay.Errors}");
        Assert.True(replay.Process.ExitCode == 0, $"exit code {replay.Process.ExitCode}: {replay.Errors}");
        ProgramRun.Digest(replay.Output);
    }

    // Waits until the recording being written beside its target holds at least `bytes` bytes.
    private async Task<long> GrowthOfTemporaryFile(ChildGroup game, long bytes, CancellationToken cancel)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            string? temporary = Directory.GetFiles(_dir, ".lost.rec.*.tmp").FirstOrDefault();
            long length = temporary == null ? 0 : new FileInfo(temporary).Length;
            if (length >= bytes)
            {
                return length;
            }
            Assert.False(game.Process.HasExited, $"The run ended before its display was lost (exit code {(game.Process.HasExited ? game.Process.ExitCode : 0)}): {game.Errors}");
            Assert.True(waited.Elapsed < RunLimit, $"The recording reached only {length} bytes in {RunLimit.TotalSeconds} s. {game.Errors}");
            await Task.Delay(100, cancel);
        }
    }

    private static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// A child process that leads a session and process group of its own (through setsid), its
    /// output and errors read as they come so that neither pipe fills; disposing it kills the
    /// whole group and every descendant, whatever state it is in.
    /// </summary>
    private sealed class ChildGroup : IDisposable
    {
        private readonly Task<string> _output;
        private readonly Task<string> _errors;

        private ChildGroup(Process process, bool readOutput)
        {
            Process = process;
            _output = readOutput ? process.StandardOutput.ReadToEndAsync() : Task.FromResult("");
            _errors = process.StandardError.ReadToEndAsync();
        }

        public Process Process { get; }

        public string Output => _output.IsCompletedSuccessfully ? _output.Result : "";

        public string Errors => _errors.IsCompletedSuccessfully ? _errors.Result : "(its errors are still being read)";

        /// <param name="readOutput">False where the caller reads the output itself.</param>
        public static ChildGroup Start(string[] command, IReadOnlyDictionary<string, string?>? environment = null, bool? readOutput = null)
        {
            var start = new ProcessStartInfo("setsid", command)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
            };
            foreach ((string name, string? value) in environment ?? new Dictionary<string, string?>())
            {
                if (value == null)
                {
                    start.Environment.Remove(name);
                }
                else
                {
                    start.Environment[name] = value;
                }
            }
            return new ChildGroup(Process.Start(start)!, readOutput ?? command[0] != "Xvfb");
        }

        /// <summary>True once the process has ended and its output is read, false after <paramref name="limit"/>.</summary>
        public async Task<bool> Ended(TimeSpan limit, CancellationToken cancel)
        {
            try
            {
                await Process.WaitForExitAsync(cancel).WaitAsync(limit, cancel);
                await Task.WhenAll(_output, _errors).WaitAsync(TimeSpan.FromSeconds(10), cancel);
                return true;
            }
            catch (TimeoutException)
            {
                return false;
            }
        }

        /// <summary>Kills the group at once (the server dies, as a crashed or stopped one would).</summary>
        public void Kill()
        {
            if (Process.HasExited)
            {
                return;
            }
            // setsid runs the command in its own place, so the process's id is the group's.
            using (Process kill = Process.Start("kill", ["-KILL", "--", "-" + Process.Id.ToString(CultureInfo.InvariantCulture)])!)
            {
                kill.WaitForExit(10_000);
            }
            try
            {
                Process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            Process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            Kill();
            Process.Dispose();
        }
    }
}
