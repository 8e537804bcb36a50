/*
 * Changes rows of the settings screen with the keyboard and checks the running interface along
 * with the stored setting. Change finds a row by its Chinese label, focuses it, presses a key and
 * runs a frame, so each assertion sees the result one frame later. The debug readouts are a static
 * switch shared by the whole process, which that test has to put back.
 */
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;
using Hoverport.Tests.Demos;
using InputSamples.Demo;

namespace Hoverport.Tests.Settings;

/// <summary>What the player changes on the settings screen takes effect at once.</summary>
public sealed class SettingsEffectTests
{
    private static void Change(DemoWorld world, OverlayPanel settings, string row, Key key)
    {
        // A label that no longer exists gives -1 as the focus, so renaming a row means changing
        // the tests as well.
        settings.SetFocus(settings.Rows.ToList().FindIndex(r => r.Label.Text == row));
        world.Press(key);
        world.Frames(1);
    }

    [Fact]
    public void TheInterfaceScale_ResizesEveryScreenAtOnce_AndAutomaticFitsTheWindowAgain()
    {
        using DemoWorld world = DemoWorld.Start("Menu");
        world.Frames(1);
        OverlayPanel settings = SettingsScreen.Open(world.Runtime);
        world.Frames(1);
        UISystem ui = UISystem.For(world.Runtime)!;
        // Gathered after the settings screen is open, so its canvas is in the list beside the
        // menu's.
        var canvases = new List<ScreenCanvas>();
        world.Runtime.FindComponents(canvases);

        // One step right of automatic is 75, stored as a percentage and applied as the factor
        // 0.75.
        Change(world, settings, "界面缩放", Key.RightArrow);
        Assert.Equal(75, PlayerProfile.Of(world.Runtime).Settings.InterfaceScale);
        Assert.Equal(0.75f, ui.InterfaceScale);
        // Both the menu and the settings screen over it, designed for 1280×720 on a 1280×720 screen.
        Assert.All(canvases, static c => Assert.Equal(0.75f, c.Scale, 3));

        // One step back is automatic again, which gives a factor of 1 when the window has the size
        // the screens were designed for.
        Change(world, settings, "界面缩放", Key.LeftArrow);
        Assert.Equal(1f, ui.InterfaceScale);
        Assert.All(canvases, static c => Assert.Equal(1f, c.Scale, 3));
    }

    [Fact]
    public void TheDebugReadoutsRow_ShowsAndSetsWhatIsOnScreen_F3Included()
    {
        // Remembered so that the finally block can restore it even after a failed assertion;
        // otherwise later tests would start with this test's value.
        bool before = DebugReadouts.Visible;
        try
        {
            DebugReadouts.Visible = false;
            using DemoWorld world = DemoWorld.Start("Menu");
            world.Frames(1);
            OverlayPanel settings = SettingsScreen.Open(world.Runtime);
            world.Frames(1);
            OverlayPanel.Row row = settings.Rows.Single(static r => r.Label.Text == "显示演示调试信息");

            Change(world, settings, "显示演示调试信息", Key.Enter);
            Assert.True(DebugReadouts.Visible);
            Assert.True(PlayerProfile.Of(world.Runtime).Settings.DebugReadouts);
            Assert.Equal("开", row.ValueText!.Text);

            // F3 turns them off behind the screen's back; the row follows and flips from there.
            DebugReadouts.Visible = false;
            // The switch was changed without going through the row, so the row's text is out of
            // date until a refresh reads it again.
            settings.Refresh();
            Assert.Equal("关", row.ValueText!.Text);
            Change(world, settings, "显示演示调试信息", Key.Enter);
            Assert.True(DebugReadouts.Visible);
        }
        finally
        {
            DebugReadouts.Visible = before;
        }
    }
}
