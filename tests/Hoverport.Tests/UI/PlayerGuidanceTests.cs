/*
 * Plays the shipped game through a ShiftRig and checks what the screen tells the player at each
 * step. The constructor clears the record of tips already seen and shortens the waits, then each
 * test moves the valet or a craft, runs a frame or two so the interface can follow, and reads the
 * hint line, tip, ring or toast. The last two tests use simulated mouse and touch input instead,
 * aimed at controls whose screen position Middle works out. The expected texts are the Chinese
 * ones the game shows.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Tests;
using Hoverport.Engine.UI;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.UI;

/// <summary>
/// What the shift screen tells a new player, in the shipped game with quick arrivals and stays:
/// the hint bar with the keys bound now, the ring round the craft a waiting owner wants and on its
/// board entry, the word when a craft is left in a bay, the first-shift tips, and the buttons and
/// touch controls that let a mouse or a finger play.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PlayerGuidanceTests : IDisposable
{
    private static readonly Vector3 Bay = new(-4.8f, 0.5f, -3.6f);
    private readonly ShiftRig _rig;

    public PlayerGuidanceTests()
    {
        // The seen tips outlive a single game, so they are forgotten before the rig starts;
        // otherwise a tip shown in an earlier test would not come again here.
        FirstShiftHints.ForgetSeen();
        _rig = ShiftRig.Start(g =>
        {
            Fields.Set(g, "_arrivalDuration", 2f);
            // Equal minimum and maximum leave no spread in the stay: an owner comes back after one
            // second in every run, well inside the five-second limits used below.
            Fields.Set(g, "_minTimeBeforeDeparture", 1f);
            Fields.Set(g, "_maxTimeBeforeDeparture", 1f);
        });
    }

    public void Dispose() => _rig.Dispose();

    private Runtime Runtime => _rig.World.Runtime;

    private string HintLine => Runtime.FindComponent<HintBar>()!.Line;

    private FirstShiftHints Tips => Runtime.FindComponent<FirstShiftHints>()!;

    [Fact]
    public void TheHintBar_FollowsWhatThePlayerDoes_WithTheKeysBoundNow()
    {
        _rig.Frames(1);
        Assert.Contains("W A S D", HintLine);
        Assert.Contains("移动", HintLine);
        Assert.Contains("空格", HintLine);
        Assert.DoesNotContain("前进", HintLine);

        Spacecraft craft = _rig.LandedFirstArrival();
        // Puts the valet 2.2 units to the craft's left, near enough for the hint to offer climbing
        // in.
        _rig.World.Player.SceneObject.Position = craft.SceneObject.Position + craft.SceneObject.Right * -2.2f;
        _rig.Frames(2);
        Assert.StartsWith("按 ", HintLine);
        Assert.Contains("上车", HintLine);

        _rig.ClimbIn(craft);
        _rig.Frames(1);
        // Each part starts with the closing bracket of a colour tag, so the match also proves that
        // the key name is the highlighted text and the action's name follows outside it.
        foreach (string part in new[] { ">W</color> 前进", ">S</color> 刹车 / 倒车", ">A</color> <color=#FFE14D>D</color> 转向", ">E / Y</color> 下车" })
        {
            Assert.Contains(part, HintLine);
        }

        // A rebound key shows at once.
        InputAction enter = Globals.Controls!.Character.EnterSpacecraft;
        // The action has more than one binding, so the keyboard one is picked by its path. Only
        // that one is replaced, which is why the hint changes from E / Y to F / Y.
        int index = enter.Map.Bindings.ToList().FindIndex(b => b.Action == "EnterSpacecraft" && b.Path == "<Keyboard>/e");
        _rig.World.Input.Overrides.Rebind(enter.Map, index, "<Keyboard>/f");
        _rig.Frames(1);
        Assert.Contains(">F / Y</color> 下车", HintLine);
    }

    [Fact]
    public void WalkingUpToACraftAndAwayAgain_ChangesTheHintBar_WithoutAllocating()
    {
        Spacecraft craft = _rig.LandedFirstArrival();
        Vector3 beside = craft.SceneObject.Position + craft.SceneObject.Right * -2.2f;
        // 10.2 units from the craft in all, out of reach of the climb-in hint.
        Vector3 away = beside + craft.SceneObject.Right * -8f;
        SceneObject valet = _rig.World.Player.SceneObject;
        HintBar bar = Runtime.FindComponent<HintBar>()!;
        // The rig's own consistency check allocates, so the measured frames run without it.
        void Step(Vector3 at)
        {
            valet.Position = at;
            _rig.World.Frames(2);
        }
        // Both places are visited once before measuring, so each line has already been built and
        // its string can be kept for comparison.
        Step(away);
        string walking = HintLine;
        Step(beside);
        string besideCraft = HintLine;
        Assert.NotEqual(walking, besideCraft);

        Assert.Equal(0, SteadyState.AllocatedBytes(() =>
        {
            Step(away);
            // Compares references, not text: a line put together again with the same words would
            // fail here, as it would in the allocation count.
            Assert.Same(walking, bar.Line);
            Step(beside);
            Assert.Same(besideCraft, bar.Line);
        }, stepsPerRound: 3));
    }

    [Fact]
    public void ACraftWhoseOwnerWaits_IsRingedInTheOwnersColour_OnTheLotAndOnItsBoardEntry()
    {
        Spacecraft craft = _rig.ParkFirstArrival(Bay);
        WantedMark mark = craft.GetComponent<WantedMark>()!;
        _rig.Frames(1);
        Assert.False(mark.Showing, "nobody waits for it yet");

        // The pattern is also false while the craft has no departure yet, so this waits first for
        // the departure and then for its owner to be outside.
        _rig.RunUntil(() => _rig.DepartureOf(craft) is { QueueNextNPCMove: true }, 5, "the owner waits outside");
        _rig.Frames(2);
        Assert.True(mark.Showing);
        // Slots(false) is the departures board. Asking for an active entry as well as the craft
        // leaves out hidden slots, and Single fails if the craft is shown twice.
        UISpacecraft entry = Globals.UIManager!.Slots(false).Single(e => e.SceneObject.ActiveSelf && e.Craft == craft);
        Image ring = Fields.Get<Image>(entry, "_wantedMark");
        Assert.True(ring.Enabled);
        // The expected colour comes from the entry's own table, indexed by the craft's owner, so
        // the test holds if the palette changes.
        Color owner = Fields.Get<Color[]>(entry, "_ownerColors")[(int)craft.Owner];
        Assert.Equal(owner, ring.Color);
        // Arrivals are nobody's wish yet: their entries carry no ring.
        Assert.All(Globals.UIManager.Slots(true).Where(e => e.SceneObject.ActiveSelf), e => Assert.False(Fields.Get<Image>(e, "_wantedMark").Enabled));

        _rig.ClimbIn(craft);
        // Climbing out inside the departures box is what hands the craft over, so the order of
        // these three calls matters.
        ShiftRig.Place(craft, _rig.DeparturesBox);
        _rig.ClimbOut();
        _rig.Frames(2);
        Assert.False(mark.Showing, "handed over, it is wanted no more");
    }

    [Fact]
    public void LeavingACraftInABay_ShowsTheWord_LeavingItElsewhere_DoesNot()
    {
        ParkingToast toast = Runtime.FindComponent<ParkingToast>()!;
        Spacecraft craft = _rig.ParkFirstArrival(Bay);
        Assert.Equal(1, toast.TimesShown);

        _rig.ClimbIn(craft);
        ShiftRig.Place(craft, new Vector3(0f, 0.5f, -8f));
        _rig.RunFor(0.3);
        _rig.ClimbOut();
        // Counts showings instead of asking whether the toast is visible, since the one from the
        // first parking might still be on screen.
        Assert.Equal(1, toast.TimesShown);
    }

    [Fact]
    public void FirstShiftTips_ComeAtTheirMoment_OnceEach_AndATapPutsOneAway()
    {
        Spacecraft craft = _rig.LandedFirstArrival();
        _rig.Frames(1);
        Assert.Contains("上车", Tips.Showing);

        _rig.ClimbIn(craft);
        _rig.Frames(1);
        Assert.Contains("空车位", Tips.Showing);
        // Dismissed by hand while the craft is still being driven, so the empty text below is due
        // to the tap and not to a change of situation.
        Tips.OnClickDismiss();
        _rig.Frames(1);
        Assert.Equal("", Tips.Showing);

        ShiftRig.Place(craft, Bay);
        _rig.ClimbOut();
        _rig.RunUntil(() => _rig.DepartureOf(craft) is { QueueNextNPCMove: true }, 5, "the owner waits outside");
        _rig.Frames(1);
        Assert.Contains("圆圈", Tips.Showing);

        _rig.ClimbIn(craft);
        _rig.Frames(1);
        Assert.Contains("橙色出发台", Tips.Showing);
        // This tip is not tapped away: leaving the craft ends the moment it belongs to, and it
        // goes by itself.
        _rig.ClimbOut();
        _rig.Frames(1);
        Assert.Equal("", Tips.Showing);

        // Each once: driving again brings no tip back.
        _rig.ClimbIn(craft);
        _rig.Frames(1);
        Assert.Equal("", Tips.Showing);
    }

    [Fact]
    public void TheEndScreensButton_TakesAClick_AndSoDoesTheMenusStart()
    {
        Hoverport.Game game = _rig.Game;
        game.ChangeState(GameState.End);
        _rig.World.RunFor(0.6);
        // The clicks follow the game's own round, from the end screen to the menu and from there
        // into a shift, so the second needs the first to have worked.
        ClickOn("Again");
        Assert.Equal(GameState.Menu, game.State);

        _rig.World.RunFor(0.6);
        ClickOn("Start");
        Assert.Equal(GameState.Game, game.State);
    }

    [Fact]
    public void ATouch_BringsOutTheShiftsStick_WhichWalksTheValet()
    {
        GameWorld world = _rig.World;
        Vector3 start = world.Player.SceneObject.Position;
        // The first touch only brings the controls out and is lifted again. The stick is looked up
        // after that, and a second touch with its own id takes hold of it.
        world.Test.BeginTouch(0, 1, new Vector2(640, 500));
        world.Frames(1);
        world.Test.EndTouch(0, 1, new Vector2(640, 500));
        world.Frames(2);
        SceneObject controls = Runtime.FindObject("TouchControls")!;
        Assert.True(controls.ActiveSelf, "the touch controls came out");

        Vector2 stick = Middle("Stick");
        world.Test.BeginTouch(0, 2, stick);
        world.Frames(1);
        // Drags 120 pixels to the right and holds there for 0.8 seconds, so the valet has time to
        // cover the distance checked below.
        world.Test.MoveTouch(0, 2, stick + new Vector2(120, 0));
        world.RunFor(0.8);
        world.Test.EndTouch(0, 2, stick + new Vector2(120, 0));
        world.Frames(1);

        Vector3 moved = world.Player.SceneObject.Position - start;
        // The movement is projected on the camera's right-hand direction, because right on screen
        // need not be one of the world's axes.
        Assert.True(Vector3.Dot(moved, world.Camera.SceneObject.Right) > 1f, $"the valet walked right on screen, by {moved}");
    }

    private Vector2 Middle(string name)
    {
        // The layout is brought up to date first, so the bounds are those of the screen as it is
        // now and not from before the last change.
        UISystem.For(Runtime)!.UpdateLayout();
        (Vector2 min, Vector2 max) = UIRect.Of(Runtime.FindObject(name)!).ScreenBounds;
        return (min + max) * 0.5f;
    }

    private void ClickOn(string name)
    {
        Vector2 at = Middle(name);
        // Press and release each get a frame of their own, so the game sees the button go down and
        // then up over the same spot.
        _rig.World.Test.MoveMouse(at, leftButton: true);
        _rig.World.Frames(1);
        _rig.World.Test.MoveMouse(at, leftButton: false);
        _rig.World.Frames(1);
    }
}
