/*
 * Checks the mixer without a runtime: each test sends it commands, renders a stretch of
 * interleaved stereo into a buffer and measures the samples. Commands queue up and take effect as
 * the mixer renders, so several tests render one block between steps to let earlier commands land.
 * Constant clips turn a sample into a direct reading of the gain, while sines show up clicks and
 * shifts in position. Sounds are panned hard left or right where a test needs full level in one
 * channel or two sounds kept apart. The last tests cover running unheard through Advance and clips
 * whose samples arrive late.
 */
using Hoverport.Engine.Audio;

namespace Hoverport.Engine.Tests.Audio;

/// <summary>The mixer on its own, rendering into buffers: timing, levels, loops, voices, fades, pitch, pan, allocation.</summary>
public sealed class MixerTests
{
    private const int Rate = Mixer.SampleRate;

    private static SoundClip Constant(float value, int frames, bool loops = false) =>
        new("constant", Enumerable.Repeat(value, frames).ToArray(), loops);

    // Whole cycles in the clip, so that as a loop it is one endless sine.
    private static SoundClip Sine(int frames, int cycles, float amplitude = 0.5f, bool loops = true) =>
        new("sine", Enumerable.Range(0, frames).Select(i => amplitude * MathF.Sin(2 * MathF.PI * cycles * i / frames)).ToArray(), loops);

    private static float[] Render(Mixer mixer, int frames)
    {
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    private static float[] Channel(float[] interleaved, int channel) =>
        Enumerable.Range(0, interleaved.Length / 2).Select(i => interleaved[2 * i + channel]).ToArray();

    /// <summary>
    /// Finds the first frame with sound in either channel by halving the sample's index, so sample
    /// 9601 is frame 4800. Just an exact zero counts as silence, and a wholly silent buffer gives
    /// -1, which fails the callers' checks.
    /// </summary>
    private static int FirstSound(float[] interleaved)
    {
        for (int i = 0; i < interleaved.Length; i++)
        {
            if (interleaved[i] != 0f)
            {
                return i / 2;
            }
        }
        return -1;
    }

    private static double Energy(float[] channel) => channel.Sum(s => (double)s * s);

    /// <summary>
    /// The frames rendered first vary where the command falls relative to the mixer's blocks, from
    /// none at all to three blocks and 17 frames.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(100)]
    [InlineData(Mixer.BlockFrames - 1)]
    [InlineData(Mixer.BlockFrames * 3 + 17)]
    public void AOneShot_StartsWithinOneBlockOfItsCommand(int framesBefore)
    {
        var mixer = new Mixer();
        Render(mixer, framesBefore);

        mixer.Play(Constant(0.5f, Rate));
        float[] after = Render(mixer, Mixer.BlockFrames * 2);

        int first = FirstSound(after);
        Assert.InRange(first, 0, Mixer.BlockFrames - 1);
    }

    [Fact]
    public void ADelayedSound_StartsWhenItsDelayIsOver()
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.5f, Rate), delay: 0.1f);

        // The delay is kept to the frame, not just to the block: 0.1 seconds is frame 4800
        // exactly.
        Assert.Equal((int)(0.1 * Rate), FirstSound(Render(mixer, Rate / 2)));
    }

    [Fact]
    public void EveryVoiceAtFullScale_NeverPassesFullScale_AndIsStillLoud()
    {
        var mixer = new Mixer(voiceCount: 32);
        // Full-scale squares at many pitches and places: the worst a game could send.
        float[] square = Enumerable.Range(0, 480).Select(i => i < 240 ? 1f : -1f).ToArray();
        var clip = new SoundClip("square", square, loops: true);
        for (int v = 0; v < 32; v++)
        {
            mixer.Play(clip, 1f, 0.5f + v * 0.05f, (v % 5 - 2) / 2f);
        }

        float[] mix = Render(mixer, Rate);

        Assert.All(mix, s => Assert.InRange(s, -1f, 1f));
        Assert.True(mixer.PeakOut <= 1f);
        // A mixer that stayed under full scale by turning everything far down would pass the range
        // check; the RMS over both channels rules that out.
        double rms = Math.Sqrt(Energy(mix) / mix.Length);
        Assert.True(rms > 0.3, $"the limiter leaves the mix loud (RMS {rms:0.000})");
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(0.73f)]
    [InlineData(1.37f)]
    public void ALoop_RunsOverItsSeamAsSmoothlyAsThroughItsMiddle(float pitch)
    {
        var mixer = new Mixer();
        SoundClip clip = Sine(frames: 480, cycles: 5);
        mixer.Play(clip, 1f, pitch, pan: -1f);

        float[] left = Channel(Render(mixer, 480 * 20), 0);

        // A sine's steepest step between samples; a click at the seam would be many times that.
        float steepest = 0.5f * 2 * MathF.PI * 5 * pitch / 480;
        // At pitch 1 the limit is about 0.0327 a frame, plus 5 percent of slack. At the other
        // pitches the read position can cross the seam between two samples, where the clip's end
        // has to be joined smoothly to its start.
        for (int i = 1; i < left.Length; i++)
        {
            Assert.True(MathF.Abs(left[i] - left[i - 1]) <= steepest * 1.05f, $"a jump at frame {i}: {left[i - 1]} to {left[i]}");
        }
        Assert.True(left.Skip(480 * 19).Max() > 0.45f, "the loop still plays after twenty rounds");
    }

    [Fact]
    public void WhenEveryVoiceIsBusy_ANewSoundTakesTheQuietest()
    {
        var mixer = new Mixer(voiceCount: 4);
        SoundClip loop = Constant(0.5f, 1000, loops: true);
        float[] volumes = [0.9f, 0.2f, 0.6f, 0.8f];
        SoundHandle[] playing = volumes.Select(v => mixer.Play(loop, v)).ToArray();
        Render(mixer, Mixer.BlockFrames);

        SoundHandle newcomer = mixer.Play(loop, 0.5f);
        Render(mixer, Mixer.BlockFrames);

        Assert.True(mixer.IsPlaying(newcomer));
        // A handle stands for the sound, not for the voice: with all four voices busy again, the
        // handle of the sound at 0.2 reads as stopped.
        Assert.False(mixer.IsPlaying(playing[1]));
        Assert.True(mixer.IsPlaying(playing[0]) && mixer.IsPlaying(playing[2]) && mixer.IsPlaying(playing[3]));
    }

    [Fact]
    public void AnEffect_NeverTakesTheMusicsVoice_EvenTheQuietest()
    {
        var mixer = new Mixer(voiceCount: 2);
        SoundClip loop = Constant(0.5f, 1000, loops: true);
        // At 0.05 the music would be the first to go if loudness alone decided, so the effect at
        // 0.9 must give way instead.
        SoundHandle music = mixer.Play(loop, 0.05f, bus: AudioBus.Music);
        SoundHandle effect = mixer.Play(loop, 0.9f);
        Render(mixer, Mixer.BlockFrames);

        SoundHandle next = mixer.Play(loop, 0.5f);
        Render(mixer, Mixer.BlockFrames);

        Assert.True(mixer.IsPlaying(music));
        Assert.False(mixer.IsPlaying(effect));
        Assert.True(mixer.IsPlaying(next));
    }

    [Theory]
    [InlineData(0.9f, 0.25f, 0.1f)]
    [InlineData(0f, 0.8f, 0.5f)]
    [InlineData(0.5f, 0.95f, 0.02f)]
    public void AFade_ReachesItsTargetOnTime_AndStaysThere(float from, float to, float seconds)
    {
        var mixer = new Mixer();
        SoundHandle sound = mixer.Play(Constant(1f, 1000, loops: true), from, pan: -1f);
        Render(mixer, Mixer.BlockFrames);

        mixer.SetVolume(sound, to, seconds);
        // The fade's length plus two blocks: one of slack for the command to take hold, and one to
        // be checked whole at the target.
        float[] left = Channel(Render(mixer, (int)(seconds * Rate) + 2 * Mixer.BlockFrames), 0);

        int halfway = (int)(seconds * Rate / 2);
        Assert.InRange(left[halfway], Math.Min(from, to) - 0.05f, Math.Max(from, to) + 0.05f);
        // Fading from 0.9 to 0.25 in 0.1 seconds, frame 2400 should read about 0.575; a jump
        // straight to either end would miss that by more than 0.1.
        Assert.True(MathF.Abs(left[halfway] - (from + to) / 2) < 0.1f, $"halfway the fade is halfway: {left[halfway]}");
        Assert.All(left[^Mixer.BlockFrames..], s => Assert.Equal(to, s, 1e-4f));
    }

    [Fact]
    public void AStopWithAFade_EndsInSilence_AndFreesTheVoice()
    {
        var mixer = new Mixer();
        SoundHandle sound = mixer.Play(Constant(1f, 1000, loops: true));
        Render(mixer, Mixer.BlockFrames);

        mixer.Stop(sound, 0.05f);
        // Renders 4800 frames for a fade of 2400, which leaves time after it in which the silence
        // must be exact and the voice given back.
        float[] mix = Render(mixer, Rate / 10);

        Assert.True(mix[0] > 0.5f, "the fade starts from where the sound was");
        Assert.All(mix[^(Mixer.BlockFrames * 2)..], s => Assert.Equal(0f, s));
        Assert.False(mixer.IsPlaying(sound));
        Assert.Equal(0, mixer.ActiveVoices);
    }

    /// <summary>
    /// A clip is read pitch times as fast, so 4800 samples last 4800 / pitch frames: 3200 at 1.5,
    /// and 9600 at 0.5, the longest case and still inside the 12,000 rendered.
    /// </summary>
    [Theory]
    [InlineData(1f, 4800)]
    [InlineData(2f, 2400)]
    [InlineData(0.5f, 9600)]
    [InlineData(1.5f, 3200)]
    public void Pitch_ChangesHowLongAOneShotLasts(float pitch, int expectedFrames)
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.5f, 4800), pitch: pitch);

        float[] left = Channel(Render(mixer, 12000), 0);

        int sounding = left.Count(s => s != 0f);
        Assert.InRange(sounding, expectedFrames - 2, expectedFrames + 2);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    /// <summary>
    /// The expected shares follow an equal-power curve, for the left the squared cosine of (pan +
    /// 1) × 45 degrees: pan -0.5 gives 22.5 degrees and 0.854, and the right gets the remaining
    /// 0.146.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1.0, 0.0)]
    [InlineData(-0.5f, 0.854, 0.146)]
    [InlineData(0f, 0.5, 0.5)]
    [InlineData(0.5f, 0.146, 0.854)]
    [InlineData(1f, 0.0, 1.0)]
    public void Pan_MovesTheEnergyBetweenTheChannels_KeepingItsSum(float pan, double leftShare, double rightShare)
    {
        var mixer = new Mixer();
        mixer.Play(Sine(480, 5, loops: true), pan: pan);

        float[] mix = Render(mixer, 4800);

        double left = Energy(Channel(mix, 0));
        double right = Energy(Channel(mix, 1));
        Assert.Equal(leftShare, left / (left + right), 0.01);
        Assert.Equal(rightShare, right / (left + right), 0.01);
    }

    [Fact]
    public void APanChangedWhilePlaying_MovesTheSoundAcross()
    {
        var mixer = new Mixer();
        SoundHandle sound = mixer.Play(Sine(480, 5), pan: -1f);
        float[] before = Render(mixer, 4800);

        mixer.SetPan(sound, 1f);
        // This block is thrown away because the sound may still be moving across during it;
        // measuring starts once it has arrived.
        Render(mixer, Mixer.BlockFrames);
        float[] after = Render(mixer, 4800);

        Assert.True(Energy(Channel(before, 1)) < 1e-9 && Energy(Channel(after, 0)) < 1e-9);
        Assert.True(Energy(Channel(after, 1)) > 100);
    }

    [Fact]
    public void HeldEffects_FallSilent_AndGoOnFromWhereTheyStopped_WhileMusicOnlyDucks()
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.5f, Rate), pan: -1f);
        mixer.Play(Constant(0.5f, 1000, loops: true), pan: 1f, bus: AudioBus.Music);
        Render(mixer, Rate / 4);

        mixer.HoldEffects = true;
        float[] held = Render(mixer, Rate);
        mixer.HoldEffects = false;
        float[] resumed = Render(mixer, Rate);

        Assert.All(Channel(held, 0)[(Rate / 10)..], s => Assert.Equal(0f, s));
        float ducked = Channel(held, 1)[^1];
        Assert.InRange(ducked, 0.05f, 0.3f);
        // Three quarters of the second were left when it was held, less the twentieth of a second
        // it played on while fading out.
        int left = Channel(resumed, 0).Count(s => s != 0f);
        // That is 0.70 seconds, or 33,600 frames, give or take 0.02 seconds. A voice that ran on
        // in silence would have finished during the held second and left nothing to count.
        Assert.InRange(left, (int)(Rate * 0.68), (int)(Rate * 0.72));
    }

    [Fact]
    public void TheInterfaceBus_IsHeardWhileEffectsAreHeld_AtTheEffectsVolume()
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.5f, 1000, loops: true), pan: -1f);
        mixer.HoldEffects = true;
        mixer.EffectsTarget = 0.5f;
        Render(mixer, Rate / 4);

        mixer.Play(Constant(0.8f, 1000, loops: true), pan: 1f, bus: AudioBus.Interface);
        float[] mix = Render(mixer, Rate / 5);

        // The buffer ends on a left and then a right sample: the held effect must read 0, the
        // interface sound 0.8 × 0.5 = 0.4.
        Assert.Equal(0f, mix[^2]);
        Assert.Equal(0.4f, mix[^1], 1e-4f);
    }

    [Fact]
    public void MasterAndBusVolumes_ScaleTheirSounds_AndSilenceIsExact()
    {
        var mixer = new Mixer();
        mixer.Play(Constant(0.8f, 1000, loops: true), pan: -1f);
        mixer.Play(Constant(0.8f, 1000, loops: true), pan: 1f, bus: AudioBus.Music);

        mixer.EffectsTarget = 0.5f;
        mixer.MusicTarget = 0f;
        float[] mix = Render(mixer, Rate / 5);
        Assert.Equal(0.4f, mix[^2], 1e-4f);
        Assert.Equal(0f, mix[^1]);

        mixer.MasterTarget = 0f;
        mix = Render(mixer, Rate / 5);
        Assert.Equal(0f, mix[^2]);
    }

    [Fact]
    public void TheMusicPlayer_CrossFades_AndLeavesOneTrackPlaying()
    {
        // The system is not added to a runtime: rendering its mixer directly is enough to carry
        // the cross-fade forward.
        var system = new AudioSystem();
        SoundClip first = Constant(0.6f, 1000, loops: true);
        SoundClip second = Constant(0.6f, 700, loops: true);
        system.Music.Play(first, crossFade: 0.01f);
        float[] before = Render(system.Mixer, Rate / 10);

        system.Music.Play(second, crossFade: 0.5f);
        float[] during = Render(system.Mixer, Rate / 2);
        float[] after = Render(system.Mixer, Rate / 10);

        Assert.Same(second, system.Music.Track);
        // A single voice means the first track's was freed after its fade, not left playing at
        // zero volume.
        Assert.Equal(1, system.Mixer.ActiveVoices);
        // The two fades meet in the middle: the level never drops to a gap.
        Assert.True(Channel(during, 0).Min() > 0.3f * before[^2]);
        Assert.Equal(before[^2], after[^2], 1e-4f);
    }

    [Fact]
    public void PlayingAndMixing_AllocateNothing_InSteadyState()
    {
        var mixer = new Mixer(voiceCount: 32);
        SoundClip loop = Sine(480, 5);
        SoundClip shot = Constant(0.2f, 2000);
        for (int v = 0; v < 24; v++)
        {
            // The loops hold 24 of the 32 voices throughout. A shot of 2000 samples at pitch 0.9
            // lasts about 2222 frames, under five blocks of 480, so the overlapping shots fit in
            // the other eight.
            mixer.Play(loop, 0.1f, 1f + v * 0.01f, v / 24f - 0.5f);
        }
        var block = new float[480 * 2];
        SoundHandle last = default;
        void Step()
        {
            last = mixer.Play(shot, 0.5f, 1.2f, 0.3f);
            mixer.SetVolume(last, 0.4f, 0.1f);
            mixer.SetPitch(last, 0.9f);
            mixer.SetPan(last, -0.2f);
            mixer.Render(block);
            _ = mixer.IsPlaying(last);
        }
        for (int i = 0; i < 50; i++)
        {
            Step();
        }

        Assert.Equal(0, SteadyState.AllocatedBytes(Step, stepsPerRound: 50));
    }

    [Fact]
    public void AFullCommandRing_DropsCommandsInsteadOfWaiting()
    {
        var mixer = new Mixer(voiceCount: 4, commandCapacity: 8);
        SoundClip shot = Constant(0.2f, 100);
        // No render comes between these plays, so nothing empties the ring: eight commands fit,
        // and the last two plays return at once with a handle that is none.
        SoundHandle[] plays = Enumerable.Range(0, 10).Select(_ => mixer.Play(shot)).ToArray();

        Assert.Equal(8, plays.Count(p => !p.IsNone));
        Assert.Equal(2, mixer.DroppedCommands);
        Render(mixer, Mixer.BlockFrames);
        Assert.False(mixer.Play(shot).IsNone);
    }

    // The same sounds and commands, sent the same way to each mixer: a loop at a pitch, a delayed
    // one-shot, a fade sent part-way through.
    private static void Score(Mixer mixer, SoundClip loop, SoundClip shot, Action<long> keepTime, long frames)
    {
        SoundHandle hum = mixer.Play(loop, volume: 0.3f, pitch: 1.37f, pan: -0.4f);
        mixer.Play(shot, volume: 0.2f, pan: 0.5f, delay: 0.01f);
        // The two stretches add up to the full count even when it is odd: 12,345 becomes 6172 and
        // 6173. The shot's delay of 480 frames is over within the first stretch, even in the
        // shortest case, where that is 500.
        keepTime(frames / 2);
        // The fade lasts 2400 frames, so with 1000 in all it is still running when the comparison
        // starts, while with 40,000 both it and the shot are over.
        mixer.SetVolume(hum, 0.1f, fade: 0.05f);
        keepTime(frames - frames / 2);
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(12_345)]
    [InlineData(40_000)]
    public void AMixKeptInTimeUnheard_ThenHeard_SoundsAsOneHeardAllAlong(int unheardFrames)
    {
        SoundClip loop = Sine(4800, 12);
        SoundClip shot = Constant(0.5f, 20_000);
        var heard = new Mixer();
        var unheard = new Mixer();

        Score(heard, loop, shot, n => Render(heard, (int)n), unheardFrames);
        Score(unheard, loop, shot, unheard.Advance, unheardFrames);

        Assert.Equal(heard.FramesMixed, unheard.FramesMixed);
        Assert.Equal(heard.ActiveVoices, unheard.ActiveVoices);
        float[] expected = Render(heard, 6000);
        float[] actual = Render(unheard, 6000);
        // Two silent mixes would also match, so there must be sound to compare.
        Assert.True(Energy(expected) > 0);
        Assert.Equal(0.0, expected.Zip(actual, (a, b) => (double)MathF.Abs(a - b)).Max(), 1e-4);
    }

    // A clip whose samples are made only once the test lets its maker go on.
    private static SoundClip SlowClip(ManualResetEventSlim gate, float[] samples, bool loops) =>
        new("slow", () =>
        {
            // The wait gives up after 30 seconds, so a test that fails before opening the gate
            // does not leave the maker blocked for good.
            gate.Wait(TimeSpan.FromSeconds(30));
            return samples;
        }, loops);

    [Fact]
    public void AClipStillBeingMade_HoldsUpNeitherThePlayNorAnUnwaitingMix_AndJoinsFromWhereItGotTo()
    {
        float[] samples = Sine(4800, 12).Samples;
        var reference = new Mixer();
        reference.Play(new SoundClip("ready", samples, loops: true));
        float[] expected = Render(reference, 3000)[(2000 * 2)..];

        using var gate = new ManualResetEventSlim();
        SoundClip slow = SlowClip(gate, samples, loops: true);
        var mixer = new Mixer { WaitForClips = false };
        // A play or mix that waited for the clip would only come back once its maker gave up, with the clip made.
        mixer.Play(slow);
        float[] before = Render(mixer, 1000);
        Assert.False(slow.IsLoaded);
        gate.Set();
        SpinWait.SpinUntil(() => slow.IsLoaded, TimeSpan.FromSeconds(20));
        // Frames 1000 to 1999 are not compared, which leaves the voice time to come in.
        Render(mixer, 1000);
        float[] after = Render(mixer, 1000);

        Assert.All(before, s => Assert.Equal(0f, s));
        // The clip's cycle is 400 frames. A voice that had waited at its start through the first
        // 1000 would be two and a half cycles behind, with its sign reversed.
        Assert.Equal(0.0, expected.Zip(after, (a, b) => (double)MathF.Abs(a - b)).Max(), 1e-4);
    }

    [Fact]
    public void AWaitingMix_IsTheSameHoweverLateTheClipIsMade()
    {
        float[] samples = Constant(0.5f, 2000).Samples;
        var reference = new Mixer();
        reference.Play(new SoundClip("ready", samples));
        float[] expected = Render(reference, 3000);

        using var gate = new ManualResetEventSlim();
        SoundClip slow = SlowClip(gate, samples, loops: false);
        var mixer = new Mixer();
        mixer.Play(slow);
        // Opens the gate once, after 50 milliseconds and from another thread, since the render
        // below holds this one until the clip is made.
        using var opener = new Timer(_ => gate.Set(), null, 50, Timeout.Infinite);

        Assert.Equal(expected, Render(mixer, 3000));
    }
}
