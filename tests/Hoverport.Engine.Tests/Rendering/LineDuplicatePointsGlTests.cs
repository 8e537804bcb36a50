/*
 * Checks that repeated end points, which make segments of no length and so of no direction, do not
 * stretch a line past its ends. Each case draws one line before an orthographic camera and samples
 * the middle row inside the line and just beyond both ends.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class LineDuplicatePointsGlTests(GlFixture gl)
{
    // Square ends: a line from x -1 to x 2 (one unit wide) paints nothing left of -1 or right of 2,
    // however often its end points are repeated.
    [Theory]
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 1)]
    public void Line_WithRepeatedEndPoints_StaysWithinItsEnds(int startCopies, int endCopies)
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddOrthoCamera(3, new Vector3(0, 0, -10), Vector3.Zero, Color.Black);
        LineRenderer line = w.Runtime.CreateObject("Line").AddComponent<LineRenderer>();
        var points = new List<Vector3>();
        points.AddRange(Enumerable.Repeat(new Vector3(-1, 0, 0), startCopies));
        points.AddRange(Enumerable.Repeat(new Vector3(2, 0, 0), endCopies));
        line.SetPositions(points.ToArray());
        line.WidthMultiplier = 1;

        w.Frame();
        Picture p = w.Device.ReadScreen();

        float pxPerUnit = p.Height / 6f;
        int ScreenX(float x) => (int)(p.Width / 2 + x * pxPerUnit);
        int midY = p.Height / 2;
        // Checked first because an empty picture would pass the two checks that follow.
        Assert.False(PictureAsserts.Near(p.GetPixel(ScreenX(0.5f), midY), Color.Black, 0.1f), "the line itself is drawn");
        // The sample is 0.3 past the end, so an end pushed out by half the width, to -1.5, would
        // be caught.
        Assert.True(PictureAsserts.Near(p.GetPixel(ScreenX(-1.3f), midY), Color.Black, 0.1f), "nothing before the start");
        Assert.True(PictureAsserts.Near(p.GetPixel(ScreenX(2.3f), midY), Color.Black, 0.1f), "nothing after the end");
    }
}
