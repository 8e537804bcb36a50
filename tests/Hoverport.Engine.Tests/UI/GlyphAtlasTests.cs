/*
 * Checks the atlas that rasterises glyphs into pages. Each test resolves characters through a font
 * and asks the atlas for them at a pixel size; the returned record gives the page and rectangle,
 * and asking again must give an equal record.
 */
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI.Text;

namespace Hoverport.Engine.Tests.UI;

public class GlyphAtlasTests
{
    [Fact]
    public void Glyphs_AreRasterisedOnce_WithInkInsideTheirRectangle()
    {
        var atlas = new GlyphAtlas(256);
        ResolvedGlyph ni = UiScene.Fonts.Default.Resolve('你', false);
        AtlasGlyph a = atlas.Get(ni, 32);
        AtlasGlyph again = atlas.Get(ni, 32);

        Assert.Equal(a, again);
        Assert.Equal(1, atlas.GlyphCount);
        Assert.True(a.Width is > 20 and < 40 && a.Height is > 20 and < 40, $"size {a.Width}x{a.Height}");
        Picture page = atlas.PagePicture(a.Page);
        int ink = 0;
        for (int y = a.Y; y < a.Y + a.Height; y++)
        {
            for (int x = a.X; x < a.X + a.Width; x++)
            {
                // Pixels hold four bytes each, so + 3 picks the alpha byte; above 128 counts as
                // ink.
                ink += page.Pixels[(y * page.Width + x) * 4 + 3] > 128 ? 1 : 0;
            }
        }
        Assert.True(ink > a.Width * a.Height / 8, $"only {ink} inked pixels");
    }

    [Fact]
    public void FullPage_OpensANewPage_AndEarlierGlyphsStayPut()
    {
        var atlas = new GlyphAtlas(128);
        Font font = UiScene.Fonts.Default;
        // Fetched before the page fills, so its record can be compared after new pages have
        // opened.
        AtlasGlyph first = atlas.Get(font.Resolve('你', false), 40);
        string text = "你停了飞船还得小费一二三四五六七八九十";
        foreach (char c in text)
        {
            atlas.Get(font.Resolve(c, false), 40);
        }

        Assert.True(atlas.PageCount > 1);
        Assert.Equal(first, atlas.Get(font.Resolve('你', false), 40));
        // The text repeats the character fetched first, which must not be counted twice.
        Assert.Equal(text.Distinct().Count(), atlas.GlyphCount);
    }

    [Fact]
    public void SyntheticBold_IsWiderThanRegular()
    {
        var atlas = new GlyphAtlas();
        // A font holding a single face has no real bold to offer, so resolving a bold 'H' has to
        // fall back to a synthetic one.
        var only = new Font("RegularOnly", [UiScene.Fonts.Default.Primary]);
        AtlasGlyph regular = atlas.Get(only.Resolve('H', false), 30);
        AtlasGlyph bold = atlas.Get(only.Resolve('H', true), 30);

        Assert.True(only.Resolve('H', true).Synthetic);
        Assert.Equal(regular.Width + GlyphAtlas.BoldExtra(30), bold.Width);
    }
}
