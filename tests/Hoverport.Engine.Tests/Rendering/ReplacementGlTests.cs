/*
 * Checks Camera.RenderWithReplacement: it draws objects whose shader carries the given tag, each
 * with the matching variant of the replacement shader, and skips the rest. The scene has a
 * premultiplied canvas, a straight-alpha stroke over it and an untagged quad. They are captured
 * into a render target, and three pixels read back show the canvas alone, the blend, and the
 * canvas where the untagged quad stands.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class ReplacementGlTests(GlFixture gl)
{
    [Fact]
    public void RenderWithReplacement_DrawsOnlyTaggedObjects_WithTheVariantOfTheirTag()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        Camera capture = w.AddOrthoCamera(5, new Vector3(0, 0, -10), Vector3.Zero, Color.Clear, "Capture");
        // Disabled, so w.Frame doesn't draw through it; the explicit call below does the capture.
        capture.Enabled = false;
        var target = new RenderTarget(200, 100, 0);
        capture.TargetTexture = target;

        // The canvas so far: a half-transparent green, stored premultiplied.
        var canvasPixels = new Picture(1, 1);
        // Premultiplied means that green 1 at alpha 0.5 is stored as 0.5.
        canvasPixels.Fill(new Color(0, 0.5f, 0, 0.5f));
        var canvas = new Material("Drawing/Canvas") { MainTexture = new Texture(canvasPixels) };
        // Half sizes 10 and 5 fill the view exactly: the camera's size is 5 and the target is
        // twice as wide as high. At z = 1 the canvas lies behind the stroke.
        w.AddMesh("Canvas", RenderWorld.Quad(10, 5), new Vector3(0, 0, 1), canvas);

        // A stroke across the middle, half-transparent red, drawn with straight alpha.
        LineRenderer stroke = w.Runtime.CreateObject("Stroke").AddComponent<LineRenderer>();
        stroke.SharedMaterial = new Material("Drawing/Stroke");
        stroke.SetPositions([new Vector3(-3, 0, 0), new Vector3(3, 0, 0)]);
        stroke.WidthMultiplier = 1;
        stroke.StartColor = stroke.EndColor = new Color(1, 0, 0, 0.5f);

        // Untagged: must not appear.
        w.AddMesh("Untagged", RenderWorld.Quad(1, 1), new Vector3(7, 3, 0), new Material("Unlit") { Color = Color.Blue });

        w.Frame();
        capture.RenderWithReplacement(ShaderLibrary.Require("Hidden/Drawing/Capture"), ShaderLibrary.PremultipliedTag);

        var p = new Picture(200, 100);
        // ReadPixels reads the active target, so the capture is made active for the read and the
        // screen is put back after it.
        w.Device.ActiveTarget = target;
        w.Device.ReadPixels(p, new RectInt(0, 0, 200, 100), 0, 0);
        w.Device.ActiveTarget = null;
        PictureAsserts.Save(p, "replacement");

        // Canvas alone, premultiplied: (0, 0.5, 0, 0.5).
        Assert.True(PictureAsserts.Near(p.GetPixel(20, 80), new Color(0, 0.5f, 0, 0.5f)), $"canvas {p.GetPixel(20, 80)}");
        // Red at 0.5 over it, premultiplied: rgb = 0.5*red + 0.5*canvas, a = 0.5 + 0.5*0.5.
        Assert.True(PictureAsserts.Near(p.GetPixel(100, 50), new Color(0.5f, 0.25f, 0, 0.75f)), $"stroke {p.GetPixel(100, 50)}");
        // Where the untagged quad stands there is only canvas.
        Assert.True(PictureAsserts.Near(p.GetPixel(170, 80), new Color(0, 0.5f, 0, 0.5f)), $"untagged {p.GetPixel(170, 80)}");
    }
}
