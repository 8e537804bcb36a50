using Hoverport.Engine.Platform;

namespace Hoverport.Engine.Tests.Platform;

public sealed class FramePacingTests
{
    [Theory]
    // target, display refresh, idle, expected rate
    [InlineData(60, 144.0, false, 60.0)]
    [InlineData(-1, 144.0, false, 144.0)]
    [InlineData(0, 75.0, false, 75.0)]
    [InlineData(-1, 0.0, false, 60.0)]          // offscreen driver: no refresh rate
    [InlineData(0, double.NaN, false, 60.0)]
    [InlineData(-1, double.PositiveInfinity, false, 60.0)]
    [InlineData(30, 0.0, false, 30.0)]
    [InlineData(-1, 144.0, true, 10.0)]         // minimised: throttled
    [InlineData(5, 60.0, true, 5.0)]            // already slower than the idle rate
    public void ResolveRate_PrefersTheTarget_ThenTheDisplay_ThenTheFallback(int target, double refresh, bool idle, double expected)
    {
        Assert.Equal(expected, FramePacing.ResolveRate(target, refresh, idle), 9);
    }

    [Theory]
    // previous deadline, now, rate, expected next deadline
    [InlineData(1.0, 1.0, 50.0, 1.02)]        // on time: one period later
    [InlineData(1.0, 1.01, 50.0, 1.02)]       // a little late: keep the rhythm
    [InlineData(1.0, 1.03, 50.0, 1.02)]       // late by less than a period: run at once, then catch up
    [InlineData(1.0, 3.0, 50.0, 3.0)]         // far behind: start afresh instead of racing
    public void NextDeadline_KeepsTheRhythm_ButNeverRacesToCatchUpAStall(double deadline, double now, double rate, double expected)
    {
        Assert.Equal(expected, FramePacing.NextDeadline(deadline, now, rate), 9);
    }
}
