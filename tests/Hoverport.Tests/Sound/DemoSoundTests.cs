/*
 * Plays the demos with scripted input and checks what they sound like. Most tests share one
 * pattern: an AudioSystem with its music volume at zero records to a WAV, a DemoWorld runs with
 * it, and the file is read once the world is disposed. Frame numbers noted during the run are
 * turned into sample positions where energy is measured, or the recorded cue labels are compared.
 * The music test records nothing and asks the AudioSystem for its current track.
 */
using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Tests.Audio;
using Hoverport.Tests.Demos;
using InputSamples.Demo.Swiping;
using InputSamples.Demo.Tapping;

namespace Hoverport.Tests.Sound;

/// <summary>The tapping demo heard: a hit sounds in the frame it is judged, higher the better it was timed; a miss sounds too.</summary>
public sealed class DemoSoundTests : IDisposable
{
    /// <summary>
    /// Samples per channel in one game frame at 60 frames a second; at a rate of 48000 that is 800.
    /// Game frame n, counted from 1, starts at sample (n - 1) * FrameSamples.
    /// </summary>
    private const int FrameSamples = Mixer.SampleRate / 60;
    private const int Within30ms = Mixer.SampleRate * 30 / 1000;
    private static readonly Vector2 Centre = new(DemoWorld.Width / 2f, DemoWorld.Height / 2f);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"hoverport-demo-sound-{Guid.NewGuid():N}");

    public DemoSoundTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>One target of the shipped template, tapped <paramref name="offset"/> seconds from its hit time; the WAV and the frame of the tap.</summary>
    private (WavFile Wav, int Frame) TapOnce(double offset)
    {
        // The offset is in the name because one test taps twice, and the second recording must not
        // replace the first.
        string path = Path.Combine(_dir, $"tap{offset}.wav");
        var audio = new AudioSystem { MusicVolume = 0f };
        audio.RecordTo(path);
        int frame;
        using (DemoWorld world = DemoWorld.Start("Tapping", audio: audio))
        {
            world.Object("Spawner").Destroy();
            SceneObject copy = world.Runtime.Instantiate(world.Runtime.RequireService<TemplateLibrary>().Get("TapTarget").Root);
            TapTarget target = copy.GetComponent<TapTarget>()!;
            // The hit time lies one second ahead and half of it passes in the 30 frames that
            // follow, so a tap half a second early is released at about the present moment.
            target.Initialize((float)(world.Host.RealTime + 1.0));
            world.Frames(30);
            // The events carry their own times, so the offset isn't rounded to a frame: with 0.12
            // the press is stamped 0.07 seconds after the hit time and the release 0.12.
            world.MouseButton(true, Centre, target.HitTime + offset - 0.05);
            world.MouseButton(false, Centre, target.HitTime + offset);
            world.Frames();
            Assert.False(SceneObject.Exists(target.SceneObject), "the tap was judged in this frame");
            frame = world.Host.FramesRun;
            // The recording must outlast the longest stretch measured later, a tenth of a second
            // or 6 frames.
            world.Frames(30);
        }
        return (WavFile.Read(File.ReadAllBytes(path)), frame);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-0.5)]
    public void ATap_IsHeardInTheFrameItIsJudged_AndNotBefore(double offset)
    {
        (WavFile wav, int frame) = TapOnce(offset);

        // FramesRun was read after the tap's frame, so it counts that frame too; one less gives
        // the sample where it starts.
        int at = (frame - 1) * FrameSamples;
        Assert.True(wav.Energy(0, at) == 0, $"silent before the tap's frame {frame}; sounds: {string.Join(", ", wav.Cues)}");
        // Energy covers both channels, hence the 2 in the divisor. Dividing the root by
        // short.MaxValue puts full scale at 1, so 0.02 is about 655 in 16-bit steps.
        double rms = Math.Sqrt(wav.Energy(at, at + Within30ms) / (2.0 * Within30ms)) / short.MaxValue;
        Assert.True(rms > 0.02, $"heard within 30 ms (RMS {rms:0.0000})");
    }

    [Fact]
    public void APerfectTap_RingsHigherThanOneAtTheEdgeOfTheWindow()
    {
        double perfect = Crossings(TapOnce(0.0));
        double edge = Crossings(TapOnce(0.12));

        Assert.True(perfect > edge * 1.2, $"zero crossings per second: perfect {perfect:0}, at the edge {edge:0}");
    }

    // The note's pitch, as the rate at which the left channel crosses zero over its first tenth of a second.
    private static double Crossings((WavFile Wav, int Frame) run)
    {
        int from = (run.Frame - 1) * FrameSamples;
        int to = from + Mixer.SampleRate / 10;
        int count = 0;
        for (int i = from + 1; i < to; i++)
        {
            // Samples interleave left and right, so 2 * i is the left channel and 2 * i - 2 the
            // left sample before it. Zero counts as positive, so a silent stretch gives no
            // crossings.
            if ((run.Wav.Samples[2 * i] >= 0) != (run.Wav.Samples[2 * i - 2] >= 0))
            {
                count++;
            }
        }
        // A tenth of a second was counted, so ten times that is a second. A pure tone crosses
        // twice a cycle: 440 Hz gives about 88 here and 880 returned.
        return count * 10.0;
    }
}

/// <summary>The rolling demo heard: the rolling follows the ball's speed; a jump, a landing, a checkpoint and a respawn each sound.</summary>
public sealed class RollingSoundTests : IDisposable
{
    private const int FrameSamples = Mixer.SampleRate / 60;

    private readonly string _path = Path.Combine(Path.GetTempPath(), $"hoverport-rolling-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void TheBall_RollsLouderWhenFast_AndJumpsLandsCheckpointsAndRespawnsAudibly()
    {
        var audio = new AudioSystem { MusicVolume = 0f };
        audio.RecordTo(_path);
        int rollFrom, rollTo, restFrom;
        using (DemoWorld world = DemoWorld.Start("Rolling", audio: audio))
        {
            SceneObject ball = world.Object("Ball");
            // A second for the ball to settle, so that the stretch measured as rest holds no
            // landing.
            world.Frames(60);
            restFrom = world.Host.FramesRun;
            world.Frames(60);

            world.Input.QueueState(world.Keyboard[Engine.Input.Key.W], 1f);
            // The ball gathers speed for 90 frames with W held, and only the 30 after that are
            // measured. The key stays down until a state of 0 is queued.
            world.Frames(90);
            rollFrom = world.Host.FramesRun;
            world.Frames(30);
            rollTo = world.Host.FramesRun;
            world.Input.QueueState(world.Keyboard[Engine.Input.Key.W], 0f);

            world.Input.QueueState(world.Keyboard[Engine.Input.Key.Space], 1f);
            world.Frames(20);
            world.Input.QueueState(world.Keyboard[Engine.Input.Key.Space], 0f);
            world.Frames(120);

            // Onto the ice bridge's checkpoint, then off the course.
            ball.GetComponent<Engine.Physics.Body3D>()!.Position = new System.Numerics.Vector3(0f, -1.5f, 20f);
            world.Frames(30);
            ball.GetComponent<Engine.Physics.Body3D>()!.Position = new System.Numerics.Vector3(0f, -20f, 20f);
            world.Frames(30);
        }

        WavFile wav = WavFile.Read(File.ReadAllBytes(_path));
        string[] heard = wav.Cues.Select(c => c.Label).ToArray();
        Assert.Contains("Sounds/Jump", heard);
        Assert.Contains("Sounds/Land", heard);
        Assert.Contains("Sounds/Checkpoint", heard);
        Assert.Contains("Sounds/Respawn", heard);
        double rolling = wav.Energy((rollFrom - 1) * FrameSamples, (rollTo - 1) * FrameSamples);
        // Thirty frames, as many as in the rolling stretch, so the two sums can be compared
        // without dividing by length.
        double resting = wav.Energy((restFrom - 1) * FrameSamples, (restFrom + 29) * FrameSamples);
        Assert.True(rolling > 0, "rolling is heard");
        Assert.True(rolling > resting * 10, $"rolling ({rolling:0}) is far louder than resting ({resting:0})");
    }
}

/// <summary>The drawing demo heard: the pen scratches only while a stroke moves, and clearing the paper sweeps.</summary>
public sealed class DrawingSoundTests : IDisposable
{
    private const int FrameSamples = Mixer.SampleRate / 60;

    private readonly string _path = Path.Combine(Path.GetTempPath(), $"hoverport-drawing-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void ThePen_ScratchesWhileAStrokeMoves_NotWhileItRests_AndClearingIsHeard()
    {
        var audio = new AudioSystem { MusicVolume = 0f };
        audio.RecordTo(_path);
        int drawFrom, drawTo, holdFrom, holdTo;
        using (DemoWorld world = DemoWorld.Start("Drawing", audio: audio))
        {
            world.Frames(10);
            var at = new Vector2(400, 360);
            world.MouseButton(true, at);
            world.Frames(1);
            drawFrom = world.Host.FramesRun;
            for (int i = 0; i < 30; i++)
            {
                // Each step is 12 pixels right and 6 up or down by turns, so the pen moves in each
                // of the 30 frames and ends at (760, 360).
                at += new Vector2(12, (i % 2 == 0) ? 6 : -6);
                world.MouseMove(at);
                world.Frames(1);
            }
            drawTo = world.Host.FramesRun;
            // These 20 frames are left out of both measurements, so the scratch can fade before
            // the rest is judged.
            world.Frames(20);
            holdFrom = world.Host.FramesRun;
            world.Frames(30);
            holdTo = world.Host.FramesRun;
            world.MouseButton(false, at);
            world.Frames(5);
            world.Find<InputSamples.Demo.Drawing.DrawingController>().ClearCanvas();
            world.Frames(30);
        }

        WavFile wav = WavFile.Read(File.ReadAllBytes(_path));
        // Starts six frames after the beginning of frame drawFrom, which leaves out the onset of
        // the stroke, and covers 24 frames.
        double drawing = wav.Energy((drawFrom + 5) * FrameSamples, (drawTo - 1) * FrameSamples);
        double holding = wav.Energy((holdFrom - 1) * FrameSamples, (holdTo - 1) * FrameSamples);
        Assert.True(drawing > 0, "the pen is heard while it draws");
        // The resting stretch is the longer, 30 frames against 24, and must still hold under a
        // hundredth of the energy, which is about a tenth of the amplitude.
        Assert.True(holding < drawing / 100, $"a pen at rest is near silent ({holding:0} against {drawing:0})");
        Assert.Contains(wav.Cues, c => c.Label == "Sounds/Clear");
    }
}

/// <summary>The swiping demo heard: a fling whooshes, each bin answers with its own sound, the gutter with its own.</summary>
public sealed class SwipingSoundTests : IDisposable
{
    private readonly string _path = Path.Combine(Path.GetTempPath(), $"hoverport-swiping-{Guid.NewGuid():N}.wav");

    public void Dispose() => File.Delete(_path);

    /// <summary>
    /// Two cases throw a piece at a bin of another kind, which shows that the sound follows the bin
    /// and not the piece.
    /// </summary>
    [Theory]
    [InlineData("Glass", "Glass", "Sounds/BinGlass")]
    [InlineData("Paper", "Metal", "Sounds/BinMetal")]
    [InlineData("Plastic", "Plastic", "Sounds/BinPlastic")]
    [InlineData("Metal", "Paper", "Sounds/BinPaper")]
    public void AFlungPiece_Whooshes_AndItsBinAnswers(string kind, string bin, string sound)
    {
        string[] heard = Play(world =>
        {
            Trash piece = Place(world, kind, Vector2.Zero, 0f);
            Vector3 b = world.Object(bin + "Bin").Position;
            Vector2 from = world.ScreenOf(Vector3.Zero);
            Vector2 step = Vector2.Normalize(new Vector2(b.X, b.Y)) * 15;
            double t = world.Now;
            // Eleven pointer states, 15 pixels and 0.01 seconds apart, make a steady drag of 1500
            // pixels a second towards the bin. The release repeats the last point and time.
            for (int i = 0; i <= 10; i++)
            {
                world.MouseButton(true, from + step * i, t + 0.01 * i);
            }
            world.MouseButton(false, from + step * 10, t + 0.1);
            // Stops as soon as the piece is gone. If no bin takes it, the limit of 180 frames ends
            // the loop and the missing sound fails the test.
            for (int i = 0; i < 180 && Component.Exists(piece); i++)
            {
                world.Frames();
            }
        });

        // The whole list is compared, so order counts and a repeated or extra sound fails.
        Assert.Equal(["Sounds/Whoosh", sound], heard);
    }

    [Fact]
    public void APieceNobodyCatches_FallsIntoTheGutterAudibly()
    {
        string[] heard = Play(world =>
        {
            Trash piece = Place(world, "Paper", new Vector2(0, 3), 1f);
            for (int i = 0; i < 300 && Component.Exists(piece); i++)
            {
                world.Frames();
            }
        });

        Assert.Equal(["Sounds/Gutter"], heard);
    }

    /// <summary>
    /// Runs act in an emptied swiping scene and returns the labels of the recorded cues. The
    /// spawner and the pieces already there are destroyed first, as their sounds would join the
    /// list.
    /// </summary>
    private string[] Play(Action<DemoWorld> act)
    {
        var audio = new AudioSystem { MusicVolume = 0f };
        audio.RecordTo(_path);
        using (DemoWorld world = DemoWorld.Start("Swiping", audio: audio))
        {
            world.Object("Spawner").Destroy();
            var pieces = new List<Trash>();
            world.Runtime.FindComponents(pieces);
            foreach (Trash t in pieces)
            {
                t.SceneObject.Destroy();
            }
            world.Frames();
            act(world);
        }
        return WavFile.Read(File.ReadAllBytes(_path)).Cues.Select(c => c.Label).ToArray();
    }

    private static Trash Place(DemoWorld world, string kind, Vector2 at, float gravityScale)
    {
        SceneObject template = world.Runtime.RequireService<TemplateLibrary>().Get("Trash" + kind).Root;
        SceneObject copy = world.Runtime.Instantiate(template, new Vector3(at, 0), Quaternion.Identity);
        copy.GetComponent<Engine.Physics2D.Body2D>()!.GravityScale = gravityScale;
        world.Frames();
        return copy.GetComponent<Trash>()!;
    }
}

/// <summary>Each scene of the menu plays its own music: the menu's, and the demos' one shared track (the input lab is a demo too).</summary>
public sealed class SceneMusicTests
{
    [Theory]
    [InlineData("Menu", "Sounds/MenuMusic")]
    [InlineData("Tapping", "Sounds/DemoMusic")]
    [InlineData("Swiping", "Sounds/DemoMusic")]
    [InlineData("Rolling", "Sounds/DemoMusic")]
    [InlineData("Drawing", "Sounds/DemoMusic")]
    [InlineData("InputLab", "Sounds/DemoMusic")]
    public void AScene_PlaysItsOwnMusic(string scene, string track)
    {
        var audio = new AudioSystem();
        using DemoWorld world = DemoWorld.Start(scene, audio: audio);
        world.Frames(3);
        // With no track playing the name is null, so the comparison fails with a message instead
        // of throwing.
        Assert.Equal(track, audio.Music.Track?.Name);
    }
}
