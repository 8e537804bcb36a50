/*
 * Checks that a run written down by --record plays back under --replay to the same digest, and
 * that recordings which are altered, damaged or combined with clashing options end in the expected
 * exit code and message. Most tests first record a short headless run, read or edit the recording
 * as plain text, then run the program again on it. ProgramRun carries the command lines and the
 * folder between the two runs, so the recording has to come first. Exit code 3 marks a replay that
 * parted from its recording, while 1 and 2 mark runs refused before any output.
 */
using Hoverport.Tests.Game;

namespace Hoverport.Tests;

/// <summary>The program's --record, --replay and --help, run in-process as a user runs them.</summary>
[Collection(GameCollection.Name)]
public sealed class RecordReplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every fact and every theory row, so a ProgramRun serves
    /// one case, and Dispose ends it afterwards.
    /// </summary>
    private readonly ProgramRun _program = new();

    public void Dispose() => _program.Dispose();

    /// <summary>
    /// The {dir} in a command line stands for the folder that PathOf looks in: what is recorded to
    /// {dir}/run.rec is read back with PathOf("run.rec").
    /// </summary>
    private (int Code, string Output, string Error) Run(string commandLine) => _program.Run(commandLine);

    [Fact]
    public void Help_PrintsEveryOptionWithOneLineOfMeaning_AndExits0()
    {
        (int code, string output, string error) = Run("--help");

        Assert.Equal(0, code);
        Assert.Equal("", error);
        // TrimEnd drops the closing newline, which would otherwise give an empty last element and
        // upset the count below: 22 options and the usage line make 23 lines.
        string[] lines = output.TrimEnd().Split('\n');
        Assert.StartsWith("Usage: ", lines[0], StringComparison.Ordinal);
        // Order matters as well as presence, since options[i] is compared with line i + 1. A new
        // option goes in here at the place where the help prints it.
        string[] options = ["--scene", "--headless", "--frames", "--screenshot", "--size", "--seed", "--report", "--frame-times", "--verbose", "--autoplay", "--shifts", "--record", "--replay", "--antialias", "--profile", "--volume", "--music", "--effects", "--mute", "--audio-out", "--version", "--help"];
        Assert.Equal(options.Length, lines.Length - 1);
        for (int i = 0; i < options.Length; i++)
        {
            string line = lines[i + 1].Trim();
            // The added space makes the whole name match, so a longer option that merely begins
            // with the same letters fails.
            Assert.StartsWith(options[i] + " ", line, StringComparison.Ordinal);
            // A meaning follows the option and its value.
            Assert.Matches(@"^--\S+( [A-Zx]+)?\s{2,}\S", line);
        }
    }

    [Fact]
    public void Record_ThenReplay_EndWithTheRecordedDigestAsTheirLastLine()
    {
        (int code, string output, string error) = Run("--headless --scene Game --frames 150 --seed 5 --record {dir}/run.rec");
        // True with a message, rather than Equal, puts the program's own error text into the
        // test's failure.
        Assert.True(code == 0, error);
        string recorded = ProgramRun.Digest(output);
        string file = File.ReadAllText(_program.PathOf("run.rec"));
        // The seed and scene stand in the recording's header, which is why the replay below is
        // given neither.
        Assert.StartsWith("hoverport-recording 1\nseed 5\nscene Game\n", file, StringComparison.Ordinal);
        // Slicing off the "digest: " label leaves the bare value, which is how the recording's end
        // line holds it, after the number of the last frame.
        Assert.EndsWith($"end 150 {recorded["digest: ".Length..]}\n", file, StringComparison.Ordinal);

        (code, output, error) = Run("--headless --replay {dir}/run.rec");
        Assert.True(code == 0, error);
        Assert.Equal(recorded, ProgramRun.Digest(output));
    }

    // A recording edited after it was made: its end line claims another digest, or an Escape put
    // in at frame 10 quits the menu there (device 0 is the keyboard). The end line keeps the
    // recorded digest then, so only the replay's own frame count can tell.
    [Theory]
    [InlineData("Game", "digest", "The run logged 1 error; exit code 3.")]
    [InlineData("Menu", "escape", "ERROR: The replay stopped at frame 10, before the recording's last frame 40; it parted from the recorded run there.")]
    public void Replay_ThatPartsFromItsRecording_ExitsWithTheLoggedErrorCode(string scene, string edit, string message)
    {
        // In an interpolated string the doubled braces come out as a literal {dir}, left for
        // ProgramRun to fill in.
        Assert.Equal(0, Run($"--headless --scene {scene} --frames 40 --record {{dir}}/run.rec").Code);
        string path = _program.PathOf("run.rec");
        string text = File.ReadAllText(path);
        if (edit == "digest")
        {
            // Everything before the end line is kept, so all 40 frames replay as recorded and the
            // digest is the one thing that differs.
            int end = text.LastIndexOf("end 40 ", StringComparison.Ordinal);
            text = text[..end] + "end 40 0123456789abcdef\n";
        }
        else
        {
            // A frame line holds the frame's number, its time step and the time reached: 10 steps
            // of 1/60 s give 0.1666…
            const string frame10 = "f 10 0.016666666666666666 0.16666666666666666\n";
            // Replace returns the text unchanged when it finds nothing; without this check a
            // changed number format would leave the recording unedited and the replay would simply
            // succeed.
            Assert.Contains(frame10, text, StringComparison.Ordinal);
            // The event's time, 0.16, lies between frame 9 at 0.15 and frame 10 at 0.1666…, in
            // step with the lines around it.
            text = text.Replace(frame10, frame10 + "e 0 0.16 escape=1\n", StringComparison.Ordinal);
        }
        File.WriteAllText(path, text);

        (int code, string output, string error) = Run("--headless --replay {dir}/run.rec");

        Assert.Equal(3, code);
        ProgramRun.Digest(output);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    // An autoplayed recording cut half way but still saying that the game quit at its last frame
    // (the replayed autopilot is still playing there), or with more frames than the autopilot
    // needs (as a window's end screen once lasted longer than a headless one).
    [Theory]
    [InlineData("cut", "without the game asking to quit there, as the recorded one did; the replayed run would have gone on past it.")]
    [InlineData("extended", "before the recording's last frame")]
    public void AutoplayedReplay_WhoseFramesDoNotEndWithTheAutopilot_LogsTheFrameAndExits3(string edit, string message)
    {
        Assert.Equal(0, Run("--headless --autoplay --seed 3 --record {dir}/auto.rec").Code);
        string path = _program.PathOf("auto.rec");
        // The autopilot ended the recorded run itself, and the recording says so.
        Assert.EndsWith(" quit\n", File.ReadAllText(path), StringComparison.Ordinal);
        string text = File.ReadAllText(path);
        // Frames are numbered from 1 without gaps, so the count is also the last frame's number;
        // both edits below rely on that.
        int frames = text.Split('\n').Count(static l => l.StartsWith("f ", StringComparison.Ordinal));
        // The + 1 steps over the newline that was matched, so text[..end] still closes the last
        // line before the end line.
        int end = text.LastIndexOf("\nend ", StringComparison.Ordinal) + 1;
        if (edit == "cut")
        {
            // With 18600 frames, keep is 9300: the text is cut just before "f 9301" and closed
            // with "end 9300 - quit". The "-" stands where the digest would be, so the early end
            // is what the replay has to report.
            int keep = frames / 2;
            text = text[..(text.IndexOf($"\nf {keep + 1} ", StringComparison.Ordinal) + 1)] + $"end {keep} - quit\n";
        }
        else
        {
            var more = new System.Text.StringBuilder(text[..end]);
            // Adds 179 frames, just under three seconds, that carry on the numbers and the clock:
            // after 18600 comes "f 18601" at 18601 / 60 = 310.0166… s. The invariant culture keeps
            // the decimal point on any machine, and the new end line leaves out "quit".
            for (int f = frames + 1; f <= frames + 179; f++)
            {
                more.Append(System.Globalization.CultureInfo.InvariantCulture, $"f {f} 0.016666666666666666 {f / 60.0:R}\n");
            }
            text = more.Append(System.Globalization.CultureInfo.InvariantCulture, $"end {frames + 179} -\n").ToString();
        }
        File.WriteAllText(path, text);

        (int code, string output, string error) = Run("--headless --replay {dir}/auto.rec");

        Assert.Equal(3, code);
        ProgramRun.Digest(output);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // Exactly one error line: parting from the recording must not set off a second complaint,
        // such as one about the digest.
        Assert.Single(error.Split('\n'), static l => l.StartsWith("ERROR: ", StringComparison.Ordinal));
    }

    [Fact]
    public void AutoplayedRun_StaysOnTheEndScreenAsInTheWindow_AndReplaysToItsOwnDigest()
    {
        (int code, string output, string error) = Run("--headless --autoplay --seed 3 --record {dir}/auto.rec");
        Assert.True(code == 0, error);
        string[] lines = File.ReadAllLines(_program.PathOf("auto.rec"));
        // At 60 frames a second the bounds below are 18000 + 180 = 18180 and, with up to 30
        // seconds allowed for the menu, 19980.
        int frames = lines.Count(static l => l.StartsWith("f ", StringComparison.Ordinal));
        // A one-shift run is the shift, the menu before it and three seconds on the end screen:
        // the same frames a window plays, so a window's recording replays headless to its digest.
        Assert.InRange(frames, 300 * 60 + 3 * 60, 300 * 60 + 3 * 60 + 30 * 60);

        (int replayCode, string replayed, string replayError) = Run("--headless --replay {dir}/auto.rec");

        Assert.True(replayCode == 0, replayError);
        Assert.Equal(ProgramRun.Digest(output), ProgramRun.Digest(replayed));
    }

    // {dir}/cut.rec is a good recording cut off half way.
    [Theory]
    [InlineData("--headless --replay {dir}/cut.rec", 1, "cut.rec: the recording stops after frame ")]
    [InlineData("--headless --replay {dir}/none.rec", 1, "none.rec: no such recording file.")]
    [InlineData("--headless --replay {dir}", 1, ": this is a folder, not a recording file.")]
    [InlineData("--headless --replay {dir}/empty.rec", 1, "empty.rec: the file is empty; a recording starts with 'hoverport-recording 1'.")]
    [InlineData("--headless --replay {dir}/cut.rec --seed 4", 2, "--replay plays the seed, scene, screen size, frames and play mode its recording holds; leave out --seed.")]
    [InlineData("--headless --replay {dir}/cut.rec --frames 9", 2, "--replay plays the seed, scene, screen size, frames and play mode its recording holds; leave out --frames.")]
    [InlineData("--headless --replay {dir}/cut.rec --record {dir}/again.rec", 2, "--replay plays the seed, scene, screen size, frames and play mode its recording holds; leave out --record.")]
    [InlineData("--headless --shifts 3", 2, "--shifts says how many shifts --autoplay plays; give --autoplay too.")]
    [InlineData("--headless --frames 3 --record {dir}", 2, "--record '{dir}': this is a folder; give a file name.")]
    [InlineData("--headless --replay {dir}/menu.rec", 1, "menu.rec: line 3: the recording has the autopilot play scene 'Menu', which holds no game to play.")]
    [InlineData("--headless --replay {dir}/nowhere.rec", 1, "nowhere.rec: line 3: unknown scene 'Nowhere\\x07'; the build list holds: Menu, Game, ")]
    [InlineData("--headless --replay {dir}/slow.rec", 1, "slow.rec: line 8: a time step of 1e308; it must be 0 to 0.33333334 seconds, the longest frame step.")]
    public void DamagedRecordingsAndClashingOptions_AreRefusedWithOneLine(string commandLine, int expected, string message)
    {
        // Every row prepares all the files, whichever its command line names. This good recording
        // comes first because the damaged ones, apart from the empty file, are made from its text.
        Assert.Equal(0, Run("--headless --scene Game --frames 30 --record {dir}/whole.rec").Code);
        string whole = File.ReadAllText(_program.PathOf("whole.rec"));
        // The cut is by characters and may fall inside a line, so the expected message stops short
        // of naming the frame.
        File.WriteAllText(_program.PathOf("cut.rec"), whole[..(whole.Length / 2)]);
        File.WriteAllText(_program.PathOf("empty.rec"), "");
        string autoplay = whole.Replace("scene Game\n", "scene Menu\noption autoplay 1\n", StringComparison.Ordinal);
        File.WriteAllText(_program.PathOf("menu.rec"), autoplay);
        // The name ends in a bell character; the expected message shows it as the four characters
        // \x07, so a control character from a file does not reach the terminal raw.
        File.WriteAllText(_program.PathOf("nowhere.rec"), whole.Replace("scene Game\n", "scene Nowhere\u0007\n", StringComparison.Ordinal));
        // 1e308 still fits a double, so it parses as a number and has to be caught by the range
        // check. The newline in front ties the match to the start of frame 2's line.
        File.WriteAllText(_program.PathOf("slow.rec"), whole.Replace("\nf 2 0.016666666666666666 ", "\nf 2 1e308 ", StringComparison.Ordinal));

        (int code, string output, string error) = Run(commandLine);

        // A recording that cannot be played gives 1; options that clash, or a --record target that
        // cannot be used, give 2.
        Assert.Equal(expected, code);
        // Standard output stays empty, so a refused run cannot be taken for one that printed a
        // digest.
        Assert.Equal("", output);
        Assert.Single(error.TrimEnd().Split('\n'));
        // Attribute arguments are constants and cannot hold the folder's real path, so it is put
        // into the message here.
        Assert.Contains(message.Replace("{dir}", _program.Dir, StringComparison.Ordinal), error, StringComparison.Ordinal);
    }
}

/// <summary>A recording made headless, played back by the program in a window (SDL's offscreen driver).</summary>
[Collection(OffscreenCollection.Name)]
public sealed class WindowReplayRunTests : IDisposable
{
    private readonly ProgramRun _program = new();

    public void Dispose() => _program.Dispose();

    /// <summary>
    /// The replay gets neither --headless nor --size: it opens a window, and the 640x360 has to
    /// come from the recording.
    /// </summary>
    [Fact]
    public void RecordedHeadless_ReplayedInTheWindow_EndsWithTheSameDigest()
    {
        (int code, string output, string error) = _program.Run("--headless --scene Game --frames 90 --size 640x360 --record {dir}/run.rec");
        Assert.True(code == 0, error);

        (int replayCode, string replayed, string replayError) = _program.Run("--replay {dir}/run.rec");

        Assert.True(replayCode == 0, replayError);
        Assert.Equal(ProgramRun.Digest(output), ProgramRun.Digest(replayed));
    }
}
