/*
 * Checks which graphic, if any, lies under a pointer. IsPointerOverUI answers for the stored
 * position of a pointer id, set through SetPointer or SetMousePosition, while GraphicAt takes a
 * point and returns the topmost graphic there. The tests vary pointer kind, pass-through settings,
 * active state, sibling order and canvas order.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The panel covers x 100 to 300 and y 100 to 200; the points in the tests are chosen against
    /// these edges.
    /// </summary>
    private static (UiScene Ui, Image Panel) PanelScene()
    {
        var ui = new UiScene(800, 600);
        UIRect r = ui.Box("Panel", 100, 100, 200, 100);
        Image panel = r.SceneObject.AddComponent<Image>();
        ui.Frame();
        return (ui, panel);
    }

    /// <summary>
    /// Covers mouse buttons, pen and a finger with id 3. The point (299, 199) lies one pixel inside
    /// the far corner, while x 50 and x 350 fall on either side of the panel.
    /// </summary>
    [Theory]
    [InlineData(UISystem.LeftMousePointerId, 150f, 150f, true)]
    [InlineData(UISystem.LeftMousePointerId, 50f, 150f, false)]
    [InlineData(UISystem.RightMousePointerId, 299f, 199f, true)]
    [InlineData(UISystem.PenPointerId, 150f, 150f, true)]
    [InlineData(3, 150f, 150f, true)]
    [InlineData(3, 350f, 150f, false)]
    public void IsPointerOverUI_TestsThatPointersPosition(int id, float x, float y, bool expected)
    {
        (UiScene ui, _) = PanelScene();
        ui.Ui.SetPointer(id, new Vector2(x, y), pressed: true);
        Assert.Equal(expected, ui.Ui.IsPointerOverUI(id));
    }

    [Fact]
    public void MouseButtons_ShareTheMousePosition_AndUnknownOrLiftedFingersAreOverNothing()
    {
        (UiScene ui, _) = PanelScene();
        // No mouse position has been given yet, so the mouse is over nothing even though the panel
        // exists.
        Assert.False(ui.Ui.IsPointerOverUI(UISystem.LeftMousePointerId));
        ui.Ui.SetMousePosition(new Vector2(150, 150));

        Assert.True(ui.Ui.IsPointerOverUI(UISystem.LeftMousePointerId));
        Assert.True(ui.Ui.IsPointerOverUI(UISystem.MiddleMousePointerId));
        Assert.False(ui.Ui.IsPointerOverUI(7));

        ui.Ui.SetPointer(7, new Vector2(150, 150), pressed: true);
        // The finger lifts exactly where it was pressed, over the panel, so the false below comes
        // from the lift and not from its position.
        ui.Ui.SetPointer(7, new Vector2(150, 150), pressed: false);
        Assert.False(ui.Ui.IsPointerOverUI(7));
    }

    [Fact]
    public void LabelsAndGroupsThatLetThePointerThrough_AreNotHits()
    {
        var ui = new UiScene(800, 600);
        TextLabel label = ui.Box("Label", 0, 0, 400, 400).SceneObject.AddComponent<TextLabel>();
        label.Text = "你停了 12 飞船";
        UIRect passive = ui.Box("Passive", 500, 0, 100, 100);
        // The image inside the group would block the pointer by itself. The group's setting
        // applies to everything beneath it and overrides that.
        passive.SceneObject.AddComponent<CanvasGroup>().BlocksPointer = false;
        ui.Box("Inner", 0, 0, 100, 100, passive.SceneObject).SceneObject.AddComponent<Image>();
        ui.Frame();

        ui.Ui.SetMousePosition(new Vector2(100, 100));
        Assert.False(ui.Ui.IsPointerOverUI(UISystem.LeftMousePointerId));
        ui.Ui.SetMousePosition(new Vector2(550, 50));
        Assert.False(ui.Ui.IsPointerOverUI(UISystem.LeftMousePointerId));

        // The label let the pointer through a moment ago with its default setting; switching this
        // on is the only change, and the same point now hits.
        label.BlocksPointer = true;
        ui.Ui.SetMousePosition(new Vector2(100, 100));
        Assert.True(ui.Ui.IsPointerOverUI(UISystem.LeftMousePointerId));
    }

    [Fact]
    public void InactiveElementsAndHiddenCanvases_AreNotHits_ButAlphaZeroStillIs()
    {
        (UiScene ui, Image panel) = PanelScene();
        ui.Ui.SetMousePosition(new Vector2(150, 150));

        panel.SceneObject.SetActive(false);
        Assert.False(ui.Ui.IsPointerOverUI());

        panel.SceneObject.SetActive(true);
        // Alpha zero hides the panel but still leaves it able to catch the pointer, unlike an
        // inactive object. Fading something out is therefore not enough to let clicks through.
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0;
        Assert.True(ui.Ui.IsPointerOverUI());

        ui.Canvas.SceneObject.SetActive(false);
        Assert.False(ui.Ui.IsPointerOverUI());
    }

    [Fact]
    public void GraphicAt_ReturnsTheTopmost_LaterSiblingsAndChildrenDrawOverEarlierOnes()
    {
        var ui = new UiScene(800, 600);
        Image back = ui.Box("Back", 0, 0, 300, 300).SceneObject.AddComponent<Image>();
        Image child = ui.Box("Child", 0, 0, 100, 100, back.SceneObject).SceneObject.AddComponent<Image>();
        Image front = ui.Box("Front", 50, 50, 100, 100).SceneObject.AddComponent<Image>();
        ui.Frame();
        ui.Ui.UpdateLayout();

        // All three points lie on the back image. (60, 60) is also on the child and the front
        // image, where the later sibling wins over the earlier one's child; (20, 20) is on the
        // child only, and (250, 250) on neither.
        Assert.Same(front, ui.Ui.GraphicAt(new Vector2(60, 60)));
        Assert.Same(child, ui.Ui.GraphicAt(new Vector2(20, 20)));
        Assert.Same(back, ui.Ui.GraphicAt(new Vector2(250, 250)));
        Assert.Null(ui.Ui.GraphicAt(new Vector2(350, 350)));
    }

    [Fact]
    public void HigherSortOrderCanvas_IsAboveTheOther()
    {
        var ui = new UiScene(800, 600);
        Image low = ui.Box("Low", 0, 0, 100, 100).SceneObject.AddComponent<Image>();
        ScreenCanvas top = ui.Runtime.CreateObject("Top").AddComponent<ScreenCanvas>();
        top.SortOrder = 5;
        Image high = ui.Box("High", 0, 0, 100, 100, top.SceneObject).SceneObject.AddComponent<Image>();
        // The default canvas is raised to 10 over the new one's 5, so its image wins although the
        // other canvas was created later.
        ui.Canvas.SortOrder = 10;
        ui.Frame();
        ui.Ui.UpdateLayout();

        Assert.Same(low, ui.Ui.GraphicAt(new Vector2(50, 50)));

        ui.Canvas.SortOrder = 0;
        // The layout is updated again after the order changes, before the point is tested; 0
        // against 5 now puts the other canvas on top.
        ui.Ui.UpdateLayout();
        Assert.Same(high, ui.Ui.GraphicAt(new Vector2(50, 50)));
    }
}
