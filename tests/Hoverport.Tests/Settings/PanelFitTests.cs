/*
 * Opens overlay screens at several window sizes and compares their on-screen bounds with the
 * window and with each other. Both classes set the host's screen size first, open the screens, and
 * run frames before measuring, because the layout has to settle at the new size. In each case the
 * object measured is the child named "Panel", not the screen's root.
 */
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
            // Bounds are in screen pixels from 0, so a panel that touches the edge still passes.
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"{p.Title.Text} at {min}..{max} on {width}x{height}");
        }
    }
}

/// <summary>The best shifts sit right under the end screen's panel at any window size.</summary>
[Collection(Game.GameCollection.Name)]
public sealed class BestShiftsPlaceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void TheBoard_HangsUnderTheEndPanel_InsideTheScreen(int width, int height)
    {
        using Game.GameWorld w = Game.GameWorld.Create();
        w.Host.ScreenSize = (width, height);
        w.StartShift();
        // Jumps straight to the end state instead of playing the shift out.
        w.Game.ChangeState(GameState.End);
        w.Frames(2);
        SceneObject end = w.Runtime.FindObject("End")!.Children.Single(static c => c.Name == "Panel");
        SceneObject board = w.Runtime.FindObject("BestShifts")!.Children.Single(static c => c.Name == "Panel");
        (Vector2 endMin, Vector2 endMax) = UIRect.Of(end).ScreenBounds;
        (Vector2 min, Vector2 max) = UIRect.Of(board).ScreenBounds;
        // Y grows upwards, so "under" means the board's top is at or below the end panel's bottom.
        // The gap must stay below 3% of the height, which is 21.6 pixels at 720.
        Assert.True(max.Y <= endMin.Y && endMin.Y - max.Y < 0.03f * height, $"board top {max.Y}, end panel bottom {endMin.Y}");
        Assert.True(min.Y >= 0 && min.X >= 0 && max.X <= width, $"board {min}..{max} on {width}x{height}");
    }
}
