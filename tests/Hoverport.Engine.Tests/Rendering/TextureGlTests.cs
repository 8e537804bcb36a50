/*
 * Checks, on a real GL device, when textures and meshes are uploaded and released and how mipmaps
 * change a picture drawn small. Each test puts a quad before a camera, changes its picture,
 * texture or mesh between frames, and reads the outcome from the screen, the upload count or the
 * number of live resources. Uploads and releases show only after a further Frame, so each change
 * is followed by one before its assertion.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Hoverport.Engine.Core;
using Hoverport.Engine.Geometry;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class TextureGlTests(GlFixture gl)
{
    [Fact]
    public void ChangedPicture_IsUploadedAgain_AndShowsTheNewPixels()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddCamera(new Vector3(0, 0, -2), Vector3.Zero, Color.Black);
        var picture = new Picture(2, 2);
        picture.Fill(Color.Red);
        w.AddMesh("Quad", RenderWorld.Quad(1, 1), Vector3.Zero, new Material("Unlit") { MainTexture = new Texture(picture) });

        w.Frame();
        Assert.True(PictureAsserts.Near(w.Device.ReadScreen().GetPixel(160, 120), Color.Red));
        w.Frame();
        // The count is that of the last frame alone: the first frame uploaded the picture, and
        // this one found it unchanged.
        Assert.Equal(0, w.Device.Stats.TextureUploads);

        // Fill writes into the same picture that the texture already holds, so the change in the
        // picture itself must bring about the upload.
        picture.Fill(Color.Green);
        w.Frame();
        Assert.Equal(1, w.Device.Stats.TextureUploads);
        Assert.True(PictureAsserts.Near(w.Device.ReadScreen().GetPixel(160, 120), Color.Green));
    }

    /// <summary>
    /// Kept out of line so that its locals are gone once it returns. Inlined, the texture could
    /// stay reachable from the caller's frame and never be collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DrawOnceAndForget(RenderWorld w, MeshRenderer r)
    {
        var p = new Picture(8, 8);
        p.Fill(Color.Blue);
        r.SharedMaterials[0]!.MainTexture = new Texture(p);
        w.Frame();
        r.SharedMaterials[0]!.MainTexture = null;
    }

    [Fact]
    public void Textures_AreReleasedWhenDisposed_OrWhenNothingRefersToThemAnyMore()
    {
        gl.MakeCurrent();
        var device = new GlGraphicsDevice(gl.Context.GetProcAddress);
        using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
        w.AddCamera(new Vector3(0, 0, -2), Vector3.Zero, Color.Black);
        MeshRenderer r = w.AddMesh("Quad", RenderWorld.Quad(1, 1), Vector3.Zero, new Material("Unlit"));
        w.Frame();
        // Taken after a frame, so that whatever the first draw creates is already counted and
        // later differences come from the textures alone.
        int baseline = device.LiveResourceCount;

        var kept = new Texture(new Picture(4, 4));
        r.SharedMaterials[0]!.MainTexture = kept;
        w.Frame();
        Assert.Equal(baseline + 1, device.LiveResourceCount);
        // The material lets go of the texture before it is disposed, so the next frame does not
        // draw with it.
        r.SharedMaterials[0]!.MainTexture = null;
        kept.Dispose();
        w.Frame();
        Assert.Equal(baseline, device.LiveResourceCount);

        DrawOnceAndForget(w, r);
        Assert.Equal(baseline + 1, device.LiveResourceCount);
        // The finalizers must run first, and then a frame gives the device its turn to release.
        // The loop stops once the count is back at the baseline; after three rounds the assertion
        // decides.
        for (int i = 0; i < 3 && device.LiveResourceCount > baseline; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            w.Frame();
        }
        Assert.Equal(baseline, device.LiveResourceCount);
    }

    [Fact]
    public void DestroyedMesh_ReleasesItsBuffers_AndDrawsNothing()
    {
        gl.MakeCurrent();
        var device = new GlGraphicsDevice(gl.Context.GetProcAddress);
        using var w = new RenderWorld(device, GlFixture.Width, GlFixture.Height);
        w.AddCamera(new Vector3(0, 0, -2), Vector3.Zero, Color.Black);
        Mesh quad = RenderWorld.Quad(1, 1);
        w.AddMesh("Quad", quad, Vector3.Zero, new Material("Unlit"));
        w.Frame();
        int before = device.LiveResourceCount;

        quad.Destroy();
        w.Frame();
        // The buffers of one mesh count as a single live resource.
        Assert.Equal(before - 1, device.LiveResourceCount);
        Assert.Equal(0, PictureAsserts.CountDifferent(device.ReadScreen(), Color.Black));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FineCheckerDrawnSmall_AveragesToGrey_OnlyWithMipmaps(bool mipmaps)
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddOrthoCamera(30, new Vector3(0, 0, -2), Vector3.Zero, Color.Red);
        var checker = new Picture(64, 64);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
            {
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.Black);
            }
        }
        // Point filtering blends no neighbouring texels, so grey can come only from the averaged
        // smaller levels.
        w.AddMesh("Quad", RenderWorld.Quad(1, 1), Vector3.Zero, new Material("Unlit") { MainTexture = new Texture(checker) { Mipmaps = mipmaps, Filter = TextureFilter.Point } });

        w.Frame();
        Color c = w.Device.ReadScreen().GetPixel(GlFixture.Width / 2, GlFixture.Height / 2);

        // A single texel gives 0 or 1, which is 0.5 away from grey and far outside the 0.1
        // allowed; an average of equal black and white falls inside.
        bool grey = MathF.Abs(c.R - 0.5f) < 0.1f && MathF.Abs(c.G - 0.5f) < 0.1f;
        Assert.Equal(mipmaps, grey);
    }
}
