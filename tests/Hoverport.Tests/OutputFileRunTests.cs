/*
 * Runs the program in-process through ProgramRun with output paths that must be refused or that
 * fail while being written, then checks the exit code, the one error line and the files left on
 * disk. A path that is refused beforehand ends with code 2, a disk without space with code 1.
 * ProgramRun supplies the folder that {dir} stands for, and disposing it deletes the folder and
 * calls Globals.Reset. The class is in the GameCollection collection, so xUnit does not run it in
 * parallel with other classes of that collection.
 */
using System.Diagnostics;
using System.Text.Json;
using Hoverport.Engine.Platform;
using Hoverport.Tests.Game;

namespace Hoverport.Tests;

/// <summary>What the program writes: never over what it reads, never into a pipe, never half.</summary>
[Collection(GameCollection.Name)]
public sealed class OutputFileRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so no case sees the files of
    /// another.
    /// </summary>
    private readonly ProgramRun _program = new();

    public void Dispose() => _program.Dispose();

    /// <summary>
    /// The link.rec cases name run.rec through a symbolic link, so comparing the paths as text
    /// would not find the clash; the check has to follow the link to the file.
    /// </summary>
    [Theory]
    [InlineData("--headless --replay {dir}/run.rec --report {dir}/run.rec", "--report '{dir}/run.rec': this is the recording --replay plays; write to another file.")]
    [InlineData("--headless --replay {dir}/run.rec --report {dir}/link.rec", "--report '{dir}/link.rec': this is the recording --replay plays; write to another file.")]
    [InlineData("--replay {dir}/run.rec --screenshot {dir}/run.rec", "--screenshot '{dir}/run.rec': this is the recording --replay plays; write to another file.")]
    [InlineData("--headless --frames 2 --report {dir}/assets/scenes/One.scene", "--report '{dir}/assets/scenes/One.scene': this is a file of the game's assets folder; write to another file.")]
    [InlineData("--headless --frames 2 --record {dir}/assets/build.jsonc", "--record '{dir}/assets/build.jsonc': this is a file of the game's assets folder; write to another file.")]
    [InlineData("--headless --frames 2 --report {dir}/run.rec --frame-times {dir}/link.rec", "--frame-times '{dir}/link.rec': --report writes the same file; give each its own.")]
    public void AnOutputThatIsAnInput_IsRefusedBeforeTheRun_AndTheInputStaysAsItWas(string commandLine, string message)
    {
        // An assets folder of the test's own, so a run that wrongly writes into it harms nothing else.
        string assets = _program.PathOf("assets");
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        // The layer 'Spacecraft' has to be defined, because the game ends with code 1 when the
        // build file does not name it.
        File.WriteAllText(Path.Combine(assets, "build.jsonc"), """{ "scenes": ["scenes/One.scene"], "layers": { "8": "Environment", "9": "Spacecraft" } }""");
        File.WriteAllText(Path.Combine(assets, "scenes", "One.scene"), """{ "objects": [] }""");
        // Makes the recording that the case then replays or names as an output. It has to come
        // before the snapshot below, which reads run.rec.
        Assert.Equal(0, _program.Run("--headless --frames 5 --record {dir}/run.rec", assets).Code);
        File.CreateSymbolicLink(_program.PathOf("link.rec"), _program.PathOf("run.rec"));
        string[] inputs = [_program.PathOf("run.rec"), Path.Combine(assets, "build.jsonc"), Path.Combine(assets, "scenes", "One.scene")];
        string[] before = [.. inputs.Select(File.ReadAllText)];

        (int code, string output, string error) = _program.Run(commandLine, assets);

        Assert.Equal(2, code);
        // A finished run prints its digest, so empty output shows that the refusal came before
        // that point.
        Assert.Equal("", output);
        Assert.Equal(message.Replace("{dir}", _program.Dir, StringComparison.Ordinal), error.TrimEnd());
        Assert.Equal(before, inputs.Select(File.ReadAllText));
    }

    [Theory]
    [InlineData("--report")]
    [InlineData("--record")]
    public async Task APipeAsAnOutput_IsRefusedWithoutOpeningIt(string option)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string fifo = _program.PathOf("fifo");
        await Process.Start("mkfifo", fifo).WaitForExitAsync(TestContext.Current.CancellationToken);

        // Opening a pipe to write waits for a reader: a check that opened it would never return.
        Task<(int Code, string Output, string Error)> run = Task.Run(() => _program.Run($"--headless --frames 2 {option} {{dir}}/fifo"));
        // WhenAny returns whichever task ends first. If that is the 60-second delay, the run is
        // taken to be stuck opening the pipe.
        if (await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(60), TestContext.Current.CancellationToken)) != run)
        {
            // Opening the read end lets the blocked open return, so the run can end before the
            // test fails and its folder is deleted.
            await using var reader = new FileStream(fifo, FileMode.Open, FileAccess.Read);
            await run;
            Assert.Fail("The run opened the pipe and waited for a reader.");
        }
        (int code, _, string error) = await run;

        Assert.Equal(2, code);
        Assert.Equal($"{option} '{fifo}': not a regular file (a pipe, a socket or a device); give a file name.", error.TrimEnd());
    }

    // One output on a full disk: it is one line and stays as it was; the others, on a healthy
    // disk, are still written whole. The recording and the sound are written all through the run,
    // the report and the frame times at its end.
    [Theory]
    [InlineData("report")]
    [InlineData("recording")]
    [InlineData("sound")]
    [InlineData("frame times")]
    public void AnOutputOnAFullDisk_IsOneLine_LeavesTheOldFile_AndTheOtherOutputIsWritten(string full)
    {
        using var disk = TinyDisk.TryMount();
        if (disk == null)
        {
            return;
        }
        // The output under test goes to the full disk; the others go to the test's own folder.
        string onFull = Path.Combine(disk.Root, full switch { "report" => "r.json", "recording" => "r.rec", "sound" => "r.wav", _ => "r.csv" });
        // The old file has to be written before Fill takes the remaining space.
        File.WriteAllText(onFull, "the old file");
        disk.Fill();
        string report = full == "report" ? onFull : _program.PathOf("r.json");
        string recording = full == "recording" ? onFull : _program.PathOf("r.rec");
        // The report and the recording are written in all four cases; the sound and the frame
        // times are asked for only when they are the output that fails.
        string more = full switch { "sound" => $" --audio-out {onFull}", "frame times" => $" --frame-times {onFull}", _ => "" };

        (int code, string output, string error) = _program.Run($"--headless --scene Game --frames 600 --report {report} --record {recording}{more}");

        Assert.Equal(1, code);
        Assert.True(error.TrimEnd().Split('\n').Length == 1, "<" + error + ">");
        string line = error.TrimEnd();
        Assert.StartsWith($"'{onFull}' could not be written: No space left on device", line, StringComparison.Ordinal);
        Assert.EndsWith("; it was left as it was.", line, StringComparison.Ordinal);
        Assert.Equal("the old file", File.ReadAllText(onFull));
        // Apart from the filler, only the old file may remain, so a temporary file left behind by
        // the failed write would fail here.
        Assert.Single(Directory.GetFiles(disk.Root), static f => !f.EndsWith("filler", StringComparison.Ordinal));
        // The digest is still printed: a failed output changes the exit code but does not cut the
        // run short.
        ProgramRun.Digest(output);
        if (full != "recording")
        {
            // The recording is read back in full to show that its 600 frames arrived, not just
            // that a file exists.
            Assert.Equal(600, InputRecording.Read(recording).FrameCount);
        }
        if (full != "report")
        {
            using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(600, json.RootElement.GetProperty("frames").GetInt32());
        }
    }
}
