using System.Diagnostics;
using System.Text.Json;
using Hoverport.Engine.Platform;

namespace Hoverport.Tests;

/// <summary>
/// The program in a child process of its own, sent SIGTERM at the edges of its run: while it
/// starts (its recording just begun, no frame yet) and after its last frame (while it writes its
/// outputs). Either way the signal is a quit request: the run ends normally, and each output is
/// the file that was there before or the whole new one, with nothing half written beside it.
/// </summary>
public sealed class SignalRunTests : IDisposable
{
    private const string OldReport = "an older report";
    private const string OldRecording = "an older recording";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"hoverport-signal-{Guid.NewGuid():N}");

    public SignalRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("start-up")]
    [InlineData("after the last frame")]
    public async Task Sigterm_AtTheEdgesOfARun_EndsItNormally_WithEachOutputWholeOrAsItWas(string when)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string report = Path.Combine(_dir, "r.json");
        string recording = Path.Combine(_dir, "r.rec");
        File.WriteAllText(report, OldReport);
        File.WriteAllText(recording, OldRecording);
        string program = typeof(Program).Assembly.Location;
        // A start-up signal may end the run after its first frame; one after the last frame comes
        // once the digest is printed, while the recording and the report are being written.
        int frames = when == "start-up" ? 1_000_000 : 120;
        var start = new ProcessStartInfo("dotnet", [program, "--headless", "--scene", "Game", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--record", recording, "--report", report, "--profile", Path.Combine(_dir, "profile")])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process child = Process.Start(start)!;
        Task<string> errors = child.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        if (when == "start-up")
        {
            // The new recording is begun before the first scene loads.
            while (!child.HasExited && Directory.GetFiles(_dir, ".r.rec.*.tmp").Length == 0 && File.ReadAllText(recording) == OldRecording)
            {
                await Task.Delay(1, TestContext.Current.CancellationToken);
            }
            Terminate(child);
            await child.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        }
        else
        {
            string? line;
            while ((line = await child.StandardOutput.ReadLineAsync(TestContext.Current.CancellationToken)) != null && !line.StartsWith("digest: ", StringComparison.Ordinal))
            {
            }
            Assert.NotNull(line);
            Terminate(child);
            await child.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        }
        await child.WaitForExitAsync(TestContext.Current.CancellationToken);

        Assert.True(child.ExitCode == 0, $"exit code {child.ExitCode}: {await errors}");
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
        string reportText = File.ReadAllText(report);
        if (reportText != OldReport)
        {
            using JsonDocument json = JsonDocument.Parse(reportText);
            Assert.True(json.RootElement.GetProperty("frames").GetInt32() >= 1);
        }
        if (File.ReadAllText(recording) != OldRecording)
        {
            Assert.True(InputRecording.Read(recording).FrameCount >= 1);
        }
        if (when == "after the last frame")
        {
            Assert.Equal(frames, InputRecording.Read(recording).FrameCount);
        }
    }

    private static void Terminate(Process child)
    {
        using Process kill = Process.Start("kill", ["-TERM", child.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!;
        kill.WaitForExit();
    }
}
