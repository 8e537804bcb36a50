/*
 * Checks that a rich text label shows and gives back what it was last handed, whether through
 * SetText or the Text property, and that repeated updates allocate nothing. xUnit makes a new
 * instance for each test, so every test starts with its own scene and label. The allocation tests
 * run one step, layout and batch building included, until it has settled, and then measure that
 * same step.
 */
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

/// <summary>A label fed from a caller's character buffer, as a clock rewritten every frame feeds it.</summary>
public class TextLabelBufferTests
{
    private readonly UiScene _ui = new();
    private readonly RichTextLabel _label;

    public TextLabelBufferTests() => _label = _ui.Box("Clock", 10, 10, 400, 80).SceneObject.AddComponent<RichTextLabel>();

    [Fact]
    public void SetText_ShowsTheCharacters_AndTheTextReadsThemBack()
    {
        _label.SetText("小费: <color=#FFE14D>Ͼ12</color>\n 01:05".AsSpan());

        Assert.Equal("小费: <color=#FFE14D>Ͼ12</color>\n 01:05", _label.Text);
        Assert.Equal(2, _label.LineCount);
        // The tags are applied, not shown: "小费:Ͼ12" and "01:05" are laid out (spaces take no glyph).
        Assert.Equal(6 + 5, _label.Glyphs.Count);
    }

    [Fact]
    public void SetText_ThenText_ThenSetText_EachShowsTheLatest()
    {
        _label.SetText("00:09".AsSpan());
        Assert.Equal(5, _label.Glyphs.Count);
        _label.Text = "9";
        Assert.Single(_label.Glyphs);
        _label.SetText("00:10 and more".AsSpan());
        // Five glyphs for the time, three for "and" and four for "more"; the two spaces add none.
        Assert.Equal(12, _label.Glyphs.Count);
        Assert.Equal("00:10 and more", _label.Text);
        _label.SetText("".AsSpan());
        Assert.Empty(_label.Glyphs);
        Assert.Equal("", _label.Text);
    }

    [Fact]
    public void SetText_EveryFrame_AllocatesNothingOnceItsBufferIsLargeEnough()
    {
        char[] buffer = new char[16];
        int second = 0;
        void Tick()
        {
            second = (second + 1) % 60;
            "00:".CopyTo(buffer);
            // D2 writes two digits, so second 7 gives "00:07" and the span is five characters long
            // on each tick.
            second.TryFormat(buffer.AsSpan(3), out int written, "D2");
            _label.SetText(buffer.AsSpan(0, 3 + written));
            _ui.Ui.UpdateLayout();
            _ui.Ui.BuildBatches();
        }
        // 120 ticks go round the 60 seconds twice, so each text has been laid out before the
        // measurement.
        for (int i = 0; i < 120; i++)
        {
            Tick();
        }

        Assert.Equal(0, SteadyState.AllocatedBytes(Tick));
        Assert.StartsWith("00:", _label.Text);
    }

    [Fact]
    public void SwitchingBetweenKeptRichLines_LaysEachOutWithoutAllocating()
    {
        // A hint bar showing one of a few composed lines, each with coloured key names.
        string[] lines =
        [
            "<color=#FFE14D>W A S D</color> 移动   <color=#FFE14D>空格</color> 跳",
            "按 <color=#FFE14D>E / Y</color> 上车   <color=#FFE14D>W A S D</color> 移动",
            "<color=#FFE14D>W</color> 前进   <color=#FFE14D80>S</color> 刹车 / 倒车",
        ];
        int shown = 0;
        void Switch()
        {
            shown = (shown + 1) % lines.Length;
            _label.Text = lines[shown];
            _ui.Ui.UpdateLayout();
            _ui.Ui.BuildBatches();
        }
        // 30 switches show each of the three lines ten times before anything is measured.
        for (int i = 0; i < 30; i++)
        {
            Switch();
        }

        Assert.Equal(0, SteadyState.AllocatedBytes(Switch));
        Assert.Equal(lines[shown], _label.Text);
        // Guards against a label that saves allocations by dropping the colour tags.
        Assert.Contains(_label.Glyphs, g => g.Color != _label.Color);
    }
}
