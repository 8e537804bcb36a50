/*
 * Checks the values that curves and gradients give between, at and beyond their keys, and that
 * both can be read from scene files. Keys are often given out of order on purpose, because both
 * types have to sort them by time. Expected numbers are worked out by hand or compared with a
 * second curve built another way.
 */
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Tests.Content;

public class CurveAndGradientTests
{
    /// <summary>
    /// Between the keys the value is 0.1 + 0.3 * t, so 0.25 gives 0.175; before 0 and after 1 the
    /// nearest key's value holds.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.1f)]
    [InlineData(0f, 0.1f)]
    [InlineData(0.25f, 0.175f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.4f)]
    [InlineData(3f, 0.4f)]
    public void TwoKeys_MakeAStraightLine_HeldOutsideTheKeys(float t, float expected)
    {
        Curve c = Curve.Linear(0f, 0.1f, 1f, 0.4f);
        Assert.Equal(expected, c.Evaluate(t), 5);
    }

    [Fact]
    public void ACurve_PassesThroughItsKeys_Smoothly_WhateverOrderTheyCameIn()
    {
        var c = new Curve(new CurveKey(1f, 0f), new CurveKey(0f, 0f), new CurveKey(0.5f, 1f));
        Assert.Equal([0f, 0.5f, 1f], c.Keys.Select(k => k.Time));
        Assert.Equal(1f, c.Evaluate(0.5f), 5);
        // The keys mirror each other around 0.5, so the curve has to as well.
        Assert.Equal(c.Evaluate(0.25f), c.Evaluate(0.75f), 5);
        Assert.InRange(c.Evaluate(0.25f), 0.5f, 1f);
        // No kink at the middle key: the slopes on both sides agree.
        const float h = 1e-3f;
        // Slopes are measured over a small step and compared to one decimal. Straight lines
        // between the keys would give 2 on the left and -2 on the right.
        float left = (c.Evaluate(0.5f) - c.Evaluate(0.5f - h)) / h;
        float right = (c.Evaluate(0.5f + h) - c.Evaluate(0.5f)) / h;
        Assert.Equal(left, right, 1);
    }

    [Fact]
    public void KeysAddedOneByOne_InAnyOrder_ReadAsTheSameKeysGivenAtOnce()
    {
        // 0.5 comes twice, with the values 0 and -0.75, so keys of equal time have to end up in
        // the same order both ways.
        float[] times = [0f, 0.3f, 0.1f, 0.9f, 0.5f, 0.5f, 1f, 0.7f];
        var grown = new Curve();
        var keys = new CurveKey[times.Length];
        for (int i = 0; i < times.Length; i++)
        {
            keys[i] = new CurveKey(times[i], i * 0.25f - (i % 3));
            grown.AddKey(keys[i]);
        }
        var whole = new Curve(keys);

        Assert.Equal(whole.Keys.Select(k => k.Time), grown.Keys.Select(k => k.Time));
        for (float t = -0.1f; t <= 1.1f; t += 0.01f)
        {
            Assert.Equal(whole.Evaluate(t), grown.Evaluate(t), 6);
        }
    }

    [Fact]
    public void SetKey_MovesAKeyWithinItsNeighbours_AndRefusesToPassThem()
    {
        var c = new Curve(new CurveKey(0f, 1f), new CurveKey(0.5f, 2f), new CurveKey(1f, 3f));
        c.SetKey(1, new CurveKey(0.75f, 2f));
        Assert.Equal(0.75f, c.KeySpan[1].Time);
        Assert.Throws<ArgumentException>(() => c.SetKey(1, new CurveKey(1.5f, 2f)));
        // Key 1 now stands at 0.75, so moving key 2 to 0.5 would pass it.
        Assert.Throws<ArgumentException>(() => c.SetKey(2, new CurveKey(0.5f, 3f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => c.SetKey(3, new CurveKey(2f, 0f)));
    }

    [Fact]
    public void FlatTangents_EaseInAndOut()
    {
        var c = new Curve(new CurveKey(0f, 0f) { OutTangent = 0f }, new CurveKey(1f, 1f) { InTangent = 0f });
        // With both tangents flat the curve is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125.
        Assert.Equal(0.15625f, c.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);
    }

    [Theory]
    [InlineData(-0.5f, 1f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.25f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(0.75f, 0f, 1f)]
    [InlineData(2f, 0f, 1f)]
    public void AGradient_BlendsBetweenKeys_AndHoldsOutsideThem(float t, float red, float green)
    {
        // Green at both 0.5 and 1 keeps the second half flat, and 0.25 lies halfway between red
        // and green.
        var g = new Gradient(new GradientKey(0.5f, Color.Green), new GradientKey(0f, Color.Red), new GradientKey(1f, Color.Green));
        Color c = g.Evaluate(t);
        Assert.Equal(red, c.R, 5);
        Assert.Equal(green, c.G, 5);
    }

    private sealed class Stroke : Component
    {
        public Curve Width = Curve.Constant(1f);
        public Gradient Timer = new();
    }

    [Fact]
    public void CurvesAndGradients_AreReadFromFiles()
    {
        using var assets = new TestAssets();
        assets.Scene("Main", """
            { "objects": [{ "name": "S", "components": [{ "type": "Stroke", "fields": {
              "Width": { "Keys": [{ "Time": 1, "Value": 0.4 }, { "Time": 0, "Value": 0.1, "OutTangent": 0 }] },
              "Timer": { "Keys": [{ "Time": 0, "Color": "#FF0000" }, { "Time": 1, "Color": [0, 1, 0, 0.5] }] },
            }}]}]}
            """);
        Runtime rt = assets.Runtime(null, typeof(Stroke));
        rt.Start();
        Stroke s = rt.FindObject("S")!.GetComponent<Stroke>()!;

        Assert.Equal(0.1f, s.Width.Evaluate(0f), 5);
        Assert.Equal(0.4f, s.Width.Evaluate(1f), 5);
        // The file lists the key at time 1 first, so index 0 shows that loading sorts too. A
        // written tangent of 0 is flat, while one left out stays null.
        Assert.Equal(0f, s.Width.Keys[0].OutTangent);
        Assert.Null(s.Width.Keys[1].InTangent);
        // "#FF0000" has an alpha of 1, so halfway to 0.5 the alpha is 0.75.
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 0.75f), s.Timer.Evaluate(0.5f));
    }
}
