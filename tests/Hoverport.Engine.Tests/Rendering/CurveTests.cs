/*
 * Pins down how curves and gradients evaluate between, on and beyond their keys, and how a curve
 * treats keys that compete for the same time. No device or runtime is needed.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class CurveTests
{
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 3f)]
    [InlineData(2f, 3f)]
    public void TwoKeys_InterpolateBetween_AndHoldOutside(float t, float expected)
    {
        // Halfway between the keys the value is 1 + 0.5 × (3 - 1) = 2; before 0 and after 1 the
        // nearest key's value holds.
        var c = new Curve(new CurveKey(0, 1), new CurveKey(1, 3));
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Keys_PassThroughTheirValues_AndStaySortedByTime()
    {
        var c = new Curve();
        c.AddKey(1f, 4f);
        c.AddKey(0f, 0f);
        c.AddKey(0.3f, 2f);
        Assert.Equal([0f, 0.3f, 1f], c.Keys.Select(k => k.Time));
        Assert.Equal(2f, c.Evaluate(0.3f), 4);
        // A time that is already taken is reported as -1 instead of an index.
        Assert.Equal(-1, c.AddKey(0.3f, 9f));
    }

    [Fact]
    public void MoveKey_OntoATakenTime_KeepsItsOldTime()
    {
        var c = new Curve(new CurveKey(0, 1), new CurveKey(1, 2));
        int at = c.MoveKey(1, new CurveKey(0, 2));
        Assert.Equal(1, at);
        Assert.Equal(1f, c[1].Time);
        Assert.Equal(2f, c[1].Value);
    }

    [Fact]
    public void Gradient_BlendsColourKeys()
    {
        var g = new Gradient((0f, Color.Red), (1f, Color.Green));
        Assert.Equal(new Color(0.5f, 0.5f, 0, 1), g.Evaluate(0.5f));
        Assert.Equal(Color.Red, g.Evaluate(-3));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.2f));
    }
}
