/*
 * Drives the program with a real window on SDL's offscreen driver and checks the PNG it saves. The
 * first test compares every pixel with the clear colour of an empty scene; the second fills a
 * small mounted disk and expects the screenshot to fail without harming the other outputs. The
 * collection at the end keeps window tests from running beside others, and its fixture picks the
 * video driver before they start.
 */
using System.Text.Json;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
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
            // Read from the loaded scene in the callback, so the pixels are compared with the
            // colour the engine holds and not with a second copy of the hex value.
            Color clear = default;
            var error = new StringWriter();
            int code = GameLauncher.Run(
                new LaunchOptions { Frames = 30, Screenshot = path },
                error,
                rt => clear = rt.Scenes.ActiveScene.ClearColor,
                assets.Root);

            Assert.True(code == 0, error.ToString());
            // Asking for RGB fixes three bytes to a pixel whatever the file stores, which the
            // loop's step of 3 depends on.
            ImageResult png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
            // The launch options name no size, so this is also the check on the default one.
            Assert.Equal(1280, png.Width);
            Assert.Equal(720, png.Height);
            byte[] expected = [ToByte(clear.R), ToByte(clear.G), ToByte(clear.B)];
            // There are 1280 × 720 = 921,600 pixels, so a plain comparison is made and a message
            // built just for the first that differs. Its index divided by 1280 gives the row.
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
            // File.Delete accepts a missing file, so a run that failed before writing the picture
            // still shows its own error.
            File.Delete(path);
        }
    }

    // The screenshot goes the way of every output: on a full disk it is one line and the old
    // picture stays, and the report and the recording, on a healthy disk, are still written whole.
    [Fact]
    public void AScreenshotOnAFullDisk_IsOneLine_LeavesTheOldPicture_AndTheOtherOutputsAreWritten()
    {
        using TinyDisk? disk = TinyDisk.TryMount();
        // TryMount gives null where mounting is not possible; the test is then skipped, and the
        // code below can count on a disk.
        Assert.SkipWhen(disk == null, "This machine does not let the test mount a tiny file system of its own to fill.");
        string folder = Path.Combine(Path.GetTempPath(), $"hoverport-full-shot-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        using var assets = new Demos.DemoAssets("Empty");
        try
        {
            string shot = Path.Combine(disk.Root, "shot.png");
            // The old picture has to be written before Fill, while there is still room for it.
            File.WriteAllText(shot, "the old picture");
            disk.Fill();
            // These two go to the ordinary temp folder, so a failure to write them could not be
            // put down to the full disk.
            string report = Path.Combine(folder, "r.json"), recording = Path.Combine(folder, "r.rec");
            var output = new StringWriter();
            var error = new StringWriter();

            int code = Program.Run(["--frames", "30", "--screenshot", shot, "--report", report, "--record", recording], error, assets.Root, output);

            Assert.Equal(Program.RunError, code);
            // Warnings may depend on the machine and are dropped; of what remains, the failed
            // screenshot must be the one line.
            string[] lines = [.. error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Where(static l => !l.StartsWith("WARNING:", StringComparison.Ordinal))];
            string line = Assert.Single(lines);
            Assert.StartsWith($"'{shot}' could not be written: No space left on device", line, StringComparison.Ordinal);
            Assert.EndsWith("; it was left as it was.", line, StringComparison.Ordinal);
            Assert.Equal("the old picture", File.ReadAllText(shot));
            // Apart from the filler, the old picture is the one file allowed, so a half-written
            // temporary file left behind fails here.
            Assert.Single(Directory.GetFiles(disk.Root), static f => !f.EndsWith("filler", StringComparison.Ordinal));
            ProgramRun.Digest(output.ToString());
            // Reading the recording back through its own parser shows that it is whole, and not
            // merely present.
            Assert.Equal(30, InputRecording.Read(recording).FrameCount);
            using JsonDocument json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(30, json.RootElement.GetProperty("frames").GetInt32());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Scales 0..1 to a byte: 0.5 gives 127.5, which rounds to 128. The clamp comes before the
    /// cast, so 1.2 (306) becomes 255 and does not wrap round.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Tests that open windows: one at a time, on SDL's offscreen driver unless SDL_VIDEO_DRIVER says otherwise.</summary>
[NeedsGl]
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OffscreenCollection : ICollectionFixture<OffscreenDriver>
{
    /// <summary>
    /// A constant because the Collection attributes on the window tests take it as their argument.
    /// </summary>
    public const string Name = "Offscreen windows";
}

/// <summary>
/// xUnit builds this fixture once, before the collection's first test, so the hint is in place
/// before SDL's video starts; SDL reads it at that point.
/// </summary>
public sealed class OffscreenDriver
{
    public OffscreenDriver()
    {
        // A driver chosen in the environment wins, which lets the same tests run on a real
        // display; an empty value counts as unset.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEO_DRIVER")))
        {
            SDL3.SDL_SetHint(SDL3.SDL_HINT_VIDEO_DRIVER, "offscreen");
        }
    }
}
