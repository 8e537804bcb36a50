/*
 * Checks the camera's conversions between world, screen and ray, how its pixel rectangle and
 * aspect are derived, and which camera counts as the main one. A null graphics device supplies the
 * screen size, so no GL is needed. The conversions are tested mostly as round trips: a point goes
 * to the screen and must come back, or lie on the ray through its screen position. Screen points
 * are in pixels with Y pointing up, and their Z is the distance along the camera's forward
 * direction.
 */
using System.Numerics;
using CsCheck;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.Tests.Rendering;

public sealed class CameraMathTests
{
    /// <summary>
    /// Builds a started runtime with a 1280x720 screen and one posed camera. Both the orthographic
    /// size and the field of view are set, so the same helper serves either projection.
    /// </summary>
    private static (Runtime Runtime, Camera Camera) MakeCamera(bool orthographic, Vector3 position, Vector3 angles)
    {
        var rt = new Runtime(seed: 1, log: new Log(false));
        rt.AddSystem(new RenderSystem(new NullGraphicsDevice(1280, 720)));
        rt.Start();
        SceneObject o = rt.CreateObject("MainCamera");
        o.Position = position;
        o.EulerAngles = angles;
        Camera c = o.AddComponent<Camera>();
        c.Orthographic = orthographic;
        c.OrthographicSize = 4;
        c.FieldOfView = 50;
        return (rt, c);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldToScreen_ThenScreenToRay_PassesThroughTheWorldPoint(bool orthographic)
    {
        Gen.Select(Gen.Float[-20f, 20f], Gen.Float[-20f, 20f], Gen.Float[-30f, 30f], Gen.Float[0f, 360f], Gen.Float[-60f, 60f])
            .Sample((x, y, pitch, heading, roll) =>
            {
                (_, Camera cam) = MakeCamera(orthographic, new Vector3(x, y, -3), new Vector3(pitch, heading, roll));
                // The point is built from the camera's own axes, so it lies 12 ahead whatever the
                // random pose, and the depth check below holds for every sample.
                Vector3 world = cam.SceneObject.Position + cam.SceneObject.Forward * 12 + cam.SceneObject.Right * 2 + cam.SceneObject.Up;
                Vector3 screen = cam.WorldToScreenPoint(world);
                Ray ray = cam.ScreenPointToRay(screen);

                // The point on the ray nearest to the world point. The formula relies on a
                // direction of length one.
                Vector3 onRay = ray.Origin + ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction);
                Assert.True(Vector3.Distance(onRay, world) < 1e-3f, $"ray misses by {Vector3.Distance(onRay, world)}");
                Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), world) < 1e-3f);
                Assert.Equal(12f, screen.Z, 3);
            }, iter: 200);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CameraLookingAlongZ_SeesPlusXOnTheRightAndPlusYAtTheTop(bool orthographic)
    {
        (_, Camera cam) = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);

        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Vector3 right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));
        Vector3 up = cam.WorldToScreenPoint(new Vector3(0, 1, 10));

        // The point straight ahead falls on the centre, 1280 / 2 and 720 / 2.
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.True(right.X > 640f);
        Assert.True(up.Y > 360f);
    }

    [Fact]
    public void MainCamera_IsTheMarkedOne_ElseTheOneNamedMainCamera_AndDisabledOnesAreSkipped()
    {
        var rt = new Runtime(seed: 1, log: new Log(false));
        rt.Start();
        Camera named = rt.CreateObject("MainCamera").AddComponent<Camera>();
        Camera other = rt.CreateObject("Side").AddComponent<Camera>();
        Assert.Same(named, Camera.Main);

        // The mark wins over the name.
        other.IsMain = true;
        Assert.Same(other, RenderScene.Of(rt).MainCamera);

        // Disabling the marked camera falls back to the named one. Deactivating that one's object
        // rules it out as well, and with none left the result is null, which callers must expect.
        other.Enabled = false;
        Assert.Same(named, Camera.Main);
        named.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Cameras_FollowTheDrawableSize_AndTargetsOverrideIt()
    {
        var device = new NullGraphicsDevice(1280, 720);
        var rt = new Runtime(seed: 1, log: new Log(false));
        rt.AddSystem(new RenderSystem(device));
        rt.Start();
        Camera cam = rt.CreateObject("MainCamera").AddComponent<Camera>();
        // Fractions of the screen as x, y, width, height: the right half. At 2560x1440 it starts
        // at pixel 1280 and is 1280 wide.
        cam.Viewport = new Vector4(0.5f, 0, 0.5f, 1);

        device.BeginFrame(2560, 1440);
        rt.Frame(1.0 / 60);
        Assert.Equal(new RectInt(1280, 0, 1280, 1440), cam.PixelRect);
        Assert.Equal(1280f / 1440f, cam.Aspect, 4);

        // The target's size replaces the screen's, so the same viewport now gives 0.5 * 256 = 128
        // for both left edge and width.
        cam.TargetTexture = new RenderTarget(256, 256);
        // A set aspect holds even though the rectangle is 128x256; the reset returns to the
        // derived 128 / 256 = 0.5.
        cam.Aspect = 1;
        Assert.Equal(new RectInt(128, 0, 128, 256), cam.PixelRect);
        Assert.Equal(1f, cam.Aspect);
        cam.ResetAspect();
        Assert.Equal(0.5f, cam.Aspect, 4);
    }

    [Fact]
    public void WindowResized_CameraMathDuringTheNextFrameUpdates_UsesTheNewDrawableSize()
    {
        var device = new NullGraphicsDevice(1280, 720);
        var rt = new Runtime(seed: 1, log: new Log(false));
        rt.AddSystem(new RenderSystem(device));
        rt.Start();
        Camera cam = rt.CreateObject("MainCamera").AddComponent<Camera>();
        rt.Frame(1.0 / 60);

        // The host starts the frame with the new drawable; game code converts pointer positions
        // in its updates, before anything is drawn.
        device.BeginFrame(800, 600);

        Assert.Equal(new RectInt(0, 0, 800, 600), cam.PixelRect);
        // The centre of the new 800x600 screen must look straight ahead. Against the old size,
        // whose centre is (640, 360), the same pixel would give a ray tilted left and down.
        Ray ray = cam.ScreenPointToRay(new Vector2(400, 300));
        Assert.True(Vector3.Distance(Vector3.UnitZ, ray.Direction) < 1e-4f, $"ray {ray.Direction}");
    }

    /// <summary>
    /// An aspect of 0 means that the test leaves the derived one in place.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 0f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, true, 0f)]
    [InlineData(false, false, 2.5f)]
    [InlineData(true, true, 0.5f)]
    public void PartViewport_WorldToScreenToWorld_RoundTripsInsideThatViewport(bool orthographic, bool intoTarget, float aspect)
    {
        (_, Camera cam) = MakeCamera(orthographic, new Vector3(1, 2, -3), new Vector3(10, 20, 0));
        // On the 1280x720 screen this is a rectangle at (320, 72) of 640x432 with its centre at
        // (640, 288); in the 300x200 target it is at (75, 20), 150x120, centred on (150, 80).
        cam.Viewport = new Vector4(0.25f, 0.1f, 0.5f, 0.6f);
        if (intoTarget)
        {
            cam.TargetTexture = new RenderTarget(300, 200);
        }
        if (aspect > 0)
        {
            cam.Aspect = aspect;
        }
        RectInt rect = cam.PixelRect;
        Vector3 ahead = cam.SceneObject.Position + cam.SceneObject.Forward * 9;

        Vector3 centre = cam.WorldToScreenPoint(ahead);
        // Off centre to the right and below, so a swapped or mirrored axis can't pass the
        // comparison with the centre.
        Vector3 world = ahead + cam.SceneObject.Right * 0.7f - cam.SceneObject.Up * 0.4f;
        Vector3 screen = cam.WorldToScreenPoint(world);
        Ray ray = cam.ScreenPointToRay(screen);

        Assert.Equal(rect.X + rect.Width / 2f, centre.X, 2);
        Assert.Equal(rect.Y + rect.Height / 2f, centre.Y, 2);
        Assert.True(screen.X > centre.X && screen.Y < centre.Y, $"screen {screen}");
        Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), world) < 1e-3f);
        Vector3 onRay = ray.Origin + ray.Direction * Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(onRay, world) < 1e-3f, $"ray misses by {Vector3.Distance(onRay, world)}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PointBehindTheCamera_HasANegativeDistance(bool orthographic)
    {
        (_, Camera cam) = MakeCamera(orthographic, Vector3.Zero, Vector3.Zero);

        // The sign of Z is how a caller tells that a point is behind the camera, as X and Y alone
        // don't show it.
        Vector3 screen = cam.WorldToScreenPoint(new Vector3(1, 1, -4));

        Assert.Equal(-4f, screen.Z, 4);
    }

    [Fact]
    public void CameraWithADisposedTarget_IsSkippedWithOneError()
    {
        var rt = new Runtime(seed: 1, log: new Log(false));
        rt.AddSystem(new RenderSystem(new NullGraphicsDevice()));
        rt.Start();
        Camera cam = rt.CreateObject("MainCamera").AddComponent<Camera>();
        var target = new RenderTarget(64, 64);
        cam.TargetTexture = target;
        // Disposed while the camera still refers to it. The frames must go on without throwing,
        // and five of them log the error once, not once per frame.
        target.Dispose();

        for (int i = 0; i < 5; i++)
        {
            rt.Frame(1.0 / 60);
        }

        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("disposed render target", StringComparison.Ordinal));
    }
}
