using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Physics;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;
using InputSamples.Demo.Drawing;

namespace Hoverport.Tests.Demos;

/// <summary>
/// A shipped scene of the build started on the headless host (1280×720, null device) the way the
/// program puts a run together, with SDL events going through the same bridge as in the window
/// and test devices for the player's verbs.
/// </summary>
internal sealed class DemoRun : IDisposable
{
    private DemoRun(Runtime runtime, HeadlessHost host, InputSystem input)
    {
        Runtime = runtime;
        Host = host;
        Input = input;
        Test = new TestInput(input);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public InputSystem Input { get; }

    public TestInput Test { get; }

    public IGraphicsDevice Device => Host.Device;

    public static DemoRun Start(string scene, IGraphicsDevice? device = null)
    {
        var runtime = new Runtime(seed: 1, log: new Log(writeToConsole: false)) { RethrowCallbackExceptions = true };
        runtime.AddAssembly(typeof(DrawingController).Assembly);
        ContentSetup.Install(runtime);
        var host = new HeadlessHost(runtime, device);
        var input = new InputSystem();
        host.AddEventHandler(new SdlInputBridge(input, () => host.ScreenSize, openGamepads: false));
        runtime.AddSystem(input);
        runtime.AddSystem(new PhysicsSystem3D());
        runtime.AddSystem(new UISystem());
        runtime.AddSystem(new RenderSystem(host.Device));
        int index = runtime.Scenes.BuildList.IndexOf(scene);
        Assert.True(index >= 0, $"the build list holds {scene}");
        host.Start(index);
        return new DemoRun(runtime, host, input);
    }

    public void Frames(int count = 1) => Host.StepFrames(count);

    /// <summary>Scene objects that draw a line now (strokes in progress, or kept ones).</summary>
    public int LiveLines()
    {
        var lines = new List<LineRenderer>();
        Runtime.FindComponents(lines, includeInactive: false);
        return lines.Count;
    }

    public void Dispose() => Host.Dispose();
}
