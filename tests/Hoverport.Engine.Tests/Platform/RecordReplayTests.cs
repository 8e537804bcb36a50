/*
 * Checks that a recorded run of a small simulated game replays to the same frames, and that
 * damaged recordings are refused. Record plays scripted input on a fresh ReplayRig while an
 * InputRecorder, set as the host's frame source, writes text; Replay builds a second rig from the
 * parsed seed and lets an InputReplayer take the recorder's place. Both return the rig's log and
 * its state digest, so the tests compare two runs by plain equality. The parsing tests need no
 * rig: they hand short literal recordings to InputRecording.Parse and check the resulting
 * properties or the message of the RecordingException.
 */
using System.Numerics;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

public sealed class RecordReplayTests
{
    /// <summary>
    /// The recorder becomes the frame source before play runs, so every frame that play steps goes
    /// through it. The digest has to be taken after the last frame and before Finish, which records
    /// it as the run's end digest. The log is copied because the rig is disposed on return.
    /// </summary>
    internal static (string Text, List<string> Log, string Digest) Record(int seed, Action<ReplayRig, TestInput> play)
    {
        using var rig = new ReplayRig(seed);
        var output = new StringWriter();
        // The option's value holds a space on purpose: the recording is text with fields split by
        // spaces, and a value has to come back from it whole.
        var recorder = new InputRecorder(output, rig.Input, seed, "Arena", [new("mode", "two words")]);
        rig.Host.FrameSource = recorder;
        play(rig, new TestInput(rig.Input));
        string digest = rig.Digest();
        recorder.Finish(digest);
        return (output.ToString(), [.. rig.Log], digest);
    }

    // Replays a recording on a rig of its seed (which prepare may set up before the replayer takes
    // over) and returns what the replay saw.
    private static (bool Finished, List<string> Log, string Digest) Replay(InputRecording recording, Action<ReplayRig>? prepare = null)
    {
        using var replay = new ReplayRig(recording.Seed);
        prepare?.Invoke(replay);
        // Declared after the rig, so it is disposed before the rig whose input and runtime it
        // uses.
        using var replayer = new InputReplayer(recording, replay.Input, replay.Runtime);
        replay.Host.FrameSource = replayer;
        // No frame count is given, so the replayer has to end the run when its recorded frames are
        // used up. Finished then tells whether it got that far.
        replay.Host.Run();
        return (replayer.Finished, [.. replay.Log], replay.Digest());
    }

    /// <summary>
    /// Steps 121 frames (30 + 1 + 25 + 5 + 60) that mix stick, keys, mouse, a long frame and a
    /// screen resize. Several tests share this script, so a change to it changes all their
    /// recordings.
    /// </summary>
    internal static void Play(ReplayRig rig, TestInput input)
    {
        input.MoveStick(new Vector2(1, 0));
        rig.Headless.StepFrames(30);
        input.PressKey(Key.Space);
        rig.Headless.StepFrames(1);
        input.ReleaseKey(Key.Space);
        // A hitch: the next frame is a long one.
        rig.Headless.Stall(0.25);
        input.MoveStick(Vector2.Zero);
        input.PressKey(Key.A);
        rig.Headless.StepFrames(25);
        input.ReleaseKey(Key.A);
        rig.Headless.ScreenSize = (640, 400);
        rig.Headless.StepFrames(5);
        // Press and release both come before the next step, so one frame receives two opposite
        // events. The state left at the end of that frame would show no press at all; only the
        // separate events, in order, can reproduce the jump.
        input.PressButton(input.Gamepad.ButtonSouth);
        input.ReleaseButton(input.Gamepad.ButtonSouth);
        input.MoveMouse(new Vector2(12.5f, 7.25f), leftButton: true);
        rig.Headless.StepFrames(60);
    }

    [Fact]
    public void Replay_OfARecordedRun_SeesTheSameFramesAndEndsInTheSameDigest()
    {
        (string text, List<string> log, string digest) = Record(7, Play);

        InputRecording recording = InputRecording.Parse(new StringReader(text), "run.rec");
        Assert.Equal(7, recording.Seed);
        Assert.Equal("Arena", recording.Scene);
        Assert.Equal("two words", recording.Option("mode"));
        Assert.Equal(digest, recording.EndDigest);
        // The rig logs one line per frame, and one more for a focus loss. Play causes no focus
        // loss, so the log's length is the number of frames.
        Assert.Equal(log.Count, recording.FrameCount);
        // The code-driven pad is not part of the recording; it presses again in the replay.
        Assert.DoesNotContain("Autopilot", text, StringComparison.Ordinal);
        // A jump draws from the seeded random generator. Without one in the log, the comparison
        // below would not show that the random shoves repeat too.
        Assert.Contains(log, l => l.Contains("jump True", StringComparison.Ordinal));

        (bool finished, List<string> replayed, string replayDigest) = Replay(recording);

        Assert.True(finished);
        Assert.Equal(log, replayed);
        Assert.Equal(digest, replayDigest);
    }

    /// <summary>
    /// The step that the clock really used must be in the recording, not the length of the stall.
    /// Two frames come first, so the long one is frame 3.
    /// </summary>
    [Fact]
    public void Record_OfAHitchLongerThanTheClockTakes_WritesTheClampedStep_WhichReplays()
    {
        (string text, List<string> log, string digest) = Record(8, (rig, input) =>
        {
            rig.Headless.StepFrames(2);
            rig.Headless.Stall(5);
            rig.Headless.StepFrames(2);
        });

        // The five seconds are cut to 0.3333333432674408, which is the float nearest to one third
        // written out as a double. Parse refuses any step above that same limit, so a recorder
        // that wrote 5 would make a file that can't be read back.
        Assert.Contains("\nf 3 0.3333333432674408 ", text, StringComparison.Ordinal);
        (_, List<string> replayed, string replayDigest) = Replay(InputRecording.Parse(new StringReader(text), "hitch.rec"));
        Assert.Equal(log, replayed);
        Assert.Equal(digest, replayDigest);
    }

    [Fact]
    public void Replay_CarriesTheKeysRebound_AndTheFocusLosses_OfTheRecordedRun()
    {
        (string text, List<string> log, string digest) = Record(11, (rig, input) =>
        {
            // Set after the recorder was made but before the first frame, so it still counts among
            // the bindings the run starts with. The script never presses space: J takes its place.
            rig.Input.Overrides.Set("t", "jump-key", "<Keyboard>/j");
            rig.Headless.StepFrames(3);
            input.PressKey(Key.J);
            rig.Headless.StepFrames(1);
            input.ReleaseKey(Key.J);
            input.PressKey(Key.D);
            rig.Headless.StepFrames(10);
            // D was pressed above and is not released, so the focus goes away while a key is down.
            rig.Input.QueueFocusLoss();
            rig.Headless.StepFrames(10);
            // Set after the run began: the replay gets it through the recorded keys, not from here.
            rig.Input.Overrides.Set("t", "other", "<Keyboard>/k");
            rig.Headless.StepFrames(5);
        });
        Assert.Contains(log, static l => l.Contains("jump True", StringComparison.Ordinal));
        Assert.Contains(log, static l => l.Contains("focus lost", StringComparison.Ordinal));

        InputRecording recording = InputRecording.Parse(new StringReader(text), "run.rec");
        // Only the override made before the first frame is listed here; the later one for "other"
        // belongs to the frames and must not show up as a starting binding.
        Assert.Equal([("t", "jump-key", "<Keyboard>/j")], recording.Bindings);

        // The replay starts with keys of its own, which the recording's replace.
        (_, List<string> replayed, string replayDigest) = Replay(recording, static replay => replay.Input.Overrides.Set("t", "jump-key", "<Keyboard>/x"));

        // Had the replay kept its own binding to X, the recorded press of J would trigger no jump
        // there, and the logs would part at that frame.
        Assert.Equal(log, replayed);
        Assert.Equal(digest, replayDigest);
    }

    /// <summary>
    /// Looks at the bytes in the file while the recorder is still open and Finish has not been
    /// called, as they would be after a sudden end.
    /// </summary>
    [Fact]
    public void Recorder_HandsEachFramesLinesToItsFile_AtTheNextFrameBoundary()
    {
        using var rig = new ReplayRig(2);
        using var file = new MemoryStream();
        // A buffer far larger than the run: only the recorder's own flushing puts lines in the file.
        using var text = new StreamWriter(file, new System.Text.UTF8Encoding(false), 1 << 20, leaveOpen: true);
        var recorder = new InputRecorder(text, rig.Input, 2, null);
        rig.Host.FrameSource = recorder;
        var input = new TestInput(rig.Input);

        input.PressKey(Key.Space);
        rig.Headless.StepFrames(1);
        input.ReleaseKey(Key.Space);
        // The second step brings the frame boundary by which the lines of frame 1 must have
        // reached the file. Nothing is asserted about the lines of frame 2.
        rig.Headless.StepFrames(1);
        // Reads the stream beneath the writer, so text that still sits in the writer's buffer is
        // not seen.
        string written = System.Text.Encoding.UTF8.GetString(file.ToArray());

        // A run that dies now (a lost display, a killed process) keeps frame 1 and its event.
        Assert.Contains("\nf 1 ", written, StringComparison.Ordinal);
        Assert.Contains("space=1", written, StringComparison.Ordinal);
        // Disposed only after the bytes were copied, so nothing written at this point can help the
        // asserts pass.
        recorder.Dispose();
    }

    /// <summary>
    /// Line numbers in the messages count from 1 and include the signature line. The last row needs
    /// its screen and frame lines, because an input line before the first frame is refused for that
    /// reason first, as the third row shows.
    /// </summary>
    [Theory]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 0.1 0.1\nbinding t j <Keyboard>/j\nend 1 -\n", "line 5: a binding line after the first frame")]
    [InlineData("hoverport-recording 1\nseed 1\nbinding t j space\nend 0 -\n", "line 3: 'space' is no control path")]
    [InlineData("hoverport-recording 1\nseed 1\nl 0.5\nend 0 -\n", "line 3: an input line 'l' before the first frame")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 0.1 0.1\nl soon\nend 1 -\n", "line 5: the time 'soon' is not a number")]
    public void Parse_RefusesABrokenBindingOrFocusLine(string text, string expected)
    {
        RecordingException e = Assert.Throws<RecordingException>(() => InputRecording.Parse(new StringReader(text), "run.rec"));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Digest_SameSeedAndInputAgree_AnotherSeedDiffers()
    {
        string first = Record(3, Play).Digest;
        string again = Record(3, Play).Digest;
        string other = Record(4, Play).Digest;

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        // Sixteen lower-case hex digits, which is a 64-bit value with its leading zeros kept.
        Assert.Matches("^[0-9a-f]{16}$", first);
    }

    [Fact]
    public void Replay_WhereTheInputDiffers_EndsInAnotherDigest()
    {
        string digest = Record(5, Play).Digest;
        string nudged = Record(5, (rig, input) =>
        {
            Play(rig, input);
            input.MoveStick(new Vector2(0, 0.01f));
            rig.Headless.StepFrames(1);
        }).Digest;

        Assert.NotEqual(digest, nudged);
    }

    /// <summary>
    /// A "-" in the end line stands for no digest. The line breaks in this literal are those of the
    /// source file and none follows the last line, so the test that parses it strips "\r" and adds
    /// a final "\n".
    /// </summary>
    private const string Good = """
        hoverport-recording 1
        seed 9
        device Keyboard Keyboard
        screen 320 200
        f 1 0.016666666666666666 0.016666666666666666
        e 0 0.01 space=1
        f 2 0.016666666666666666 0.03333333333333333
        end 2 -
        """;

    /// <summary>
    /// The rows without an end line must be reported as cut short, even when the text stops inside
    /// an event ("spa"), rather than as a bad control name. Of the time steps, 0.3334 lies just
    /// over the limit, 1e308 is finite as a double but infinite as a float, and NaN compares false
    /// with every bound, so a plain "too small or too large" test would let it through. Devices are
    /// numbered from 0, which is why device 1 is unknown after a single device line.
    /// </summary>
    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("hoverport-recording 2\nseed 1\nend 0 -\n", "not a recording of this game")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 0.1 0.1\n", "stops after frame 1 and has no end line; it was cut short")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 0.1 0.1\ne 0 0.1 spa", "stops after frame 1 and has no end line; it was cut short")]
    [InlineData("hoverport-recording 1\nseed 1\n", "stops before its first frame")]
    [InlineData("hoverport-recording 1\nseed x\nend 0 -\n", "line 2: the seed 'x' is not a whole number")]
    [InlineData("hoverport-recording 1\nseed -7\nend 0 -\n", "line 2: the seed -7 is negative; a seed is 0 to 2147483647")]
    [InlineData("hoverport-recording 1\nseed 1\nwarp 9\nend 0 -\n", "line 3: unknown line 'warp'")]
    [InlineData("hoverport-recording 1\nseed 1\ndevice Joystick J\nend 0 -\n", "line 3: unknown device layout 'Joystick'")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 2 0.1 0.1\nend 1 -\n", "line 4: frame 2 where frame 1 comes next")]
    [InlineData("hoverport-recording 1\nseed 1\nf 1 0.1 0.1\nend 1 -\n", "line 3: a frame before any screen line")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 -0.1 0.1\nend 1 -\n", "line 4: a time step of -0.1")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 1e308 0.1\nend 1 -\n", "line 4: a time step of 1e308; it must be 0 to 0.33333334 seconds")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 0.3334 0.1\nend 1 -\n", "line 4: a time step of 0.3334")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 NaN 0.1\nend 1 -\n", "line 4: a time step of NaN")]
    [InlineData("hoverport-recording 1\nseed 1\ndevice Keyboard K\ne 0 0 space=1\nend 0 -\n", "line 4: an input line 'e' before the first frame")]
    [InlineData("hoverport-recording 1\nseed 1\ndevice Keyboard K\nscreen 10 10\nf 1 0.1 0.1\ne 1 0 space=1\nend 1 -\n", "line 6: device 1 is not one of the 1 device lines before it")]
    [InlineData("hoverport-recording 1\nseed 1\ndevice Keyboard K\nscreen 10 10\nf 1 0.1 0.1\ne 0 0 warp=1\nend 1 -\n", "line 6: a Keyboard has no control 'warp'")]
    [InlineData("hoverport-recording 1\nseed 1\ndevice Gamepad P\nscreen 10 10\nf 1 0.1 0.1\ne 0 0 leftStick=1\nend 1 -\n", "line 6: 'leftStick' takes two numbers X,Y")]
    [InlineData("hoverport-recording 1\nseed 1\ndevice Gamepad P\nscreen 10 10\nf 1 0.1 0.1\ne 0 0 buttonSouth=yes\nend 1 -\n", "line 6: the value of 'buttonSouth', 'yes', is not a number")]
    [InlineData("hoverport-recording 1\nseed 1\ndevice Touchscreen T\nscreen 10 10\nf 1 0.1 0.1\ne 0 0 touch0/touchId=1\nend 1 -\n", "line 6: 'touch0/touchId' takes a whole number written as touch0/touchId#=N")]
    [InlineData("hoverport-recording 1\nseed 1\ndevice Gamepad P\nscreen 10 10\nf 1 0.1 0.1\nr 0 0\ne 0 0 buttonSouth=1\nend 1 -\n", "line 7: device 0 was removed before this line")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 0.1 0.1\nend 3 -\n", "line 5: the end line counts 3 frames but the recording holds 1")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 0.1 0.1\nend 1 - stop\n", "line 5: expected 'end FRAMES DIGEST [quit]'")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 0.1 0.1\nend 1 -\nf 2 0.1 0.2\n", "line 6: nothing may follow the end line")]
    [InlineData("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 0.1 0.1\nseed 2\nend 1 -\n", "line 5: a seed line after the first frame")]
    public void Parse_RefusesADamagedRecording_WithOneLineNamingTheFile(string text, string expected)
    {
        RecordingException e = Assert.Throws<RecordingException>(() => InputRecording.Parse(new StringReader(text), "bad.rec"));

        Assert.StartsWith("bad.rec: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        // The message has to fit on one line, so text quoted from a damaged file may not bring a
        // line break with it.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Theory]
    [InlineData("end 1 -\n", false)]
    [InlineData("end 1 0123456789abcdef quit\n", true)]
    public void Parse_TellsWhetherTheRecordedGameAskedToQuitAtItsLastFrame(string end, bool quit)
    {
        InputRecording r = InputRecording.Parse(new StringReader("hoverport-recording 1\nseed 1\nscreen 10 10\nf 1 0.1 0.1\n" + end), "end.rec");

        Assert.Equal(quit, r.EndedByGame);
    }

    [Fact]
    public void Parse_ReadsEachFramesStepRealTimeAndScreen()
    {
        InputRecording r = InputRecording.Parse(new StringReader(Good.Replace("\r", "", StringComparison.Ordinal) + "\n"), "good.rec");

        Assert.Equal(9, r.Seed);
        Assert.Null(r.Scene);
        Assert.Null(r.EndDigest);
        Assert.Equal(2, r.FrameCount);
        Assert.Equal((320, 200), r.FirstScreenSize);
        Assert.Equal([("Keyboard", "Keyboard")], r.Devices);
    }

    [Fact]
    public void Read_AGarbageFileOrAMissingOne_IsRefusedWithoutReadingItAll()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-garbage-{Guid.NewGuid():N}.rec");
        try
        {
            File.WriteAllText(path, InputRecording.Signature + "\n" + new string('x', InputRecording.MaxLineLength + 10) + "\n");
            RecordingException garbage = Assert.Throws<RecordingException>(() => InputRecording.Read(path));
            Assert.Contains("line 2: longer than", garbage.Message, StringComparison.Ordinal);

            // With the file gone, Read must still throw a RecordingException and not let the file
            // system's own exception out.
            File.Delete(path);
            RecordingException missing = Assert.Throws<RecordingException>(() => InputRecording.Read(path));
            Assert.Contains("no such recording file", missing.Message, StringComparison.Ordinal);
        }
        finally
        {
            // File.Delete does nothing when the file is already gone, so this also works after the
            // delete above.
            File.Delete(path);
        }
    }
}
