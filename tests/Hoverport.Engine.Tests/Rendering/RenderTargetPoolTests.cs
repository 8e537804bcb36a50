/*
 * Tests the life of pooled render targets: Rent hands out a free target of the same kind or makes
 * one, Return takes it back, and EndFrame ages the free ones until they are disposed.
 */
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class RenderTargetPoolTests
{
    [Fact]
    public void Rent_ReusesAReturnedTargetOfTheSameKind_AndMakesANewOneOtherwise()
    {
        using var pool = new RenderTargetPool();
        RenderTarget a = pool.Rent(256, 256, 24, 2);
        pool.Return(a);

        Assert.Same(a, pool.Rent(256, 256, 24, 2));
        // Differs in the last argument alone, which is enough to need another target.
        Assert.NotSame(a, pool.Rent(256, 256, 24, 1));
        Assert.Equal(2, pool.RentedCount);
    }

    [Fact]
    public void Return_OfAForeignTargetOrTwice_Throws()
    {
        using var pool = new RenderTargetPool();
        RenderTarget a = pool.Rent(16, 16);
        pool.Return(a);
        Assert.Throws<InvalidOperationException>(() => pool.Return(a));
        Assert.Throws<InvalidOperationException>(() => pool.Return(new RenderTarget(16, 16)));
    }

    [Fact]
    public void IdleTargets_AreReleasedAfterAWhile()
    {
        using var pool = new RenderTargetPool();
        RenderTarget a = pool.Rent(16, 16);
        pool.Return(a);
        // Exactly the allowed number of idle frames leaves the target free; the one EndFrame after
        // the loop releases and disposes it.
        for (int i = 0; i < RenderTargetPool.IdleFramesBeforeRelease; i++)
        {
            pool.EndFrame();
        }
        Assert.Equal(1, pool.FreeCount);
        pool.EndFrame();
        Assert.Equal(0, pool.FreeCount);
        Assert.True(a.IsDisposed);
    }
}
