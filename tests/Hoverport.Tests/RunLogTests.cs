/*
 * Runs the program in-process against a throwaway profile folder and reads back what it leaves
 * there. One test expects a plain log from a good run, and another plants a component that throws
 * and expects a crash report, a log entry and a single line on the error writer. The last compares
 * the menu's version label with the output of --version. The folder's path goes to the program
 * through --profile and to the tests through Folders, so both look in the same place.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
using Hoverport.Engine.UI;
using Hoverport.Tests.Game;

namespace Hoverport.Tests;

/// <summary>The player's run leaves its log, and a crash its report, in the user's folders (here a profile folder of the test's own).</summary>
[Collection(GameCollection.Name)]
public sealed class RunLogTests : IDisposable
{
    /// <summary>
    /// The Guid keeps test runs on the same machine apart. Nothing is created here; the folder
    /// appears once a run writes to it.
    /// </summary>
    private readonly string _profile = Path.Combine(Path.GetTempPath(), $"hoverport-profile-{Guid.NewGuid():N}");

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and the version test does not hand this
        // profile to the program at all.
        if (Directory.Exists(_profile))
        {
            Directory.Delete(_profile, recursive: true);
        }
        // Static state outlives a test, so it is reset here before the next test in the process
        // meets it.
        Globals.Reset();
    }

    private UserFolders Folders => UserFolders.ForProfile(_profile);

    private sealed class FailsOnItsThirdFrame : Component
    {
        private int _frames;

        protected override void OnFrame()
        {
            // Counting before comparing makes the first call 1, so two frames pass and the third
            // throws, well inside the five the test asks for.
            if (++_frames == 3)
            {
                throw new InvalidOperationException("thrown on purpose");
            }
        }
    }

    [Fact]
    public void ARun_WritesItsLogWithTheInfoLines_IntoTheLogsFolder()
    {
        var error = new StringWriter();
        // Options are given here as --name=value and in the crash test mostly as two separate
        // arguments, so both spellings are exercised.
        int code = Program.Run(["--headless", "--frames=3", $"--profile={_profile}"], error, assetsRoot: null, output: new StringWriter());

        Assert.True(code == Program.Success, error.ToString());
        // Single also demands that the folder holds nothing else, so a stray second log fails
        // here.
        string log = Assert.Single(Directory.GetFiles(Folders.Logs));
        Assert.StartsWith(LogFile.Prefix, Path.GetFileName(log), StringComparison.Ordinal);
        string text = File.ReadAllText(log);
        Assert.Contains($"INFO  {Program.VersionText} on ", text, StringComparison.Ordinal);
        Assert.Contains("INFO  Running 'Menu' for 3 frames.", text, StringComparison.Ordinal);
        // No pictures without F12, no crash report.
        Assert.Empty(Directory.GetFiles(Folders.Logs, CrashReport.Prefix + "*"));
        Assert.False(Directory.Exists(Folders.Pictures));
    }

    [Fact]
    public void AComponentThatThrows_LeavesACrashReportWithTheLogsTail_AndOneLineSayingWhere()
    {
        using var assets = new Demos.DemoAssets("Faulty");
        // The scene names the component by its bare class name, which is resolved through the type
        // registered in beforeStart below.
        assets.Scene("Faulty", """{ "objects": [{ "name": "Faulty", "components": [{ "type": "FailsOnItsThirdFrame" }] }] }""");
        var error = new StringWriter();

        int code = Program.Run(["--headless", "--frames", "5", "--scene=Faulty", "--profile", _profile], error, assets.Root, new StringWriter(), beforeStart: rt =>
        {
            // Registration has to come before the scene loads, or the name in its JSON would match
            // no known type.
            rt.ComponentTypes.Add(typeof(FailsOnItsThirdFrame));
            // Frames log a failing component and go on; this one fails the way an engine fault would.
            rt.RethrowCallbackExceptions = true;
        });

        Assert.Equal(Program.Crashed, code);
        // The player gets one line; the stack trace belongs in the report, which that line names
        // by its full path.
        string line = Assert.Single(error.ToString().TrimEnd().Split('\n'));
        string report = Assert.Single(Directory.GetFiles(Folders.Logs, CrashReport.Prefix + "*"));
        Assert.Equal($"Hoverport stopped on an unexpected error (InvalidOperationException: thrown on purpose); the crash report is {report}", line);
        string text = File.ReadAllText(report);
        Assert.Contains("System.InvalidOperationException: thrown on purpose", text, StringComparison.Ordinal);
        Assert.Contains(nameof(FailsOnItsThirdFrame), text, StringComparison.Ordinal);
        Assert.Contains("INFO  Running 'Faulty' for 5 frames.", text, StringComparison.Ordinal);
        // The run's log says it too.
        string log = Assert.Single(Directory.GetFiles(Folders.Logs, LogFile.Prefix + "*"));
        Assert.Contains("ERROR Stopped on an unexpected error: InvalidOperationException: thrown on purpose", File.ReadAllText(log), StringComparison.Ordinal);
    }

    [Fact]
    public void Version_IsWhatTheMenusVersionLabelShows()
    {
        // Filled in by the callback during the run. A missing label or text leaves it null through
        // the ?. chain, and NotNull then reports it ahead of the comparison.
        string? shown = null;
        int code = GameLauncher.Run(new LaunchOptions { Headless = true, Frames = 2 }, new StringWriter(),
            rt => shown = rt.FindComponent<InputSamples.Demo.VersionLabel>()?.GetComponent<TextLabel>()?.Text);
        Assert.Equal(Program.Success, code);
        Assert.NotNull(shown);

        var output = new StringWriter();
        Assert.Equal(Program.Success, Program.Run(["--version"], new StringWriter(), assetsRoot: null, output));
        // The line ending may be the platform's own, so it is brought to \n before comparing.
        Assert.Equal($"Hoverport {shown}\n", output.ToString().ReplaceLineEndings("\n"));
    }
}
