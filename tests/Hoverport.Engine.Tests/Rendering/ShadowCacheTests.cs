/*
 * Checks that a shadow cache asks for only the changed part of its map to be redrawn as casters
 * come and go, and that this allocates nothing. Pass runs the needed order of calls: Begin, Note
 * for each caster in view, then DirtyRegions, whose false means the whole map must be drawn. The
 * cache is kept between passes, since each answer depends on the pass before.
 */
using System.Numerics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class ShadowCacheTests
{
    private static readonly Matrix4x4 Light = Matrix4x4.CreateOrthographic(20, 20, -50, 50);

    // One pass: the steady caster always, the visitor only when it is in the light's volume.
    private static bool Pass(ShadowCache cache, MeshRenderer steady, MeshRenderer visitor, bool visitorIn, out int regions)
    {
        cache.Begin(Light, 1024, ~0);
        cache.Note(steady, Matrix4x4.Identity, 1, 1, Vector3.Zero, Vector3.One);
        if (visitorIn)
        {
            cache.Note(visitor, Matrix4x4.CreateTranslation(5, 0, 0), 1, 1, new Vector3(5, 0, 0), Vector3.One);
        }
        bool partial = cache.DirtyRegions(out ReadOnlySpan<RectInt> dirty);
        regions = dirty.Length;
        return partial;
    }

    [Fact]
    public void ACasterComingAndGoing_RedrawsOnlyItsPixels_AndAllocatesNothing()
    {
        var cache = new ShadowCache();
        var steady = new MeshRenderer();
        var visitor = new MeshRenderer();
        Assert.False(Pass(cache, steady, visitor, visitorIn: true, out _), "the first pass draws the whole map");
        Assert.True(Pass(cache, steady, visitor, visitorIn: false, out int leaving));
        Assert.Equal(1, leaving);
        Assert.True(Pass(cache, steady, visitor, visitorIn: true, out int coming));
        Assert.Equal(1, coming);
        Assert.True(Pass(cache, steady, visitor, visitorIn: true, out int still));
        Assert.Equal(0, still);

        bool inside = false;
        long bytes = SteadyState.AllocatedBytes(() =>
        {
            // The last pass had the visitor in, so the first step changes nothing; from then on
            // the steps alternate between leaving and coming, and the ten of a round measure both.
            inside = !inside;
            Pass(cache, steady, visitor, inside, out _);
        });
        Assert.Equal(0, bytes);
    }
}
