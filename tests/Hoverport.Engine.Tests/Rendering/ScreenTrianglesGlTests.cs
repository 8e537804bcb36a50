/*
 * Draws three flat quads over an empty black view and reads single pixels back, to check where
 * overlays land, which one covers which, and how blending and the scissor treat them. QuadOverlay
 * turns a pixel rectangle into four screen vertices when the renderer calls DrawOverlay during the
 * frame. The overlays have to be added before Frame and the screen read after it, since the
 * asserts look at that finished picture.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class ScreenTrianglesGlTests(GlFixture gl)
{
    private sealed class QuadOverlay(RectInt rect, Color color, int order) : IScreenOverlay
    {
        private readonly ScreenVertex[] _v = new ScreenVertex[4];
        private static readonly ushort[] Indices = [0, 1, 2, 0, 2, 3];

        public int Order => order;

        public RectInt? Scissor { get; init; }

        public void DrawOverlay(IGraphicsDevice device)
        {
            // The corners run round the rectangle from its lower left; Indices relies on that
            // order to split the quad along the diagonal from corner 0 to corner 2.
            _v[0] = new ScreenVertex(rect.X, rect.Y, 0, 0, color);
            _v[1] = new ScreenVertex(rect.X, rect.YMax, 0, 1, color);
            _v[2] = new ScreenVertex(rect.XMax, rect.YMax, 1, 1, color);
            _v[3] = new ScreenVertex(rect.XMax, rect.Y, 1, 0, color);
            device.SetScissor(Scissor);
            device.DrawScreenTriangles(null, _v, Indices);
        }
    }

    [Fact]
    public void Overlays_DrawInPixelsFromTheLowerLeft_InRisingOrder_AfterTheCameras()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddCamera(Vector3.Zero, Vector3.UnitZ, Color.Black);
        // Added in the wrong order on purpose: the green one (order 2) must end on top.
        w.Renderer.AddOverlay(new QuadOverlay(new RectInt(10, 20, 30, 40), Color.Green, 2));
        w.Renderer.AddOverlay(new QuadOverlay(new RectInt(0, 0, 30, 30), Color.Red, 1));
        w.Renderer.AddOverlay(new QuadOverlay(new RectInt(100, 100, 50, 50), new Color(1, 1, 1, 0.5f), 3) { Scissor = new RectInt(100, 100, 10, 10) });

        w.Frame();
        Picture p = w.Device.ReadScreen();
        PictureAsserts.Save(p, "overlays");

        Assert.True(PictureAsserts.Near(p.GetPixel(5, 5), Color.Red));
        Assert.True(PictureAsserts.Near(p.GetPixel(15, 25), Color.Green));
        Assert.True(PictureAsserts.Near(p.GetPixel(15, 15), Color.Red));
        // Green spans x 10 to 40 and y 20 to 60 while red ends at 30, so this pixel proves the
        // rectangle's full size.
        Assert.True(PictureAsserts.Near(p.GetPixel(35, 55), Color.Green));
        Assert.True(PictureAsserts.Near(p.GetPixel(45, 25), Color.Black));
        Assert.True(PictureAsserts.Near(p.GetPixel(105, 105), new Color(0.5f, 0.5f, 0.5f)), "half-transparent white over black");
        Assert.True(PictureAsserts.Near(p.GetPixel(115, 115), Color.Black), "outside the scissor");
    }
}
