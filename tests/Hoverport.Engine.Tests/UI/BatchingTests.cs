/*
 * Checks what the UI turns into quads, draw calls and vertices. Each test builds a scene, runs a
 * frame and calls BuildBatches, then reads the results of that last build from the UI system or
 * its batcher. Counts must therefore be read before the next build replaces them.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport.Engine.Tests.UI;

public class BatchingTests
{
    private static UiScene Panels(int labels, string text)
    {
        var ui = new UiScene(1280, 720);
        for (int i = 0; i < labels; i++)
        {
            // Lays the panels out in four columns, so none overlap: i = 5 lands at x 310, y 70.
            // Forty panels end at x 1200 and y 600, inside the 1280 by 720 scene.
            UIRect panel = ui.Box("Panel" + i, 10 + i % 4 * 300, 10 + i / 4 * 60, 290, 50);
            panel.SceneObject.AddComponent<Image>().Color = new Color(0.1f, 0.2f, 0.4f, 0.8f);
            TextLabel label = ui.Box("Label", 0, 0, 290, 50, panel.SceneObject).SceneObject.AddComponent<TextLabel>();
            label.Text = text;
            label.FontSize = 18;
        }
        ui.Frame();
        ui.Ui.UpdateLayout();
        ui.Ui.BuildBatches();
        return ui;
    }

    [Fact]
    public void DrawCalls_DoNotGrowWithTheNumberOfGlyphs()
    {
        UiScene few = Panels(1, "你");
        UiScene many = Panels(40, "你停了 12 飞船 小费: Ͼ1,234");

        // Each label needs 17 quads: one for its panel image and 16 for the characters of the text
        // that are not spaces.
        Assert.True(many.Ui.LastQuads >= 40 * 17, $"{many.Ui.LastQuads} quads");
        Assert.Equal(1, few.Ui.LastDrawCalls);
        Assert.Equal(1, many.Ui.LastDrawCalls);
    }

    [Fact]
    public void CanvasGroupAtAlphaZero_AddsNothing_AndEverythingStaysActive()
    {
        UiScene ui = Panels(3, "小费: Ͼ1,234");
        int before = ui.Ui.LastQuads;
        CanvasGroup group = ui.Canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;

        ui.Frame();
        ui.Ui.BuildBatches();

        // Shows that the panels did produce quads, so the zero below comes from the group's alpha.
        Assert.True(before > 0);
        Assert.Equal(0, ui.Ui.LastQuads);
        var labels = new List<TextLabel>();
        ui.Canvas.SceneObject.GetComponentsInChildren(labels);
        Assert.Equal(3, labels.Count);
        Assert.All(labels, l => Assert.True(l.IsActiveAndEnabled));
    }

    [Fact]
    public void NestedGroups_MultiplyTheirAlpha_IntoTheVertexColours()
    {
        var ui = new UiScene(800, 600);
        UIRect outer = ui.Box("Outer", 0, 0, 100, 100);
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UIRect inner = ui.Box("Inner", 0, 0, 100, 100, outer.SceneObject);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        inner.SceneObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.8f);
        ui.Frame();
        ui.Ui.UpdateLayout();
        ui.Ui.BuildBatches();

        // The two group alphas and the image's own alpha multiply: 0.5 * 0.5 * 0.8 = 0.2, compared
        // to three decimals.
        Assert.Equal(0.2f, ui.Ui.Batcher.Vertices[0].Color.A, 3);
        Assert.Equal(new Vector2(0, 0), ui.Ui.Batcher.Vertices[0].Position);
        Assert.Equal(new Vector2(100, 100), ui.Ui.Batcher.Vertices[2].Position);
    }
}
