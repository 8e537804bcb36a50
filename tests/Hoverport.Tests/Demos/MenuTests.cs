/*
 * Checks the level-select menu, mostly in small throw-away builds whose menu has a single placed
 * entry, and at the end in the shipped one. A fixture test names the build's scenes, puts the
 * fixture menu in place of one of them and starts it; the screen then fills its list with the
 * other scenes. The tests read the entries in order, or choose one by click, keyboard or gamepad
 * and look at which scene is active afterwards.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;
using InputSamples.Demo;

namespace Hoverport.Tests.Demos;

/// <summary>The level-select menu: its list of the build's scenes, clicks, and choosing without a pointer.</summary>
public sealed class MenuTests
{
    // The smallest menu: a list with one entry whose button calls the entry, and the screen.
    private const string FixtureMenu = """
        { "objects": [
          { "name": "Canvas", "components": [{ "type": "ScreenCanvas" }], "children": [
            { "name": "List", "components": [
                { "type": "UIRect", "fields": { "_anchorMin": [0, 1], "_anchorMax": [0, 1], "_pivot": [0, 1], "_anchoredPosition": [0, 0], "_sizeDelta": [400, 600] } },
                { "type": "VerticalListLayout", "fields": { "_spacing": 10 } },
              ], "children": [
              { "name": "Item", "position": [3, 4, 5], "components": [
                  { "type": "UIRect", "fields": { "_sizeDelta": [400, 50] } },
                  { "type": "Image" },
                  { "type": "LevelSelectItem", "id": "item", "fields": { "nameText": { "ref": "name" }, "titleText": { "ref": "title" }, "focusMark": { "ref": "focus" } } },
                  { "type": "Button", "fields": { "_onClick": [{ "Target": { "ref": "item" }, "Method": "OnClickButton" }] } },
                ], "children": [
                  { "name": "Name", "components": [{ "type": "TextLabel", "id": "name", "fields": { "_text": "placed" } }] },
                  { "name": "Title", "components": [{ "type": "TextLabel", "id": "title", "fields": { "_text": "" } }] },
                  { "name": "Focus", "id": "focus", "active": false, "components": [{ "type": "UIRect" }] },
                ] },
            ] },
          ] },
          { "name": "Screen", "components": [{ "type": "LevelSelectScreen", "fields": {
              "firstLevelItem": { "ref": "item" },
              "levelTitles": [{ "Scene": "C", "Title": "丙", "Detail": "" }],
          } }] },
        ] }
        """;

    /// <summary>
    /// Writes the fixture under a name that the callers have also given to DemoAssets, so the menu
    /// takes that scene's place in the build order. Frames run before the world is returned, so the
    /// list is already filled when a test reads it. The caller disposes the world.
    /// </summary>
    private static DemoWorld FixtureWorld(DemoAssets assets, string menu)
    {
        assets.Scene(menu, FixtureMenu);
        DemoWorld world = DemoWorld.Start(menu, assets.Root);
        world.Frames();
        return world;
    }

    private static string[] Names(DemoWorld world) => [.. world.Find<LevelSelectScreen>().Items.Select(i => i.SceneName)];

    /// <summary>
    /// Four scenes less the menu itself leave three entries. The placed item becomes the first, and
    /// the others are added after it as children of the same list, in the order of the build.
    /// </summary>
    [Fact]
    public void FourScenes_GiveTheOtherThreeInBuildOrder_TheFirstReusingThePlacedItem()
    {
        using var assets = new DemoAssets("A", "B", "C", "D");
        using DemoWorld world = FixtureWorld(assets, "A");

        IReadOnlyList<LevelSelectItem> items = world.Find<LevelSelectScreen>().Items;
        Assert.Equal(["B", "C", "D"], Names(world));
        SceneObject list = world.Object("List");
        Assert.Same(world.Object("Item"), items[0].SceneObject);
        Assert.Equal(items.Select(i => i.SceneObject), list.Children);
        // Only the depth is compared, as the entries stand at different places in the list: the
        // copies must keep the placed item's Z of 5.
        Assert.All(items, i => Assert.Equal(new Vector3(3, 4, 5).Z, i.SceneObject.LocalPosition.Z));
    }

    [Fact]
    public void EachEntry_ShowsItsOwnTitle_OrItsNameWhereTheMenuHasNone()
    {
        using var assets = new DemoAssets("A", "B", "C", "D");
        using DemoWorld world = FixtureWorld(assets, "A");

        string[] titles = [.. world.Find<LevelSelectScreen>().Items.Select(i => i.SceneObject.Find("Title")!.GetComponent<TextLabel>()!.Text)];
        // The fixture has a title for C alone, so B and D fall back to their scene names.
        Assert.Equal(["B", "丙", "D"], titles);
    }

    [Fact]
    public void TheMenuInTheMiddleOfTheBuild_SkipsOnlyItself()
    {
        using var assets = new DemoAssets("B", "Menu", "C");
        using DemoWorld world = FixtureWorld(assets, "Menu");

        // The menu is second in the build here, so leaving out the first scene instead of the
        // menu's own would give a different list.
        Assert.Equal(["B", "C"], Names(world));
    }

    /// <summary>
    /// With no other scene to offer there are no entries, and the placed item must be neither
    /// filled in nor removed: its label still reads as the fixture wrote it.
    /// </summary>
    [Fact]
    public void TheMenuAlone_LeavesThePlacedItemAsItWas()
    {
        using var assets = new DemoAssets("A");
        using DemoWorld world = FixtureWorld(assets, "A");

        Assert.Empty(world.Find<LevelSelectScreen>().Items);
        Assert.Equal("placed", world.Object("Name").GetComponent<TextLabel>()!.Text);
        Assert.Single(world.Object("List").Children);
    }

    [Fact]
    public void ClickingACopy_LoadsItsOwnScene()
    {
        using var assets = new DemoAssets("A", "B", "C", "D");
        using DemoWorld world = FixtureWorld(assets, "A");
        // The last entry is a copy, and in the fixture the button refers to the placed item. A
        // copy's button must call its own entry, or this click would load B and not D.
        LevelSelectItem d = world.Find<LevelSelectScreen>().Items[2];
        (Vector2 min, Vector2 max) = d.SceneObject.GetComponent<UIRect>()!.ScreenBounds;

        world.Click((min + max) / 2);

        Assert.Equal("D", world.ActiveScene);
    }

    /// <summary>
    /// Focus starts on the first of three entries. Up wraps to the last, one Down wraps back to the
    /// first and a second Down reaches the middle entry, C, which Enter then loads.
    /// </summary>
    [Fact]
    public void ArrowsMoveTheFocus_WrappingAround_AndEnterLoadsTheFocusedScene()
    {
        using var assets = new DemoAssets("A", "B", "C", "D");
        using DemoWorld world = FixtureWorld(assets, "A");
        var screen = world.Find<LevelSelectScreen>();
        IReadOnlyList<LevelSelectItem> items = screen.Items;
        Assert.Equal([true, false, false], items.Select(i => i.Focused));

        world.Press(Key.UpArrow);
        Assert.Equal([false, false, true], items.Select(i => i.Focused));
        world.Press(Key.DownArrow);
        world.Press(Key.DownArrow);
        Assert.Same(items[1], screen.FocusedItem);

        world.Press(Key.Enter);
        Assert.Equal("C", world.ActiveScene);
    }

    /// <summary>
    /// Two presses of Down go from B past C to D, so the choice depends on every press being
    /// counted once.
    /// </summary>
    [Fact]
    public void TheGamepadsDpadAndSouthButton_ChooseToo()
    {
        using var assets = new DemoAssets("A", "B", "C", "D");
        using DemoWorld world = FixtureWorld(assets, "A");

        world.Press(world.Gamepad.DpadDown);
        world.Press(world.Gamepad.DpadDown);
        world.Press(world.Gamepad.ButtonSouth);

        Assert.Equal("D", world.ActiveScene);
    }

    [Fact]
    public void TheShippedMenu_OpensTheProgram_ListingTheGameAndTheDemosWithTheirTitles()
    {
        using DemoWorld world = DemoWorld.Start("Menu");
        world.Frames();

        Assert.Equal(0, world.Runtime.Scenes.ActiveScene.BuildIndex);
        // The menu is the first scene of the build, as checked just above, so skipping one entry
        // leaves what it should list.
        string[] expected = [.. world.Runtime.Scenes.BuildList.Entries.Skip(1).Select(e => e.Name)];
        Assert.Equal(expected, Names(world));
        Assert.Contains("Game", expected);
        Assert.Contains("Tapping", expected);
        Assert.Contains("Swiping", expected);
        foreach (LevelSelectItem item in world.Find<LevelSelectScreen>().Items)
        {
            string title = item.SceneObject.Find("Title")!.GetComponent<TextLabel>()!.Text;
            // One character from the main block of Chinese characters is enough, so titles may mix
            // in Latin letters; an entry that fell back to its scene name would fail.
            Assert.True(title.Any(c => c >= '\u4e00' && c <= '\u9fff'), $"{item.SceneName} has a Chinese title, not '{title}'");
        }
    }

    [Fact]
    public void TheShippedMenusVersionLabel_ShowsTheGamesVersionAndTheEngines()
    {
        using DemoWorld world = DemoWorld.Start("Menu");

        TextLabel version = world.Object("Version").GetComponent<TextLabel>()!;
        // The literal pins the text that players see, and the next check ties it to the two
        // constants. Raising either version means changing this line too.
        Assert.Equal("0.5.0 - 1.0.0", version.Text);
        Assert.Equal(GameLauncher.ApplicationVersion + " - " + Runtime.EngineVersion, version.Text);
    }

    [Theory]
    [InlineData("Tapping")]
    [InlineData("Swiping")]
    public void ClickingAShippedEntry_LoadsThatScene_AndItsBackButtonReturns(string scene)
    {
        using DemoWorld world = DemoWorld.Start("Menu");
        world.Frames();
        // Single fails the test both when the entry is missing and when it is listed twice.
        LevelSelectItem item = world.Find<LevelSelectScreen>().Items.Single(i => i.SceneName == scene);
        (Vector2 min, Vector2 max) = item.SceneObject.GetComponent<UIRect>()!.ScreenBounds;

        world.Click((min + max) / 2);
        Assert.Equal(scene, world.ActiveScene);

        // The new scene gets frames to lay itself out before the bounds of its back button are
        // read; the click goes to their middle.
        world.Frames();
        (min, max) = world.Object("BackToMenuButton").GetComponent<UIRect>()!.ScreenBounds;
        world.Click((min + max) / 2);
        Assert.Equal("Menu", world.ActiveScene);
    }
}
