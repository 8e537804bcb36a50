/*
 * Checks the painted shape of lines and trails by sampling the picture read back after a frame.
 * World positions are turned into pixels through the orthographic view, which is 6 units high, so
 * a sixth of the picture's height is one unit. Shape tests compare widths or probe points on
 * either side of an expected edge; the trail test also follows the point count over many frames.
 */
using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class LineGlTests(GlFixture gl)
{
    /// <summary>
    /// Counts the pixels in one column that differ from the background, which for a level line is
    /// its width in pixels at that x.
    /// </summary>
    private static int ColumnHeight(Picture p, int x, Color background)
    {
        int n = 0;
        for (int y = 0; y < p.Height; y++)
        {
            if (!PictureAsserts.Near(p.GetPixel(x, y), background, 0.1f))
            {
                n++;
            }
        }
        return n;
    }

    [Fact]
    public void Line_WithARisingWidthCurve_IsWiderWhereTheCurveIsHigher()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddOrthoCamera(3, new Vector3(0, 0, -10), Vector3.Zero, Color.Black);
        LineRenderer line = w.Runtime.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-3, 0, 0), new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(3, 0, 0)]);
        line.WidthCurve = new Curve(new CurveKey(0, 0.2f), new CurveKey(0.5f, 0.5f), new CurveKey(1, 2f));
        line.WidthMultiplier = 1;

        w.Frame();
        Picture p = w.Device.ReadScreen();
        PictureAsserts.Save(p, "line-width");

        // World x -2.4, 0 and 2.4 are t = 0.1, 0.5 and 0.9 along the line; 40 pixels make a unit.
        float pxPerUnit = p.Height / 6f;
        int a = ColumnHeight(p, (int)(p.Width / 2 - 2.4f * pxPerUnit), Color.Black);
        int b = ColumnHeight(p, p.Width / 2, Color.Black);
        int c = ColumnHeight(p, (int)(p.Width / 2 + 2.4f * pxPerUnit), Color.Black);
        Assert.True(a > 0 && a < b && b < c, $"heights {a}, {b}, {c}");
        // The middle key at t = 0.5 lies between the points at 1/3 and 2/3. Widths taken at the
        // points alone, 0.4 and 1, would average 0.7 here, or 28 pixels, instead of the 20 that
        // the key asks for.
        Assert.InRange(b, 0.5f * pxPerUnit - 2, 0.5f * pxPerUnit + 2);
    }

    [Fact]
    public void WidthKeysAHairFromThePoints_LeaveStraightLinesEvenlyWide()
    {
        // A drawn stroke's width profile: a key for every point, moved towards the start by each
        // new point's share of the grown length, so they land a rounding error off the points.
        // Which lines that error bends depends on their numbers, so a handful are drawn.
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddOrthoCamera(3, new Vector3(-4, 1, -10), new Vector3(-4, 1, 0), Color.Black);
        LineRenderer line = w.Runtime.CreateObject("Line").AddComponent<LineRenderer>();
        line.WidthMultiplier = 1;
        // A fixed seed draws the same 24 lines on every run, so a failing trial number can be
        // found again.
        var random = new Random(7);
        var bumpy = new List<string>();
        for (int trial = 0; trial < 24; trial++)
        {
            var start = new Vector3(-6.5f + (float)random.NextDouble(), 3.2f + (float)random.NextDouble() * 0.5f, -9f);
            float angle = -0.3f - (float)random.NextDouble() * 1.1f;
            Vector3 step = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (0.1f + (float)random.NextDouble() * 0.1f);
            const int points = 24;
            var positions = new Vector3[points];
            var keys = new List<CurveKey> { new(0, 0.15f), new(1, 0.15f) };
            float length = 0;
            for (int i = 0; i < points; i++)
            {
                positions[i] = start + step * i;
                if (i == 0)
                {
                    continue;
                }
                float previous = length;
                length += Vector3.Distance(positions[i - 1], positions[i]);
                // The first two points already match the starting keys at 0 and 1. From the third
                // on, old keys shrink by previous / length and a new one goes at 1: 0, 0.5, 1
                // becomes 0, 0.33, 0.67, 1.
                if (i > 1)
                {
                    // Starts at 1 because the first key stays at time 0 whatever the scale.
                    for (int k = 1; k < keys.Count; k++)
                    {
                        keys[k] = new CurveKey(keys[k].Time * (previous / length), 0.15f);
                    }
                    keys.Add(new CurveKey(1, 0.15f));
                }
            }
            line.SetPositions(positions);
            line.WidthCurve = new Curve([.. keys]);
            w.Frame();
            Picture p = w.Device.ReadScreen();
            // Rows across the middle of the line, clear of its ends.
            float pxPerUnit = p.Height / 6f;
            // The camera is centred on y = 1, hence the subtraction. The rows run from the fourth
            // point to the fourth from the end, and the line descends, so the loop sorts them and
            // clamps them to the picture.
            int rowA = (int)(p.Height / 2 + (positions[3].Y - 1) * pxPerUnit), rowB = (int)(p.Height / 2 + (positions[points - 4].Y - 1) * pxPerUnit);
            // Widths are compared within one line, as a row cuts a slanted line at width /
            // sin(angle): 0.15 gives about 20 pixels at 0.3 radians but 6 at 1.4.
            int widest = 0, narrowest = int.MaxValue;
            for (int y = Math.Max(0, Math.Min(rowA, rowB)); y <= Math.Min(p.Height - 1, Math.Max(rowA, rowB)); y++)
            {
                int n = 0;
                for (int x = 0; x < p.Width; x++)
                {
                    if (!PictureAsserts.Near(p.GetPixel(x, y), Color.Black, 0.1f))
                    {
                        n++;
                    }
                }
                // Rows without paint are passed over, or they would set the narrowest width to 0.
                if (n > 0)
                {
                    widest = Math.Max(widest, n);
                    narrowest = Math.Min(narrowest, n);
                }
            }
            // Up to 3 pixels of difference are allowed for the rounding of slanted edges to whole
            // pixels.
            if (widest - narrowest > 3)
            {
                bumpy.Add($"line {trial}: rows {narrowest} to {widest} pixels wide");
                PictureAsserts.Save(p, "line-bump-" + trial);
            }
        }

        Assert.Empty(bumpy);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(6, true)]
    public void HairpinTurn_KeepsItsWidthAndRoundsTheTip_OnlyWithRoundedCorners(int cornerVertices, bool rounded)
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddOrthoCamera(3, new Vector3(0, 0, -10), Vector3.Zero, Color.Black);
        LineRenderer line = w.Runtime.CreateObject("Line").AddComponent<LineRenderer>();
        // The lower leg is 0.5 wide and reaches down to y = -0.25, so the probe at (1.6, -0.2) is
        // painted only where the ribbon keeps its full width close to the turn.
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(2, 0, 0), new Vector3(-2, 0.6f, 0)]);
        line.WidthMultiplier = 0.5f;
        line.CornerVertices = cornerVertices;

        w.Frame();
        Picture p = w.Device.ReadScreen();
        PictureAsserts.Save(p, "line-hairpin-" + cornerVertices);

        float pxPerUnit = p.Height / 6f;
        Color At(float x, float y) => p.GetPixel((int)(p.Width / 2 + x * pxPerUnit), (int)(p.Height / 2 + y * pxPerUnit));
        bool Painted(float x, float y) => !PictureAsserts.Near(At(x, y), Color.Black, 0.1f);
        // Mitred, the ribbon pinches to a point like an arrowhead; rounded, it keeps its width up
        // to the turn and ends in a half-disc of half the width.
        Assert.Equal(rounded, Painted(1.6f, -0.2f));
        // The half-disc has a radius of 0.25 around x = 2 and ends at 2.25, between the two
        // probes.
        if (rounded)
        {
            Assert.True(Painted(2.15f, 0f) && !Painted(2.35f, 0f), "a round tip at the turn");
        }
        Assert.True(Painted(-1.5f, -0.1f) && Painted(-1.5f, 0.6f), "both legs are drawn");
    }

    [Fact]
    public void Trail_GrowsWhileEmitting_AndFadesAwayWhenSwitchedOff()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        Camera cam = w.AddCamera(new Vector3(0, 0, -10), Vector3.Zero, Color.Black);
        cam.Orthographic = true;
        SceneObject mover = w.Runtime.CreateObject("Mover");
        TrailRenderer trail = mover.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.Emitting = false;

        // Moves the object while emission is off, to show that movement alone leaves no points.
        for (int i = 0; i < 10; i++)
        {
            mover.Position = new Vector3(i * 0.3f, 0, 0);
            w.Frame();
        }
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        // The mover goes back to x = -3 before the first emitting frame, so that the trail starts
        // there and gains one point per frame.
        for (int i = 0; i < 10; i++)
        {
            mover.Position = new Vector3(i * 0.3f - 3, 0, 0);
            w.Frame();
        }
        Assert.Equal(10, trail.PointCount);
        Assert.True(PictureAsserts.CountDifferent(w.Device.ReadScreen(), Color.Black) > 100);

        trail.Emitting = false;
        // Points must age out after emission stops; forty frames outlast the half-second Time, and
        // the screen must then be empty too.
        for (int i = 0; i < 40; i++)
        {
            w.Frame();
        }
        Assert.Equal(0, trail.PointCount);
        Assert.Equal(0, PictureAsserts.CountDifferent(w.Device.ReadScreen(), Color.Black));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(8, true)]
    public void RoundCaps_ReachHalfTheWidthBeyondTheEnds(int capVertices, bool painted)
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddOrthoCamera(3, new Vector3(0, 0, -10), Vector3.Zero, Color.Black);
        LineRenderer line = w.Runtime.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-2, 0, 0), new Vector3(2, 0, 0)]);
        line.WidthMultiplier = 1;
        line.CapVertices = capVertices;

        w.Frame();
        Picture p = w.Device.ReadScreen();
        float px = p.Height / 6f;
        // Maps world units to pixels from the picture's centre, with y upwards, and treats
        // whatever is not close to black as painted.
        bool Lit(float x, float y) => !PictureAsserts.Near(p.GetPixel((int)(p.Width / 2 + x * px), (int)(p.Height / 2 + y * px)), Color.Black, 0.1f);

        Assert.Equal(painted, Lit(2.35f, 0));
        Assert.Equal(painted, Lit(-2.35f, 0));
        // The cap's radius is 0.5, so it covers x = 2.35 but not (2.4, 0.4), which is about 0.57
        // from the end point, nor x = 2.6. These two must stay black with or without caps.
        Assert.False(Lit(2.4f, 0.4f), "a round end leaves the corners out");
        Assert.False(Lit(2.6f, 0));
    }
}
