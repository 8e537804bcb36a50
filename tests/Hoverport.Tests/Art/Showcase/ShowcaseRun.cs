using Hoverport.Art;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace Hoverport.Tests.Art.Showcase;

/// <summary>Runs the showcase scene on a host for some frames, the way the program puts a run together.</summary>
internal static class ShowcaseRun
{
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>The showcase's own assets folder, beside this file in the repository.</summary>
    public static string AssetsRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "tests", "Hoverport.Tests", "Art", "Showcase", "assets");
            if (File.Exists(Path.Combine(candidate, AssetFolder.BuildFileName)))
            {
                return candidate;
            }
        }
        throw new DirectoryNotFoundException("The showcase assets folder was not found above the test output; run the tests from the repository.");
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames; with a real window the last frame is written to
    /// <paramref name="screenshot"/>. <paramref name="inspect"/> sees the runtime before the host closes.
    /// </summary>
    public static void Run(bool headless, int frames, string? screenshot, Action<Runtime>? inspect = null)
    {
        var runtime = new Runtime(seed: 7, log: new Log(false)) { RethrowCallbackExceptions = true };
        runtime.AddStartupHook(StartupMoment.BeforeFirstScene, ArtAssets.RegisterAtStartup);
        runtime.ComponentTypes.AddAssembly(typeof(ShowcasePaint).Assembly);
        runtime.ComponentTypes.AddAssembly(typeof(ArtAssets).Assembly);
        ContentSetup.Install(runtime, AssetsRoot());
        using IHost host = headless
            ? new HeadlessHost(runtime, new NullGraphicsDevice(Width, Height))
            : new SdlHost(runtime, new SdlHostSettings("Hoverport showcase", Width, Height));
        runtime.AddSystem(new RenderSystem(host.Device));
        runtime.AddSystem(new UISystem());
        host.Start();
        host.Run(frames, screenshot);
        inspect?.Invoke(runtime);
    }
}
