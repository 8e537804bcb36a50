/*
 * Checks that a key reminder's text follows the current bindings and language. The screen tests
 * pass a running world to ShownAsShipped, which gathers the reminders, uncovers them, compares
 * each label with its Shipped text and then switches the profile to English and compares again.
 * That helper leaves the world in English with the uncovered screens still active, so anything
 * asserted after it sees that state. The rebind test goes through the input system's overrides in
 * a live game, while Tokens calls Compose directly without a world.
 */
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;
using Hoverport.Tests.Demos;
using Hoverport.Tests.Game;

namespace Hoverport.Tests.Settings;

/// <summary>The key reminders of the shipped screens name the keys as they are bound now.</summary>
[Collection(GameCollection.Name)]
public sealed class KeyReminderTests
{
    /// <summary>
    /// Reads the shipped English table from the asset folder, so a text changed in a scene without
    /// its English entry fails here too.
    /// </summary>
    private static TextTable English() =>
        EnglishTexts.Read(File.ReadAllText(Path.Combine(AssetFolder.Find().Root, EnglishTexts.FileName)));

    /// <summary>
    /// Inactive objects are searched as well, because most screens are hidden when a scene starts;
    /// the filter then looks at the reminder's own Enabled flag, not at whether its object is
    /// showing.
    /// </summary>
    private static List<KeyReminder> Reminders(Runtime runtime)
    {
        var all = new List<KeyReminder>();
        runtime.FindComponents(all, includeInactive: true);
        // A screen that shows its own words in a reminder's place turns the reminder off.
        return [.. all.Where(static r => r.Enabled)];
    }

    // Every reminder of a scene, shown once: its text with the shipped keys, in both languages.
    private static void ShownAsShipped(Runtime runtime, Action<int> frames, int expected)
    {
        // The list is fixed before anything is uncovered, so the expected count includes reminders
        // on hidden screens and doesn't change with the activations below.
        List<KeyReminder> reminders = Reminders(runtime);
        // Labels of hidden screens get their text when first shown; show every one for the check.
        foreach (KeyReminder r in reminders)
        {
            // Walks from the reminder up to the root, since an object under an inactive parent
            // stays hidden even when it is active itself.
            for (SceneObject? o = r.SceneObject; o != null; o = o.Parent)
            {
                o.SetActive(true);
            }
        }
        frames(2);
        Assert.Equal(expected, reminders.Count);
        TextTable english = English();
        foreach (KeyReminder r in reminders)
        {
            TextLabel label = r.SceneObject.GetComponent<TextLabel>()!;
            Assert.Equal(r.Shipped, label.Text);
            // The format needs an English entry of its own, apart from the finished Shipped text
            // that is looked up further down.
            Assert.True(english.Contains(r.Format), $"the format has English: {r.Format}");
        }

        PlayerProfile profile = PlayerProfile.Of(runtime);
        profile.Settings.Language = Language.English;
        profile.SettingsChanged(runtime);
        frames(1);
        foreach (KeyReminder r in reminders)
        {
            // ShownText is compared here where Text was compared above: the Shipped text serves as
            // the key into the English table.
            Assert.Equal(english.Translate(r.Shipped), r.SceneObject.GetComponent<TextLabel>()!.ShownText);
        }
    }

    [Theory]
    [InlineData("Menu", 1)]
    [InlineData("Rolling", 2)]
    [InlineData("Tapping", 1)]
    [InlineData("InputLab", 4)]
    public void DemoScreens_WithTheShippedKeys_ShowTheirShippedTexts(string scene, int reminders)
    {
        using DemoWorld world = DemoWorld.Start(scene);
        ShownAsShipped(world.Runtime, world.Frames, reminders);
    }

    [Fact]
    public void TheSettingsScreensKeyLine_WithTheShippedKeys_ShowsItsShippedText()
    {
        using DemoWorld world = DemoWorld.Start("Menu");
        world.Frames(1);
        OverlayPanel settings = SettingsScreen.Open(world.Runtime);
        // The menu alone has one reminder, as the theory above counts; the open settings screen
        // adds its key line, which makes two.
        ShownAsShipped(world.Runtime, world.Frames, 2);
        // English is expected because ShownAsShipped has already switched the language.
        Assert.Equal("↑ ↓ choose   ← → change   Enter / A select   Esc / B back", settings.Hint.ShownText);
    }

    [Fact]
    public void TheGamesScreens_AndThePauseHint_WithTheShippedKeys_ShowTheirShippedTexts()
    {
        using GameWorld w = GameWorld.Create();
        w.StartShift();
        // The pause has to be on before the reminders are gathered, so that the pause hint is
        // checked along with the game's own screens.
        w.Press(Key.Escape);
        Assert.True(w.Runtime.FindObject("Autopilot")!.GetComponent<PauseController>()!.IsPaused);
        ShownAsShipped(w.Runtime, w.Frames, 4);
    }

    [Fact]
    public void ARebindShows_InEveryReminderOfTheKey_AtOnce()
    {
        using GameWorld w = GameWorld.Create();
        w.Frames(2);
        // This Controls only supplies the map and the positions of its bindings. The overrides are
        // kept by the world's input system, so they stay in force after it is disposed.
        var game = new Controls();
        ActionMap map = game.asset.FindMap("Character")!;
        int jumpKey = map.Bindings.ToList().FindIndex(static b => b.Path == "<Keyboard>/space");
        int enterPad = map.Bindings.ToList().FindIndex(static b => b.Path == "<Gamepad>/buttonNorth");
        w.Input.Overrides.Rebind(map, jumpKey, "<Keyboard>/j");
        w.Input.Overrides.Rebind(map, enterPad, "<Gamepad>/buttonWest");
        game.Dispose();
        w.Frames(1);

        // Single throws when no label or more than one contains the words, so the search also
        // proves that the prompt appears just once.
        TextLabel start = Reminders(w.Runtime).Select(static r => r.SceneObject.GetComponent<TextLabel>()!).Single(static l => l.Text.Contains("开始上班"));
        Assert.Equal("点这里，或按 <color=#FFE14D>J 键</color> / 手柄 <color=#FFE14D>A 键</color> 开始上班", start.Text);
        TextLabel keys = Reminders(w.Runtime).Select(static r => r.SceneObject.GetComponent<TextLabel>()!).Single(static l => l.Text.Contains("摇杆"));
        // Both rebinds show here: the jump line reads J where Space was, and the pad half of the E
        // line, moved from buttonNorth to buttonWest, reads X, the left button.
        Assert.Equal("W A S D 键 / 手柄左摇杆\nJ 键 / 手柄 A 键（下方按键）\nE 键 / 手柄 X 键（左方按键）\nM 键 / 按下手柄右摇杆", keys.Text);
        // And the key now drives the jump that starts the shift; the shipped one no longer does.
        w.RunFor(1);
        // Space is tried first, while the game is still in its menu; after J has started the
        // shift, the check would prove nothing.
        w.Press(Key.Space);
        w.Frames(1);
        Assert.Equal(GameState.Menu, w.Game.State);
        w.Press(Key.J);
        w.Frames(1);
        Assert.Equal(GameState.Game, w.Game.State);
    }

    /// <summary>
    /// Actions without an asset prefix are looked up in "Controls", the default passed to Compose.
    /// Joined actions are listed one by one, as in "D-pad ↑ / D-pad ↓", unless "shared" folds them
    /// into "D-pad"; one unknown action in the sum leaves the whole token as written.
    /// </summary>
    [Theory]
    // format, what it reads with the shipped keys, in English
    [InlineData("{Movement@kb:compact}", "WASD", "WASD")]
    [InlineData("{Movement@kb:key}", "W A S D 键", "W A S D")]
    [InlineData("{Jump@kb:key}/{Jump@pad:key,where}", "空格键/A 键（下方按键）", "Space/A (bottom button)")]
    [InlineData("{Jump@pad:short}", "A（下方）", "A (bottom)")]
    [InlineData("{GamepadControls:button1Action@kb}", "空格 / Z", "Space / Z")]
    [InlineData("{GamepadControls:button1Action@kb:first}", "空格", "Space")]
    [InlineData("{ShellControls:menu/submit@kb}", "回车 / Num Enter", "Enter / Num Enter")]
    // Several actions at once, each name once; a d-pad direction named by the d-pad.
    [InlineData("{ShellControls:menu/previous+menu/next@pad:shared}", "方向键", "D-pad")]
    [InlineData("{ShellControls:menu/previous+menu/next@pad}", "方向键↑ / 方向键↓", "D-pad ↑ / D-pad ↓")]
    [InlineData("{ShellControls:shell/back@pad:key}", "返回键", "Back")]
    [InlineData("{InputLabControls:lab/rebind@pad:key}", "Start 键", "Start")]
    [InlineData("{ShellControls:menu/previous+Nothing@pad}", "{ShellControls:menu/previous+Nothing@pad}", "{ShellControls:menu/previous+Nothing@pad}")]
    // A token that names nothing stays as written, so the slip shows on screen.
    [InlineData("{Nothing@kb} {Jump@mouse} {Jump}", "{Nothing@kb} {Jump@mouse} {Jump}", "{Nothing@kb} {Jump@mouse} {Jump}")]
    public void Tokens(string format, string chinese, string english)
    {
        // Both languages share the assets made here. A null result is stored too, so an unknown
        // name is looked up only once.
        var made = new Dictionary<string, ActionAsset?>();
        ActionAsset? Asset(string name) => made.TryGetValue(name, out ActionAsset? a) ? a : made[name] = KeyReminder.Create(name);
        Assert.Equal(chinese, KeyReminder.Compose(format, Language.Chinese, "Controls", Asset, overrides: null));
        Assert.Equal(english, KeyReminder.Compose(format, Language.English, "Controls", Asset, overrides: null));
    }
}
