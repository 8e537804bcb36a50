/*
 * Draws sprites through the GL device and samples pixels to check facing, flipping, pivot, tint,
 * batching and the order of blended quads. Each test starts from World, whose camera looks along
 * +z from z -10 and shows 6 units from bottom to top. Dividing the picture's height by 6 therefore
 * gives pixels per unit, which the tests use to turn world offsets from the centre into pixels.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;

namespace Hoverport.Engine.Tests.Rendering;

[Collection(GlCollection.Name)]
public sealed class SpriteGlTests(GlFixture gl)
{
    private RenderWorld World()
    {
        RenderWorld w = RenderWorld.OnGl(gl);
        w.AddOrthoCamera(3, new Vector3(0, 0, -10), Vector3.Zero, Color.Black);
        return w;
    }

    /// <summary>Left half red, right half blue, 2×1 pixels, so one pixel per world unit.</summary>
    private static Sprite RedBlue(Vector2 pivot)
    {
        var p = new Picture(2, 1);
        p.SetPixel(0, 0, Color.Red);
        p.SetPixel(1, 0, Color.Blue);
        // Point filtering keeps the border between the halves sharp, so a sample inside one half
        // has no trace of the other colour.
        return new Sprite(new Texture(p) { Filter = TextureFilter.Point }, new RectInt(0, 0, 2, 1), pivot, 1);
    }

    [Theory]
    [InlineData(false, "red", "blue")]
    [InlineData(true, "blue", "red")]
    public void Sprite_FacesTheCamera_AndFlipMirrorsIt(bool flip, string left, string right)
    {
        using RenderWorld w = World();
        SpriteRenderer s = w.Runtime.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        s.Sprite = RedBlue(new Vector2(0.5f, 0.5f));
        s.FlipX = flip;

        w.Frame();
        Picture p = w.Device.ReadScreen();
        float px = p.Height / 6f;
        // Half a unit to either side of the centre is the middle of each one-unit half.
        Color l = p.GetPixel((int)(p.Width / 2 - 0.5f * px), p.Height / 2);
        Color r = p.GetPixel((int)(p.Width / 2 + 0.5f * px), p.Height / 2);
        Assert.True(PictureAsserts.Near(l, left == "red" ? Color.Red : Color.Blue), $"left {l}");
        Assert.True(PictureAsserts.Near(r, right == "red" ? Color.Red : Color.Blue), $"right {r}");
    }

    [Fact]
    public void Sprite_StandsOnItsPivot_AndIsTinted()
    {
        using RenderWorld w = World();
        SpriteRenderer s = w.Runtime.CreateObject("Sprite").AddComponent<SpriteRenderer>();
        // A pivot at the bottom edge puts the whole sprite above the object's position, from y 0
        // to 1. The samples half a unit above and below must find it and miss it.
        s.Sprite = RedBlue(new Vector2(0.5f, 0f));
        s.Color = new Color(1, 1, 1, 0.5f);

        w.Frame();
        Picture p = w.Device.ReadScreen();
        float px = p.Height / 6f;
        Assert.True(PictureAsserts.Near(p.GetPixel((int)(p.Width / 2 - 0.5f * px), (int)(p.Height / 2 + 0.5f * px)), new Color(0.5f, 0, 0)));
        Assert.True(PictureAsserts.Near(p.GetPixel((int)(p.Width / 2 - 0.5f * px), (int)(p.Height / 2 - 0.5f * px)), Color.Black), "nothing below the pivot");
    }

    [Fact]
    public void ThirtySpritesOfOneTexture_AreOneDrawCall_AndBlendedThingsDrawBackToFront()
    {
        using RenderWorld w = World();
        Sprite sprite = RedBlue(new Vector2(0.5f, 0.5f));
        for (int i = 0; i < 30; i++)
        {
            SceneObject o = w.Runtime.CreateObject("S" + i);
            // Six columns by five rows: sprite 13 lands at x -1.5, y 0, z 0.13. Scaled to 0.8
            // units wide and spaced 1 apart, the sprites don't overlap.
            o.Position = new Vector3(i % 6 - 2.5f, i / 6 - 2f, i * 0.01f);
            o.LocalScale = new Vector3(0.4f, 0.4f, 1);
            o.AddComponent<SpriteRenderer>().Sprite = sprite;
        }
        // The near red quad comes alive before the far blue one; sorting must still draw the blue one first.
        var white = new Texture(new Picture(1, 1));
        white.Picture!.Fill(Color.White);
        SpriteRenderer near = w.Runtime.CreateObject("Near").AddComponent<SpriteRenderer>();
        near.Sprite = new Sprite(white, 1);
        near.Color = Color.Red;
        // Both quads lie behind all thirty sprites, whose z ends at 0.29. Sorting by depth thus
        // keeps the sprites of each texture together.
        near.SceneObject.Position = new Vector3(2.5f, 2.5f, 1);
        SpriteRenderer far = w.Runtime.CreateObject("Far").AddComponent<SpriteRenderer>();
        far.Sprite = new Sprite(white, 1);
        far.Color = Color.Blue;
        far.SceneObject.Position = new Vector3(2.5f, 2.5f, 2);

        w.Frame();
        Picture p = w.Device.ReadScreen();
        PictureAsserts.Save(p, "sprites");
        // One call for the thirty sprites and one for the two quads, which share the white texture
        // and differ in their tint alone.
        Assert.Equal(2, w.Device.Stats.DrawCalls);
        float px = p.Height / 6f;
        Assert.True(PictureAsserts.Near(p.GetPixel((int)(p.Width / 2 + 2.5f * px), (int)(p.Height / 2 + 2.5f * px)), Color.Red));
    }
}
