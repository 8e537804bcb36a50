/*
 * Lays out one screen at one window size, measures what is shown and fails with a list of layout
 * problems. The test starts the demo for the screen, brings it to the wanted state, and then
 * collects the boxes of visible texts and buttons through Texts and Buttons. Pairwise checks on
 * those boxes add messages to a shared list, which a single assert reads at the end. For the shift
 * screen, FillBothBoards must run before LotStaysClear, since the latter requires an active entry
 * in every slot.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using Hoverport.Tests.Demos;
using Hoverport.Tests.Game;
using InputSamples.Demo;

namespace Hoverport.Tests.UI;

/// <summary>
/// Every screen of the build laid out at window sizes from 4:3 to 21:9 and in portrait: each text
/// and button lies on the screen, texts fit their boxes and do not run into each other, buttons do
/// not overlap, and on a shift with both boards full no board or panel covers any part of the lot
/// (its bays, both pads, the arrival stack) as the camera shows it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ScreenLayoutTests
{
    public static readonly (int Width, int Height)[] Sizes =
        [(800, 600), (1024, 768), (1280, 720), (1920, 1080), (2560, 1080), (3840, 2160), (720, 1280)];

    /// <summary>
    /// Crosses the nine screens with the seven sizes, giving 63 separate test cases, so a failure
    /// names the exact screen and size. A new screen name must also be known to the switch in the
    /// test, or be a demo name itself.
    /// </summary>
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string screen in new[] { "Menu", "GameMenu", "Shift", "End", "Tapping", "Swiping", "Rolling", "Drawing", "InputLab" })
        {
            foreach ((int w, int h) in Sizes)
            {
                data.Add(screen, w, h);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryTextAndButton_IsOnScreen_FitsItsBox_AndKeepsClearOfTheOthers(string screen, int width, int height)
    {
        using DemoWorld world = DemoWorld.Start(screen switch { "GameMenu" or "Shift" or "End" => "Game", _ => screen });
        // The new size reaches the UI only when a host frame runs, so it is set before the frames
        // below.
        world.Host.ScreenSize = (width, height);
        world.Frames(3);
        if (screen == "Shift")
        {
            FillBothBoards(world);
        }
        else if (screen == "End")
        {
            Globals.Game!.ChangeState(GameState.End);
            world.Frames(2);
        }
        UISystem ui = UISystem.For(world.Runtime)!;
        // Brings the rectangles up to date with the state just entered, before any box is read
        // from them.
        ui.UpdateLayout();

        var problems = new List<string>();
        var screenBox = new ScreenBox(Vector2.Zero, new Vector2(width, height));
        List<(string Name, ScreenBox Ink, SceneObject Obj)> texts = Texts(world.Runtime);
        List<(string Name, ScreenBox Box, SceneObject Obj)> buttons = Buttons(world.Runtime);
        foreach ((string name, ScreenBox ink, SceneObject obj) in texts)
        {
            // The negative inset grows the screen by one pixel on each side, so rounding at the
            // border does not count as running off.
            if (!screenBox.Inset(-1f).Contains(ink))
            {
                problems.Add($"text {name} at {ink.Min}..{ink.Max} runs off the screen");
            }
            TextLabel label = obj.GetComponent<TextLabel>()!;
            Vector2 size = label.TextSize, box = label.Rect.Size;
            // Width gets one pixel of slack, height a quarter of the box plus four pixels: a box
            // 40 high accepts text up to 54 high.
            if (size.X > box.X + 1f || (size.Y > box.Y * 1.25f + 4f))
            {
                problems.Add($"text {name} needs {size} in a box of {box}");
            }
        }
        for (int i = 0; i < texts.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a text from being tested against
            // itself.
            for (int j = i + 1; j < texts.Count; j++)
            {
                // Both boxes shrink by a pixel per side, so texts that merely touch are accepted.
                if (texts[i].Ink.Inset(1f).Overlaps(texts[j].Ink.Inset(1f)))
                {
                    problems.Add($"texts {texts[i].Name} and {texts[j].Name} run into each other");
                }
            }
        }
        foreach ((string name, ScreenBox box, SceneObject obj) in buttons)
        {
            if (!screenBox.Inset(-1f).Contains(box))
            {
                problems.Add($"button {name} at {box.Min}..{box.Max} is not wholly on the screen");
            }
            foreach ((string other, ScreenBox ink, SceneObject textObj) in texts)
            {
                // A button's own caption lies inside it by design, so texts below the button in
                // the scene tree are left out.
                if (!IsWithin(textObj, obj) && box.Inset(1f).Overlaps(ink.Inset(1f)))
                {
                    problems.Add($"button {name} covers the text {other}");
                }
            }
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                if (buttons[i].Box.Inset(1f).Overlaps(buttons[j].Box.Inset(1f)))
                {
                    problems.Add($"buttons {buttons[i].Name} and {buttons[j].Name} overlap");
                }
            }
        }
        if (screen == "Shift")
        {
            LotStaysClear(world, screenBox, problems);
        }
        // Problems are gathered first and asserted once, so one failing run reports everything
        // wrong with that layout.
        Assert.True(problems.Count == 0, $"{screen} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    // Every arrival and departure slot in use, entries at rest, as in the thick of a shift.
    private static void FillBothBoards(DemoWorld world)
    {
        Hoverport.Game game = Globals.Game!;
        game.ChangeState(GameState.Game);
        // Switched off only after the state change, so the shift is entered normally but the
        // game's own rules do not alter the boards while frames run.
        game.Enabled = false;
        List<Spacecraft> pool = Fields.Get<List<Spacecraft>>(game, "_pooledCraft");
        // The pool must hold at least as many craft as there are slots, because pool[^1] throws on
        // an empty list.
        for (int i = 0; i < game.MaxQueuedArrivals + game.MaxQueuedDepartures; i++)
        {
            Spacecraft craft = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            craft.SceneObject.SetActive(true);
            craft.Enabled = false;
            craft.Spawn();
            // Arrivals are filled first: with five slots each, i from 0 to 4 arrives and 5 to 9
            // departs.
            Globals.UIManager!.StartFlight(craft, arrival: i < game.MaxQueuedArrivals);
        }
        world.RunFor(0.6);
    }

    private static void LotStaysClear(DemoWorld world, ScreenBox screenBox, List<string> problems)
    {
        var covered = new List<ScreenBox>();
        Globals.UIManager!.GetCoveredBoxes(covered);
        // The boards as they stand, entry by entry, as well as the columns the framing keeps clear.
        foreach (UISpacecraft entry in Globals.UIManager.Slots(true).Concat(Globals.UIManager.Slots(false)))
        {
            // An inactive entry would mean the boards are not full and the check below proves too
            // little, so this stops the test at once.
            Assert.True(entry.SceneObject.ActiveSelf, "both boards are full");
            (Vector2 min, Vector2 max) = entry.Rect!.ScreenBounds;
            covered.Add(new ScreenBox(min, max));
        }
        Camera camera = world.Runtime.FindObject("MainCamera")!.GetComponent<Camera>()!;
        LotFraming framing = camera.GetComponent<LotFraming>()!;
        // Guards against an empty or sparse outline, with which the loop below would pass without
        // testing much.
        Assert.True(framing.Outline.Length > 100, "the lot's outline holds every bay, both pads and the stack");
        foreach (Vector3 point in framing.Outline.ToArray())
        {
            Vector3 s = camera.WorldToScreenPoint(point);
            var at = new Vector2(s.X, s.Y);
            // A depth of zero or less means the point is not in front of the camera, so its x and
            // y cannot be trusted to show it on screen.
            if (s.Z <= 0 || !screenBox.Contains(at))
            {
                problems.Add($"the lot's point {point} is off the screen at {at}");
            }
            foreach (ScreenBox box in covered)
            {
                // Half a pixel is taken off each side, so a point lying right on a panel's edge is
                // not reported.
                if (box.Inset(0.5f).Contains(at))
                {
                    problems.Add($"the lot's point {point} at {at} is under {box.Min}..{box.Max}");
                }
            }
        }
    }

    // Shown texts with their ink's box on screen: a read-out that is switched off, an empty text
    // and a faded group show nothing.
    private static List<(string, ScreenBox, SceneObject)> Texts(Runtime runtime)
    {
        var labels = new List<TextLabel>();
        runtime.FindComponents(labels);
        var found = new List<(string, ScreenBox, SceneObject)>();
        foreach (TextLabel label in labels)
        {
            SceneObject obj = label.SceneObject;
            if (!label.Enabled || !obj.ActiveInScene || label.ShownText.Trim().Length == 0 || Faded(obj) || obj.GetComponent<DebugReadout>() != null)
            {
                continue;
            }
            IReadOnlyList<Hoverport.Engine.UI.Text.LaidGlyph> glyphs = label.Glyphs;
            // Without glyphs, min and max would keep their extreme starting values and form an
            // inverted box.
            if (glyphs.Count == 0)
            {
                continue;
            }
            (Vector2 rectMin, _) = label.Rect.ScreenBounds;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var g in glyphs)
            {
                // Ink is estimated from pen and baseline, with y growing upwards: at size 20, pen
                // 100 and baseline 50, a glyph spans x 100 to 118 and y 46 to 66, offset by the
                // label's lower corner.
                min = Vector2.Min(min, rectMin + new Vector2(g.PenX, g.BaselineY - g.PixelSize * 0.2f));
                max = Vector2.Max(max, rectMin + new Vector2(g.PenX + g.PixelSize * 0.9f, g.BaselineY + g.PixelSize * 0.8f));
            }
            found.Add(($"'{Short(label.ShownText)}' ({obj.Name})", new ScreenBox(min, max), obj));
        }
        return found;
    }

    /// <summary>
    /// Takes each button's full rectangle, not its ink. The button's own Enabled flag is not
    /// consulted, so one that is switched off but still visible must fit too.
    /// </summary>
    private static List<(string, ScreenBox, SceneObject)> Buttons(Runtime runtime)
    {
        var all = new List<Button>();
        runtime.FindComponents(all);
        var found = new List<(string, ScreenBox, SceneObject)>();
        foreach (Button b in all)
        {
            SceneObject obj = b.SceneObject;
            if (!obj.ActiveInScene || Faded(obj))
            {
                continue;
            }
            (Vector2 min, Vector2 max) = UIRect.Of(obj).ScreenBounds;
            found.Add((obj.Name, new ScreenBox(min, max), obj));
        }
        return found;
    }

    /// <summary>
    /// Checks the object itself and then each parent, since one enabled group at an alpha of 0.01
    /// or less hides everything beneath it.
    /// </summary>
    private static bool Faded(SceneObject obj)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            if (o.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0.01f })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Counts the object as within itself, so a text on the same object as the button is also
    /// treated as its caption.
    /// </summary>
    private static bool IsWithin(SceneObject obj, SceneObject ancestor)
    {
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    private static string Short(string text)
    {
        // Line breaks become spaces to keep each problem on one line of the report; a text of 30
        // characters is cut to 24 plus the ellipsis.
        string line = text.Replace('\n', ' ');
        return line.Length <= 24 ? line : line[..24] + "…";
    }
}
