/*
 * Puts the showcase scene through ShowcaseRun in two ways. One test runs it in a real window,
 * saves the last frame as a PNG and judges it by counting pixels of each expected colour. The
 * other runs it on the null device and inspects the renderers and the log through the callback
 * that Run offers. Count and Near turn colour rules into pixel totals, so the picture may shift in
 * layout without failing as long as each colour still covers enough of it.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using StbImageSharp;

namespace Hoverport.Tests.Art.Showcase;

/// <summary>
/// The showcase scene drawn on the software renderer, and the same scene on the null device.
/// Set HOVERPORT_SHOWCASE_PNG to a path to keep the picture (docs/showcase.png is made this way).
/// </summary>
[Collection(OffscreenCollection.Name)]
public sealed class ShowcaseTests
{
    [Fact]
    public void Showcase_OnTheSoftwareRenderer_ShowsPaintedCraftOnABrightSpaceport()
    {
        // An empty variable counts as unset, and the GUID keeps runs at the same time from sharing
        // a temporary file.
        string path = Environment.GetEnvironmentVariable("HOVERPORT_SHOWCASE_PNG") is { Length: > 0 } keep
            ? Path.GetFullPath(keep)
            : Path.Combine(Path.GetTempPath(), $"hoverport-showcase-{Guid.NewGuid():N}.png");
        try
        {
            ShowcaseRun.Run(headless: false, frames: 12, screenshot: path);

            // Asking for three components packs the data as R, G, B bytes, which the step of 3 in
            // Count relies on.
            ImageResult png = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
            Assert.Equal(ShowcaseRun.Width, png.Width);
            Assert.Equal(ShowcaseRun.Height, png.Height);
            // Paints, pads and sky are all on screen: each colour family covers a fair patch.
            Assert.True(Count(png, c => c.R > 0.75f && c.G < 0.4f && c.B < 0.35f) > 800, "red paint is missing");
            Assert.True(Count(png, c => c.B > 0.7f && c.R < 0.4f && c.G < 0.65f) > 800, "blue paint is missing");
            Assert.True(Count(png, c => c.R > 0.9f && c.G > 0.45f && c.G < 0.7f && c.B < 0.35f) > 300, "the orange of the departures pad is missing");
            Assert.True(Count(png, c => c.G > 0.65f && c.B > 0.65f && c.R < 0.35f) > 300, "the teal of the arrivals pad is missing");
            // Sprites are unlit, so the characters' skins show in their own colours.
            foreach (Hoverport.Art.CharacterLook look in Hoverport.Art.CharacterLook.All)
            {
                Assert.True(Count(png, c => Near(c, look.Skin)) > 150, $"the {look.Name} characters are missing");
            }
        }
        finally
        {
            // Only the temporary picture is deleted, even after a failed check; a picture the
            // caller asked for stays.
            if (Environment.GetEnvironmentVariable("HOVERPORT_SHOWCASE_PNG") is not { Length: > 0 })
            {
                File.Delete(path);
            }
        }
    }

    [Fact]
    public void Showcase_OnTheNullDevice_LoadsAndRunsTheSameScene()
    {
        var renderers = new List<MeshRenderer>();
        int withMesh = 0;
        var problems = new List<string>();
        ShowcaseRun.Run(headless: true, frames: 5, screenshot: null, rt =>
        {
            // Run calls this after the last frame and before the host is disposed, so meshes and
            // log are gathered while the scene is up.
            rt.FindComponents(renderers);
            withMesh = renderers.Count(r => r.SceneObject.GetComponent<MeshFilter>()?.SharedMesh != null);
            // Warnings count too, so a showcase component that logs a missing neighbour fails the
            // test.
            problems.AddRange(rt.Log.Entries.Where(e => e.Level != LogLevel.Info).Select(e => e.Message));
        });

        Assert.Empty(problems);
        foreach (string model in Hoverport.Art.CraftModels.Names)
        {
            Assert.True(renderers.Count(r => r.SceneObject.Name == model) >= 3, $"{model} is not shown in three paints");
        }
        Assert.Equal(renderers.Count, withMesh);
    }

    /// <summary>
    /// With bytes scaled by 255, 0.03 lets a channel be 7 levels off but not 8; alpha is ignored.
    /// </summary>
    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.03f && MathF.Abs(a.G - b.G) < 0.03f && MathF.Abs(a.B - b.B) < 0.03f;

    private static int Count(ImageResult png, Func<Color, bool> match)
    {
        int n = 0;
        for (int i = 0; i < png.Data.Length; i += 3)
        {
            if (match(new Color(png.Data[i] / 255f, png.Data[i + 1] / 255f, png.Data[i + 2] / 255f)))
            {
                n++;
            }
        }
        return n;
    }
}
