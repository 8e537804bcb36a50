using Hoverport.Engine.UI;
using Hoverport.Tests.Demos;
using InputSamples.Demo;

namespace Hoverport.Tests.Settings;

/// <summary>The tapping and swiping demos show the best score kept between runs, and keep a new one.</summary>
public sealed class DemoBestScoreTests
{
    [Theory]
    // demo, best kept before, points scored in the visit, best shown during the visit, best kept after
    [InlineData("Tapping", null, 0f, "", null)]
    [InlineData("Tapping", null, 7.5f, "最高分：8", 8)]
    [InlineData("Tapping", 20, 12f, "最高分：20", 20)]
    [InlineData("Swiping", 3, 4f, "最高分：4", 4)]
    [InlineData("Swiping", 3, -2f, "最高分：3", 3)]
    public void TheBest_IsShown_AndAVisitThatBeatsItKeepsIt(string demo, int? before, float scored, string shown, int? after)
    {
        using DemoWorld world = DemoWorld.Start(demo);
        ShiftRecords records = PlayerProfile.Of(world.Runtime).Records;
        if (before is { } b)
        {
            records.OfferDemoScore(demo, b);
        }
        world.Frames(1);
        Assert.Equal(before is { } k ? $"最高分：{k}" : "", Label(world).Text);

        ScoringController.Instance!.AddScore(scored);
        world.Frames(1);
        Assert.Equal(shown, Label(world).Text);
        // Kept when the player leaves, not at every point.
        Assert.Equal(before, records.BestOf(demo));

        world.Runtime.Scenes.LoadScene("Menu");
        world.Frames(2);
        Assert.Equal(after, records.BestOf(demo));
    }

    private static TextLabel Label(DemoWorld world) => world.Object("BestScore").GetComponent<TextLabel>()!;
}
