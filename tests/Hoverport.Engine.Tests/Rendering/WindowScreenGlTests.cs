/*
 * Draws one sample scene through two GL devices, one with its own screen and one set to draw into
 * the window, and requires the same pixels from both. Draw builds the world, runs a frame, checks
 * the readback paths against each other and returns the full screen for the comparison.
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
    private static Picture Draw(GlGraphicsDevice device)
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
        // Reads only the 40 by 30 corner farthest from the origin, so the loop below can check
        // that a partial read matches that region of the full screen, offsets included.
        device.ReadPixels(corner, new RectInt(GlFixture.Width - 40, GlFixture.Height - 30, 40, 30), 0, 0);
        Picture screen = device.ReadScreen();
        for (int y = 0; y < 30; y++)
        {
            for (int x = 0; x < 40; x++)
            {
                Assert.Equal(screen.GetPixel(GlFixture.Width - 40 + x, GlFixture.Height - 30 + y), corner.GetPixel(x, y));
            }
        }
        return screen;
    }

    [Fact]
    public void DrawsIntoWindow_GivesTheSamePixelsAsTheDevicesOwnScreen()
    {
        gl.MakeCurrent();
        Picture own = Draw(new GlGraphicsDevice(gl.Context.GetProcAddress));
        Picture window = Draw(new GlGraphicsDevice(gl.Context.GetProcAddress) { DrawsIntoWindow = true });

        // Two blank screens would also be equal, so the comparison only means something once more
        // than 1000 pixels differ from black.
        Assert.True(PictureAsserts.CountDifferent(own, Color.Black) > 1000, "the sample scene drew something");
        Assert.Equal(own.Pixels, window.Pixels);
    }
}
