/*
 * Plays the controls page with simulated keys and pad buttons and checks the cells' texts, the
 * focus and the binding paths that result. The constructor builds a game world and opens the page,
 * and each test then chooses a cell, presses something and looks at the outcome. Input takes
 * effect as frames run, so presses and frames have to alternate. Changes are checked in the live
 * input overrides and in the player's profile, which must agree.
 */
using Hoverport.Engine.Input;
using Hoverport.Engine.Tests;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.Settings;

/// <summary>The controls page on the game scene, driven as a player drives it.</summary>
[Collection(GameCollection.Name)]
public sealed class ControlsPageTests : IDisposable
{
    private readonly GameWorld _w = GameWorld.Create();
    private readonly ControlsPanel _page;

    public ControlsPageTests()
    {
        // The world runs two frames before the page is opened on it, and one more so that the page
        // is up when a test begins.
        _w.Frames(2);
        _page = ControlsPanel.OpenPage(_w.Runtime);
        _w.Frames(1);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The press and the release get a frame apiece; done within one frame, the button could go
    /// down and up without being noticed.
    /// </summary>
    private void PressPad(InputControl button)
    {
        _w.Test.PressButton(button);
        _w.Frames(1);
        _w.Test.ReleaseButton(button);
        _w.Frames(1);
    }

    /// <summary>
    /// Gives the binding now in force, with overrides applied, and not the cell's text. It needs a
    /// cell with a map behind it, which the reset cell, for one, does not have.
    /// </summary>
    private string Path(string action, bool pad, string? part = null)
    {
        ControlsPanel.Cell c = _page.CellOf(action, pad, part)!;
        return _w.Input.Overrides.EffectivePath(c.Map!.Asset, c.Map.Bindings.ElementAt(c.Index))!;
    }

    [Fact]
    public void EachActionIsOneRow_KeysAndButtonsApart_PadButtonsNamedWithWhereTheySit()
    {
        Assert.Equal("A（下方）", _page.CellOf("Jump", pad: true)!.Text.Text);
        Assert.Equal("空格", _page.CellOf("Jump", pad: false)!.Text.Text);
        // One cell stands for two bindings here, the arrow key and W.
        Assert.Equal("↑ W", _page.CellOf("Movement", pad: false, part: "up")!.Text.Text);
        // The stick is shown, but cannot be chosen.
        Assert.Contains(_page.Cells, static c => c.Fixed && c.Text.Text == "左摇杆");
        // Directions lie in the order of the keys under the hand.
        string[] keys = [.. _page.Cells.Where(static c => c.Action == "Movement" && !c.Pad).Select(static c => c.Part!)];
        Assert.Equal(["up", "left", "down", "right"], keys);
    }

    [Fact]
    public void APadCell_TakesAPadButton_AndAKeyCell_AKey_NotTheOtherWay()
    {
        _page.Choose(_page.CellOf("Jump", pad: true)!);
        Assert.True(_page.Waiting);
        // A key pressed for a pad cell ends the wait, leaves the old binding and puts a hint in
        // Note ("press a button on the pad").
        _w.Press(Key.K);
        Assert.False(_page.Waiting);
        Assert.Equal("请按手柄上的按钮", _page.Note);
        Assert.Equal("<Gamepad>/buttonSouth", Path("Jump", pad: true));

        _w.Frames(1);
        _page.Choose(_page.CellOf("Jump", pad: true)!);
        PressPad(_w.Test.Gamepad.RightShoulder);
        Assert.Equal("<Gamepad>/rightShoulder", Path("Jump", pad: true));
        Assert.Equal("RB", _page.CellOf("Jump", pad: true)!.Text.Text);

        _w.Frames(1);
        _page.Choose(_page.CellOf("Jump", pad: false)!);
        // The same rule the other way round: a pad button does not bind a key cell, and the note
        // asks for a key.
        PressPad(_w.Test.Gamepad.ButtonWest);
        Assert.Equal("请按键盘上的键", _page.Note);
        Assert.Equal("<Keyboard>/space", Path("Jump", pad: false));

        // What the page bound is what the player's profile keeps.
        Assert.Contains(PlayerProfile.Of(_w.Runtime).Settings.Bindings, static b => b.Path == "<Gamepad>/rightShoulder");
    }

    [Fact]
    public void AKeyAnotherActionHolds_Swaps_EscapeCancels_AndResetRestores()
    {
        // The cell shows the arrow and W, and W is the one replaced. E belonged to
        // EnterSpacecraft, so that action takes W in exchange and neither is left without a key.
        _page.Choose(_page.CellOf("Movement", pad: false, part: "up")!);
        _w.Press(Key.E);
        Assert.Equal("<Keyboard>/e", Path("Movement", pad: false, part: "up"));
        Assert.Equal("<Keyboard>/w", Path("EnterSpacecraft", pad: false));
        Assert.Equal("移动 · 上：E（与 上车 / 下车 互换）", _page.Note);

        _w.Frames(1);
        _page.Choose(_page.CellOf("Jump", pad: false)!);
        _w.Press(Key.Escape);
        Assert.False(_page.Waiting);
        Assert.Equal("已取消", _page.Note);
        Assert.Equal("<Keyboard>/space", Path("Jump", pad: false));
        // Escape that cancels the wait leaves the page open.
        Assert.True(Engine.Core.SceneObject.Exists(_page.Panel.SceneObject));

        _w.Frames(1);
        // Reset is a cell like the others but with no map, so choosing it acts at once; it is
        // found by its label, "restore default keys".
        _page.Choose(_page.Cells.Single(static c => c.Map == null && c.Text.Text == "恢复默认按键"));
        // The swap above had changed two actions, so an empty count shows that both sides were
        // undone.
        Assert.Equal(0, _w.Input.Overrides.Count);
        Assert.Empty(PlayerProfile.Of(_w.Runtime).Settings.Bindings);
    }

    [Fact]
    public void TheArrowsMoveByWhereTheCellsLie()
    {
        // The page opens with the focus on this cell, and every step below is counted from it.
        Assert.Same(_page.CellOf("Movement", pad: false, part: "up"), _page.Focused);
        // Right leads from up to left because the four directions lie side by side in the order
        // up, left, down, right.
        _w.Press(Key.RightArrow);
        Assert.Same(_page.CellOf("Movement", pad: false, part: "left"), _page.Focused);
        // Down leaves that row for the key cell of Jump, and Right then crosses to the same
        // action's pad cell.
        _w.Press(Key.DownArrow);
        Assert.Same(_page.CellOf("Jump", pad: false), _page.Focused);
        _w.Press(Key.RightArrow);
        Assert.Same(_page.CellOf("Jump", pad: true), _page.Focused);
        _w.Press(Key.Enter);
        Assert.True(_page.Waiting);
    }

    [Fact]
    public void MovingTheFocusAboutThePage_WithThePadOrTheArrows_AllocatesNothing()
    {
        Gamepad pad = _w.Test.Gamepad;
        // Down and right, then back: four moves, each refreshing the cells' texts.
        void Round()
        {
            PressPad(pad.DpadDown);
            PressPad(pad.DpadRight);
            PressPad(pad.DpadLeft);
            // The arrow key undoes the pad's first move, so a round mixes both devices and ends
            // where it began.
            _w.Press(Key.UpArrow);
        }
        // The first round takes the one-off costs, such as compiling methods on first use. The
        // second proves the path is closed: if the focus drifted, later rounds would run into the
        // page's edge and measure no moves.
        Round();
        ControlsPanel.Cell moved = _page.Focused;
        Round();
        Assert.Same(moved, _page.Focused);

        // A whole Round is the step being measured, so the zero covers all four moves together
        // with the presses and frames that drive them.
        Assert.Equal(0, SteadyState.AllocatedBytes(Round, stepsPerRound: 1));
    }
}
