/*
 * Checks that RandomSource repeats its draws for a given seed and keeps to its ranges, and that
 * LayerTable turns layer names into bit masks.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Core;

public class RandomAndLayerTests
{
    [Fact]
    public void SameSeed_GivesSameDraws()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            Assert.Equal(a.Value, b.Value);
        }
    }

    [Fact]
    public void Draws_StayInTheirRanges()
    {
        var r = new RandomSource(7);
        var ints = new HashSet<int>();
        for (int i = 0; i < 5000; i++)
        {
            ints.Add(r.Range(2, 5));
            Assert.InRange(r.Range(-1.5f, 2.5f), -1.5f, 2.5f);
            Assert.InRange(r.Value, 0f, 1f);
            Assert.True(r.InsideUnitCircle.LengthSquared() <= 1f);
        }
        // The upper bound of the whole-number Range is left out, so Range(2, 5) gives 2, 3 and 4;
        // 5000 draws make it all but certain that each turns up. Equal bounds give that bound.
        Assert.Equal(new HashSet<int> { 2, 3, 4 }, ints);
        Assert.Equal(3, r.Range(3, 3));
        Assert.Equal(1f, r.Range(1f, 1f));
    }

    [Fact]
    public void Layers_ResolveNamesToMasks_AndUnknownNamesToZero()
    {
        var t = new LayerTable();
        t.Define(8, "Environment");
        t.Define(9, "Spacecraft");
        Assert.Equal(1 << 8, t.Mask("Environment"));
        // Layer n is bit n, so this is 256 + 512 + 1 = 769. Default sits at bit 0 without being
        // defined here.
        Assert.Equal((1 << 8) | (1 << 9) | 1, t.Mask("Environment", "Spacecraft", "Default"));
        Assert.Equal(0, t.Mask("Nowhere"));
        Assert.Equal(-1, t.IndexOf("Nowhere"));
        Assert.Equal("Spacecraft", t.NameOf(9));
    }
}
