/*
 * Checks where TextLayout puts glyphs and which face the default font picks for a character. Lay
 * runs a layout over one string, and Lines turns the result back into text with a bar between
 * lines, so that line breaks can be compared as strings. Vertical positions grow upwards from the
 * bottom of the rectangle, so a later line has a lower baseline. The fonts come from the library
 * that UiScene keeps per thread.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.UI.Text;

namespace Hoverport.Engine.Tests.UI;

public class TextLayoutTests
{
    private static Font Default => UiScene.Fonts.Default;

    private static TextLayout Lay(string text, float width, float height = 500, TextAlignment alignment = TextAlignment.UpperLeft, bool wrap = true, float size = 20)
    {
        var runs = new List<TextRun> { new(0, text.Length, null, false, null) };
        var layout = new TextLayout();
        layout.Layout(text, runs, new TextStyle(Default, size, Color.White, alignment, wrap), width, height);
        return layout;
    }

    /// <summary>
    /// Groups by the exact baseline value, so the glyphs of one line must share it. Spaces and
    /// newlines have no glyph and vanish, and an empty line adds no bar: a leading newline leaves
    /// the expected string unchanged.
    /// </summary>
    private static string Lines(TextLayout layout, string text)
    {
        // Rebuild the visible characters line by line from their baselines.
        IEnumerable<string> lines = layout.Glyphs.GroupBy(g => g.BaselineY).OrderByDescending(g => g.Key)
            .Select(g => string.Concat(g.OrderBy(x => x.PenX).Select(x => text[x.SourceIndex])));
        return string.Join("|", lines);
    }

    /// <summary>
    /// At width 45 two Chinese characters fit, but "，" may not begin a line, so "好" moves down with
    /// it. A word without a break point is cut between characters rather than left to overflow.
    /// </summary>
    [Theory]
    [InlineData("你停了 12 飞船", 1000, "你停了12飞船")]
    [InlineData("one two three", 75, "one|two|three")]
    [InlineData("一二三四五六", 65, "一二三|四五六")]
    [InlineData("你好，世界", 45, "你|好，|世界")]
    [InlineData("line\nbreak", 1000, "line|break")]
    [InlineData("\n你停了 12 飞船", 1000, "你停了12飞船")]
    [InlineData("unbreakableword", 40, "unb|rea|kab|lew|ord")]
    public void Lines_BreakAtNewlinesAndWrapAtTheWidth(string text, float width, string expected)
    {
        TextLayout layout = Lay(text, width);
        Assert.Equal(expected, Lines(layout, text));
        foreach (LaidGlyph g in layout.Glyphs)
        {
            Assert.True(g.PenX + g.Glyph.Face.Advance(g.Glyph.Glyph, g.PixelSize) <= width + 0.5f, $"'{text[g.SourceIndex]}' passes the edge");
        }
    }

    [Fact]
    public void LeadingNewline_LeavesAnEmptyFirstLine()
    {
        TextLayout one = Lay("你", 1000);
        TextLayout two = Lay("\n你", 1000);
        Assert.Equal(2, two.LineCount);
        // The newline draws nothing but still moves the next baseline down by one line height.
        Assert.Equal(one.Glyphs[0].BaselineY - Default.LineHeight(20), two.Glyphs[0].BaselineY, 2);
    }

    /// <summary>
    /// hx is the share of the spare width left of the block, vy the share of the spare height below
    /// it. For LowerRight the left edge is 400 minus the block's width, and the top is the block's
    /// own height.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0f, 1f)]
    [InlineData(TextAlignment.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlignment.LowerRight, 1f, 0f)]
    public void Alignment_PlacesTheBlockInTheRectangle(TextAlignment alignment, float hx, float vy)
    {
        const float w = 400, h = 300;
        TextLayout layout = Lay("Hoverport", w, h, alignment, wrap: false);
        float left = layout.Glyphs[0].PenX;
        float top = layout.Glyphs[0].BaselineY + Default.Ascent(20);
        Assert.Equal((w - layout.Size.X) * hx, left, 1);
        Assert.Equal(layout.Size.Y + (h - layout.Size.Y) * vy, top, 1);
    }

    [Fact]
    public void Fallback_DrawsLatinAndTheTipSignWithTheLatinFace_AndChineseWithTheChineseFace()
    {
        ResolvedGlyph tip = Default.Resolve('Ͼ', false);
        ResolvedGlyph a = Default.Resolve('A', false);
        ResolvedGlyph ni = Default.Resolve('你', false);
        ResolvedGlyph niBold = Default.Resolve('你', true);

        Assert.Equal("DejaVuSans", tip.Face.Name);
        // Glyph 0 is a font's missing-glyph entry, so a non-zero index shows that the face really
        // holds the character.
        Assert.NotEqual(0, tip.Glyph);
        Assert.Equal("DejaVuSans", a.Face.Name);
        Assert.Equal("NotoSansSC-Regular", ni.Face.Name);
        Assert.NotEqual(0, ni.Glyph);
        Assert.Equal("NotoSansSC-Bold", niBold.Face.Name);
        Assert.False(niBold.Synthetic);
    }

    [Fact]
    public void Fonts_CoverCommonChinese_NotOnlyTheGamesStrings()
    {
        // A sample of everyday characters far from the game's texts, and full-width punctuation.
        foreach (char c in "的一是了我不人在他有这个上们来到时大地为子中你说生国年着就那和要她出也得里后自以会家可下而过天去能对小多然于心学么之都好看起发当没成只如事把还用第样道想作种开美总从无情己面最女但现前些所同日手又行意动方期它头经长儿回位分爱老因很给名法间斯知世什两次使身者被高已亲其进此话常与活正感鑫，。！？：；“”（）《》、")
        {
            ResolvedGlyph g = Default.Resolve(c, false);
            Assert.True(g.Glyph != 0, $"no glyph for '{c}' (U+{(int)c:X4})");
        }
    }
}
