/*
 * Draws quads through the GL device and reads pixels back to check how material colours, per-slot
 * overrides and blend modes reach the screen. Both tests look along +z from z = -5 at meshes from
 * TwoPartQuad, render one frame, and sample points whose colour follows from the layout.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class MaterialGlTests(GlFixture gl)
{
    private static readonly Color Sky = new(0.1f, 0.1f, 0.2f);

    /// <summary>A quad of two parts side by side: part 0 on the left (x &lt; 0), part 1 on the right.</summary>
    private static Mesh TwoPartQuad()
    {
        // The two parts have four vertices each, sharing none, although they meet at x = 0.
        // Indices 0 to 3 belong to the left part and 4 to 7 to the right one.
        var m = new Mesh("TwoParts")
        {
            Vertices =
            [
                new(-2, -1, 0), new(-2, 1, 0), new(0, 1, 0), new(0, -1, 0),
                new(0, -1, 0), new(0, 1, 0), new(2, 1, 0), new(2, -1, 0),
            ],
        };
        m.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        m.SetTriangles([4, 5, 6, 4, 6, 7], 1);
        return m;
    }

    [Fact]
    public void PaintOverride_OnTheMetalRedSlot_ColoursOnlyThatPartAndLeavesTheSharedMaterial()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddCamera(new Vector3(0, 0, -5), Vector3.Zero, Sky);
        var hull = new Material("Unlit", "hull") { Color = Color.White };
        var paint = new Material("Unlit", "metalRed") { Color = Color.White };
        MeshRenderer painted = w.AddMesh("Painted", TwoPartQuad(), new Vector3(0, 1.2f, 0), hull, paint);
        w.AddMesh("Plain", TwoPartQuad(), new Vector3(0, -1.2f, 0), hull, paint);

        int slot = painted.FindSlot("metalRed");
        var block = new MaterialOverrides();
        // The slot's present overrides are read into the block before the colour is changed, so
        // setting the block back alters the colour and keeps whatever else the slot held.
        painted.GetOverrides(block, slot);
        block.SetColor(Material.ColorProperty, Color.Blue);
        painted.SetOverrides(block, slot);

        w.Frame();
        Picture p = w.Device.ReadScreen();
        PictureAsserts.Save(p, "paint-override");

        // Samples lie an eighth of the picture away from its centre. Plus dx falls on part 1 and
        // minus dx on part 0; plus dy falls on the mesh at y = 1.2 and minus dy on the one at y =
        // -1.2, as rows count upwards.
        int cx = p.Width / 2, cy = p.Height / 2, dx = p.Width / 8, dy = p.Height / 8;
        Assert.Equal(1, slot);
        Assert.True(PictureAsserts.Near(p.GetPixel(cx + dx, cy + dy), Color.Blue), "painted slot");
        Assert.True(PictureAsserts.Near(p.GetPixel(cx - dx, cy + dy), Color.White), "other slot of the painted craft");
        Assert.True(PictureAsserts.Near(p.GetPixel(cx + dx, cy - dy), Color.White), "same slot of another craft");
        // Both meshes share this material object, so an override that wrote through to it would
        // show here as well as on the plain mesh.
        Assert.Equal(Color.White, paint.Color);
    }

    // Opaque writes the colour as it is; blended mixes by alpha; a cut-out below its threshold leaves the background.
    [Theory]
    [InlineData(BlendMode.Opaque, 0.5f, 1.0f, 0.0f)]
    [InlineData(BlendMode.Transparent, 0.5f, 0.5f, 0.5f)]
    [InlineData(BlendMode.Transparent, 0.25f, 0.25f, 0.75f)]
    [InlineData(BlendMode.Cutout, 0.3f, 0.0f, 1.0f)]
    [InlineData(BlendMode.Cutout, 0.7f, 1.0f, 0.0f)]
    [InlineData(BlendMode.Additive, 0.5f, 0.5f, 1.0f)]
    public void BlendModes_RedOverBlue_GiveTheExpectedMix(BlendMode blend, float alpha, float expectedRed, float expectedBlue)
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddCamera(new Vector3(0, 0, -5), Vector3.Zero, Color.Blue);
        // Red is drawn over a blue background, so the red channel shows what the quad added and
        // the blue channel what was left. At alpha 0.25, Transparent gives red 0.25 and blue 1 -
        // 0.25 = 0.75, while Additive at 0.5 adds red 0.5 and leaves blue at 1.
        var m = new Material("Unlit") { Color = new Color(1, 0, 0, alpha), BlendMode = blend };
        w.AddMesh("Quad", TwoPartQuad(), Vector3.Zero, m);

        w.Frame();
        // One material is given for a mesh of two parts, so the sample is taken ten pixels left of
        // the centre, inside part 0, which that material covers.
        Color c = w.Device.ReadScreen().GetPixel(GlFixture.Width / 2 - 10, GlFixture.Height / 2);

        Assert.True(MathF.Abs(c.R - expectedRed) < 0.02f, $"red {c.R}");
        Assert.True(MathF.Abs(c.B - expectedBlue) < 0.02f, $"blue {c.B}");
    }
}
