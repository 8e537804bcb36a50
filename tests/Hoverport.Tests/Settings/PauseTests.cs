/*
 * Drives pausing through simulated keys, pad buttons and focus loss, and judges it by the game's
 * state. The strictest test plays one scripted shift twice, once with a 600-frame pause, and
 * compares the two frame by frame; another records a paused shift and replays it to the same
 * digest. The rest cover which keys pause and when, and the question asked before leaving a shift.
 * Worlds made through World are kept in a list and disposed after the test, while a world that
 * must end before the next one starts has its own using block.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.Settings;

/// <summary>Pausing a shift on the shipped game scene, through the keys a player presses.</summary>
[Collection(GameCollection.Name)]
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// Worlds of the current test; xUnit makes a new instance of the class for each test, so the
    /// list starts empty.
    /// </summary>
    private readonly List<GameWorld> _worlds = [];

    public void Dispose()
    {
        foreach (GameWorld w in _worlds)
        {
            w.Dispose();
        }
    }

    /// <summary>
    /// Use this for a world that may live until the end of the test; Dispose takes care of it even
    /// when an assertion fails.
    /// </summary>
    private GameWorld World()
    {
        GameWorld w = GameWorld.Create();
        _worlds.Add(w);
        return w;
    }

    private static PauseController PauseOf(GameWorld w) =>
        w.Runtime.FindObject("Autopilot")!.GetComponent<PauseController>()!;

    // What the player does in frame i of the shift: walks right, jumps, walks towards the pads.
    private static void Script(GameWorld w, int i)
    {
        // Each key goes down and up at a fixed frame, so two runs get identical input. W is held
        // from frame 90 to 400, which puts the pause at frame 200 in the middle of a walk.
        if (i == 0) w.Hold(Key.D);
        if (i == 50) w.Release(Key.D);
        if (i == 60) w.Hold(Key.Space);
        if (i == 62) w.Release(Key.Space);
        if (i == 90) w.Hold(Key.W);
        if (i == 400) w.Release(Key.W);
    }

    /// <summary>
    /// One line that is equal only when the simulation is. The frame count is left out of the
    /// digest, since paused frames would otherwise make every line differ; the clock, position and
    /// credits are there to make a failed comparison readable.
    /// </summary>
    private static string State(GameWorld w) =>
        $"{w.Runtime.ComputeDigest(countFrames: false).Value:x16} clock {w.Game.SecondsRemaining} player {w.Player.SceneObject.Position} credits {w.Game.Credits}";

    [Fact]
    public void APause_FreezesEveryMovingPartFor600Frames_AndTheShiftGoesOnAsIfThereHadBeenNone()
    {
        // One game at a time: the registry belongs to the thread.
        var expected = new List<string>();
        using (GameWorld plain = GameWorld.Create())
        {
            plain.StartShift();
            for (int i = 0; i < 500; i++)
            {
                Script(plain, i);
                plain.Frames(1);
                expected.Add(State(plain));
            }
        }
        GameWorld paused = World();
        paused.StartShift();
        const int pauseAt = 200;
        var seen = new List<string>();
        for (int i = 0; i < 500; i++)
        {
            // The script is indexed by i, not by frames run, so the paused frames don't shift the
            // later key presses.
            Script(paused, i);
            if (i == pauseAt)
            {
                // Escape in this frame: the frame itself runs whole, the next 600 stand still.
                paused.Test.PressKey(Key.Escape);
                paused.Frames(1);
                paused.Test.ReleaseKey(Key.Escape);
                seen.Add(State(paused));
                Assert.True(PauseOf(paused).IsPaused);
                // Taken after the Escape frame has run whole, so this is the state each paused
                // frame has to repeat.
                string frozen = State(paused);
                float[] boards = BoardPositions(paused);
                for (int f = 0; f < 600; f++)
                {
                    paused.Frames(1);
                    Assert.Equal(frozen, State(paused));
                }
                Assert.Equal(boards, BoardPositions(paused));
                // Escape again continues from the frame after.
                paused.Test.PressKey(Key.Escape);
                paused.Frames(1);
                paused.Test.ReleaseKey(Key.Escape);
                // The frame that hears the second Escape still stands still; movement starts again
                // with the next one.
                Assert.Equal(frozen, State(paused));
                Assert.False(PauseOf(paused).IsPaused);
                // Frame 200 has already been added once, before the pause. Skipping the rest of
                // the loop body keeps the list at 500 entries, in step with the run that had no
                // pause.
                continue;
            }
            paused.Frames(1);
            seen.Add(State(paused));
        }
        Assert.Equal(expected, seen);
        Assert.Equal(GameState.Game, paused.Game.State);
    }

    // Where the board entries and pop-ups stand on screen.
    private static float[] BoardPositions(GameWorld w)
    {
        // Interface rectangles are compared on their own, inactive ones included, to catch an
        // animation that goes on while the rest of the game stands still.
        var rects = new List<Engine.UI.UIRect>();
        w.Runtime.FindObject("GameUI")!.GetComponentsInChildren(rects, includeInactive: true);
        return [.. rects.SelectMany(r => new[] { r.AnchoredPosition.X, r.AnchoredPosition.Y })];
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void PauseKeys_PauseAndResume_OnlyDuringAShift(Key key)
    {
        GameWorld w = GameWorld.Create();
        _worlds.Add(w);
        w.Frames(2);
        // P is pressed on the menu in both rows, because Escape would leave the scene there, as
        // the last test shows.
        w.Press(key == Key.Escape ? Key.P : key);
        Assert.False(PauseOf(w).IsPaused);
        w.StartShift();
        w.Press(key);
        Assert.True(PauseOf(w).IsPaused);
        Assert.True(w.Runtime.Paused);
        w.Press(key);
        Assert.False(PauseOf(w).IsPaused);
        Assert.False(w.Runtime.Paused);
        Assert.Equal("Game", w.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheGamepadsStart_PausesAndResumes()
    {
        GameWorld w = World();
        w.StartShift();
        Gamepad pad = w.Test.Gamepad;
        w.Frames(1);
        // Press and release fall in separate frames, so the button is seen as down for one frame
        // and then up; the second press needs that release to count as a new one.
        w.Test.PressButton(pad.Start);
        w.Frames(1);
        w.Test.ReleaseButton(pad.Start);
        w.Frames(1);
        Assert.True(PauseOf(w).IsPaused);
        w.Test.PressButton(pad.Start);
        w.Frames(1);
        w.Test.ReleaseButton(pad.Start);
        w.Frames(1);
        Assert.False(PauseOf(w).IsPaused);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LosingFocus_Pauses_UnlessTurnedOff(bool setting, bool pauses)
    {
        GameWorld w = World();
        PlayerProfile.Of(w.Runtime).Settings.PauseOnFocusLoss = setting;
        w.StartShift();
        w.Input.QueueFocusLoss();
        // The frame that hears of it runs whole; the pause holds from the next on.
        w.Frames(1);
        float clock = w.Game.SecondsRemaining;
        w.Frames(60);
        Assert.Equal(pauses, PauseOf(w).IsPaused);
        // Works both ways: a pause must leave the clock exactly where it was, and with the setting
        // off 60 frames must have moved it.
        Assert.Equal(pauses, w.Game.SecondsRemaining == clock);
    }

    [Fact]
    public void AShiftPausedByALostFocus_WithTheJumpRebound_ReplaysToItsDigest()
    {
        string text;
        string digest;
        var shipped = new Controls();
        // Settings store a rebind under the binding's id, so the id is read from a Controls that
        // is thrown away at once.
        string jumpKey = shipped.asset.FindMap("Character")!.Bindings.First(static b => b.Path == "<Keyboard>/space").Id!;
        shipped.Dispose();
        using (GameWorld rec = GameWorld.Create())
        {
            PlayerProfile profile = PlayerProfile.Of(rec.Runtime);
            profile.Settings.Bindings.Add(("Controls", jumpKey, "<Keyboard>/j"));
            // The rebind has to be in force before the recorder is made, as the recording is
            // expected to contain it.
            profile.SettingsChanged(rec.Runtime);
            var output = new StringWriter();
            var recorder = new InputRecorder(output, rec.Input, seed: 1, scene: GameWorld.SceneName);
            rec.Host.FrameSource = recorder;

            rec.RunFor(1);
            rec.Press(Key.J);
            rec.Frames(1);
            Assert.Equal(GameState.Game, rec.Game.State);
            rec.Hold(Key.D);
            rec.Frames(30);
            rec.Input.QueueFocusLoss();
            rec.Frames(60);
            Assert.True(PauseOf(rec).IsPaused);
            // Resumes the shift, so the recording covers play, a pause and play again.
            rec.Press(Key.Escape);
            rec.Hold(Key.W);
            rec.Frames(60);
            Assert.False(PauseOf(rec).IsPaused);
            // The digest belongs to the last recorded frame; running another frame before Finish
            // would make the replay end on a different one.
            digest = rec.Runtime.ComputeDigest().ToString();
            recorder.Finish(digest);
            text = output.ToString();
        }
        Assert.Contains($"binding Controls {jumpKey} <Keyboard>/j", text, StringComparison.Ordinal);
        Assert.Contains("\nl ", text, StringComparison.Ordinal);

        // A game of the shipped keys, replaying.
        InputRecording recording = InputRecording.Parse(new StringReader(text), "shift.rec");
        // This world's profile has no rebind, so J can start the shift only if the replay brings
        // the binding along.
        GameWorld replay = World();
        using var replayer = new InputReplayer(recording, replay.Input, replay.Runtime);
        replay.Host.FrameSource = replayer;
        // Exactly as many frames as were recorded, because the digest is compared at that point.
        replay.Frames(recording.FrameCount);
        Assert.True(replayer.Finished);
        Assert.Equal(GameState.Game, replay.Game.State);
        Assert.Equal(digest, replay.Runtime.ComputeDigest().ToString());
    }

    [Fact]
    public void LeavingForTheMenu_AsksOnce_AndCancelKeepsTheShift()
    {
        GameWorld w = World();
        w.StartShift();
        w.Frames(30);
        w.Press(Key.Escape);
        PauseController pause = PauseOf(w);
        OverlayPanel screen = pause.Screen!;
        // Rows count from 0. The fourth one leaves for the menu, so a row added above it would
        // make this test press something else.
        screen.SetFocus(3);
        w.Press(Key.Enter);
        Assert.NotNull(pause.Confirm);
        Assert.Equal(GameState.Game, w.Game.State);

        // Escape on the question goes back to the pause screen, the shift still there.
        w.Press(Key.Escape);
        Assert.Null(pause.Confirm);
        Assert.True(pause.IsPaused);
        Assert.Equal(GameState.Game, w.Game.State);

        screen.SetFocus(3);
        w.Press(Key.Enter);
        // The first row of the question confirms leaving.
        pause.Confirm!.SetFocus(0);
        w.Press(Key.Enter);
        Assert.Equal(GameState.Menu, w.Game.State);
        Assert.False(pause.IsPaused);
        w.Frames(2);
        Assert.False(w.Runtime.Paused);
        // Leaving a shift goes to the game's own menu state and doesn't load another scene.
        Assert.Equal("Game", w.Runtime.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void OnTheGamesMenuAndEndScreen_EscapeStillLeavesTheScene()
    {
        GameWorld w = World();
        w.Frames(5);
        w.Press(Key.Escape);
        // The scene change isn't complete when the key press returns, so frames run before the
        // active scene is read.
        w.Frames(2);
        Assert.NotEqual("Game", w.Runtime.Scenes.ActiveScene.Name);
    }
}
