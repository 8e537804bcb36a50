/*
 * Pushes keys, fingers, a pen and gamepad states into the input lab scene and compares the text,
 * marks and lamps of its panels with what went in. Input arrives either as SDL events through Push
 * or as control states through QueueState, and the panels are read after frames have run. Most
 * checks look for fragments of a panel's label, so they depend on its exact Chinese wording and
 * colour tags. Each test starts its own DemoWorld and disposes of it at the end.
 */
using System.Numerics;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;
using Hoverport.Tests.Input;
using InputSamples.Demo;
using InputSamples.Demo.InputLab;
using SDL;

namespace Hoverport.Tests.Demos;

/// <summary>The input lab fed through the real input path: its read-outs show what was pushed.</summary>
public sealed class InputLabTests : IDisposable
{
    private readonly DemoWorld _world = DemoWorld.Start("InputLab");

    public InputLabTests() => _world.Frames(2);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Searches inactive children as well, so a label or lamp is found even while its object is
    /// switched off.
    /// </summary>
    private static List<T> All<T>(Hoverport.Engine.Core.SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Only the scancode is filled in, so the key is identified by its position and not by a
    /// layout's character. The event type and the down flag are set together to agree.
    /// </summary>
    private static SDL_Event Key(SDL_Scancode code, bool down)
    {
        SDL_Event e = default;
        e.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        e.key.scancode = code;
        e.key.down = down;
        return e;
    }

    /// <summary>
    /// Takes a position in pixels from the bottom left, while SDL wants fractions from the top: a y
    /// of 0 becomes 1. The fingers share touch device 3 and are told apart by their finger id
    /// alone.
    /// </summary>
    private SDL_Event Finger(SDL_EventType type, ulong id, Vector2 at, float pressure = 0.6f)
    {
        SDL_Event e = default;
        e.type = (uint)type;
        e.tfinger.touchID = (SDL_TouchID)3;
        e.tfinger.fingerID = (SDL_FingerID)id;
        e.tfinger.x = at.X / DemoWorld.Width;
        e.tfinger.y = 1f - at.Y / DemoWorld.Height;
        e.tfinger.pressure = pressure;
        return e;
    }

    [Fact]
    public void HeldKeys_ShowTheirPositionName_AndTheGameMapsShowJumpPerformedByTheSpaceKey()
    {
        // Both keys go down before the same frame, so the panels have to show two held keys at
        // once.
        _world.Push(Key(SDL_Scancode.SDL_SCANCODE_W, true));
        _world.Push(Key(SDL_Scancode.SDL_SCANCODE_SPACE, true));
        _world.Frames(1);

        string keys = Readout(_world.Find<KeyboardPanel>());
        Assert.Contains("位置 w", keys);
        Assert.Contains("位置 space", keys);
        string actions = ActionsText();
        Assert.Contains("Jump <color=#FFD24D>执行</color>", actions);
        Assert.Contains("← <Keyboard>/space", actions);
        Assert.Contains("movement <color=#FFD24D>执行</color>", actions);
        // W reaches the movement action as one part of its Dpad binding, and the read-out names
        // both.
        Assert.Contains("Dpad › <Keyboard>/w", actions);

        _world.Push(Key(SDL_Scancode.SDL_SCANCODE_SPACE, false));
        _world.Push(Key(SDL_Scancode.SDL_SCANCODE_W, false));
        _world.Frames(1);
        Assert.Contains("（没有按住的键）", Readout(_world.Find<KeyboardPanel>()));
        // After the release the action is waiting again, but its line still tells that the last
        // thing to happen was a cancel.
        Assert.Contains("Jump <color=#FFD24D>等待</color> 取消 @", ActionsText());
    }

    private string ActionsText() => Readout(_world.Find<ActionsPanel>());

    // A panel's read-out (its first label is its heading).
    private static string Readout(Hoverport.Engine.Core.Component panel) =>
        All<TextLabel>(panel.SceneObject).First(l => l.SceneObject.Name == "Text").Text;

    [Fact]
    public void TwoFingersAndThePen_AreShownAtOnce_WithTheirIdsPressureAndTheTouchScheme()
    {
        _world.Push(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 41, new Vector2(300, 300)));
        _world.Push(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 42, new Vector2(700, 400)));
        // The pressure is sent ahead of the pen-down event, so it is already known when the tip
        // touches.
        SDL_Event pen = default;
        pen.type = (uint)SDL_EventType.SDL_EVENT_PEN_AXIS;
        pen.paxis.which = (SDL_PenID)1;
        pen.paxis.axis = SDL_PenAxis.SDL_PEN_AXIS_PRESSURE;
        pen.paxis.value = 0.7f;
        _world.Push(pen);
        // SDL_Event is a union, so it is cleared before reuse; otherwise bytes of the axis event
        // could show up in the touch fields.
        pen = default;
        pen.type = (uint)SDL_EventType.SDL_EVENT_PEN_DOWN;
        pen.ptouch.which = (SDL_PenID)1;
        pen.ptouch.down = true;
        pen.ptouch.x = 500;
        // Pen positions are pixels from the top, so this one reads back as 200 from the bottom.
        pen.ptouch.y = DemoWorld.Height - 200;
        _world.Push(pen);
        _world.Frames(3);

        TouchPanel touch = _world.Find<TouchPanel>();
        Assert.Equal(2, touch.MarksShown);
        string fingers = Readout(touch);
        Assert.Contains("手指 #41　(300, 300) 压力 0.60", fingers);
        Assert.Contains("手指 #42　(700, 400)", fingers);
        string penText = Readout(_world.Find<PenPanel>());
        Assert.Contains("笔尖按下", penText);
        Assert.Contains("位置 (500, 200)　压力 0.70", penText);
        Assert.True(_world.Object("PenMark").ActiveSelf);
        // The pen acted last: the pointer map is on its scheme.
        Assert.Contains("控制方案：Pen", ActionsText());
    }

    [Fact]
    public void ADoubleTapAndAPinch_AreListedNewestFirst()
    {
        // Two short touches on the same spot: the first is listed as a tap, the second as a double
        // tap.
        foreach (int ms in new[] { 0, 100 })
        {
            _world.Push(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, new Vector2(600, 300)));
            _world.Frames(2);
            _world.Push(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, new Vector2(600, 300), 0f));
            _world.Frames(2);
        }
        // The fingers start 200 pixels apart and each moves 5 pixels outwards in 20 steps, ending
        // at 400 and 800. That is 400 apart, hence the scale of 2.00 expected below.
        _world.Push(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 2, new Vector2(500, 300)));
        _world.Push(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 3, new Vector2(700, 300)));
        _world.Frames(1);
        for (int i = 1; i <= 20; i++)
        {
            _world.Push(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 2, new Vector2(500 - 5 * i, 300)));
            _world.Push(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 3, new Vector2(700 + 5 * i, 300)));
            _world.Frames(1);
        }
        // Lifted exactly where they stopped, so the lift itself does not change the scale.
        _world.Push(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 2, new Vector2(400, 300), 0f));
        _world.Push(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 3, new Vector2(800, 300), 0f));
        _world.Frames(1);

        GesturePanel panel = _world.Find<GesturePanel>();
        // Index 0 is the newest entry. The pinch takes two entries, which puts the double tap at
        // index 2 and the first tap at 3, the same order as the text lines below.
        Assert.Equal([GestureKind.Pinch, GestureKind.Pinch, GestureKind.DoubleTap, GestureKind.Tap], Enumerable.Range(0, panel.RecentCount).Select(i => panel.Recent(i).Kind));
        string list = All<TextLabel>(panel.SceneObject).Single(l => l.SceneObject.Name == "Text").Text;
        string[] lines = list.Split('\n');
        Assert.Contains("捏合结束", lines[0]);
        Assert.Contains("缩放 ×2.00", lines[0]);
        Assert.Contains("双击", lines[2]);
        Assert.Contains("点击", lines[3]);
    }

    [Fact]
    public void APadsCard_LightsItsButtons_AndItsRumbleButtonSaysWhatBecameOfIt()
    {
        GamepadPanel pads = _world.Find<GamepadPanel>();
        Assert.Equal(1, pads.PadsShown);
        GamepadCard card = pads.Cards[0];
        Assert.Same(_world.Gamepad, card.Pad);

        // Set on the pad's own control, without an SDL event.
        _world.Input.QueueState(_world.Gamepad.ButtonSouth, 1f);
        _world.Frames(1);
        PadLamp south = All<PadLamp>(card.SceneObject).Single(l => l.Control == "buttonSouth");
        PadLamp north = All<PadLamp>(card.SceneObject).Single(l => l.Control == "buttonNorth");
        // Compares a pressed lamp with an unpressed one in the same frame, so the test does not
        // depend on particular colours.
        Assert.NotEqual(south.SceneObject.GetComponent<Image>()!.Color, north.SceneObject.GetComponent<Image>()!.Color);

        card.OnClickRumble();
        _world.Frames(1);
        Assert.Equal(RumbleResult.Unsupported, card.LastRumble);
        Assert.Equal("这个手柄不能震动", StatusOf(card));

        // A pad attached while the lab is running gets its card by the next frame. Unlike the
        // first pad, this one accepts rumble and counts each one played.
        VirtualGamepad onScreen = VirtualGamepad.Attach(_world.Input, "On-screen gamepad");
        _world.Frames(1);
        Assert.Equal(2, pads.PadsShown);
        _world.Press(Hoverport.Engine.Input.Key.R);
        Assert.Equal(RumbleResult.Played, pads.Cards[1].LastRumble);
        Assert.Equal(1, onScreen.Device.RumbleCount);
        Assert.Equal("正在震动……", StatusOf(pads.Cards[1]));

        _world.Input.RumbleEnabled = false;
        pads.Cards[1].OnClickRumble();
        _world.Frames(1);
        Assert.Equal("震动已在设置中关闭", StatusOf(pads.Cards[1]));
        // Still 1 from the R key: with rumble switched off the request changes the status text but
        // does not reach the device.
        Assert.Equal(1, onScreen.Device.RumbleCount);
    }

    /// <summary>
    /// Single makes the test fail if a card has no Status label or more than one.
    /// </summary>
    private static string StatusOf(GamepadCard card) =>
        All<TextLabel>(card.SceneObject).Single(l => l.SceneObject.Name == "Status").Text;

    [Fact]
    public void AKeyRebound_ShowsInTheReadOut_AsTheKeyThatFired_AndTheControlsPageOpensOverTheLab()
    {
        // Jump's space key, moved to J as the controls page would.
        _world.Input.Overrides.Set("Controls", "90da0a58-3cf5-42e3-8b4c-ae50324878ce", "<Keyboard>/j");
        // Lets a frame pass between the new binding and the key press that relies on it.
        _world.Frames(1);
        _world.Push(Key(SDL_Scancode.SDL_SCANCODE_J, true));
        _world.Frames(1);

        Assert.Contains("Jump <color=#FFD24D>执行</color>", ActionsText());
        Assert.Contains("← <Keyboard>/j", ActionsText());

        // Tapped quicker than a frame, as a key-sending tool or a quick finger does.
        _world.Input.QueueState(_world.Keyboard[Hoverport.Engine.Input.Key.K], 1f);
        // Press and release fall into the same frame, so K is already up when the frame ends; the
        // open overlay shows that the press was not lost.
        _world.Input.QueueState(_world.Keyboard[Hoverport.Engine.Input.Key.K], 0f);
        _world.Frames(1);
        Assert.Equal(1, OverlayPanel.OpenCount);
        // With the overlay open, Escape closes it and the lab stays the active scene; with none
        // open, as in the next test, it leads to the menu.
        _world.Press(Hoverport.Engine.Input.Key.Escape);
        Assert.Equal(0, OverlayPanel.OpenCount);
        Assert.Equal("InputLab", _world.ActiveScene);
    }

    [Fact]
    public void EscapeGoesBackToTheMenu_WhichListsTheLabAfterTheOtherDemos()
    {
        _world.Press(Hoverport.Engine.Input.Key.Escape);
        _world.Frames(1);

        Assert.Equal("Menu", _world.ActiveScene);
        LevelSelectItem last = _world.Find<LevelSelectScreen>().Items[^1];
        Assert.Equal("InputLab", last.SceneName);
        (Vector2 min, _) = last.SceneObject.GetComponent<UIRect>()!.ScreenBounds;
        (_, Vector2 hintTop) = _world.Object("Hint").GetComponent<UIRect>()!.ScreenBounds;
        // Screen y grows upwards, so the entry's lower edge must have a larger y than the hint's
        // upper edge.
        Assert.True(min.Y > hintTop.Y, $"the last entry ({min.Y}) stays above the hint ({hintTop.Y})");
        // Checked last, so that it covers the change of scene as well.
        Assert.Equal(0, _world.Errors);
    }
}
