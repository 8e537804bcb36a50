/*
 * Checks how a UIRect's anchors, pivot, anchored position and size delta become a rectangle on the
 * screen, and how that rectangle reacts to resizing, moving, scaling and reparenting. The tests
 * build a UiScene, place elements with Rect or Box and call Frame, which runs the layout, before
 * they read bounds. Screen coordinates start at the lower-left corner with y upwards. Expected
 * values are worked out by hand and compared through AssertNear where rounding may creep in.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

public class UIRectTests
{
    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the lower-left corner is the lower anchor point
    /// plus anchoredPosition minus pivot times sizeDelta. In the fourth row the anchor is at (0,
    /// 600), so the bottom is 600 - 30 - 80 = 490. In the fifth, a delta of -20 with a centred
    /// pivot gives 0 + 0.5 * 20 = 10.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen lower-left, upper-right (800x600 screen)
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(350, 275), new(450, 325) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(10, 20), new(110, 70) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(200, 40), new(590, 550), new(790, 590) },
        // top-left pivot hanging from the top-left corner, as board entries are placed
        { new(0, 1), new(0, 1), new(0, 1), new(0, -30), new(300, 80), new(0, 490), new(300, 570) },
        // stretched over the whole screen with a 10-pixel margin
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new(10, 10), new(790, 590) },
        // stretched across the top, 60 high
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 60), new(0, 540), new(800, 600) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void ScreenCorners_FollowAnchorsPivotPositionAndSize(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 delta, Vector2 lowerLeft, Vector2 upperRight)
    {
        var ui = new UiScene(800, 600);
        UIRect r = ui.Rect("R", aMin, aMax, pivot, pos, delta);
        ui.Frame();

        Span<Vector2> c = stackalloc Vector2[4];
        // The corners come clockwise from the lower left: lower left, upper left, upper right,
        // lower right.
        r.GetScreenCorners(c);
        AssertNear(lowerLeft, c[0]);
        AssertNear(new Vector2(lowerLeft.X, upperRight.Y), c[1]);
        AssertNear(upperRight, c[2]);
        AssertNear(new Vector2(upperRight.X, lowerLeft.Y), c[3]);
    }

    [Fact]
    public void ScreenResize_KeepsCornerAnchoredElementsAtTheirCorner()
    {
        var ui = new UiScene(800, 600);
        UIRect r = ui.Rect("TopRight", Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(100, 20));
        UIRect stretch = ui.Rect("Full", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        ui.Frame();

        ui.Ui.SetScreenSize(new Vector2(1920, 1080));
        ui.Frame();

        // The corner anchor moves to (1920, 1080), so the lower left is 1920 - 10 - 100 = 1810 and
        // 1080 - 10 - 20 = 1050.
        AssertNear(new Vector2(1810, 1050), r.ScreenBounds.Min);
        AssertNear(new Vector2(1910, 1070), r.ScreenBounds.Max);
        AssertNear(new Vector2(1920, 1080), stretch.Size);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void NestedStretchedRects_FollowAResize_WhateverTheirPivots(float pivotX, float pivotY)
    {
        var ui = new UiScene(800, 600);
        var pivot = new Vector2(pivotX, pivotY);
        // A panel with 20-pixel margins, and in its upper half a bar inset by 10.
        UIRect panel = ui.Rect("Panel", Vector2.Zero, Vector2.One, pivot, Vector2.Zero, new Vector2(-40, -40));
        UIRect bar = ui.Rect("Bar", new Vector2(0, 0.5f), Vector2.One, pivot, Vector2.Zero, new Vector2(-20, -20), panel.SceneObject);
        // A negative size delta shrinks the rectangle about its pivot, so an off-centre pivot
        // needs an offset to keep the margins equal. For pivot x 1 the offset is 0.5 * -40 = -20,
        // and the left edge is -20 + 40 = 20, the same as for the other pivots.
        panel.AnchoredPosition = (pivot - new Vector2(0.5f)) * -40;
        bar.AnchoredPosition = (pivot - new Vector2(0.5f)) * -20;
        ui.Frame();

        ui.Ui.SetScreenSize(new Vector2(1000, 400));
        ui.Frame();

        AssertNear(new Vector2(20, 20), panel.ScreenBounds.Min);
        AssertNear(new Vector2(980, 380), panel.ScreenBounds.Max);
        // The resized panel is 960 by 360 at (20, 20), so its upper half starts at 200 and the
        // inset of 10 gives 210.
        AssertNear(new Vector2(30, 210), bar.ScreenBounds.Min);
        AssertNear(new Vector2(970, 370), bar.ScreenBounds.Max);
    }

    [Fact]
    public void MovingTheObject_MovesTheAnchoredPosition_AndSurvivesLayout()
    {
        var ui = new UiScene(800, 600);
        UIRect r = ui.Rect("R", new(0, 1), new(0, 1), new(0, 1), Vector2.Zero, new Vector2(300, 80));
        ui.Frame();

        // Writes the object's position directly, past the UIRect, so layout must take it over into
        // the anchored position instead of putting the old one back.
        r.SceneObject.Position = new Vector3(-300, 400, 0);
        ui.Frame();

        Assert.Equal(new Vector3(-300, 400, 0), r.SceneObject.Position);
        // The anchor is at (0, 600) and the pivot is the top-left corner, so the offset is 400 -
        // 600 = -200 and the bottom edge 400 - 80 = 320.
        AssertNear(new Vector2(-300, -200), r.AnchoredPosition);
        AssertNear(new Vector2(-300, 320), r.ScreenBounds.Min);

        // After a resize the element keeps its offset from its anchor (the top-left corner).
        ui.Ui.SetScreenSize(new Vector2(800, 700));
        ui.Frame();
        AssertNear(new Vector2(-300, 500), new Vector2(r.SceneObject.Position.X, r.SceneObject.Position.Y));
    }

    [Fact]
    public void NestedRect_IsPlacedInItsParentsRectangle_AndScaleShrinksCorners()
    {
        var ui = new UiScene(800, 600);
        UIRect panel = ui.Box("Panel", 100, 100, 200, 100);
        UIRect child = ui.Rect("Child", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new Vector2(-20, -20), panel.SceneObject);
        ui.Frame();

        AssertNear(new Vector2(110, 110), child.ScreenBounds.Min);
        AssertNear(new Vector2(290, 190), child.ScreenBounds.Max);

        // Scaling works about the pivot, here the centre at x 200. The width of 180 becomes 90,
        // which reaches from 155 to 245, while the height stays as it was.
        child.SceneObject.LocalScale = new Vector3(0.5f, 1, 1);
        ui.Frame();
        AssertNear(new Vector2(155, 110), child.ScreenBounds.Min);
        AssertNear(new Vector2(245, 190), child.ScreenBounds.Max);
    }

    [Fact]
    public void Reparenting_KeepsTheElementWhereItIs_ThenFollowsTheNewParent()
    {
        var ui = new UiScene(800, 600);
        UIRect panel = ui.Box("Panel", 300, 300, 200, 100);
        UIRect item = ui.Box("Item", 10, 10, 50, 50);
        ui.Frame();

        item.SceneObject.SetParent(panel.SceneObject, keepWorldPlacement: true);
        ui.Frame();
        AssertNear(new Vector2(10, 10), item.ScreenBounds.Min);

        panel.AnchoredPosition = new Vector2(320, 300);
        ui.Frame();
        // The panel moved 20 to the right, and the item goes along from 10 to 30 although it lies
        // outside the panel.
        AssertNear(new Vector2(30, 10), item.ScreenBounds.Min);
    }

    [Fact]
    public void CanvasUnderAMovedParent_StillCoversTheScreenFromTheOrigin()
    {
        var ui = new UiScene(800, 600);
        SceneObject holder = ui.Runtime.CreateObject("Holder");
        holder.LocalPosition = new Vector3(50, 70, 5);
        // Without keepWorldPlacement the canvas would take on the holder's offset of (50, 70, 5),
        // so layout has to bring it back to the origin.
        ui.Canvas.SceneObject.SetParent(holder, keepWorldPlacement: false);
        UIRect r = ui.Box("R", 10, 20, 100, 50);
        ui.Frame();

        Assert.Equal(Vector3.Zero, ui.Canvas.SceneObject.Position);
        AssertNear(new Vector2(10, 20), r.ScreenBounds.Min);
    }

    [Fact]
    public void SetSize_KeepsAnchors_AndCanvasCoversTheScreen()
    {
        var ui = new UiScene(640, 480);
        UIRect r = ui.Rect("R", new(0, 0), new(0.5f, 0), Vector2.Zero, Vector2.Zero, new Vector2(0, 10));
        ui.Frame();
        // The anchors span half of the 640-pixel width and the delta adds nothing.
        Assert.Equal(320, r.Width, 3);

        // SetSize takes the final size, not a delta: with the anchors kept, the width delta has to
        // become 100 - 320 = -220. The new size is read without another frame.
        r.SetSize(new Vector2(100, 40));

        Assert.Equal(new Vector2(100, 40), r.Size);
        Assert.Equal(new Vector2(0.5f, 0), r.AnchorMax);
        Assert.Equal(new Vector2(640, 480), ui.Canvas.Rect.Size);
        Assert.Equal(Vector2.Zero, ui.Canvas.Rect.ScreenBounds.Min);
    }

    /// <summary>
    /// Compares by straight-line distance, so the tolerance covers both axes together.
    /// UiSceneFileTests uses it too.
    /// </summary>
    internal static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
