using Hoverport.Benchmarks.Demos;

namespace Hoverport.Tests.Demos;

/// <summary>
/// A short version of the benchmarks' soak: each demo played for two minutes of game time with
/// seeded random taps, swipes, drags and holds from the mouse and several fingers.
/// </summary>
public sealed class DemoSoakTests
{
    [Theory]
    [InlineData("Tapping")]
    [InlineData("Swiping")]
    public void TwoMinutesOfRandomPointerInput_FailNothing_AndSettleIntoSteadyPlay(string scene)
    {
        SoakResult r = DemoSoak.Run(scene, seconds: 120, seed: 7, warmUpSeconds: 30, assetsRoot: DemoWorld.ShippedAssets);

        Assert.True(r.Failures == 0, r.ToString());
        Assert.Equal(scene, r.EndScene);
        Assert.True(r.ChangeFrames > 20, $"targets or trash came and went: {r}");
        // Steady frames allocate nothing; now and then a list reaches a new size.
        Assert.True(r.SteadyFramesAllocating * 20 <= r.SteadyFrames, r.ToString());
        Assert.True(r.Minutes[^1].Objects <= r.Minutes[0].Objects * 2 + 10, r.ToString());
    }

    [Fact]
    public void TheInputLab_TakesTwoMinutesOfEveryDeviceKind_WithoutAFailureOrGrowth()
    {
        SoakResult r = DemoSoak.Run("InputLab", seconds: 120, seed: 5, warmUpSeconds: 30, assetsRoot: DemoWorld.ShippedAssets);

        Assert.True(r.Failures == 0, r.ToString());
        Assert.Equal("InputLab", r.EndScene);
        // The pad pulled out and plugged in again resolves bindings anew; nothing else allocates
        // once the read-outs' buffers have reached their size.
        Assert.True(r.SteadyFramesAllocating * 50 <= r.SteadyFrames, r.ToString());
        Assert.Equal(r.Minutes[0].Objects, r.Minutes[^1].Objects);
    }
}
