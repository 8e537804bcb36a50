/*
 * Loads a menu from scene JSON, copies one of its items and clicks the copy, to show that a
 * button's handler reference follows the copy instead of pointing back to the original. The test
 * adds its own UISystem to the runtime that TestAssets makes, since it takes only the fonts from
 * UiScene. The scene text has to be registered before that runtime is created and started.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Tests.Content;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

public class UiSceneFileTests
{
    /// <summary>
    /// Counts clicks. The scene text names this type and OnClickButton as strings, so renaming
    /// either one here means changing it there as well.
    /// </summary>
    internal sealed class LevelItem : Component
    {
        public int Clicks;

        public void OnClickButton() => Clicks++;
    }

    /// <summary>
    /// The button's target refers to the id "item" on the LevelItem beside it. Fields go by their
    /// underscored names, and the commas before closing brackets mean the loader has to accept
    /// trailing commas.
    /// </summary>
    private const string Menu = """
        {
          "objects": [
            { "name": "Canvas", "components": [{ "type": "ScreenCanvas" }], "children": [
              { "name": "List", "components": [
                  { "type": "UIRect", "fields": { "_anchorMin": [0, 1], "_anchorMax": [0, 1], "_pivot": [0, 1], "_anchoredPosition": [20, -20], "_sizeDelta": [300, 400] } },
                  { "type": "VerticalListLayout", "fields": { "_spacing": 10 } },
                ], "children": [
                { "name": "Item", "components": [
                    { "type": "UIRect", "fields": { "_sizeDelta": [300, 40] } },
                    { "type": "Image", "fields": { "_color": "#336699" } },
                    { "type": "LevelItem", "id": "item" },
                    { "type": "Button", "fields": { "_onClick": [{ "Target": { "ref": "item" }, "Method": "OnClickButton" }] } },
                  ], "children": [
                  { "name": "Name", "components": [
                      { "type": "UIRect", "fields": { "_anchorMin": [0, 0], "_anchorMax": [1, 1], "_sizeDelta": [0, 0] } },
                      { "type": "TextLabel", "fields": { "_text": "飞船 Ͼ", "_fontSize": 20, "_alignment": "MiddleLeft", "_color": "#FFFFFF" } },
                    ] },
                ] },
              ] },
            ] },
          ],
        }
        """;

    [Fact]
    public void SceneFile_BuildsAClickableMenu_WhoseCopiesCallTheirOwnItem()
    {
        using var assets = new TestAssets();
        assets.Scene("Main", Menu);
        Runtime rt = assets.Runtime(null, typeof(LevelItem));
        UISystem ui = rt.AddSystem(new UISystem(UiScene.Fonts));
        ui.SetScreenSize(new Vector2(800, 600));
        rt.Start();
        SceneObject item = rt.FindObject("Item")!;
        // The copy joins the same list before the first frame, so one layout pass places both.
        SceneObject copy = rt.Instantiate(item, item.Parent);
        rt.Frame(1 / 60.0);

        // The list starts 20 pixels in from the top-left corner; the copy stacks 50 below.
        UIRectTests.AssertNear(new Vector2(20, 540), item.GetComponent<UIRect>()!.ScreenBounds.Min);
        UIRectTests.AssertNear(new Vector2(20, 490), copy.GetComponent<UIRect>()!.ScreenBounds.Min);
        // Press and release at the same point make one click. The copy covers y 490 to 530 and the
        // original starts at 540, so only the copy is hit.
        ui.SetPointer(UISystem.LeftMousePointerId, new Vector2(100, 510), true);
        ui.SetPointer(UISystem.LeftMousePointerId, new Vector2(100, 510), false);

        Assert.Equal(0, item.GetComponent<LevelItem>()!.Clicks);
        Assert.Equal(1, copy.GetComponent<LevelItem>()!.Clicks);
        // "飞船 Ͼ" has four characters, and the space gets no glyph.
        Assert.Equal(3, item.GetComponentInChildren<TextLabel>()!.Glyphs.Count);
    }
}
