/*
 * Draws the shadow and board pictures and samples single pixels to check opacity, brightness and
 * rounded corners. Another test draws each picture twice and expects identical pixels.
 */
using Hoverport.Art;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Art;

public sealed class FlatArtTests
{
    [Fact]
    public void Shadow_DarkestInTheMiddle_FadingToClearAtTheRim()
    {
        Picture p = ShadowArt.Build();
        int c = ShadowArt.Size / 2;

        float previous = float.MaxValue;
        // Walks along the middle row from the centre to the right edge; starting from MaxValue
        // lets the first sample pass.
        for (int x = c; x < ShadowArt.Size; x += 4)
        {
            float a = p.GetPixel(x, c).A;
            Assert.True(a <= previous + 1e-6f, "the shadow gets no darker towards the rim");
            previous = a;
        }
        Assert.InRange(p.GetPixel(c, c).A, 0.4f, 0.7f);
        Assert.Equal(0f, p.GetPixel(c, 0).A);
        Assert.Equal(0f, p.GetPixel(0, 0).A);
        // With an even size the middle lies between pixels c - 1 and c, so c - 10 and c + 9 are
        // equally far from it.
        Assert.Equal(p.GetPixel(c - 10, c).A, p.GetPixel(c + 9, c).A, 0.02f);
    }

    [Fact]
    public void FlatPictures_BuiltTwice_AreTheSame()
    {
        Assert.Equal(ShadowArt.Build().Pixels, ShadowArt.Build().Pixels);
        Assert.Equal(BoardArt.EntryFrame().Pixels, BoardArt.EntryFrame().Pixels);
        Assert.Equal(BoardArt.TimerFront().Pixels, BoardArt.TimerFront().Pixels);
        Assert.Equal(BoardArt.HeaderPlate().Pixels, BoardArt.HeaderPlate().Pixels);
    }

    [Fact]
    public void TimerFront_IsWhiteWhereItIsFilled_SoTheGradientTintShowsTrue()
    {
        Picture p = BoardArt.TimerFront();
        var middle = p.GetPixel(p.Width / 2, p.Height / 2 + 1);

        Assert.Equal(1f, middle.A);
        // A tint multiplies the picture's colour, so anything darker than white would dull the
        // gradient.
        Assert.True(middle.R > 0.95f && middle.G > 0.95f && middle.B > 0.95f);
        Assert.Equal(0f, p.GetPixel(0, 0).A);
    }

    [Fact]
    public void EntryFrame_OpaqueCardWithADarkCraftWindowAndRoundedCorners()
    {
        Picture p = BoardArt.EntryFrame();
        SheetRect w = BoardArt.CraftWindow;
        // Sampled a quarter of the way along the window's height, measured from the window's own
        // corner.
        var window = p.GetPixel(w.X + w.Width / 2, w.Y + w.Height / 4);

        Assert.Equal(BoardArt.EntryWidth, p.Width);
        Assert.Equal(BoardArt.EntryHeight, p.Height);
        Assert.Equal(1f, window.A);
        // The sum covers three channels, so their average must stay below 0.4.
        Assert.True(window.R + window.G + window.B < 1.2f, "the craft window is dark so a bright preview stands out");
        Assert.True(p.GetPixel(0, p.Height - 1).A < 0.1f, "the card's corners are rounded off");
        Assert.True(BoardArt.TimerTrack.X + BoardArt.TimerTrack.Width <= p.Width);
    }
}
