/*
 * Runs the same small scenes on the GL device and on the null device and compares their counters,
 * so tests that use the null device can rely on its numbers. Run and the local functions Draw and
 * Count each build a RenderWorld over the device they are handed, render, and return plain values
 * that outlive the world. The tests then compare the two results with each other and with figures
 * worked out by hand. One further test draws on GL alone and checks its error state.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;
using Silk.NET.OpenGL;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class DeviceParityGlTests(GlFixture gl)
{
    /// <summary>
    /// The statistics are read while the world still exists, because leaving the method disposes
    /// the world and the device with it. Three frames run, yet the caller expects the draws of a
    /// single frame, so the counters must start again with each frame.
    /// </summary>
    private static (GraphicsStats Stats, int Renderers) Run(IGraphicsDevice device)
    {
        using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
        SampleScene.Build(w);
        for (int i = 0; i < 3; i++)
        {
            w.Frame();
        }
        return (device.Stats, w.Renderer.Scene.Renderers.Count);
    }

    [Fact]
    public void SameScene_OnTheNullDevice_MakesTheSameDrawsAsOnGl()
    {
        // The context has to be current on this thread before the device is made, since GL calls
        // go to whichever context is current.
        gl.MakeCurrent();
        var glDevice = new GlGraphicsDevice(gl.Context.GetProcAddress);
        (GraphicsStats onGl, int renderers) = Run(glDevice);
        (GraphicsStats onNull, int nullRenderers) = Run(new NullGraphicsDevice(GlFixture.Width, GlFixture.Height));

        Assert.Equal(renderers, nullRenderers);
        Assert.Equal(onGl.DrawCalls, onNull.DrawCalls);
        Assert.Equal(onGl.Triangles, onNull.Triangles);
        // Ground, two parts of five craft, one batch of six sprites, the line, the particles.
        Assert.Equal(1 + 10 + 1 + 1 + 1, onNull.DrawCalls);
    }

    [Fact]
    public void MeshWithAnEmptyPart_CountsTheSameDrawsOnBothDevices()
    {
        gl.MakeCurrent();
        // Cuts the cube's 36 indices into parts of 18, 0 and 18. The empty middle part has a
        // material like the others but must add no draw, so three parts give two draws.
        static GraphicsStats Draw(IGraphicsDevice device)
        {
            using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
            w.AddCamera(new System.Numerics.Vector3(0, 0, -5), System.Numerics.Vector3.Zero, Color.Black);
            Mesh mesh = RenderWorld.Cube();
            // The full index list is taken out first, because setting part 0 below replaces it.
            int[] all = mesh.GetTriangles(0);
            mesh.PartCount = 3;
            mesh.SetTriangles(all[..18], 0);
            mesh.SetTriangles([], 1);
            mesh.SetTriangles(all[18..], 2);
            var paint = new Material("Lit", "paint");
            w.AddMesh("Craft", mesh, System.Numerics.Vector3.Zero, paint, paint, paint);
            w.Frame();
            return device.Stats;
        }

        GraphicsStats onGl = Draw(new GlGraphicsDevice(gl.Context.GetProcAddress));
        GraphicsStats onNull = Draw(new NullGraphicsDevice(GlFixture.Width, GlFixture.Height));

        Assert.Equal((2, 2), (onGl.DrawCalls, onNull.DrawCalls));
        Assert.Equal(onGl.Triangles, onNull.Triangles);
    }

    [Fact]
    public void SampleScene_DrawsWithoutGlErrors()
    {
        gl.MakeCurrent();
        var device = new GlGraphicsDevice(gl.Context.GetProcAddress);
        using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
        SampleScene.Build(w);
        w.Frame();
        // The error is taken before the screen is read, so it speaks for the frame and not for the
        // read-back.
        Assert.Equal(GLEnum.NoError, device.TakeError());
        PictureAsserts.Save(device.ReadScreen(), "sample-scene");
    }

    [Fact]
    public void RenderTargets_CountWhileHeld_OnBothDevices_AndAreGivenBackWhenDisposedOrCollected()
    {
        gl.MakeCurrent();
        // Takes the live target count at four moments: before any target exists, after drawing
        // into two, after disposing one, and after the other has been collected.
        static (int Before, int Drawn, int Disposed, int Collected) Count(IGraphicsDevice device)
        {
            using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
            Camera camera = w.AddCamera(new System.Numerics.Vector3(0, 0, -5), System.Numerics.Vector3.Zero, Color.Black);
            w.Frame();
            int before = device.LiveRenderTargets;
            var kept = new RenderTarget(64, 32, 0);
            DrawOnceInto(camera, 64, 32);
            camera.TargetTexture = kept;
            camera.Render();
            // The camera must let go of the target, or its reference would outlast the test's own
            // use of it.
            camera.TargetTexture = null;
            int drawn = device.LiveRenderTargets;
            kept.Dispose();
            int disposed = device.LiveRenderTargets;
            // Nothing refers to the target from DrawOnceInto any more, so the collection can find
            // it and its finalizer runs before the wait returns. The count is read after one more
            // frame, which gives the device a turn on its own thread to release it.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            w.Frame();
            return (before, drawn, disposed, device.LiveRenderTargets);
        }

        (int, int, int, int) onGl = Count(new GlGraphicsDevice(gl.Context.GetProcAddress));
        (int, int, int, int) onNull = Count(new NullGraphicsDevice(GlFixture.Width, GlFixture.Height));

        // One target dropped without disposing, one disposed: both go.
        Assert.Equal((0, 2, 1, 0), onGl);
        Assert.Equal(onGl, onNull);
    }

    // A target made, drawn into and dropped here, so nothing on the caller's stack keeps it.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DrawOnceInto(Camera camera, int width, int height)
    {
        camera.TargetTexture = new RenderTarget(width, height, 0);
        camera.Render();
        camera.TargetTexture = null;
    }
}
