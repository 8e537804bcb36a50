/*
 * Draws a red cube through a real GL device and checks that world +X lands on the right of the
 * picture, so a mirrored view or projection fails.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class CameraGlTests(GlFixture gl)
{
    private static readonly Color Sky = new(0.1f, 0.1f, 0.2f);

    [Fact]
    public void CameraLookingAlongZ_ObjectAtPlusX_ShowsOnTheRightHalf()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddCamera(Vector3.Zero, Vector3.UnitZ, Sky);
        w.AddMesh("Cube", RenderWorld.Cube(), new Vector3(2, 0, 8), new Material("Unlit") { Color = Color.Red });

        w.Frame();
        Picture p = w.Device.ReadScreen();
        PictureAsserts.Save(p, "camera-plus-x");

        int half = p.Width / 2;
        Assert.True(PictureAsserts.CountDifferent(p, Sky, half, 0, p.Width, p.Height) > 100);
        Assert.Equal(0, PictureAsserts.CountDifferent(p, Sky, 0, 0, half, p.Height));
        // The cube's centre lies 2 / 8 / tan(30°) = 0.433 half-heights right of the middle. Height
        // is the unit because the field of view is vertical.
        Assert.True(PictureAsserts.Near(p.GetPixel(half + (int)(2f / 8f / MathF.Tan(MathF.PI / 6) * p.Height / 2), p.Height / 2), Color.Red));
    }
}
