using Hoverport.Engine.Core;
using Hoverport.Engine.Tests.Platform;
using SDL;
using StbImageSharp;

namespace Hoverport.Tests;

/// <summary>The program's own screenshot path, in-process, on SDL's offscreen driver (no display needed).</summary>
[Collection(OffscreenCollection.Name)]
public sealed class ScreenshotRunTests
{
    [Fact]
    public void ThirtyFrames_WithAScreenshot_WriteA1280x720PngOfAnEmptySceneInItsClearColour()
    {
        string path = Path.Combine(Path.GetTempPath(), $"hoverport-shot-{Guid.NewGuid():N}.png");
        using var assets = new Demos.DemoAssets("Empty");
        assets.Scene("Empty", """{ "clearColor": "#1E3A5F", "objects": [] }""");
        try
        {
            Color clear = default;
            var error = new StringWriter();
            int code = GameLauncher.Run(
                new LaunchOptions { Frames = 30, Screenshot = path },
                error,
                rt => clear = rt.Scenes.ActiveScene.ClearColor,
                assets.Root);

            Assert.True(code == 0, error.ToString());
            ImageResult png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
            Assert.Equal(1280, png.Width);
            Assert.Equal(720, png.Height);
            byte[] expected = [ToByte(clear.R), ToByte(clear.G), ToByte(clear.B)];
            for (int i = 0; i < png.Data.Length; i += 3)
            {
                if (png.Data[i] != expected[0] || png.Data[i + 1] != expected[1] || png.Data[i + 2] != expected[2])
                {
                    Assert.Fail($"Pixel {i / 3} is {png.Data[i]},{png.Data[i + 1]},{png.Data[i + 2]}, not the clear colour {expected[0]},{expected[1]},{expected[2]}.");
                }
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Tests that open windows: one at a time, on SDL's offscreen driver unless SDL_VIDEO_DRIVER says otherwise.</summary>
[NeedsGl]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OffscreenCollection : ICollectionFixture<OffscreenDriver>
{
    public const string Name = "Offscreen windows";
}

public sealed class OffscreenDriver
{
    public OffscreenDriver()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
        {
            SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        }
    }
}
