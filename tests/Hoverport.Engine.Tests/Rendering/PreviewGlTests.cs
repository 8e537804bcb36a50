/*
 * Checks that a camera can render off screen without disturbing the picture on screen or the
 * device's active target. Previewer does this by hand in the middle of a frame: it rents a target,
 * renders its camera into it, reads the pixels and puts all the state back. The first test
 * compares the screen of a frame without a preview with that of a frame with one. The second asks
 * the same of Camera.RenderToPicture, called between frames.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class PreviewGlTests(GlFixture gl)
{
    /// <summary>Renders a preview the way a craft does: in its per-frame update, into a rented 256×256 target.</summary>
    private sealed class Previewer : Component
    {
        public Camera PreviewCamera = null!;
        public RenderTarget? TargetBefore;
        public RenderTarget? TargetAfter;
        public Picture? Picture;
        /// <summary>
        /// One-shot switch: the test sets it, and the next OnFrame clears it and takes a single
        /// preview.
        /// </summary>
        public bool Armed;

        protected internal override void OnFrame()
        {
            if (!Armed)
            {
                return;
            }
            Armed = false;
            RenderSystem rs = Runtime.GetSystem<RenderSystem>()!;
            IGraphicsDevice device = rs.Device;
            RenderTarget temp = rs.TargetPool.Rent(256, 256, 24, 2);
            // Remembered before the switch, so the frame in progress can go on drawing where it
            // was.
            TargetBefore = device.ActiveTarget;
            device.ActiveTarget = temp;
            PreviewCamera.SceneObject.SetActive(true);
            PreviewCamera.Aspect = 1;
            PreviewCamera.TargetTexture = temp;
            PreviewCamera.Render();
            Picture = new Picture(256, 256);
            // Reads from the active target, so this must come before the old target is put back.
            device.ReadPixels(Picture, new RectInt(0, 0, 256, 256), 0, 0);
            // The camera lets go of the target before it returns to the pool, which may hand it to
            // another renter.
            PreviewCamera.TargetTexture = null;
            PreviewCamera.SceneObject.SetActive(false);
            device.ActiveTarget = TargetBefore;
            TargetAfter = device.ActiveTarget;
            rs.TargetPool.Return(temp);
        }
    }

    [Fact]
    public void PreviewMidFrame_RestoresTheTarget_LeavesTheScreenUnchanged_AndShowsTheModel()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddCamera(new Vector3(0, 0, -10), Vector3.Zero, new Color(0.2f, 0.3f, 0.4f));
        w.AddMesh("Scenery", RenderWorld.Cube(), new Vector3(1, 0, 0), new Material("Lit") { Color = Color.Green });
        w.AddMesh("Model", RenderWorld.Cube(2), new Vector3(0, -200, 0), new Material("Unlit") { Color = Color.Red });
        Camera preview = w.AddCamera(new Vector3(0, -200, -5), new Vector3(0, -200, 0), Color.Clear, "PreviewCamera");
        // Kept inactive so that ordinary frames don't draw this camera's view to the screen;
        // Previewer wakes it just for its own render.
        preview.SceneObject.SetActive(false);
        Previewer previewer = w.Runtime.CreateObject("Previewer").AddComponent<Previewer>();
        previewer.PreviewCamera = preview;

        // The first frame runs unarmed and gives the reference picture. Nothing in the scene
        // moves, so the second must match it pixel for pixel.
        w.Frame();
        Picture before = w.Device.ReadScreen();
        previewer.Armed = true;
        w.Frame();
        Picture after = w.Device.ReadScreen();
        PictureAsserts.Save(previewer.Picture!, "preview");

        // Null stands for the screen, the target in force while components update.
        Assert.Null(previewer.TargetBefore);
        Assert.Null(previewer.TargetAfter);
        Assert.Equal(before.Pixels, after.Pixels);
        Assert.False(preview.SceneObject.ActiveSelf);
        Picture p = previewer.Picture!;
        // The model stands 200 units below the scenery, at the point the preview camera looks at,
        // so red can come from it alone.
        Assert.True(PictureAsserts.Near(p.GetPixel(128, 128), Color.Red), "the model fills the middle");
        Assert.True(PictureAsserts.Near(p.GetPixel(2, 2), Color.Clear), "the clear colour around it");
        // A count above zero would mean that the preview kept its rented target.
        Assert.Equal(0, w.Renderer.TargetPool.RentedCount);
    }

    [Fact]
    public void RenderToPicture_ReadsTheCamerasView_AndLeavesItsTargetAndTheScreen()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        Camera cam = w.AddCamera(new Vector3(0, 0, -5), Vector3.Zero, Color.Black);
        w.AddMesh("Cube", RenderWorld.Cube(2), Vector3.Zero, new Material("Unlit") { Color = Color.Green });
        w.Frame();
        Picture screen = w.Device.ReadScreen();

        Picture p = cam.RenderToPicture(64, 32);

        Assert.Equal((64, 32), (p.Width, p.Height));
        // (32, 16) is the middle of the 64 by 32 picture, where the cube is; (1, 1) is a corner
        // outside it.
        Assert.True(PictureAsserts.Near(p.GetPixel(32, 16), Color.Green));
        Assert.True(PictureAsserts.Near(p.GetPixel(1, 1), Color.Black));
        Assert.Null(cam.TargetTexture);
        Assert.Null(w.Device.ActiveTarget);
        Assert.Equal(screen.Pixels, w.Device.ReadScreen().Pixels);
    }
}
