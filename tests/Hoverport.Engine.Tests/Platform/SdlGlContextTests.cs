/*
 * Checks the window's GL context through the shared fixture: its pixel size, its function loader,
 * and a clear that is read back through a device built on that loader. Each test makes the context
 * current first, because GL calls act on the calling thread's current context.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Platform;

[Collection(GlCollection.Name)]
public sealed class SdlGlContextTests(GlFixture gl)
{
    [Fact]
    public void DrawableSize_OfHiddenWindow_IsTheRequestedPixelSize()
    {
        gl.MakeCurrent();
        Assert.Equal((GlFixture.Width, GlFixture.Height), gl.Context.DrawableSize);
    }

    [Fact]
    public void ClearAndReadScreen_ThroughTheContextsLoader_ReturnsTheClearColour()
    {
        gl.MakeCurrent();
        using var device = new GlGraphicsDevice(gl.Context.GetProcAddress);
        (int w, int h) = gl.Context.DrawableSize;
        device.BeginFrame(w, h);
        device.Clear(new Color(1f, 0.5f, 0f, 1f));
        device.EndFrame();
        Picture picture = device.ReadScreen();

        Assert.Equal(w, picture.Width);
        Assert.Equal(h, picture.Height);
        // The half-bright green rounds up: 0.5 * 255 = 127.5 becomes 128. First and last pixel
        // together show that the clear reached both ends of the picture.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, picture.Pixels[..4]);
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, picture.Pixels[^4..]);
    }

    [Fact]
    public void GetProcAddress_ForACoreFunction_IsNotNull()
    {
        gl.MakeCurrent();
        Assert.NotEqual(0, gl.Context.GetProcAddress("glGenVertexArrays"));
    }
}
