/*
 * Draws the sample scene on devices that differ only in sample count and in whether they draw into
 * the window, and compares the pixels. Draw does the shared work: it renders a frame, disturbs the
 * device with an offscreen render, checks a partial read against the whole screen, and hands back
 * both the device's screen and the window's buffer. The tests then demand that the pictures be
 * equal byte for byte.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Tests.Rendering;

/// <summary>A screen drawn straight into the window's back buffer shows what the device's own screen would.</summary>
[Collection(GlCollection.Name)]
public sealed class WindowScreenGlTests(GlFixture gl)
{
    /// <summary>
    /// For devices that do not draw into the window: the buffer read from it says nothing about
    /// their frame, so it is dropped.
    /// </summary>
    private static Picture Draw(GlGraphicsDevice device) => Draw(device, out _);

    private static Picture Draw(GlGraphicsDevice device, out Picture shown)
    {
        using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
        SampleScene.Build(w);
        w.Frame();
        // A one-off render into a target in between leaves the screen as the frame drew it.
        Camera camera = w.Runtime.FindObject("MainCamera")!.GetComponent<Camera>()!;
        Picture offscreen = camera.RenderToPicture(64, 48);
        Assert.Equal(GLEnum.NoError, device.TakeError());
        Assert.True(PictureAsserts.CountDifferent(offscreen, Color.Black) > 0);
        var corner = new Picture(40, 30);
        device.ReadPixels(corner, new RectInt(GlFixture.Width - 40, GlFixture.Height - 30, 40, 30), 0, 0);
        Picture screen = device.ReadScreen();
        for (int y = 0; y < 30; y++)
        {
            for (int x = 0; x < 40; x++)
            {
                // Pixel (0, 0) of the small picture is (Width - 40, Height - 30) of the screen, so
                // a wrong offset in the partial read shows up here.
                Assert.Equal(screen.GetPixel(GlFixture.Width - 40 + x, GlFixture.Height - 30 + y), corner.GetPixel(x, y));
            }
        }
        shown = ReadWindow(device);
        Assert.Equal(GLEnum.NoError, device.TakeError());
        return screen;
    }

    /// <summary>The window's back buffer as the last frame left it, read with GL itself.</summary>
    private static unsafe Picture ReadWindow(GlGraphicsDevice device)
    {
        var picture = new Picture(GlFixture.Width, GlFixture.Height);
        GL g = device.Gl;
        // Framebuffer 0 is the window's own, so this read does not go through the device's screen
        // handling.
        g.BindFramebuffer(FramebufferTarget.ReadFramebuffer, 0);
        // The array is pinned so that the garbage collector cannot move it while GL writes four
        // bytes for each pixel.
        fixed (byte* p = picture.Pixels)
        {
            g.ReadPixels(0, 0, GlFixture.Width, GlFixture.Height, PixelFormat.Rgba, PixelType.UnsignedByte, p);
        }
        return picture;
    }

    [Fact]
    public void MultisampledScreen_ResolvedStraightIntoTheWindow_ShowsAndReadsBackTheSameFrame()
    {
        gl.MakeCurrent();
        Picture own = Draw(new GlGraphicsDevice(gl.Context.GetProcAddress) { ScreenSamples = 4 });
        Picture single = Draw(new GlGraphicsDevice(gl.Context.GetProcAddress));
        Picture window = Draw(new GlGraphicsDevice(gl.Context.GetProcAddress) { ScreenSamples = 4, DrawsIntoWindow = true }, out Picture shown);

        // If four samples gave the same picture as one, the equalities below would hold without
        // any resolve being tested.
        Assert.False(own.Pixels.AsSpan().SequenceEqual(single.Pixels), "the samples smoothed some edge");
        Assert.Equal(own.Pixels, window.Pixels);
        Assert.Equal(own.Pixels, shown.Pixels);
    }

    [Fact]
    public void DrawsIntoWindow_GivesTheSamePixelsAsTheDevicesOwnScreen()
    {
        gl.MakeCurrent();
        Picture own = Draw(new GlGraphicsDevice(gl.Context.GetProcAddress));
        Picture window = Draw(new GlGraphicsDevice(gl.Context.GetProcAddress) { DrawsIntoWindow = true });

        Assert.True(PictureAsserts.CountDifferent(own, Color.Black) > 1000, "the sample scene drew something");
        Assert.Equal(own.Pixels, window.Pixels);
    }
}
