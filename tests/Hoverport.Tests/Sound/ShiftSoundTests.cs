/*
 * Checks what a shift sounds like by driving a headless GameWorld whose AudioSystem either records
 * to a WAV or is inspected while it runs. The recording tests open the file before the world is
 * created, play a scripted scene, and read the file back once the world is disposed. To hear one
 * sound alone, a test plays the same scene twice, the second time with that sound's field set to
 * null, and subtracts the recordings with Difference. StartOf turns a frame number into a place in
 * the recording, so both runs must reach the event in the same frame.
 */
using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Engine.Tests.Audio;
using Hoverport.Tests.Game;
using InputSamples.Demo;

namespace Hoverport.Tests.Sound;

/// <summary>
/// A shift heard through the clocked output, as a headless run with --audio-out hears it: the WAV
/// starts at the run's first frame, one frame is 1/60 s of it, and what a frame plays starts at
/// that frame's place.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ShiftSoundTests : IDisposable
{
    private const int Rate = Mixer.SampleRate;
    /// <summary>
    /// Counted per channel: the recordings are interleaved stereo, so one frame covers twice this
    /// many entries of WavFile.Samples.
    /// </summary>
    private const int FrameSamples = Rate / 60;
    /// <summary>
    /// Multiplied before dividing, so integer division loses less: at a rate of 44100, for example,
    /// this gives 1323 where Rate / 1000 * 30 would give 1320.
    /// </summary>
    private const int Within30ms = Rate * 30 / 1000;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets a folder of its
    /// own and equal file names in different tests can't collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"hoverport-sound-{Guid.NewGuid():N}");

    public ShiftSoundTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // Frame k (counted from 1) begins k - 1 frames into the recording.
    private static int StartOf(int frame) => (frame - 1) * FrameSamples;

    /// <summary>
    /// Both frame numbers are values of FramesRun taken just after the event, so they count from 1
    /// and fit StartOf directly.
    /// </summary>
    private sealed record Run(WavFile Wav, int StartFrame, int TipFrame);

    /// <summary>Plays a shift with the keyboard until the first tip and a second beyond, music off; optionally without the tip's sounds.</summary>
    private Run PlayToFirstTip(string name, bool tipSounds)
    {
        string path = Path.Combine(_dir, name);
        // With the music at zero, what is left in the recording is the shift's own sounds, and the
        // stretch before the start can be checked for complete silence.
        var audio = new AudioSystem { MusicVolume = 0f };
        audio.RecordTo(path);
        int start, tip;
        using (GameWorld world = GameWorld.Create(audio: audio))
        {
            if (!tipSounds)
            {
                // Only the sound fields are cleared; the valet, the world and the timing stay as
                // in the other run, so the two recordings differ by these sounds alone.
                GameSounds sounds = world.Runtime.FindComponent<GameSounds>()!;
                Fields.Set(sounds, "_tip", null);
                Fields.Set(sounds, "_bigTip", null);
            }
            var valet = new ScriptedValet(world);
            world.StartShift();
            // The last frame run so far is the one that started the shift, so its place in the
            // recording is where the jingle has to begin.
            start = world.Host.FramesRun;
            // The loop stops right after the frame that paid the first credit. The assertion
            // inside also bounds it: if the valet never earns anything, the shift clock falls to
            // 200 seconds and the test fails instead of running on.
            while (world.Game.Credits == 0)
            {
                valet.Act();
                world.Frames(1);
                Assert.True(world.Game.SecondsRemaining > 200, "the first hand-over comes early in the shift");
            }
            tip = world.Host.FramesRun;
            // One more second of recording, so the 30 ms window after the tip lies well inside the
            // file.
            world.Frames(60);
        }
        return new Run(WavFile.Read(File.ReadAllBytes(path)), start, tip);
    }

    [Fact]
    public void AShift_IsSilentUntilItStarts_AndRingsTheTipWithin30msOfTheFrameThatPaidIt()
    {
        Run heard = PlayToFirstTip("tips.wav", tipSounds: true);
        Run without = PlayToFirstTip("no-tips.wav", tipSounds: false);
        // A precondition for the subtraction below: if the tips fell in different frames, the
        // recordings would be out of step and their difference would hold more than the chime.
        Assert.Equal(heard.TipFrame, without.TipFrame);

        // Silent on the menu (its music is off), until the start jingle of the frame that started the shift.
        int start = StartOf(heard.StartFrame);
        // Two entries, left and right, make one sample position, so the index is halved: entry 7
        // belongs to position 3. The value is used only in the failure message.
        int firstSound = Array.FindIndex(heard.Wav.Samples, s => s != 0) / 2;
        Assert.True(heard.Wav.Energy(0, start) == 0, $"silent before frame {heard.StartFrame} (sample {start}); the first sound is at sample {firstSound}, cues {string.Join(", ", heard.Wav.Cues)}");
        Assert.True(heard.Wav.Energy(start, start + Within30ms) > 0, "the start jingle sounds at once");

        // The difference of the two runs is the tip's chime alone: nothing before its frame, all of it at once.
        int tip = StartOf(heard.TipFrame);
        double before = Difference(heard.Wav, without.Wav, 0, tip);
        double onset = Difference(heard.Wav, without.Wav, tip, tip + Within30ms);
        // The summed squares are averaged over both channels of the window, hence 2 * Within30ms,
        // then rooted and scaled to full scale. A steady difference of 1000 would give 1000 /
        // 32767, about 0.031, and pass.
        double rms = Math.Sqrt(onset / (2.0 * Within30ms)) / short.MaxValue;
        // Exactly zero, with no tolerance: up to the tip's frame the two runs have to match sample
        // for sample.
        Assert.Equal(0.0, before);
        Assert.True(rms > 0.02, $"the chime is heard in the first 30 ms (RMS {rms:0.0000} of full scale)");
    }

    [Fact]
    public void TheSounds_NeverChangeTheShift_ADigestWithSoundIsTheSameAsWithout()
    {
        // Plays a fixed 2400 frames, 40 seconds, instead of waiting for an event, so both digests
        // are taken at the same frame. A null audio system gives the soundless run.
        StateDigest Play(AudioSystem? audio)
        {
            using GameWorld world = GameWorld.Create(audio: audio);
            var valet = new ScriptedValet(world);
            world.StartShift();
            for (int i = 0; i < 40 * 60; i++)
            {
                valet.Act();
                world.Frames(1);
            }
            // Keeps the comparison from passing on an idle shift, in which few sounds would have
            // had a chance to disturb the state.
            Assert.True(world.Game.NumCraftParked > 0, "the valet took an arrival, so its sounds played");
            return world.Runtime.ComputeDigest();
        }

        Assert.Equal(Play(null).ToString(), Play(new AudioSystem()).ToString());
    }

    [Fact]
    public void M_MutesAndUnmutes_SaysSoOnScreen_AndTheMixFallsSilent()
    {
        var audio = new AudioSystem();
        float last = 0f;
        // Keeps the level at the end of the newest block: the last two entries are its final left
        // and right samples, and adding their magnitudes stops opposite signs from cancelling.
        audio.Listen(block => last = MathF.Abs(block[^2]) + MathF.Abs(block[^1]));
        using GameWorld world = GameWorld.Create(audio: audio);
        world.Frames(60);
        Assert.True(last > 0f, "the menu's music plays");

        world.Press(Engine.Input.Key.M);
        // A fifth of a second for the mute to take hold; the check below then wants exactly zero,
        // not just a quieter mix.
        world.Frames(12);
        SoundNotice notice = world.Runtime.FindComponent<SoundNotice>()!;
        Assert.True(audio.Muted);
        Assert.True(notice.Showing);
        Assert.StartsWith("声音已关闭", notice.Text, StringComparison.Ordinal);
        Assert.Equal(0f, last);

        world.Press(Engine.Input.Key.M);
        world.Frames(12);
        Assert.False(audio.Muted);
        Assert.StartsWith("声音已打开", notice.Text, StringComparison.Ordinal);
        Assert.True(last > 0f);
        world.Frames(120);
        Assert.False(notice.Showing, "the notice goes away by itself");
    }

    [Fact]
    public void TheShiftsLastSeconds_GrowUrgent_TickTenTimes_AndEndOnTheJingle()
    {
        string path = Path.Combine(_dir, "end.wav");
        var audio = new AudioSystem();
        audio.RecordTo(path);
        string urgentAt31 = "", urgentAt29 = "", afterTheEnd = "";
        using (GameWorld world = GameWorld.Create(audio: audio))
        {
            world.StartShift();
            // Sets the clock so the readings fall on either side of the change of music: about
            // 30.5 seconds are left after the first second and about 29 after the next 1.5.
            // Running 30 more then carries the shift past its end.
            Fields.Set(world.Game, "_secondsRemaining", 31.5f);
            world.RunFor(1);
            urgentAt31 = audio.Music.Track!.Name;
            world.RunFor(1.5);
            urgentAt29 = audio.Music.Track!.Name;
            world.RunFor(30);
            Assert.Equal(GameState.End, world.Game.State);
            afterTheEnd = audio.Music.Track!.Name;
        }

        Assert.Equal(("Sounds/ShiftMusic", "Sounds/ShiftMusicUrgent", "Sounds/MenuMusic"), (urgentAt31, urgentAt29, afterTheEnd));
        (long Frame, string Label)[] cues = WavFile.Read(File.ReadAllBytes(path)).Cues;
        long[] ticks = cues.Where(c => c.Label == "Sounds/ClockTick").Select(c => c.Frame).ToArray();
        Assert.Equal(10, ticks.Length);
        // A second apart, the clock's own seconds.
        Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.InRange(p.Second - p.First, Rate - FrameSamples, Rate + FrameSamples));
        long end = cues.Single(c => c.Label == "Sounds/EndJingle").Frame;
        // The jingle follows the last tick by a second, as the ticks follow each other. Ten ticks
        // at that spacing put the first one about ten seconds before the end. One frame of slack
        // either way allows for cues landing on frame starts.
        Assert.InRange(end - ticks[^1], Rate - FrameSamples, Rate + FrameSamples);
    }

    [Fact]
    public void ACraftDrivenIntoTheWalkway_Bumps_LouderTheFasterItCame()
    {
        // 15 frames are a quarter second of thrust before coasting. 240 is the length of the whole
        // drive, so in the fast run the key is never released.
        double slow = BumpEnergy(thrustFrames: 15);
        double fast = BumpEnergy(thrustFrames: 240);

        Assert.True(slow > 0, "a nudge is heard");
        Assert.True(fast > slow * 2, $"the knock at speed ({fast:0}) is louder than a nudge ({slow:0})");
    }

    // Drives a craft at the walkway's kerb, thrusting for the first frames and coasting after: the
    // energy of its bump alone, the difference between the run and the same run without the bump's sound.
    private double BumpEnergy(int thrustFrames)
    {
        (WavFile heard, long at) = DriveIntoTheKerb(thrustFrames, bumpSound: true);
        (WavFile without, _) = DriveIntoTheKerb(thrustFrames, bumpSound: false);
        // The place found in the run with the bump serves for both recordings, since silencing the
        // sound leaves the drive unchanged. The window is the quarter second from there.
        return Difference(heard, without, (int)at, (int)at + Rate / 4);
    }

    /// <summary>
    /// Returns the recording and the sample position just before the bump. The position comes from
    /// the craft's movement, not from a sound cue, so it can be found whether or not the bump is
    /// audible.
    /// </summary>
    private (WavFile Wav, long Bump) DriveIntoTheKerb(int thrustFrames, bool bumpSound)
    {
        // Both parameters go into the name because one test makes four recordings in the same
        // folder.
        string path = Path.Combine(_dir, $"bump{thrustFrames}{bumpSound}.wav");
        var audio = new AudioSystem { MusicVolume = 0f };
        audio.RecordTo(path);
        long bump = -1;
        using (GameWorld world = GameWorld.Create(audio: audio))
        {
            if (!bumpSound)
            {
                Fields.Set(world.Runtime.FindComponent<GameSounds>()!, "_bump", null);
            }
            world.StartShift();
            Spacecraft craft = world.Land(new System.Numerics.Vector3(0f, 0.5f, 3f));
            world.ClimbIn(craft);
            world.Hold(Engine.Input.Key.W);
            float lastZ = craft.SceneObject.Position.Z;
            for (int i = 0; i < 240; i++)
            {
                if (i == thrustFrames)
                {
                    world.Release(Engine.Input.Key.W);
                }
                world.Frames(1);
                float z = craft.SceneObject.Position.Z;
                // The bump is the first frame in which the craft gains less than 0.01 along Z
                // while already past 6. Without the position check, the slow first frames of the
                // drive from Z 3 would count as a stop.
                if (bump < 0 && i > 0 && z - lastZ < 0.01f && z > 6f)
                {
                    // Steps back two frames so the window opens before the contact that caused the
                    // stop: a stop seen after frame 100 gives the start of frame 98.
                    bump = StartOf(world.Host.FramesRun) - 2 * FrameSamples;
                }
                lastZ = z;
            }
            // The craft must end at the kerb, neither short of it nor beyond it, or the two
            // thrusts would not be comparing the same collision.
            Assert.InRange(craft.SceneObject.Position.Z, 6.5f, 7.5f);
        }
        Assert.True(bump > 0, "the craft came to a stop at the kerb");
        return (WavFile.Read(File.ReadAllBytes(path)), bump);
    }

    [Theory]
    [InlineData(-14f)]
    [InlineData(14f)]
    public void AParkedCraftKnockedByTheDrivenOne_BumpsToo_PannedWhereItIs(float x)
    {
        string path = Path.Combine(_dir, $"knock{x}.wav");
        var audio = new AudioSystem { MusicVolume = 0f };
        audio.RecordTo(path);
        float pan;
        using (GameWorld world = GameWorld.Create(audio: audio))
        {
            world.StartShift();
            Spacecraft parked = world.Land(new System.Numerics.Vector3(x, 0.5f, 0f));
            // Six units behind the parked craft on the same X, so driving forward along Z runs
            // straight into it.
            Spacecraft driven = world.Land(new System.Numerics.Vector3(x, 0.5f, -6f));
            world.ClimbIn(driven);
            world.Frames(30);
            // Taken before the push, while the world and its camera still exist; it is compared
            // with the recording after both are gone.
            pan = Hoverport.Sounds.GameAudio.PanOf(Globals.Camera, parked.SceneObject.Position);
            world.Hold(Engine.Input.Key.W);
            world.Frames(60);
            world.Release(Engine.Input.Key.W);
            world.Frames(60);
            Assert.True(parked.SceneObject.Position.Z > 0.5f, "the parked craft was pushed");
        }
        WavFile wav = WavFile.Read(File.ReadAllBytes(path));
        long[] bumps = wav.Cues.Where(c => c.Label == "Sounds/Bump").Select(c => c.Frame).ToArray();
        Assert.True(bumps.Length >= 2, $"the driven craft and the one it hit are both heard ({bumps.Length} bumps)");
        Assert.True(bumps[1] - bumps[0] < Rate / 2, $"at the same knock ({string.Join(", ", bumps)})");
        Assert.True(MathF.Abs(pan) > 0.1f, $"the parked craft is off to one side of the picture ({pan})");
        // Both craft are on the same side of the picture, so the knock is heard from there.
        (double left, double right) = (0, 0);
        // Sums the squares of each channel over a quarter second from the first bump, with left at
        // even entries and right at odd ones. The check below asks for 1.5 times the energy, which
        // is about 1.22 times the amplitude.
        for (long i = bumps[0]; i < bumps[0] + Rate / 4; i++)
        {
            left += (double)wav.Samples[2 * i] * wav.Samples[2 * i];
            right += (double)wav.Samples[2 * i + 1] * wav.Samples[2 * i + 1];
        }
        Assert.True(pan < 0 ? left > right * 1.5 : right > left * 1.5, $"pan {pan:0.00}: left {left:0} right {right:0}");
    }

    [Fact]
    public void AShiftHeard_AllocatesNothingPerFrame_WithTheEngineRunningAndCraftIdling()
    {
        var audio = new AudioSystem();
        using GameWorld world = GameWorld.Create(audio: audio);
        world.StartShift();
        world.Land(new System.Numerics.Vector3(-4.8f, 0.5f, -3.6f));
        world.Land(new System.Numerics.Vector3(4.8f, 0.5f, -3.6f));
        Spacecraft driven = world.Land(new System.Numerics.Vector3(0f, 0.5f, -8f));
        world.ClimbIn(driven);
        world.Hold(Engine.Input.Key.W);
        // A second of running first, so what is allocated while voices and music start up stays
        // out of the measurement. W remains held, so the measured frames include the engine under
        // thrust.
        world.RunFor(1);
        Assert.True(audio.Mixer.ActiveVoices >= 3, "the engine, the shift's music and the idling craft sound");

        Assert.Equal(0, Engine.Tests.SteadyState.AllocatedBytes(() => world.Frames(1), stepsPerRound: 30));
    }

    [Theory]
    [InlineData("", 0.2f, 0.5f)]
    [InlineData("--volume 80 --music 10", 0.8f, 0.1f)]
    public void TheSavedVolumes_StartTheRun_UnlessTheCommandLineGivesItsOwn(string options, float master, float music)
    {
        string profileDir = Path.Combine(_dir, "profile");
        var saved = new PlayerProfile(Engine.Platform.UserFolders.ForProfile(profileDir));
        saved.Settings.MasterVolume = 0.2f;
        saved.Settings.MusicVolume = 0.5f;
        // The launched run shares nothing with this profile object but the folder, so it can only
        // get these volumes from what was saved there.
        saved.SettingsChanged(new Runtime(1, new Log(writeToConsole: false)));

        // Trim matters when options is empty: the trailing space would otherwise make Split
        // produce an empty last argument.
        string commandLine = $"--headless --scene Menu --frames 2 --profile {profileDir} {options}".Trim();
        Assert.True(LaunchOptions.TryParse(commandLine.Split(' '), out LaunchOptions parsed, out string? error), error);
        (float Master, float Music) heard = default;
        GameLauncher.Run(parsed, TextWriter.Null, runtime => heard = (AudioSystem.For(runtime)!.MasterVolume, AudioSystem.For(runtime)!.MusicVolume));

        Assert.Equal((master, music), heard);
    }

    [Fact]
    public void AVolumeChangedInTheSettings_IsHeardAtOnce()
    {
        var audio = new AudioSystem();
        using GameWorld world = GameWorld.Create(audio: audio);
        PlayerProfile profile = PlayerProfile.Of(world.Runtime);

        profile.Settings.EffectsVolume = 0.3f;
        profile.SettingsChanged(world.Runtime);

        // No frame is run in between, so the change has to reach the audio system within the
        // SettingsChanged call.
        Assert.Equal(0.3f, audio.EffectsVolume);
    }

    [Fact]
    public void TheDemoShift_PlaysQuieterThanARealOne()
    {
        var audio = new AudioSystem();
        using GameWorld world = GameWorld.Create(audio: audio);
        AttractMode attract = world.Runtime.FindComponent<AttractMode>()!;
        world.RunFor(5);
        Assert.Equal(1f, audio.EffectiveMaster);

        // 22 seconds without input in all: the menu is still at full volume after 5, and the demo
        // must be running by now.
        world.RunFor(17);
        Assert.True(attract.Running, "left alone on the menu, the demo shift starts");
        Assert.InRange(audio.EffectiveMaster, 0.2f, 0.6f);

        world.Press(Engine.Input.Key.Space);
        world.Frames(2);
        Assert.False(attract.Running);
        Assert.Equal(1f, audio.EffectiveMaster);
    }

    /// <summary>
    /// Sums the squared differences over both channels, so deviations of either sign add up and
    /// zero means identical. from and to are sample positions, to exclusive: 10 to 12 reads entries
    /// 20 to 23. Both recordings must reach as far as to.
    /// </summary>
    private static double Difference(WavFile a, WavFile b, int from, int to)
    {
        double sum = 0;
        for (int i = from * 2; i < to * 2; i++)
        {
            double d = a.Samples[i] - b.Samples[i];
            sum += d * d;
        }
        return sum;
    }
}
