using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;

namespace Hoverport.Tests.Game;

/// <summary>
/// Craft previews drawn on the software renderer in the middle of a frame of the game scene: every
/// model in three paints, each centred and whole in its 256 × 256 picture. Set
/// HOVERPORT_PREVIEW_PNG to a path to keep them side by side (docs/craft-previews.png is made so).
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class SpacecraftPreviewGlTests
{
    private const int Size = Spacecraft.PreviewSize;

    [Fact]
    public void Previews_OfEveryModelInThreePaints_AreCentredAndWhole_AndLeaveTheSceneAsItWas()
    {
        Globals.Reset();
        var runtime = new Runtime(seed: 3, log: new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        runtime.AddAssembly(typeof(Hoverport.Game).Assembly);
        runtime.AddAssembly(typeof(PreviewSheetMaker).Assembly);
        SceneLoader loader = ContentSetup.Install(runtime);
        runtime.Scenes.Loader = new SceneWithExtraObjects(loader, """{ "name": "PreviewSheet", "components": [{ "type": "PreviewSheetMaker" }] }""");
        PreviewSheetMaker? maker = null;
        Picture? screen = null;
        try
        {
            using (var host = new SdlHost(runtime, new SdlHostSettings("Hoverport previews", 640, 360)))
            {
                runtime.AddSystem(new InputSystem());
                runtime.AddSystem(new PhysicsSystem3D());
                runtime.AddSystem(new RenderSystem(host.Device));
                host.Start(runtime.Scenes.BuildList.IndexOf(GameWorld.SceneName));
                host.Run(4);
                maker = runtime.FindComponent<PreviewSheetMaker>();
                screen = host.Device.ReadScreen();
            }
        }
        finally
        {
            Globals.Reset();
        }

        Assert.NotNull(maker);
        Assert.Equal(PreviewSheetMaker.Paints.Length * Spacecraft.ModelCount, maker.Shots.Count);
        Assert.Equal(maker.ModelRootPlace.Before, maker.ModelRootPlace.After);
        Assert.Equal((0, 1), maker.TargetsAfter);
        Color background = maker.Shots[0].GetPixel(0, 0);
        for (int i = 0; i < maker.Shots.Count; i++)
        {
            AssertCentredAndWhole(maker.Shots[i], background, $"{(Model)(i % Spacecraft.ModelCount)} in paint {i / Spacecraft.ModelCount}");
        }
        // The frame in which the previews were taken went on to draw the spaceport, not the preview's backdrop.
        Assert.NotEqual(background, screen!.GetPixel(320, 180));

        if (Environment.GetEnvironmentVariable("HOVERPORT_PREVIEW_PNG") is { Length: > 0 } keep)
        {
            PngFile.Write(Sheet(maker.Shots), Path.GetFullPath(keep));
        }
    }

    private static void AssertCentredAndWhole(Picture shot, Color background, string what)
    {
        Assert.Equal((Size, Size), (shot.Width, shot.Height));
        int minX = Size, minY = Size, maxX = -1, maxY = -1;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                if (!Near(shot.GetPixel(x, y), background))
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }
        Assert.True(maxX >= 0, $"{what}: the picture shows nothing but its backdrop");
        // Whole: a margin all round. Centred: the craft's box sits in the middle, give or take a tenth.
        Assert.True(minX >= 6 && minY >= 6 && maxX <= Size - 7 && maxY <= Size - 7, $"{what}: the craft touches the edge ({minX}..{maxX}, {minY}..{maxY})");
        Assert.InRange((minX + maxX) / 2, Size / 2 - 26, Size / 2 + 26);
        Assert.InRange((minY + maxY) / 2, Size / 2 - 26, Size / 2 + 26);
        Assert.True(maxX - minX > Size / 3, $"{what}: the craft fills too little of its picture ({maxX - minX} px across)");
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    // Models across, paints down (the first paint on top), as the pictures came, with a light gap
    // between them so that each picture's own frame shows.
    private static Picture Sheet(List<Picture> shots)
    {
        const int gap = 8;
        int columns = Spacecraft.ModelCount, rows = shots.Count / columns;
        var sheet = new Picture(columns * (Size + gap) + gap, rows * (Size + gap) + gap);
        sheet.Fill(new Color(0.93f, 0.94f, 0.96f));
        for (int i = 0; i < shots.Count; i++)
        {
            int left = gap + i % columns * (Size + gap), bottom = gap + (rows - 1 - i / columns) * (Size + gap);
            for (int y = 0; y < Size; y++)
            {
                Array.Copy(shots[i].Pixels, y * Size * 4, sheet.Pixels, ((bottom + y) * sheet.Width + left) * 4, Size * 4);
            }
        }
        sheet.MarkChanged();
        return sheet;
    }
}
