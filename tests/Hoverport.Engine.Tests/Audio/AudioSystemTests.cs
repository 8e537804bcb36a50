/*
 * Runs an audio system on a headless host and checks the samples that reach a listener. xUnit
 * builds a new instance of the class for each test case, so each starts with its own runtime and
 * an empty sample list. The listener is attached before the host starts, so the list holds the
 * run's sound from its beginning, as interleaved left and right samples. A test plays clips, steps
 * frames and reads the end of that list; at 60 frames and 48,000 samples a second, a frame adds
 * 800 samples per channel.
 */
using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Audio;

/// <summary>The audio system on a headless runtime: its mix made on the virtual clock, and the player's volumes.</summary>
public sealed class AudioSystemTests : IDisposable
{
    private readonly Runtime _runtime = new(1, new Log(writeToConsole: false));
    private readonly HeadlessHost _host;
    private readonly AudioSystem _audio;
    private readonly List<float> _heard = [];

    public AudioSystemTests()
    {
        _host = new HeadlessHost(_runtime);
        _audio = _runtime.AddSystem(new AudioSystem());
        _audio.Listen(block =>
        {
            foreach (float s in block)
            {
                _heard.Add(s);
            }
        });
        _host.Start();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Five whole cycles in 480 samples leave no jump at the loop's seam, and the peak is half of
    /// full scale, so differences in measured level come from gains alone.
    /// </summary>
    private static SoundClip Hum() => new("hum", Enumerable.Range(0, 480).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 5 * i / 480)).ToArray(), loops: true);

    // The loudest sample of the last tenth of a second heard.
    private float RecentPeak() => _heard.Skip(Math.Max(0, _heard.Count - Mixer.SampleRate / 5)).Select(MathF.Abs).DefaultIfEmpty().Max();

    [Fact]
    public void TheMix_KeepsPaceWithTheVirtualClock_AFrameAtATime()
    {
        // Sixty frames give 59 steps of 800 frames, two samples each: 94,400 floats.
        _host.StepFrames(60);

        // The first frame is the recording's start; each later one adds a frame's step of sound.
        Assert.Equal(59 * Mixer.SampleRate / 60 * 2, _heard.Count);
    }

    [Theory]
    [InlineData("muted")]
    [InlineData("hidden")]
    [InlineData("master")]
    [InlineData("effects")]
    public void EachWayOfSilencing_FadesTheSoundToNothing_AndBackAgain(string how)
    {
        _audio.Play(Hum());
        _host.StepFrames(30);
        // Half a second is stepped before each measurement while the peak reads just the last
        // tenth, so a fade has 0.4 seconds to finish.
        float loud = RecentPeak();
        Assert.True(loud > 0.3f);

        bool hidden = false;
        // The system gets a function to ask, not a value, so changing the captured local is enough
        // to hide or show it.
        _audio.Hidden = () => hidden;
        void Silence(bool on)
        {
            switch (how)
            {
                case "muted": _audio.Muted = on; break;
                case "hidden": hidden = on; break;
                case "master": _audio.MasterVolume = on ? 0f : 1f; break;
                case "effects": _audio.EffectsVolume = on ? 0f : 1f; break;
            }
        }

        Silence(true);
        _host.StepFrames(30);
        Assert.Equal(0f, RecentPeak());
        Silence(false);
        _host.StepFrames(30);
        Assert.Equal(loud, RecentPeak(), 0.02f);
    }

    [Fact]
    public void APausedRuntime_HoldsTheEffects_AndDucksTheMusic()
    {
        _audio.Play(Hum(), pan: -1f);
        _audio.Mixer.Play(Hum(), pan: 1f, bus: AudioBus.Music);
        _host.StepFrames(30);

        _runtime.Paused = true;
        _host.StepFrames(30);
        // The last 2000 floats are 1000 frames, about ten cycles of the hum, and begin on a left
        // sample because sound arrives in pairs. Even positions are therefore the effect, odd ones
        // the music.
        float[] last = _heard.Skip(_heard.Count - 2000).ToArray();

        Assert.All(last.Where((_, i) => i % 2 == 0), s => Assert.Equal(0f, s));
        Assert.InRange(last.Where((_, i) => i % 2 == 1).Max(MathF.Abs), 0.1f, 0.3f);
    }

    [Fact]
    public void Quieting_TakesItsShareOfTheMaster()
    {
        _audio.Play(Hum());
        _host.StepFrames(30);
        float loud = RecentPeak();

        _audio.Quieting = 0.4f;
        _host.StepFrames(30);

        Assert.Equal(loud * 0.4f, RecentPeak(), 0.02f);
    }

    [Fact]
    public void ARecording_HoldsTheWholeRunAndAShortTail_OnceTheRuntimeShutsDown()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-audio-{Guid.NewGuid():N}.wav");
        try
        {
            // A runtime of its own, because disposing its host is what finishes the file, which is
            // then read in the same test.
            var runtime = new Runtime(1, new Log(writeToConsole: false));
            using (var host = new HeadlessHost(runtime))
            {
                AudioSystem audio = runtime.AddSystem(new AudioSystem());
                audio.RecordTo(path);
                host.Start();
                host.StepFrames(31);
                audio.Play(new SoundClip("beep", Enumerable.Repeat(0.25f, 4800).ToArray()));
                host.StepFrames(10);
                Assert.False(File.Exists(path));
            }

            WavFile wav = WavFile.Read(File.ReadAllBytes(path));
            // Of the 41 frames stepped the first adds no sound: 40 × 800 = 32,000, plus a quarter
            // second of tail, 12,000, makes 44,000. The beep came after 31 frames, so its cue
            // stands at 24,000.
            Assert.Equal(40 * 800 + Mixer.SampleRate / 4, wav.Frames);
            Assert.Equal([(30L * 800, "beep")], wav.Cues);
            Assert.Equal(0.0, wav.Energy(0, 30 * 800));
            Assert.True(wav.Energy(30 * 800, 30 * 800 + 4800) > 0);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ARunNobodyHears_KeepsTheMixsTime_WithoutMakingItsLoops_AndALateListenerHearsThem()
    {
        var runtime = new Runtime(1, new Log(writeToConsole: false));
        using var host = new HeadlessHost(runtime);
        AudioSystem audio = runtime.AddSystem(new AudioSystem());
        host.Start();
        int made = 0;
        var music = new SoundClip("music", () =>
        {
            Interlocked.Increment(ref made);
            return Enumerable.Range(0, 480).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * 5 * i / 480)).ToArray();
        }, loops: true);
        audio.Music.Play(music, crossFade: 0f);
        host.StepFrames(61);

        Assert.False(audio.Heard);
        Assert.Equal(60L * Mixer.SampleRate / 60, audio.Mixer.FramesMixed);
        Assert.Equal(1, audio.Mixer.ActiveVoices);
        Assert.Equal(0, made);

        var late = new List<float>();
        audio.Listen(block => late.AddRange(block.ToArray()));
        host.StepFrames(30);
        Assert.True(audio.Heard);
        // No starting frame is left out here, as the run was already under way: 30 × 800 × 2 =
        // 48,000 floats.
        Assert.Equal(30 * 800 * 2, late.Count);
        Assert.Equal(1, made);
        Assert.True(late.Max(MathF.Abs) > 0.2f);
    }
}
