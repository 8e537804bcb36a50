using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class LineGlTests(GlFixture gl)
{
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
        Assert.InRange(b, 0.5f * pxPerUnit - 2, 0.5f * pxPerUnit + 2);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(6, true)]
    public void HairpinTurn_KeepsItsWidthAndRoundsTheTip_OnlyWithRoundedCorners(int cornerVertices, bool rounded)
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddOrthoCamera(3, new Vector3(0, 0, -10), Vector3.Zero, Color.Black);
        LineRenderer line = w.Runtime.CreateObject("Line").AddComponent<LineRenderer>();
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

        for (int i = 0; i < 10; i++)
        {
            mover.Position = new Vector3(i * 0.3f, 0, 0);
            w.Frame();
        }
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        for (int i = 0; i < 10; i++)
        {
            mover.Position = new Vector3(i * 0.3f - 3, 0, 0);
            w.Frame();
        }
        Assert.Equal(10, trail.PointCount);
        Assert.True(PictureAsserts.CountDifferent(w.Device.ReadScreen(), Color.Black) > 100);

        trail.Emitting = false;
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
        bool Lit(float x, float y) => !PictureAsserts.Near(p.GetPixel((int)(p.Width / 2 + x * px), (int)(p.Height / 2 + y * px)), Color.Black, 0.1f);

        Assert.Equal(painted, Lit(2.35f, 0));
        Assert.Equal(painted, Lit(-2.35f, 0));
        Assert.False(Lit(2.4f, 0.4f), "a round end leaves the corners out");
        Assert.False(Lit(2.6f, 0));
    }
}
