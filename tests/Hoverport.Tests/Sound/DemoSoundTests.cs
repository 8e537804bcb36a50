using System.Numerics;
using Hoverport.Engine.Audio;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Tests.Audio;
using Hoverport.Tests.Demos;
using InputSamples.Demo.Tapping;

namespace Hoverport.Tests.Sound;

/// <summary>The tapping demo heard: a hit sounds in the frame it is judged, higher the better it was timed; a miss sounds too.</summary>
public sealed class DemoSoundTests : IDisposable
{
    private const int FrameSamples = Mixer.SampleRate / 60;
    private const int Within30ms = Mixer.SampleRate * 30 / 1000;
    private static readonly Vector2 Centre = new(DemoWorld.Width / 2f, DemoWorld.Height / 2f);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"hoverport-demo-sound-{Guid.NewGuid():N}");

    public DemoSoundTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>One target of the shipped template, tapped <paramref name="offset"/> seconds from its hit time; the WAV and the frame of the tap.</summary>
    private (WavFile Wav, int Frame) TapOnce(double offset)
    {
        string path = Path.Combine(_dir, $"tap{offset}.wav");
        var audio = new AudioSystem { MusicVolume = 0f };
        audio.RecordTo(path);
        int frame;
        using (DemoWorld world = DemoWorld.Start("Tapping", audio: audio))
        {
            world.Object("Spawner").Destroy();
            SceneObject copy = world.Runtime.Instantiate(world.Runtime.RequireService<TemplateLibrary>().Get("TapTarget").Root);
            TapTarget target = copy.GetComponent<TapTarget>()!;
            target.Initialize((float)(world.Host.RealTime + 1.0));
            world.Frames(30);
            world.MouseButton(true, Centre, target.HitTime + offset - 0.05);
            world.MouseButton(false, Centre, target.HitTime + offset);
            world.Frames();
            Assert.False(SceneObject.Exists(target.SceneObject), "the tap was judged in this frame");
            frame = world.Host.FramesRun;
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

        int at = (frame - 1) * FrameSamples;
        Assert.True(wav.Energy(0, at) == 0, $"silent before the tap's frame {frame}; sounds: {string.Join(", ", wav.Cues)}");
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
            if ((run.Wav.Samples[2 * i] >= 0) != (run.Wav.Samples[2 * i - 2] >= 0))
            {
                count++;
            }
        }
        return count * 10.0;
    }
}
