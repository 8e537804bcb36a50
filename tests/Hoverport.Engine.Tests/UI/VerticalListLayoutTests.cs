/*
 * Builds small UI trees in an 800 by 600 scene and checks where a vertical list layout puts its
 * children. Each test adds the layout to a list box, parents items to it and calls Frame, since
 * the asserted rectangles are only read after a frame has run. Y grows upwards, so each later
 * child has a smaller y.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

public class VerticalListLayoutTests
{
    [Fact]
    public void Children_StackFromTheTop_InChildOrder_SkippingInactiveOnes()
    {
        var ui = new UiScene(800, 600);
        UIRect list = ui.Box("List", 100, 100, 300, 400);
        VerticalListLayout layout = list.SceneObject.AddComponent<VerticalListLayout>();
        layout.Spacing = 10;
        layout.Padding = new Vector4(5, 5, 20, 0);
        // A's centred anchors and 77 offset differ from B's zeros on purpose: both must end at x =
        // 105, so the layout overrides a child's own placement.
        UIRect a = ui.Rect("A", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new Vector2(77, 77), new Vector2(100, 40), list.SceneObject);
        UIRect b = ui.Rect("B", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 30), list.SceneObject);
        // If this inactive child took up space, C would land 1010 lower, its height plus one gap.
        UIRect hidden = ui.Box("Hidden", 0, 0, 50, 1000, list.SceneObject);
        UIRect c = ui.Box("C", 0, 0, 80, 20, list.SceneObject);
        hidden.SceneObject.SetActive(false);
        ui.Frame();

        // Top edge 500, padding 20: A spans 480..440, B 430..400, C 390..370; all 5 from the left edge.
        UIRectTests.AssertNear(new Vector2(105, 440), a.ScreenBounds.Min);
        UIRectTests.AssertNear(new Vector2(105, 400), b.ScreenBounds.Min);
        UIRectTests.AssertNear(new Vector2(105, 370), c.ScreenBounds.Min);
    }

    [Fact]
    public void StretchAndFit_GiveChildrenTheInnerWidth_AndTheListTheStacksHeight()
    {
        var ui = new UiScene(800, 600);
        UIRect list = ui.Box("List", 0, 0, 300, 100);
        VerticalListLayout layout = list.SceneObject.AddComponent<VerticalListLayout>();
        layout.Spacing = 4;
        layout.Padding = new Vector4(10, 10, 0, 0);
        layout.StretchWidth = true;
        layout.FitHeight = true;
        for (int i = 0; i < 3; i++)
        {
            ui.Box("Item" + i, 0, 0, 50, 30, list.SceneObject);
        }
        ui.Frame();

        // Spacing counts only between items: 90 + 8 = 98, replacing the 100 the box started with.
        Assert.Equal(3 * 30 + 2 * 4, list.Height, 3);
        foreach (SceneObject child in list.SceneObject.Children)
        {
            // 300 less 10 on each side, instead of the item's own 50.
            Assert.Equal(280, child.GetComponent<UIRect>()!.Width, 3);
        }
    }

    [Fact]
    public void CopiedItem_AppendedAsLastChild_GoesBelowTheOthers()
    {
        var ui = new UiScene(800, 600);
        UIRect list = ui.Box("List", 0, 0, 300, 600);
        list.SceneObject.AddComponent<VerticalListLayout>().Spacing = 5;
        UIRect first = ui.Box("First", 0, 0, 300, 50, list.SceneObject);
        ui.Frame();

        SceneObject copy = ui.Runtime.Instantiate(first.SceneObject, list.SceneObject);
        ui.Frame();

        UIRectTests.AssertNear(new Vector2(0, 550), first.ScreenBounds.Min);
        // First spans 600..550; after a gap of 5 the copy spans 545..495.
        UIRectTests.AssertNear(new Vector2(0, 495), copy.GetComponent<UIRect>()!.ScreenBounds.Min);
    }
}
