/*
 * Checks the line that announces a saved screenshot: its text, its fading and its replacement by a
 * newer one. Both tests start a world on fixture assets and call Show. They differ in whether the
 * shipped template was added to those assets beforehand, since the notice is built from it.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;
using InputSamples.Demo;

namespace Hoverport.Tests.Demos;

/// <summary>The line F12's screenshot brings up, from the shipped template, over a scene of its own.</summary>
public sealed class ScreenshotNoticeTests
{
    private static int Notices(DemoWorld world)
    {
        var found = new List<ScreenshotNotice>();
        world.Runtime.FindComponents(found);
        return found.Count;
    }

    [Fact]
    public void ANotice_NamesTheFile_StaysAFewSecondsFading_AndANewerOneReplacesIt()
    {
        using var assets = new DemoAssets("A");
        assets.ShippedTemplate(ScreenshotNotice.TemplateName);
        using DemoWorld world = DemoWorld.Start("A", assets.Root);

        ScreenshotNotice.Show(world.Runtime, "/home/val/Pictures/Hoverport/Hoverport 2027-01-05 01-59-03.png");
        world.Frames(2);
        TextLabel label = world.Find<ScreenshotNotice>().SceneObject.GetComponentInChildren<TextLabel>()!;
        // The directories of the path are dropped and the file name stays.
        Assert.Equal("截图已保存：Hoverport 2027-01-05 01-59-03.png", label.Text);
        CanvasGroup group = world.Find<ScreenshotNotice>().GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, group.Alpha);

        // The range shuts out a fade that has not begun and one that has ended, without fixing its
        // curve.
        world.RunFor(2.75);
        Assert.InRange(group.Alpha, 0.05f, 0.95f);

        ScreenshotNotice.Show(world.Runtime, "/p/second.png");
        world.Frames(2);
        Assert.Equal(1, Notices(world));
        Assert.EndsWith("second.png", world.Find<ScreenshotNotice>().SceneObject.GetComponentInChildren<TextLabel>()!.Text, StringComparison.Ordinal);

        // Counted from the second notice, which starts a life of its own.
        world.RunFor(3.5);
        Assert.Equal(0, Notices(world));
    }

    [Fact]
    public void ABuildWithoutTheTemplate_ShowsNothing()
    {
        using var assets = new DemoAssets("A");
        using DemoWorld world = DemoWorld.Start("A", assets.Root);
        ScreenshotNotice.Show(world.Runtime, "/p/shot.png");
        world.Frames(1);
        Assert.Equal(0, Notices(world));
    }
}
