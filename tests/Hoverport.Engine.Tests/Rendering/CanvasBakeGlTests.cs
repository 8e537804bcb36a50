/*
 * Checks that a translucent stroke keeps its colour when it is baked into the canvas texture, and
 * that later bakes keep it too. The test clears one target to white, then twice draws a stroke
 * live, reads it, bakes it and reads the screen again. The local functions share the two targets,
 * the capture camera and the canvas material, so each capture must be followed by Swap.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

/// <summary>
/// The drawing canvas's round trip: a live stroke over the canvas, baked by a capture camera with
/// the replacement shader into the other of two screen-sized targets, which the canvas then shows.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class CanvasBakeGlTests(GlFixture gl)
{
    private const int CompletedLayer = 9;

    [Fact]
    public void BakedStroke_LooksAsItDidWhileDrawn_AndTheCanvasCarriesEarlierStrokes()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddOrthoCamera(3, new Vector3(0, 0, -10), Vector3.Zero, Color.Black);
        Camera capture = w.AddOrthoCamera(3, new Vector3(0, 0, -10), Vector3.Zero, Color.White, "Capture");
        capture.CullingMask = (1 << 0) | (1 << CompletedLayer);
        // Disabled so that it stays out of the normal frames and draws just when Render or
        // RenderWithReplacement is called.
        capture.Enabled = false;

        var background1 = new RenderTarget(GlFixture.Width, GlFixture.Height, 0);
        var background2 = new RenderTarget(GlFixture.Width, GlFixture.Height, 0);
        // The view is 3 units high either side of its centre, so this width makes the canvas fill
        // the picture exactly; a 4:3 picture would give 4.
        float halfWidth = 3f * GlFixture.Width / GlFixture.Height;
        MeshRenderer canvas = w.AddMesh("Canvas", RenderWorld.Quad(halfWidth, 3), new Vector3(0, 0, 5), new Material("Drawing/Canvas"));
        Shader captureShader = ShaderLibrary.Require("Hidden/Drawing/Capture");

        // Shows the target just written and aims the next capture at the other one, so that a bake
        // never samples the texture it is writing.
        void Swap()
        {
            (background1, background2) = (background2, background1);
            capture.TargetTexture = background1;
            canvas.SharedMaterial!.MainTexture = background2;
        }

        // Clearing: nothing seen, the target takes the clear colour.
        capture.TargetTexture = background1;
        int mask = capture.CullingMask;
        capture.CullingMask = 0;
        capture.Render();
        Swap();
        capture.CullingMask = mask;

        LineRenderer Stroke(float y, Color c)
        {
            LineRenderer s = w.Runtime.CreateObject("Stroke").AddComponent<LineRenderer>();
            s.SharedMaterial = new Material("Drawing/Stroke");
            s.SetPositions([new Vector3(-2, y, 0), new Vector3(2, y, 0)]);
            s.WidthMultiplier = 0.5f;
            s.StartColor = s.EndColor = c;
            return s;
        }

        void Bake(LineRenderer s)
        {
            s.SceneObject.Layer = CompletedLayer;
            capture.RenderWithReplacement(captureShader, ShaderLibrary.PremultipliedTag);
            // Must follow the capture and precede the next frame: a stroke left over its own baked
            // copy would blend twice, turning (1, 0.5, 0.5) into (1, 0.25, 0.25).
            s.SceneObject.Destroy();
            Swap();
        }

        // The view is 6 units high, so a sixth of the height is one unit, which puts cy + up on
        // the second stroke at y = 1.
        int cx = GlFixture.Width / 2, cy = GlFixture.Height / 2, up = GlFixture.Height / 6;
        LineRenderer first = Stroke(0, new Color(1, 0, 0, 0.5f));
        w.Frame();
        Color live = w.Device.ReadScreen().GetPixel(cx, cy);
        Bake(first);
        w.Frame();
        Color baked = w.Device.ReadScreen().GetPixel(cx, cy);

        LineRenderer second = Stroke(1, new Color(0, 0, 1, 0.7f));
        w.Frame();
        Color secondLive = w.Device.ReadScreen().GetPixel(cx, cy + up);
        Bake(second);
        w.Frame();
        Picture after = w.Device.ReadScreen();
        PictureAsserts.Save(after, "canvas-bake");

        // Half red over white paper: 0.5 × (1, 0, 0) + 0.5 × (1, 1, 1) = (1, 0.5, 0.5).
        Assert.True(PictureAsserts.Near(live, new Color(1, 0.5f, 0.5f)), $"live {live}");
        Assert.True(PictureAsserts.Near(baked, live), $"baked {baked}, live {live}");
        Assert.True(PictureAsserts.Near(after.GetPixel(cx, cy + up), secondLive), "second stroke");
        Assert.True(PictureAsserts.Near(after.GetPixel(cx, cy), live), "first stroke kept through the second bake");
        Assert.True(PictureAsserts.Near(after.GetPixel(5, 5), Color.White), "paper");
        Assert.NotSame(capture.TargetTexture, canvas.SharedMaterial!.MainTexture);
    }
}
