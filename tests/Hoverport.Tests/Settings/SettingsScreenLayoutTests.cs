/*
 * Opens the settings screen by pressing S in the running menu, then compares screen bounds: each
 * row against the panel that holds it and against the hint beneath.
 */
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;
using Hoverport.Tests.Demos;

namespace Hoverport.Tests.Settings;

/// <summary>The settings screen as the menu opens it at 1280×720: every row can be read and reached.</summary>
public sealed class SettingsScreenLayoutTests
{
    [Fact]
    public void EveryRow_SitsAboveTheHint_AndInsideThePanel()
    {
        using DemoWorld world = DemoWorld.Start("Menu");
        world.Frames(2);
        world.Press(Key.S);
        world.Frames(1);

        OverlayPanel panel = world.Find<OverlayPanel>();
        (_, System.Numerics.Vector2 hintTop) = panel.Hint.Rect.ScreenBounds;
        (System.Numerics.Vector2 panelMin, System.Numerics.Vector2 panelMax) = UIRect.Of(panel.Title.SceneObject.Parent!).ScreenBounds;
        Assert.True(panel.Rows.Count >= 12, $"{panel.Rows.Count} rows");
        foreach (OverlayPanel.Row row in panel.Rows)
        {
            (System.Numerics.Vector2 min, System.Numerics.Vector2 max) = UIRect.Of(row.Object).ScreenBounds;
            // Screen Y grows upwards here, so a row's min is its bottom edge and the hint's max
            // its top; equal values pass, as the two then touch without overlapping.
            Assert.True(min.Y >= hintTop.Y, $"'{row.Label.Text}' ends at {min.Y}, below the hint's top {hintTop.Y}");
            Assert.True(max.Y <= panelMax.Y && min.Y >= panelMin.Y, $"'{row.Label.Text}' leaves the panel");
        }
    }
}
