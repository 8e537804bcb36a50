/*
 * Draws simple shapes into small fresh pictures through SpriteCanvas and reads single pixels back
 * to pin down coverage, outlines, clipping, scaling, blending and cutting. A pixel's centre lies
 * half a unit past its index, so pixel 26 is sampled at 26.5, and the distances behind the
 * expected values follow from that. Sample points sit well clear of an edge, where the colour is
 * exact, except for the one that checks the soft rim.
 */
using System.Numerics;
using Hoverport.Art;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art;

public sealed class SpriteCanvasTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Fact]
    public void Fill_Circle_SolidInside_ClearOutside_SoftOnlyAtTheRim()
    {
        var p = new Picture(32, 32);
        // Centred on the middle of pixel 16, the circle has pixel 25 at distance 9, inside, and
        // pixel 26 at exactly 10, on the rim.
        new SpriteCanvas(p, 0, 0, 32, 32).Fill(Shape.Circle(new Vector2(16.5f, 16.5f), 10), Red);

        Assert.Equal(Red, p.GetPixel(16, 16));
        Assert.Equal(Red, p.GetPixel(25, 16));
        Assert.Equal(0f, p.GetPixel(16, 28).A);
        Assert.Equal(0f, p.GetPixel(2, 2).A);
        // The pixel whose centre lies on the rim is half covered.
        Assert.Equal(0.5f, p.GetPixel(26, 16).A, 0.01f);
    }

    [Fact]
    public void Part_DrawsTheOutlineRingAroundTheFill()
    {
        var p = new Picture(40, 40);
        // The outline lies outside the fill, from radius 10 to 14: pixel 32 is about 12.5 from the
        // centre and blue, pixel 36 about 16.5 and clear.
        new SpriteCanvas(p, 0, 0, 40, 40).Part(Shape.Circle(new Vector2(20, 20), 10), Red, Blue, 4);

        Assert.Equal(Red, p.GetPixel(20, 20));
        Assert.Equal(Blue, p.GetPixel(20, 32));
        Assert.Equal(0f, p.GetPixel(20, 36).A);
    }

    [Fact]
    public void Canvas_PaintsOnlyInsideItsCell_AndInsideTheClip()
    {
        var p = new Picture(64, 32);
        // Clip coordinates are relative to the cell. The box is 16 wide around 16, so it spans 8
        // to 24, which is 40 to 56 in the picture; 34 and 62 are in the cell but clipped.
        var canvas = new SpriteCanvas(p, 32, 0, 32, 32) { Clip = Shape.RoundedBox(new Vector2(16, 16), new Vector2(16, 32), 0) };
        canvas.Fill(Shape.Circle(new Vector2(16, 16), 40), Red);

        Assert.Equal(0f, p.GetPixel(31, 16).A);
        Assert.Equal(Red, p.GetPixel(48, 16));
        Assert.Equal(0f, p.GetPixel(34, 16).A);
        Assert.Equal(0f, p.GetPixel(62, 16).A);
    }

    [Fact]
    public void Scale_AndOrigin_MapDrawingUnitsToPixels()
    {
        var p = new Picture(40, 40);
        // The centre lands at 5 × 2 + 10 = 20 and the radius becomes 4 pixels, so pixel 22 is
        // covered and 26 is not.
        new SpriteCanvas(p, 0, 0, 40, 40) { Scale = 2, Origin = new Vector2(10, 10) }.Fill(Shape.Circle(new Vector2(5, 5), 2), Red);

        Assert.Equal(Red, p.GetPixel(20, 20));
        Assert.Equal(Red, p.GetPixel(22, 20));
        Assert.Equal(0f, p.GetPixel(26, 20).A);
    }

    [Fact]
    public void Blend_HalfTransparentOverOpaque_MixesAndStaysOpaque()
    {
        var p = new Picture(8, 8);
        var canvas = new SpriteCanvas(p, 0, 0, 8, 8);
        canvas.Fill(Shape.RoundedBox(new Vector2(4, 4), new Vector2(20, 20), 0), Blue);
        // Both boxes reach past the picture, so no soft edge disturbs the mix: half red over blue
        // gives 0.5 of each, and alpha 0.5 + 1 × 0.5 = 1.
        canvas.Fill(Shape.RoundedBox(new Vector2(4, 4), new Vector2(20, 20), 0), Red.WithAlpha(0.5f));

        Color c = p.GetPixel(4, 4);
        Assert.Equal(1f, c.A);
        Assert.Equal(0.5f, c.R, 0.01f);
        Assert.Equal(0.5f, c.B, 0.01f);
    }

    [Fact]
    public void Polygon_EitherTurningOrder_CoversTheSamePixels()
    {
        Vector2[] corners = [new(4, 4), new(28, 6), new(14, 28)];
        var a = new Picture(32, 32);
        var b = new Picture(32, 32);
        new SpriteCanvas(a, 0, 0, 32, 32).Fill(Shape.Polygon(corners), Red);
        new SpriteCanvas(b, 0, 0, 32, 32).Fill(Shape.Polygon([.. corners.Reverse()]), Red);

        // Comparing all the pixels also covers the soft edges, where a dependence on turning order
        // could hide.
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.Equal(Red, a.GetPixel(15, 12));
        Assert.Equal(0f, a.GetPixel(28, 28).A);
    }

    [Fact]
    public void Minus_CutsTheSecondShapeOut()
    {
        var p = new Picture(32, 32);
        // This leaves a ring from radius 6 to 12; pixel (16, 25) is about 9.5 out, between the two
        // edges.
        new SpriteCanvas(p, 0, 0, 32, 32).Fill(Shape.Circle(new Vector2(16, 16), 12).Minus(Shape.Circle(new Vector2(16, 16), 6)), Red);

        Assert.Equal(0f, p.GetPixel(16, 16).A);
        Assert.Equal(Red, p.GetPixel(16, 25));
    }

    [Fact]
    public void Cell_OutsideThePicture_Throws()
    {
        // The cell would end at 8 + 16 = 24 in a picture 16 wide, and the constructor already
        // refuses it, before anything is drawn.
        Assert.Throws<ArgumentOutOfRangeException>(() => new SpriteCanvas(new Picture(16, 16), 8, 0, 16, 16));
    }
}
