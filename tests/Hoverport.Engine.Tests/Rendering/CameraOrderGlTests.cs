/*
 * Draws small scenes through real OpenGL and judges them by pixels read back from the screen. Each
 * test builds a RenderWorld, adds cameras and meshes, runs one frame and then calls ReadScreen,
 * which must come after the frame. The fixture's GL context is shared, so a test works on it
 * through RenderWorld.OnGl or makes it current itself. Colour checks allow a tolerance.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class CameraOrderGlTests(GlFixture gl)
{
    [Fact]
    public void CamerasRenderByDepth_IntoTheirViewports_SeeingOnlyTheirLayers()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        Mesh cube = RenderWorld.Cube(2);
        // Both cubes stand in the same place, so only layers and culling masks decide which one a
        // camera shows.
        MeshRenderer red = w.AddMesh("Red", cube, new Vector3(0, 0, 5), new Material("Unlit") { Color = Color.Red });
        MeshRenderer green = w.AddMesh("Green", cube, new Vector3(0, 0, 5), new Material("Unlit") { Color = Color.Green });
        red.SceneObject.Layer = 3;
        green.SceneObject.Layer = 4;

        // Added first but deeper: draws last, over the right half only, seeing layer 4.
        Camera overlay = w.AddCamera(Vector3.Zero, Vector3.UnitZ, Color.Blue, "Overlay");
        overlay.Depth = 1;
        // Left, bottom, width and height as fractions of the screen: x from 0.5 to 1, full height.
        overlay.Viewport = new Vector4(0.5f, 0, 0.5f, 1);
        overlay.CullingMask = 1 << 4;
        // The blue background must not appear, since only depth is cleared before this camera
        // draws.
        overlay.Clear = CameraClear.DepthOnly;
        Camera main = w.AddCamera(Vector3.Zero, Vector3.UnitZ, Color.Black);
        main.CullingMask = 1 << 3;

        w.Frame();
        Picture p = w.Device.ReadScreen();
        PictureAsserts.Save(p, "camera-order");

        // Five pixels left of centre is just outside the overlay's viewport, so the red cube
        // cannot be covered there.
        Assert.True(PictureAsserts.Near(p.GetPixel(GlFixture.Width / 2 - 5, GlFixture.Height / 2), Color.Red), "main camera: red cube, left of centre");
        Assert.True(PictureAsserts.Near(p.GetPixel(GlFixture.Width * 3 / 4, GlFixture.Height / 2), Color.Green), "overlay camera: green cube in its half");
        // This corner lies in the overlay's half but off its cube, so a colour clear would turn it
        // blue.
        Assert.True(PictureAsserts.Near(p.GetPixel(GlFixture.Width - 2, 2), Color.Black), "depth-only clear keeps the main camera's background");
    }

    [Fact]
    public void LitSurface_FacingTheLight_IsBrighterThanOneFacingAway()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddCamera(new Vector3(0, 0, -6), Vector3.Zero, Color.Black);
        SceneObject sun = w.Runtime.CreateObject("Sun");
        // The light travels along +x, so it reaches faces turned towards -x. After the 45° turn
        // the left face gets about cos 45° = 0.71 of it and the right face none.
        sun.LookAt(new Vector3(1, 0, 0));
        sun.AddComponent<DirectionalLight>().Intensity = 1;
        w.AddMesh("Cube", RenderWorld.Cube(2), Vector3.Zero, new Material("Lit") { Color = Color.White });
        w.Runtime.FindObject("Cube")!.EulerAngles = new Vector3(0, 45, 0);

        w.Frame();
        Picture p = w.Device.ReadScreen();
        PictureAsserts.Save(p, "lit");

        // Turned 45°, the cube shows its -x face on the left (lit from -x) and its -z face on the right.
        Color left = p.GetPixel(GlFixture.Width / 2 - 20, GlFixture.Height / 2);
        Color right = p.GetPixel(GlFixture.Width / 2 + 20, GlFixture.Height / 2);
        Assert.True(left.R > right.R + 0.2f, $"left {left}, right {right}");
        Assert.True(right.R > 0.1f, "ambient keeps the shaded side visible");
    }

    [Fact]
    public void ResizedDrawable_GivesAScreenOfTheNewSize_AndCamerasFollow()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        Camera cam = w.AddCamera(Vector3.Zero, Vector3.UnitZ, Color.Green);
        // The frame is run by hand here to give BeginFrame a size other than the fixture's.
        w.Device.BeginFrame(200, 100);
        w.Runtime.Frame(1.0 / 60);
        w.Device.EndFrame();

        Picture p = w.Device.ReadScreen();
        Assert.Equal((200, 100), (p.Width, p.Height));
        // (199, 99) is the last pixel of a 200 by 100 picture, so the camera must have filled the
        // new size.
        Assert.True(PictureAsserts.Near(p.GetPixel(199, 99), Color.Green));
        Assert.Equal(2f, cam.Aspect, 4);
    }

    [Fact]
    public void MultisampledScreen_IsReadBackResolved_WithSmoothedEdges()
    {
        // The context has to be current before a device is built on it and makes GL calls.
        gl.MakeCurrent();
        var device = new GlGraphicsDevice(gl.Context.GetProcAddress) { ScreenSamples = 4 };
        using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
        w.AddCamera(new Vector3(0, 0, -6), Vector3.Zero, Color.Black);
        MeshRenderer cube = w.AddMesh("Cube", RenderWorld.Cube(2), Vector3.Zero, new Material("Unlit") { Color = Color.White });
        // Tilted by 20°, the edges cut through pixels at many different coverages; upright edges
        // could fall between pixels and leave no grey.
        cube.SceneObject.EulerAngles = new Vector3(0, 0, 20);

        w.Frame();
        Picture p = device.ReadScreen();
        PictureAsserts.Save(p, "multisampled");

        int partial = 0;
        // Steps one pixel of four bytes at a time and reads its first channel, enough for a white
        // cube on black.
        for (int i = 0; i < p.Pixels.Length; i += 4)
        {
            if (p.Pixels[i] is > 20 and < 235)
            {
                partial++;
            }
        }
        Assert.True(PictureAsserts.Near(p.GetPixel(GlFixture.Width / 2, GlFixture.Height / 2), Color.White));
        Assert.True(partial > 50, $"{partial} edge pixels between black and white");
    }
}
