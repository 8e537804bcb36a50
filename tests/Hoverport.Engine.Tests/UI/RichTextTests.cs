/*
 * Checks the parser that splits tagged text into styled runs. Runs are positions in the tagged
 * source and not copied text, so a test cuts the shown characters out of the source itself. Tags
 * that are malformed or have nothing to close stay in the text as ordinary characters.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.UI.Text;

namespace Hoverport.Engine.Tests.UI;

public class RichTextTests
{
    // Each run written as text[style], runs separated by '|', style letters: c=colour given, b=bold, s=size given.
    [Theory]
    [InlineData("plain", "plain[]")]
    [InlineData("a<b>bold</b>c", "a[]|bold[b]|c[]")]
    [InlineData("<color=#FF0000>red</color> rest", "red[c]| rest[]")]
    [InlineData("<size=40>big</size>", "big[s]")]
    [InlineData("<b><color=#00FF00>x</b>y</color>z", "x[cb]|y[c]|z[]")]
    [InlineData("小费: <color=#FFD700>Ͼ1,234</color>", "小费: []|Ͼ1,234[c]")]
    [InlineData("a < b > c", "a < b > c[]")]
    [InlineData("</b>stray", "</b>stray[]")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>[]")]
    [InlineData("<size=-3>x", "<size=-3>x[]")]
    [InlineData("<b>open to the end", "open to the end[b]")]
    [InlineData("<B>upper</B>", "upper[b]")]
    [InlineData("x<", "x<[]")]
    public void Parse_SplitsStyledRuns(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        // Start and Length count characters of the source string with its tags, so Substring must
        // be given the same text that was parsed.
        string actual = string.Join("|", runs.Select(r =>
            text.Substring(r.Start, r.Length) + "[" + (r.Color != null ? "c" : "") + (r.Bold ? "b" : "") + (r.Size != null ? "s" : "") + "]"));
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Parse_ReadsColourAndSizeValues_AndNestingRestoresTheOuterValue()
    {
        var runs = new List<TextRun>();
        RichText.Parse("<color=#112233>a<color=#FF000080>b</color>c</color><size=12>d<size=30>e</size>f</size>", runs);

        Assert.Equal(new Color(0x11 / 255f, 0x22 / 255f, 0x33 / 255f), runs[0].Color);
        // Eight hex digits carry alpha in the last pair: 80 is 128, so alpha is 128 / 255. Six
        // digits leave the colour opaque.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), runs[1].Color);
        Assert.Equal(runs[0].Color, runs[2].Color);
        // The first three runs are a, b and c, so d, e and f remain; closing the inner size brings
        // 12 back for f.
        Assert.Equal([12f, 30f, 12f], runs.Skip(3).Select(r => r.Size!.Value));
    }

    [Fact]
    public void StripTags_LeavesTheShownText()
    {
        Assert.Equal("你得了 Ͼ4,350 小费", RichText.StripTags("你得了 <b><color=#FFD700>Ͼ4,350</color></b> 小费"));
    }
}
