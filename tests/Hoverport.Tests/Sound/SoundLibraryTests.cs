using Hoverport.Engine.Audio;
using Hoverport.Sounds;

namespace Hoverport.Tests.Sound;

/// <summary>The sounds the game makes in code: loops that join without a click, and room left for several at once.</summary>
public sealed class SoundLibraryTests
{
    public static TheoryData<string> Loops => [.. SoundLibrary.All.Where(static c => c.Loops).Select(static c => c.Name)];

    public static TheoryData<string> All => [.. SoundLibrary.All.Select(static c => c.Name)];

    [Theory]
    [MemberData(nameof(Loops))]
    public void ALoopingSound_RunsOverItsSeamAsSmoothlyAsThroughItsMiddle(string name)
    {
        float[] x = SoundLibrary.All.Single(c => c.Name == name).Samples;

        // The steps of its middle, from the gentle to the steepest quarter; the seam is one more step.
        float[] steps = Enumerable.Range(1, x.Length - 1).Select(i => MathF.Abs(x[i] - x[i - 1])).Order().ToArray();
        float seam = MathF.Abs(x[0] - x[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.999)], $"the seam steps {seam:0.0000}; nearly every step of the middle is below {steps[(int)(steps.Length * 0.999)]:0.0000}");
    }

    [Theory]
    [MemberData(nameof(All))]
    public void EverySound_IsHeard_AndLeavesHeadroom(string name)
    {
        SoundClip clip = SoundLibrary.All.Single(c => c.Name == name);
        float peak = clip.Samples.Max(MathF.Abs);

        Assert.InRange(peak, 0.2f, 0.6f);
        Assert.Equal(Mixer.SampleRate, (int)Math.Round(clip.Length / clip.Seconds));
    }
}
