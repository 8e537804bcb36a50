/*
 * Draws UI through a real OpenGL device and checks the pixels that come back. Scene builds a
 * device and a UiScene of the fixture's size, Draw renders one frame into a Picture and saves it,
 * and the tests compare regions or single pixels with the expected colours. Two tests go another
 * way: one builds its canvas in a RenderWorld, the other compares the layout with a scene on the
 * null device. Picture rows count from the bottom, as UI coordinates do, so the same numbers serve
 * for both.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.Tests.Platform;
using Hoverport.Engine.Tests.Rendering;
using Hoverport.Engine.UI;
using Hoverport.Engine.UI.Text;

namespace Hoverport.Engine.Tests.UI;

/// <summary>
/// Tests in one xUnit collection don't run in parallel with each other, which matters because they
/// share the fixture's GL context.
/// </summary>
[Collection(GlCollection.Name)]
public sealed class UiGlTests(GlFixture gl)
{
    private static readonly Color Background = new(0.05f, 0.05f, 0.1f);

    /// <summary>
    /// The context must be current before the device is created from its function addresses. The
    /// render system goes in through the callback, ahead of the UISystem that UiScene adds. The
    /// caller disposes the device.
    /// </summary>
    private (UiScene Ui, GlGraphicsDevice Device) Scene()
    {
        gl.MakeCurrent();
        var device = new GlGraphicsDevice(gl.Context.GetProcAddress);
        var ui = new UiScene(GlFixture.Width, GlFixture.Height, rt => rt.AddSystem(new RenderSystem(device)));
        ui.Runtime.Scenes.ActiveScene.ClearColor = Background;
        return (ui, device);
    }

    /// <summary>
    /// The screen is read after the runtime has drawn and before EndFrame closes the frame. Saving
    /// happens before the caller's checks, so a failing test still leaves its picture to look at.
    /// </summary>
    private static Picture Draw(UiScene ui, IGraphicsDevice device, string name)
    {
        device.BeginFrame(GlFixture.Width, GlFixture.Height);
        ui.Runtime.Frame(1.0 / 60);
        Picture p = device.ReadScreen();
        device.EndFrame();
        PictureAsserts.Save(p, name);
        return p;
    }

    [Theory]
    [InlineData("你停了 12 飞船", "label-parked")]
    [InlineData("小费: Ͼ1,234", "label-tips")]
    public void Label_DrawsEveryGlyphInsideItsRectangle_AndNothingOutside(string text, string file)
    {
        (UiScene ui, GlGraphicsDevice device) = Scene();
        using (device)
        {
            UIRect rect = ui.Box("Label", 40, 90, 240, 60);
            TextLabel label = rect.SceneObject.AddComponent<TextLabel>();
            label.Text = text;
            label.FontSize = 28;
            label.Color = Color.White;
            label.Alignment = TextAlignment.MiddleCenter;

            Picture p = Draw(ui, device, file);

            // The label covers x 40 to 280 and y 90 to 150. These four regions are the strips
            // below, above, left and right of it, and together they make up the rest of the
            // screen.
            Assert.Equal(0, PictureAsserts.CountDifferent(p, Background, 0, 0, GlFixture.Width, 90));
            Assert.Equal(0, PictureAsserts.CountDifferent(p, Background, 0, 150, GlFixture.Width, GlFixture.Height));
            Assert.Equal(0, PictureAsserts.CountDifferent(p, Background, 0, 90, 40, 150));
            Assert.Equal(0, PictureAsserts.CountDifferent(p, Background, 280, 90, GlFixture.Width, 150));
            // Every visible character left ink in its own cell: none silently dropped.
            Assert.Equal(text.Count(c => c != ' '), label.Glyphs.Count);
            foreach (LaidGlyph g in label.Glyphs)
            {
                // PenX is relative to the label's left edge at 40. The start is cut down and the
                // advance rounded up to whole pixels, and the cell takes the label's full height
                // because glyphs differ in where their ink sits.
                int x0 = 40 + (int)g.PenX;
                int x1 = x0 + (int)MathF.Ceiling(g.Glyph.Face.Advance(g.Glyph.Glyph, g.PixelSize));
                Assert.True(PictureAsserts.CountDifferent(p, Background, x0, 90, x1, 150) > 3, $"no ink for '{text[g.SourceIndex]}'");
            }
        }
    }

    [Fact]
    public void Shadow_DrawsUnderTheText_AtItsOffset()
    {
        (UiScene ui, GlGraphicsDevice device) = Scene();
        using (device)
        {
            TextLabel label = ui.Box("Label", 40, 90, 240, 60).SceneObject.AddComponent<TextLabel>();
            label.Text = "小费: Ͼ1,234";
            label.FontSize = 28;
            label.ShadowColor = Color.Red;
            // With y upwards, (3, -3) puts the shadow to the right of the text and below it.
            label.ShadowOffset = new Vector2(3, -3);

            Picture shadowed = Draw(ui, device, "label-shadow");
            // A clear shadow colour switches the shadow off, so the second picture differs from
            // the first in the shadow alone.
            label.ShadowColor = Color.Clear;
            Picture plain = Draw(ui, device, "label-no-shadow");

            int red = 0;
            for (int y = 0; y < shadowed.Height; y++)
            {
                for (int x = 0; x < shadowed.Width; x++)
                {
                    // Only pixels close to pure red count, so blended edges are left out and the
                    // check below asks for a minimum rather than an exact number.
                    red += PictureAsserts.Near(shadowed.GetPixel(x, y), Color.Red, 0.1f) ? 1 : 0;
                }
            }
            Assert.True(red > 100, $"{red} shadow pixels");
            // The shadow must also reach past the glyphs, or the number of inked pixels would not
            // grow.
            Assert.True(PictureAsserts.CountDifferent(shadowed, Background) > PictureAsserts.CountDifferent(plain, Background));
        }
    }

    [Fact]
    public void CanvasGroupAtAlphaZero_DrawsNothingBelowIt_WhileEverythingStaysActive()
    {
        (UiScene ui, GlGraphicsDevice device) = Scene();
        using (device)
        {
            UIRect entry = ui.Box("Entry", 20, 20, 200, 100);
            CanvasGroup group = entry.SceneObject.AddComponent<CanvasGroup>();
            entry.SceneObject.AddComponent<Image>().Color = new Color(0.9f, 0.4f, 0.1f);
            TextLabel label = ui.Box("Text", 10, 10, 180, 80, entry.SceneObject).SceneObject.AddComponent<TextLabel>();
            label.Text = "你停了 12 飞船";
            Image bar = ui.Box("Bar", 0, 0, 200, 10, entry.SceneObject).SceneObject.AddComponent<Image>();

            group.Alpha = 0;
            Picture hidden = Draw(ui, device, "group-alpha0");
            group.Alpha = 0.5f;
            Picture half = Draw(ui, device, "group-alpha-half");

            Assert.Equal(0, PictureAsserts.CountDifferent(hidden, Background));
            // Alpha hides the group without deactivating anything, so components below it keep
            // running while faded out.
            Assert.True(entry.SceneObject.ActiveInScene && label.IsActiveAndEnabled && bar.IsActiveAndEnabled);
            // The text box ends at y 110 and the bar at y 30, so this pixel shows the panel alone.
            // At half alpha its red is 0.5 * 0.9 + 0.5 * 0.05 = 0.475, and its green 0.5 * 0.4 +
            // 0.5 * 0.05 = 0.225.
            Color mid = half.GetPixel(100, 110);
            Assert.True(PictureAsserts.Near(mid, new Color(0.475f, 0.225f, 0.1f), 0.04f), $"half-faded panel is {mid}");
        }
    }

    [Fact]
    public void Images_ShowTheirSpritesAndTexturesTheRightWayUp()
    {
        (UiScene ui, GlGraphicsDevice device) = Scene();
        using (device)
        {
            // A 2x2 picture: red lower-left, green lower-right, blue upper-left, white upper-right.
            var picture = new Picture(2, 2);
            picture.SetPixel(0, 0, Color.Red);
            picture.SetPixel(1, 0, Color.Green);
            picture.SetPixel(0, 1, Color.Blue);
            picture.SetPixel(1, 1, Color.White);
            // Point filtering keeps hard edges between the enlarged texels, so a pixel inside one
            // has its exact colour.
            var texture = new Texture(picture) { Filter = TextureFilter.Point };
            ui.Box("Raw", 0, 0, 100, 100).SceneObject.AddComponent<RawImage>().Texture = texture;
            Image image = ui.Box("Sprite", 150, 0, 50, 50).SceneObject.AddComponent<Image>();
            // The sprite takes only the texel at (1, 1), the white one, so any other colour at
            // (175, 25) would mean a wrong or flipped source rectangle.
            image.Sprite = new Sprite(texture, new RectInt(1, 1, 1, 1), new Vector2(0.5f, 0.5f));
            image.Color = new Color(1, 1, 1, 1);

            Picture p = Draw(ui, device, "images");

            // Each texel covers 50 by 50 pixels of the 100-pixel box, and the four points are the
            // centres of those quarters.
            Assert.True(PictureAsserts.Near(p.GetPixel(25, 25), Color.Red));
            Assert.True(PictureAsserts.Near(p.GetPixel(75, 25), Color.Green));
            Assert.True(PictureAsserts.Near(p.GetPixel(25, 75), Color.Blue));
            Assert.True(PictureAsserts.Near(p.GetPixel(75, 75), Color.White));
            Assert.True(PictureAsserts.Near(p.GetPixel(175, 25), Color.White));
            Assert.True(PictureAsserts.Near(p.GetPixel(175, 60), Background));
        }
    }

    [Fact]
    public void SlicedImage_KeepsCornersAtTheirSize_AndStretchesTheMiddle()
    {
        (UiScene ui, GlGraphicsDevice device) = Scene();
        using (device)
        {
            // 6x6: 2-pixel red corners, green edges, blue middle.
            var picture = new Picture(6, 6);
            for (int y = 0; y < 6; y++)
            {
                for (int x = 0; x < 6; x++)
                {
                    // Counts on how many axes the pixel lies in the outer two: (0, 0) gives 2, a
                    // corner; (3, 0) gives 1, an edge; (3, 3) gives 0, the middle.
                    int edges = (x is < 2 or >= 4 ? 1 : 0) + (y is < 2 or >= 4 ? 1 : 0);
                    picture.SetPixel(x, y, edges == 2 ? Color.Red : edges == 1 ? Color.Green : Color.Blue);
                }
            }
            var texture = new Texture(picture) { Filter = TextureFilter.Point };
            Image frame = ui.Box("Frame", 10, 10, 100, 80).SceneObject.AddComponent<Image>();
            frame.Sprite = new Sprite(texture, new RectInt(0, 0, 6, 6), new Vector2(0.5f, 0.5f));
            frame.Border = new Vector4(2, 2, 2, 2);

            Picture p = Draw(ui, device, "sliced");

            // The frame covers x 10 to 110 and y 10 to 90, so its corners take 10 to 12 and 108 to
            // 110 across. Plain stretching would make a corner about 33 pixels wide, and (13, 11)
            // would come out red.
            Assert.True(PictureAsserts.Near(p.GetPixel(11, 11), Color.Red));
            Assert.True(PictureAsserts.Near(p.GetPixel(108, 88), Color.Red));
            Assert.True(PictureAsserts.Near(p.GetPixel(13, 11), Color.Green), "the bottom edge starts right after the 2-pixel corner");
            Assert.True(PictureAsserts.Near(p.GetPixel(60, 88), Color.Green));
            Assert.True(PictureAsserts.Near(p.GetPixel(13, 13), Color.Blue));
            Assert.True(PictureAsserts.Near(p.GetPixel(60, 50), Color.Blue));
        }
    }

    [Fact]
    public void FirstCanvas_AddsTheUISystem_WhichDrawsAfterTheCameras()
    {
        using RenderWorld w = RenderWorld.OnGl(gl);
        w.AddCamera(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, Color.Black);
        SceneObject canvas = w.Runtime.CreateObject("Canvas");
        // The test adds no UISystem itself, so the check further down depends on this component
        // bringing one in.
        canvas.AddComponent<ScreenCanvas>();
        SceneObject panel = w.Runtime.CreateObject("Panel", canvas);
        UIRect r = UIRect.Of(panel);
        // Anchors and pivot in the lower-left corner make the panel cover 0 to 50 on both axes, so
        // x 25 is inside it and x 75 outside.
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.SizeDelta = new Vector2(50, 50);
        panel.AddComponent<Image>().Color = Color.Red;

        w.Frame();
        Picture p = w.Device.ReadScreen();

        Assert.NotNull(w.Runtime.GetSystem<UISystem>());
        // Red here means the UI was drawn after the camera cleared the screen to black; in the
        // other order the panel would be gone.
        Assert.True(PictureAsserts.Near(p.GetPixel(25, 25), Color.Red));
        Assert.True(PictureAsserts.Near(p.GetPixel(75, 25), Color.Black));
    }

    [Fact]
    public void SameUi_OnTheNullDevice_HasTheSameLayout_AndDrawsNothing()
    {
        (UiScene glUi, GlGraphicsDevice device) = Scene();
        var nullUi = new UiScene(GlFixture.Width, GlFixture.Height, rt => rt.AddSystem(new RenderSystem(new NullGraphicsDevice(GlFixture.Width, GlFixture.Height))));
        using (device)
        {
            UIRect[] rects = [Build(glUi), Build(nullUi)];
            Draw(glUi, device, "same-layout");
            nullUi.Runtime.Frame(1.0 / 60);

            // Both scenes are built by the same Build from the same fonts, so the bounds must
            // match exactly, without a tolerance.
            Assert.Equal(rects[0].ScreenBounds, rects[1].ScreenBounds);
            Assert.True(glUi.Ui.LastDrawCalls > 0);
            Assert.Equal(0, nullUi.Ui.LastDrawCalls);
        }

        static UIRect Build(UiScene ui)
        {
            UIRect r = ui.Rect("HUD", Vector2.One, Vector2.One, Vector2.One, new Vector2(-8, -8), new Vector2(150, 60));
            RichTextLabel hud = r.SceneObject.AddComponent<RichTextLabel>();
            hud.Text = "小费: <color=#FFD700>Ͼ1,234</color>\n 01:05";
            return r;
        }
    }
}
