/*
 * Runs the UI from input devices instead of direct pointer calls. Tests queue device states, and
 * the next Frame carries them through the input system to the UI, where clicks and pointer-over
 * queries are checked. Queue order matters, because several states may fall within one frame and
 * each has to be seen in turn.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

public class DevicePointerTests
{
    private static (UiScene Ui, InputSystem Input, int[] Clicks) Scene()
    {
        InputSystem? input = null;
        // The input system is added through the callback that receives the runtime, and captured
        // there so the tests can queue states on the same instance.
        var ui = new UiScene(800, 600, rt => input = rt.AddSystem(new InputSystem()));
        SceneObject obj = ui.Box("Button", 100, 100, 200, 50).SceneObject;
        obj.AddComponent<Image>();
        int[] clicks = [0];
        obj.AddComponent<Button>().Clicked += () => clicks[0]++;
        ui.Frame();
        return (ui, input!, clicks);
    }

    [Fact]
    public void MouseDevice_ClicksButtons_AndIsOverUIWhereItPoints()
    {
        (UiScene ui, InputSystem input, int[] clicks) = Scene();
        Mouse mouse = input.AddDevice(new Mouse());

        input.QueueState(mouse.Position, new Vector2(150, 120));
        ui.Frame();
        Assert.True(ui.Ui.IsPointerOverUI(UISystem.LeftMousePointerId));

        input.QueueState(mouse.LeftButton, 1f);
        ui.Frame();
        input.QueueState(mouse.LeftButton, 0f);
        ui.Frame();
        Assert.Equal(1, clicks[0]);

        // The button ends at x 300 and y 150, so this point is outside it.
        input.QueueState(mouse.Position, new Vector2(500, 500));
        ui.Frame();
        Assert.False(ui.Ui.IsPointerOverUI(UISystem.LeftMousePointerId));
    }

    [Fact]
    public void APressAndReleaseInOneFrame_StillClick_AsAQuickTapOnATouchpadDoes()
    {
        (UiScene ui, InputSystem input, int[] clicks) = Scene();
        Mouse mouse = input.AddDevice(new Mouse());
        input.QueueState(mouse.Position, new Vector2(150, 120));
        ui.Frame();

        // Both states wait for the same frame. Looking only at the final button state would miss
        // the press, and with it the click.
        input.QueueState(mouse.LeftButton, 1f);
        input.QueueState(mouse.LeftButton, 0f);
        ui.Frame();
        Assert.Equal(1, clicks[0]);

        // A finger's tap within one frame clicks too, and a press off the button and a release on it does not.
        Touchscreen screen = input.AddDevice(new Touchscreen());
        TouchSlot slot = screen.Touches[0];
        // Groups the three writes into one event, so the press arrives together with its position
        // and touch id. The release is queued separately but falls in the same frame.
        input.BeginEvent(screen, input.Now);
        input.Write(slot.Press, 1f);
        input.Write(slot.Position, new Vector2(200, 110));
        input.Write(slot.TouchId, 4);
        input.EndEvent();
        input.QueueState(slot.Press, 0f);
        // The mouse presses at (500, 500) and releases on the button. The count may therefore rise
        // only from 1 to 2, by the finger's tap.
        input.QueueState(mouse.Position, new Vector2(500, 500));
        input.QueueState(mouse.LeftButton, 1f);
        input.QueueState(mouse.Position, new Vector2(150, 120));
        input.QueueState(mouse.LeftButton, 0f);
        ui.Frame();
        Assert.Equal(2, clicks[0]);
    }

    [Fact]
    public void InsideAnInputCallback_TheTestSeesThatEventsPosition()
    {
        (UiScene ui, InputSystem input, _) = Scene();
        Mouse mouse = input.AddDevice(new Mouse());
        using ActionAsset asset = ActionAsset.FromJson("""
            { "name": "probe", "maps": [ { "name": "pointer",
                "actions": [ { "name": "point", "type": "Value", "expectedControlType": "Vector2" } ],
                "bindings": [ { "action": "point", "path": "<Mouse>/position" } ] } ] }
            """);
        var seen = new List<bool>();
        // The query runs inside the callback, while the frame is still working through its events,
        // and its answer is recorded for each one.
        asset.FindAction("point")!.Performed += _ => seen.Add(ui.Ui.IsPointerOverUI(UISystem.LeftMousePointerId));
        asset.Enable();

        // One frame: a move onto the button, then off it; each callback sees its own event.
        input.QueueState(mouse.Position, new Vector2(150, 120));
        input.QueueState(mouse.Position, new Vector2(500, 500));
        ui.Frame();

        // If the query used the frame's final position, both entries would be false; if it used
        // the position from before the frame, the first would be.
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void TouchDevice_IsOverUIByTouchId_WhileTheFingerIsDown_AndTapsClick()
    {
        (UiScene ui, InputSystem input, int[] clicks) = Scene();
        Touchscreen screen = input.AddDevice(new Touchscreen());
        TouchSlot slot = screen.Touches[0];

        input.BeginEvent(screen, input.Now);
        input.Write(slot.TouchId, 5);
        input.Write(slot.Position, new Vector2(150, 120));
        input.Write(slot.Press, 1f);
        input.EndEvent();
        ui.Frame();
        // The UI knows the finger by the touch id written above, 5, and not by its slot index, 0.
        // Another id is over nothing.
        Assert.True(ui.Ui.IsPointerOverUI(5));
        Assert.False(ui.Ui.IsPointerOverUI(6));

        input.QueueState(slot.Press, 0f);
        ui.Frame();
        // The finger has not moved, so lifting it is what ends the hit. The same release completes
        // the click.
        Assert.False(ui.Ui.IsPointerOverUI(5));
        Assert.Equal(1, clicks[0]);
    }
}
