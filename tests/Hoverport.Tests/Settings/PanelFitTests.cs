using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;
using Hoverport.Tests.Demos;

namespace Hoverport.Tests.Settings;

/// <summary>The screens in front of everything fit the window they open in, whatever its size.</summary>
public sealed class PanelFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(640, 360)]
    public void TheSettingsAndControlsPages_LieInsideTheScreen(int width, int height)
    {
        using DemoWorld world = DemoWorld.Start("Menu");
        world.Host.ScreenSize = (width, height);
        world.Frames(1);
        OverlayPanel settings = SettingsScreen.Open(world.Runtime);
        OverlayPanel controls = ControlsPanel.Open(world.Runtime);
        world.Frames(2);
        foreach (OverlayPanel p in new[] { settings, controls })
        {
            (Vector2 min, Vector2 max) = UIRect.Of(p.SceneObject.Children.Single(static c => c.Name == "Panel")).ScreenBounds;
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"{p.Title.Text} at {min}..{max} on {width}x{height}");
        }
    }
}
