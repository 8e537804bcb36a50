/*
 * Lays out canvases on screens of several sizes and checks the scale, the places of anchored
 * elements, the text and the limits of the interface scale. Each test sets up a UiScene, runs
 * Frame so that the layout is worked out, and only then reads bounds or glyphs. Expected places
 * are computed by hand from the design units and the scale.
 */
using System.Numerics;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

/// <summary>A canvas laid out for 1280×720 on screens of other sizes and shapes, and the interface scale on top.</summary>
public class CanvasScaleTests
{
    public static TheoryData<int, int, float, float> Screens => new()
    {
        // screen, interface scale -> pixels per design unit
        { 1280, 720, 1f, 1f },
        { 800, 600, 1f, 0.625f },      // 4:3, narrower: the width decides
        { 2560, 1080, 1f, 1.5f },      // 21:9, wider: the height decides
        { 3840, 2160, 1f, 3f },
        { 720, 1280, 1f, 0.5625f },    // portrait
        { 1280, 720, 1.25f, 1.25f },
        { 800, 600, 0.8f, 0.5f },
    };

    /// <summary>
    /// For 800 × 600 the ratios are 800 / 1280 = 0.625 and 600 / 720 = 0.833; the smaller wins, and
    /// an interface scale of 0.8 brings it to 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void ADesignedCanvas_ScalesByTheSmallerRatio_TimesTheInterfaceScale_AndKeepsCornerElementsAtTheirCorners(int width, int height, float interfaceScale, float scale)
    {
        var ui = new UiScene(width, height);
        ui.Canvas.DesignSize = new Vector2(1280, 720);
        ui.Ui.InterfaceScale = interfaceScale;
        UIRect topRight = ui.Rect("TopRight", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -8), new Vector2(240, 48));
        UIRect bottomMiddle = ui.Rect("Bottom", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(400, 40));
        ui.Frame();

        Assert.Equal(scale, ui.Canvas.Scale, 4);
        // The canvas keeps the screen's shape, so the other axis gains units: at scale 0.625, 800
        // × 600 becomes 1280 × 960.
        Assert.Equal(new Vector2(width, height) / scale, ui.Canvas.Rect.Size);
        (Vector2 min, Vector2 max) = topRight.ScreenBounds;
        // Offsets scale along with sizes: at 0.625 the corner lies 6.25 and 5 pixels in from the
        // screen's, at (793.75, 595).
        AssertNear(new Vector2(width - 10 * scale, height - 8 * scale), max);
        AssertNear(new Vector2(240, 48) * scale, max - min);
        (min, max) = bottomMiddle.ScreenBounds;
        // Half of the 400 units lies left of the middle: at 0.625 that is 400 - 125 = 275, with
        // the lower edge at 5.
        AssertNear(new Vector2(width / 2f - 200 * scale, 8 * scale), min);
    }

    [Fact]
    public void ACanvasWithoutADesignSize_IsOneUnitPerPixel_AtAnySize()
    {
        var ui = new UiScene(1920, 1080);
        UIRect box = ui.Box("Box", 10, 20, 100, 50);
        ui.Frame();

        Assert.Equal(1f, ui.Canvas.Scale);
        AssertNear(new Vector2(10, 20), box.ScreenBounds.Min);
        AssertNear(new Vector2(110, 70), box.ScreenBounds.Max);
    }

    [Theory]
    [InlineData(1280, 720, 20)]
    [InlineData(2560, 1440, 40)]
    [InlineData(640, 360, 10)]
    public void TextOnAScaledCanvas_IsRasterisedAtTheSizeItIsShown_AndMeasuresTheSameInDesignUnits(int width, int height, int shownPixels)
    {
        var ui = new UiScene(width, height);
        ui.Canvas.DesignSize = new Vector2(1280, 720);
        UIRect rect = ui.Box("Label", 100, 100, 400, 60);
        TextLabel label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = "到达 Arrivals";
        label.FontSize = 20;
        label.Wrap = false;
        ui.Frame();

        // Glyphs are made at font size times scale, 20 × 2 = 40 on the 2560 × 1440 screen, not
        // made at 20 and stretched.
        Assert.All(label.Glyphs, g => Assert.Equal(shownPixels, g.PixelSize));
        // With no design size this scene has scale 1, so its text size is in design units and can
        // be compared directly.
        var reference = new UiScene(1280, 720);
        TextLabel designed = reference.Box("Label", 100, 100, 400, 60).SceneObject.AddComponent<TextLabel>();
        designed.Text = label.Text;
        designed.FontSize = 20;
        designed.Wrap = false;
        reference.Frame();
        // Hinting at another pixel size moves advances by a little, never by much.
        Assert.InRange(label.TextSize.X, designed.TextSize.X * 0.95f, designed.TextSize.X * 1.05f);
        Assert.Equal(shownPixels / 20f, label.ShownScale, 4);
    }

    [Fact]
    public void TheInterfaceScale_IsKeptWithinItsRange()
    {
        var ui = new UiScene();
        ui.Ui.InterfaceScale = 10f;
        Assert.Equal(4f, ui.Ui.InterfaceScale);
        ui.Ui.InterfaceScale = 0f;
        Assert.Equal(0.25f, ui.Ui.InterfaceScale);
        // NaN compares false with both limits, so an ordinary clamp would let it through; it has
        // to end as 1 instead.
        ui.Ui.InterfaceScale = float.NaN;
        Assert.Equal(1f, ui.Ui.InterfaceScale);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
