/*
 * Checks when a button counts a click, how it tints itself, and how bindings from a scene call
 * methods by name. Pointer tests feed SetPointer a press and then a release, the pair that makes a
 * click; two binding tests call Click on the button directly. ButtonScene supplies the shared
 * button and a click counter, while SetBindings fills the button's private binding list.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>A component whose method a scene binds to a button.</summary>
    private sealed class ClickCounter : Component
    {
        public int Count;

        /// <summary>
        /// Private on purpose of the test: nothing calls it in code, and a binding reaches it only
        /// through its name, so renaming it means changing the Method strings as well.
        /// </summary>
        private void OnClickButton() => Count++;
    }

    private sealed class FailingHandler : Component
    {
        private void OnClickButton() => throw new InvalidOperationException("the handler failed");
    }

    /// <summary>
    /// Gives a button covering x 100 to 300 and y 100 to 150. The count sits in a one-element array
    /// so that the handler and the calling test share the same number; a returned int would be a
    /// copy stuck at zero.
    /// </summary>
    private static (UiScene Ui, Button Button, int[] Clicks) ButtonScene()
    {
        var ui = new UiScene(800, 600);
        SceneObject obj = ui.Box("Button", 100, 100, 200, 50).SceneObject;
        obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        int[] clicks = [0];
        button.Clicked += () => clicks[0]++;
        ui.Frame();
        return (ui, button, clicks);
    }

    /// <summary>
    /// The rows are press x and y, release x and y, and the expected clicks. With the button ending
    /// at x 300, a point at x 400 is off it, so the second row releases outside and the third
    /// presses outside; neither may click.
    /// </summary>
    [Theory]
    [InlineData(150f, 120f, 160f, 130f, 1)]
    [InlineData(150f, 120f, 400f, 130f, 0)]
    [InlineData(400f, 120f, 150f, 130f, 0)]
    public void Click_NeedsPressAndReleaseOnTheButton(float px, float py, float rx, float ry, int expected)
    {
        (UiScene ui, _, int[] clicks) = ButtonScene();
        ui.Ui.SetPointer(UISystem.LeftMousePointerId, new Vector2(px, py), true);
        ui.Ui.SetPointer(UISystem.LeftMousePointerId, new Vector2(rx, ry), false);
        Assert.Equal(expected, clicks[0]);
    }

    [Fact]
    public void Finger_ClicksToo_RightMouseDoesNot()
    {
        (UiScene ui, _, int[] clicks) = ButtonScene();
        // Pointer id 2 stands for a finger here. Its tap gives the one expected click, and the
        // right mouse pair at the same place must add nothing.
        ui.Ui.SetPointer(2, new Vector2(150, 120), true);
        ui.Ui.SetPointer(2, new Vector2(150, 120), false);
        ui.Ui.SetPointer(UISystem.RightMousePointerId, new Vector2(150, 120), true);
        ui.Ui.SetPointer(UISystem.RightMousePointerId, new Vector2(150, 120), false);
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void NotInteractable_OrInANonInteractableGroup_OrCovered_TakesNoClick()
    {
        (UiScene ui, Button button, int[] clicks) = ButtonScene();
        void Tap()
        {
            ui.Ui.SetPointer(UISystem.LeftMousePointerId, new Vector2(150, 120), true);
            ui.Ui.SetPointer(UISystem.LeftMousePointerId, new Vector2(150, 120), false);
        }

        // Each obstacle is lifted before the next is put in place, so every tap is stopped by one
        // cause alone. The count is checked once after all three taps.
        button.Interactable = false;
        Tap();
        button.Interactable = true;
        CanvasGroup group = ui.Canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        Tap();
        group.Interactable = true;
        // The cover is a later sibling of the button and fills the scene, so it lies above the
        // button and takes the pointer first.
        Image cover = ui.Box("Cover", 0, 0, 800, 600).SceneObject.AddComponent<Image>();
        Tap();
        Assert.Equal(0, clicks[0]);

        // With the cover letting the pointer through and the other obstacles lifted, the same tap
        // now clicks, which shows that the earlier zero was not caused by a dead button.
        cover.BlocksPointer = false;
        Tap();
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void PressAndHover_TintTheTargetGraphic()
    {
        (UiScene ui, Button button, _) = ButtonScene();
        ui.Ui.SetMousePosition(new Vector2(150, 120));
        ui.Ui.UpdateLayout();
        Assert.True(button.IsHovered);
        ui.Ui.SetPointer(UISystem.LeftMousePointerId, new Vector2(150, 120), true);
        Assert.True(button.IsPressed);
        Assert.True(button.StateTint.R < 0.9f);

        // Releasing at (500, 500) ends the press and also moves the pointer off the button, so
        // hover must go too and the tint return to white.
        ui.Ui.SetPointer(UISystem.LeftMousePointerId, new Vector2(500, 500), false);
        Assert.False(button.IsPressed);
        Assert.False(button.IsHovered);
        Assert.Equal(Color.White, button.StateTint);
    }

    [Fact]
    public void SceneBinding_CallsTheNamedMethod_AndACopiedItemCallsItsOwnCopy()
    {
        var ui = new UiScene(800, 600);
        SceneObject item = ui.Box("Item", 0, 0, 200, 50).SceneObject;
        item.AddComponent<Image>();
        ClickCounter counter = item.AddComponent<ClickCounter>();
        Button button = item.AddComponent<Button>();
        // Must come before Instantiate, since the copy takes over the binding as it stands at that
        // moment. The target is a component on the item itself, which is what lets the copy's
        // binding point at its own counter.
        SetBindings(button, new ClickBinding { Target = counter, Method = "OnClickButton" });

        SceneObject copy = ui.Runtime.Instantiate(item, ui.Canvas.SceneObject);
        // Moves the copy down to y 100 to 150, clear of the original at 0 to 50, so that y 25
        // clicks one and y 125 the other. One click against two tells the counters apart.
        UIRect.Of(copy).AnchoredPosition = new Vector2(0, 100);
        ui.Frame();

        Click(ui, new Vector2(50, 25));
        Click(ui, new Vector2(50, 125));
        Click(ui, new Vector2(50, 125));

        Assert.Equal(1, counter.Count);
        Assert.Equal(2, copy.GetComponent<ClickCounter>()!.Count);
    }

    [Fact]
    public void BindingByObject_FindsTheComponentWithTheMethod_AndAMissingMethodIsLogged()
    {
        var ui = new UiScene(800, 600);
        SceneObject target = ui.Runtime.CreateObject("Target");
        ClickCounter counter = target.AddComponent<ClickCounter>();
        SceneObject obj = ui.Box("Button", 0, 0, 100, 100).SceneObject;
        obj.AddComponent<Image>();
        Button button = obj.AddComponent<Button>();
        // The first binding names only an object, so the component holding the method has to be
        // searched for. The second names a component without such a method, which must end in a
        // log entry and not in an exception out of Click.
        SetBindings(button,
            new ClickBinding { TargetObject = target, Method = "OnClickButton" },
            new ClickBinding { Target = counter, Method = "NoSuchMethod" });

        button.Click();

        Assert.Equal(1, counter.Count);
        Assert.Contains(ui.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'NoSuchMethod'", StringComparison.Ordinal));
    }

    [Fact]
    public void BoundMethodThatThrows_SurfacesItsOwnException_NotAReflectionWrapper()
    {
        var ui = new UiScene(800, 600);
        SceneObject obj = ui.Box("Button", 0, 0, 100, 100).SceneObject;
        obj.AddComponent<Image>();
        FailingHandler handler = obj.AddComponent<FailingHandler>();
        Button button = obj.AddComponent<Button>();
        SetBindings(button, new ClickBinding { Target = handler, Method = "OnClickButton" });

        // Assert.Throws accepts only the exact type, so a TargetInvocationException from a
        // reflection call would fail here even with the right exception inside it.
        var e = Assert.Throws<InvalidOperationException>(button.Click);
        Assert.Equal("the handler failed", e.Message);
    }

    private static void Click(UiScene ui, Vector2 at)
    {
        ui.Ui.SetPointer(UISystem.LeftMousePointerId, at, true);
        ui.Ui.SetPointer(UISystem.LeftMousePointerId, at, false);
    }

    // Scene files fill the private binding list; tests set it the same way the loader does.
    private static void SetBindings(Button button, params ClickBinding[] bindings) =>
        typeof(Button).GetField("_onClick", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(button, bindings);
}
