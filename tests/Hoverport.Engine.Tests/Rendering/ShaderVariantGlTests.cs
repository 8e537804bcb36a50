using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

/// <summary>
/// The GL device draws each material with a program made for what it needs (lit or not,
/// textured or not, cut out or not); every one of them must see the camera and the light of the
/// moment, however the draws of a frame switch between them.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class ShaderVariantGlTests(GlFixture gl)
{
    private static Texture Solid(Color c)
    {
        var picture = new Picture(2, 2);
        for (int y = 0; y < 2; y++)
        {
            for (int x = 0; x < 2; x++)
            {
                picture.SetPixel(x, y, c);
            }
        }
        return new Texture(picture);
    }

    [Fact]
    public void TwoCameras_LitAndUnlitAndTexturedDraws_EachSeeTheirCameraAndTheLightOfTheFrame()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        SceneObject sun = w.Runtime.CreateObject("Sun");
        sun.LookAt(new Vector3(0, 0, 1));
        DirectionalLight light = sun.AddComponent<DirectionalLight>();
        light.SkyAmbient = Color.Black;
        light.GroundAmbient = Color.Black;
        light.Intensity = 0.25f;
        // Two groups far apart, one per camera: a lit cube in front, a textured quad and a plain
        // unlit quad behind it on either side.
        foreach ((float x, int layer) in new[] { (-100f, 3), (100f, 4) })
        {
            w.AddMesh("Lit", RenderWorld.Cube(1), new Vector3(x, 0, 0), new Material("Lit") { Color = Color.White })
                .SceneObject.Layer = layer;
            w.AddMesh("Textured", RenderWorld.Quad(1, 1), new Vector3(x - 1.5f, 0, 2), new Material("Unlit") { MainTexture = Solid(Color.Red) })
                .SceneObject.Layer = layer;
            w.AddMesh("Plain", RenderWorld.Quad(1, 1), new Vector3(x + 1.5f, 0, 2), new Material("Unlit") { Color = Color.Green })
                .SceneObject.Layer = layer;
        }
        Camera left = w.AddCamera(new Vector3(-100, 0, -6), new Vector3(-100, 0, 0), Color.Black, "Left");
        left.Viewport = new Vector4(0, 0, 0.5f, 1);
        left.CullingMask = 1 << 3;
        Camera right = w.AddCamera(new Vector3(100, 0, -6), new Vector3(100, 0, 0), Color.Black, "Right");
        right.Viewport = new Vector4(0.5f, 0, 0.5f, 1);
        right.CullingMask = 1 << 4;
        right.Depth = 1;

        w.Frame();
        Picture dim = w.Device.ReadScreen();
        light.Intensity = 1f;
        w.Frame();
        Picture bright = w.Device.ReadScreen();

        foreach (Camera c in new[] { left, right })
        {
            float x = c == left ? -100 : 100;
            Vector3 cube = c.WorldToScreenPoint(new Vector3(x, 0, -0.5f));
            Vector3 textured = c.WorldToScreenPoint(new Vector3(x - 1.8f, 0, 2));
            Vector3 plain = c.WorldToScreenPoint(new Vector3(x + 1.8f, 0, 2));
            Assert.True(PictureAsserts.Near(bright.GetPixel((int)textured.X, (int)textured.Y), Color.Red), $"{c.Name}: the textured quad");
            Assert.True(PictureAsserts.Near(bright.GetPixel((int)plain.X, (int)plain.Y), Color.Green), $"{c.Name}: the plain quad");
            Color before = dim.GetPixel((int)cube.X, (int)cube.Y), after = bright.GetPixel((int)cube.X, (int)cube.Y);
            Assert.True(MathF.Abs(before.R - 0.25f) < 0.03f && MathF.Abs(after.R - 1f) < 0.03f, $"{c.Name}: the lit cube, {before} then {after}");
        }
    }
}
