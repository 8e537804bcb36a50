/*
 * Checks which screen each game state shows, the texts written on it, and the life of the credit
 * pop-ups. Tests set private fields of the game by name, change its state or call AddCredits, run
 * frames, and read the labels back. A pop-up and its start time share an index, and a start time
 * of -1 marks the pop-up as free. The head-up text and the pop-ups advance only in frames of the
 * shift, while the end summary is written as the end state is entered.
 */
using System.Globalization;
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.UI;

/// <summary>The screens, the head-up text, the end summary and the credit pop-ups of the shipped screen.</summary>
[Collection(GameCollection.Name)]
public sealed class UIManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the culture as it was
    /// before the test changed it.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Tests that need other slot counts or pop-up settings dispose this rig and put their own in
    /// its place.
    /// </summary>
    private ScreenRig _rig;

    public UIManagerTests()
    {
        // The texts follow the player's number formatting; these expect the comma as group separator.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        // Created after the culture is set, because Create already runs a frame of the game.
        _rig = ScreenRig.Create();
    }

    public void Dispose()
    {
        _rig.Dispose();
        // Put back because other tests may run later on the same thread.
        CultureInfo.CurrentCulture = _culture;
    }

    private UIManager UI => _rig.UI;

    /// <summary>
    /// Looks the field up in the current rig, so it stays right after a test has replaced the rig.
    /// </summary>
    private SceneObject Root(string field) => Fields.Get<SceneObject>(UI, field);

    private TextLabel Label(string field) => Fields.Get<TextLabel>(UI, field);

    [Fact]
    public void SetUp_InTheMenu_ShowsOnlyTheMenuWithEverySlotAndPopUpHiddenAndIdle()
    {
        Assert.Equal(GameState.Menu, _rig.Game.State);
        Assert.True(Root("_rootMenu").ActiveSelf);
        Assert.False(Root("_rootGame").ActiveSelf);
        Assert.False(Root("_rootEnd").ActiveSelf);
        Assert.Equal(5, _rig.Arrivals.Length);
        Assert.Equal(5, _rig.Departures.Length);
        Assert.All(_rig.Arrivals.Concat(_rig.Departures), e => Assert.False(ScreenRig.Shown(e)));
        // Twice the slots of both boards.
        Assert.Equal(20, _rig.PopUps.Length);
        Assert.All(_rig.PopUps, p => Assert.False(p.SceneObject.ActiveSelf));
        // Clock times start at zero, so -1 cannot be mistaken for a real start time.
        Assert.All(_rig.PopUpStartTimes, t => Assert.Equal(-1f, t));
        // The whole remainder is compared, so a child that is added, renamed or moved after the
        // first three fails here.
        Assert.Equal(["Arrivals", "Departures", "CreditsText"],
            UI.SceneObject.Children.Skip(3).Select(c => c.Name));
    }

    [Theory]
    [InlineData(GameState.Game, "_rootGame")]
    [InlineData(GameState.End, "_rootEnd")]
    [InlineData(GameState.Menu, "_rootMenu")]
    public void StateChange_ShowsExactlyTheScreenOfTheState(GameState state, string shown)
    {
        // The rig starts in the menu; going through the shift first makes the Menu row a real
        // change of state.
        _rig.Game.ChangeState(GameState.Game);
        _rig.Game.ChangeState(state);

        foreach (string root in new[] { "_rootMenu", "_rootGame", "_rootEnd" })
        {
            // Compares each root with its expected visibility, so a second screen left on fails as
            // well as a missing one.
            Assert.Equal(root == shown, Root(root).ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0, 0, 0ul, "\n你停了 0 飞船\n你还了 0 飞船\n你得了 Ͼ0 小费")]
    [InlineData(12, 9, 4350ul, "\n你停了 12 飞船\n你还了 9 飞船\n你得了 Ͼ4,350 小费")]
    [InlineData(3, 1, 1234567890123ul, "\n你停了 3 飞船\n你还了 1 飞船\n你得了 Ͼ1,234,567,890,123 小费")]
    public void EnteringTheEnd_WritesTheShiftsSummary(int parked, int returned, ulong credits, string expected)
    {
        // The summary is written on entering the end, so the numbers are put in place between the
        // two state changes.
        _rig.Game.ChangeState(GameState.Game);
        Fields.Set(_rig.Game, "_numCraftParked", parked);
        Fields.Set(_rig.Game, "_numCraftReturned", returned);
        Fields.Set(_rig.Game, "_credits", credits);

        _rig.Game.ChangeState(GameState.End);

        // No frame has run since the change of state, so the text must be complete when
        // ChangeState returns.
        Assert.Equal(expected, Label("_textEnd").Text);
    }

    /// <summary>
    /// Seconds are cut, not rounded: 59.9 shows 00:59 and 300.99 shows 05:00. Minutes do not roll
    /// over into hours, so 7200 seconds show as 120:00.
    /// </summary>
    [Theory]
    [InlineData(1234ul, 65.5f, "小费: Ͼ1,234\n 01:05")]
    [InlineData(0ul, 59.9f, "小费: Ͼ0\n 00:59")]
    [InlineData(0ul, 7200f, "小费: Ͼ0\n 120:00")]
    [InlineData(999_999_999ul, 300.99f, "小费: Ͼ999,999,999\n 05:00")]
    [InlineData(5ul, 0f, "小费: Ͼ5\n 00:00")]
    public void HeadUpText_ShowsTipsAndTheTimeLeftInWholeMinutesAndSeconds(ulong credits, float seconds, string expected)
    {
        // The shift's rules are off, so the time left does not count down during the step and the
        // value set below is the one shown.
        _rig.StartShift();
        Fields.Set(_rig.Game, "_credits", credits);
        Fields.Set(_rig.Game, "_secondsRemaining", seconds);

        _rig.Step(0.02);

        Assert.Equal(expected, Label("_textHUD").Text);
    }

    // A busy shift of default tips earns tens of billions.
    [Fact]
    public void HeadUpText_OfAWholeShiftsTips_FitsItsPlate()
    {
        _rig.StartShift();
        Fields.Set(_rig.Game, "_credits", 99_999_999_999ul);
        _rig.Step(0.02);

        TextLabel hud = Label("_textHUD");
        // The lower bound of 1 keeps a label that measured no text at all from passing as one that
        // fits.
        Assert.InRange(hud.TextSize.X, 1f, hud.Rect.Width);
        // One line for the tips and one for the time; a third would mean that the amount had
        // wrapped.
        Assert.Equal(2, hud.LineCount);
    }

    [Fact]
    public void HeadUpText_IsWrittenEveryFrameOfTheShiftOnly()
    {
        _rig.StartShift();
        Fields.Set(_rig.Game, "_secondsRemaining", 10f);
        _rig.Step(0.02);
        // A second value shows that the text is written again and not just once at the start of
        // the shift.
        Fields.Set(_rig.Game, "_secondsRemaining", 9f);
        _rig.Step(0.02);
        Assert.Equal("小费: Ͼ0\n 00:09", Label("_textHUD").Text);

        _rig.Game.ChangeState(GameState.End);
        // Changed after the shift has ended; the frame that follows must leave 00:09 standing.
        Fields.Set(_rig.Game, "_secondsRemaining", 3f);
        _rig.Step(0.02);
        Assert.Equal("小费: Ͼ0\n 00:09", Label("_textHUD").Text);
    }

    [Fact]
    public void PopUp_RisesAndFades_AndIsFreeAgainOnceFadedOut()
    {
        // The speed and duration have to be set before the screen's first frame, which only a
        // newly created rig allows.
        _rig.Dispose();
        _rig = ScreenRig.Create(tuneUI: ui =>
        {
            Fields.Set(ui, "_creditsMoveSpeed", 50f);
            Fields.Set(ui, "_creditsDuration", 0.5f);
        });
        _rig.StartShift();
        // Brings the clock to exactly 10 seconds: quarter steps until 9.75 is reached, then the
        // remainder, which is above zero because the loop stops short of 10. A round start time
        // lets it be compared without tolerance.
        while (_rig.World.Runtime.Clock.TimeAsDouble < 9.75)
        {
            _rig.Step(0.25);
        }
        _rig.Step(10.0 - _rig.World.Runtime.Clock.TimeAsDouble);
        Assert.Equal(10f, _rig.World.Runtime.Clock.Time);
        var owner = new Vector3(-8.4f, 3.4f, 9.4f);

        UI.AddCredits(1500, owner);

        TextLabel popUp = _rig.PopUps[0];
        // The owner stands in the world, while the pop-up belongs at the matching point on the
        // screen.
        Vector3 start = _rig.World.Camera.WorldToScreenPoint(owner);
        Assert.True(popUp.SceneObject.ActiveSelf);
        Assert.Equal("+Ͼ1,500", popUp.Text);
        Assert.Equal(start, popUp.SceneObject.Position);
        Assert.Equal(10f, _rig.PopUpStartTimes[0]);

        _rig.Step(0.1);
        _rig.Step(0.1);
        // 0.2 of 0.5 seconds have passed: alpha is 1 - 0.4 = 0.6, and at 50 pixels a second the
        // pop-up has risen by 10.
        Assert.Equal(0.6f, PopUpAlpha(popUp), 3);
        Assert.Equal(start.Y + 10f, popUp.SceneObject.Position.Y, 3);
        Assert.Equal(start.X, popUp.SceneObject.Position.X);

        // 0.4 seconds in, faint but still shown; the next 0.1 completes the duration.
        _rig.Step(0.2);
        Assert.True(popUp.SceneObject.ActiveSelf);
        _rig.Step(0.1);
        Assert.False(popUp.SceneObject.ActiveSelf);
        Assert.Equal(-1f, _rig.PopUpStartTimes[0]);
        // 50 pixels a second for 0.5 seconds make 25, so the pop-up still moves in the frame that
        // retires it.
        Assert.Equal(start.Y + 25f, popUp.SceneObject.Position.Y, 3);

        UI.AddCredits(7, owner);
        // The first place is free again and is taken before the untouched ones behind it.
        Assert.Same(popUp, _rig.PopUps.First(p => p.SceneObject.ActiveSelf));
    }

    [Fact]
    public void PopUp_OutsideTheShift_IsShownButNeitherRisesNorFades()
    {
        // The rig is still in the menu. A pop-up is handed out there too, but no frame of the
        // shift comes to move it.
        UI.AddCredits(42, Vector3.Zero);
        TextLabel popUp = _rig.PopUps[0];
        Vector3 at = popUp.SceneObject.Position;

        _rig.Run(2);

        Assert.True(popUp.SceneObject.ActiveSelf);
        Assert.Equal(at, popUp.SceneObject.Position);
        Assert.Equal(1f, PopUpAlpha(popUp));
    }

    [Fact]
    public void PopUps_AreAsManyAsTwiceTheSlots_AndATipBeyondThemGetsNone()
    {
        _rig.Dispose();
        // 3 + 0 slots, doubled, give 6 pop-ups.
        _rig = ScreenRig.Create(arrivalSlots: 3, departureSlots: 0);
        _rig.StartShift();

        for (int i = 0; i < 7; i++)
        {
            UI.AddCredits(100 + i, Vector3.Zero);
        }

        Assert.Equal(6, _rig.PopUps.Length);
        Assert.All(_rig.PopUps, p => Assert.True(p.SceneObject.ActiveSelf));
        // The seventh tip, 100 + 6 = 106, is dropped; it does not take over a pop-up that is still
        // in use.
        Assert.DoesNotContain(_rig.PopUps, p => p.Text == "+Ͼ106");
    }

    [Fact]
    public void StateChange_HidesPopUps_AndTheShiftsNextPassRetiresTheFadedOnes()
    {
        _rig.StartShift();
        UI.AddCredits(10, Vector3.Zero);
        _rig.Step(0.1);

        _rig.Game.ChangeState(GameState.End);
        Assert.False(_rig.PopUps[0].SceneObject.ActiveSelf);
        Assert.True(_rig.PopUpStartTimes[0] >= 0f, "the start time stays until a pass of the shift retires it");

        // Longer than a pop-up lasts, yet spent in the end state, where no pass retires it.
        _rig.Run(3);
        _rig.Game.ChangeState(GameState.Game);
        _rig.Step(0.02);
        // The first frame of the new shift finds the start time too far back and frees the pop-up,
        // without showing it again.
        Assert.Equal(-1f, _rig.PopUpStartTimes[0]);
        Assert.False(_rig.PopUps[0].SceneObject.ActiveSelf);
    }

    private static float PopUpAlpha(TextLabel popUp) => popUp.GetComponent<CanvasGroup>()!.Alpha;
}
