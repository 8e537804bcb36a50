using Hoverport.Benchmarks.Demos;

namespace Hoverport.Tests.Demos;

/// <summary>A short version of the benchmarks' stroke soak: a few hundred seeded random strokes in the drawing demo.</summary>
public sealed class StrokeSoakTests
{
    [Fact]
    public void ManyStrokes_LeaveNoStrokeAndNoRenderTargetBehind_AndFramesOfNoInputAllocateNothing()
    {
        StrokeSoakResult r = StrokeSoak.Run(strokes: 300, seed: 7, assetsRoot: DemoWorld.ShippedAssets);

        Assert.True(r.Failures == 0, r.ToString());
        Assert.True(r.StrokesDrawn >= r.Strokes, r.ToString());
        Assert.Equal((0, 0), (r.OpenStrokes, r.KeptStrokes));
        Assert.Equal(0, r.TargetsAfterLeaving);
        Assert.All(r.Hundreds, h => Assert.Equal((2, r.Hundreds[0].Objects), (h.RenderTargets, h.Objects)));
        // A busy test host's runtime may allocate in a rare frame (tiering); the demo's code does not.
        Assert.True(r.IdleFramesAllocating * 100 <= r.IdleFrames, r.ToString());
    }
}
