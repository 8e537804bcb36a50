using System.Runtime.CompilerServices;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;
using InputSamples;

namespace Hoverport.Benchmarks.Demos;

/// <summary>
/// What the soaks share: a scene of the build started headless as the program runs it (the SDL input
/// bridge, every system, the null renderer), and the count of live objects they watch for growth.
/// </summary>
internal sealed record SoakGame(Runtime Runtime, HeadlessHost Host, InputSystem Input)
{
    /// <param name="screenSize">The screen the SDL events' window coordinates are measured against.</param>
    public static SoakGame Start(string scene, int seed, string? assetsRoot, int width, int height, Func<(int Width, int Height)> screenSize)
    {
        PointerInputComposite.Register();
        var runtime = new Runtime(seed, new Log(writeToConsole: false)) { ApplicationVersion = GameLauncher.ApplicationVersion };
        runtime.AddAssembly(typeof(GameLauncher).Assembly);
        if (assetsRoot == null)
        {
            ContentSetup.Install(runtime);
        }
        else
        {
            ContentSetup.Install(runtime, assetsRoot);
        }
        var host = new HeadlessHost(runtime, new NullGraphicsDevice(width, height));
        var input = new InputSystem();
        host.AddEventHandler(new SdlInputBridge(input, screenSize, openGamepads: false));
        GameLauncher.AddSystems(runtime, input, host.Device);
        int index = runtime.Scenes.BuildList.IndexOf(scene);
        if (index < 0)
        {
            throw new ArgumentException($"The build holds no scene '{scene}'.", nameof(scene));
        }
        host.Start(index);
        return new SoakGame(runtime, host, input);
    }

    /// <summary>The live objects of the runtime's scene.</summary>
    public static int CountObjects(Runtime runtime)
    {
        int n = 0;
        IReadOnlyList<SceneObject> roots = runtime.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            n += Below(roots[i]);
        }
        return n;
    }

    /// <summary>
    /// Which objects are live, as one number: it changes when one is removed and another spawned in
    /// the same frame, which leaves the count as it was.
    /// </summary>
    public static long ObjectsFingerprint(Runtime runtime)
    {
        long sum = 0;
        IReadOnlyList<SceneObject> roots = runtime.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            sum += Identities(roots[i]);
        }
        return sum;
    }

    // By index: a foreach over the read-only list would box an enumerator and count itself.
    private static int Below(SceneObject o)
    {
        int c = 1;
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            c += Below(children[i]);
        }
        return c;
    }

    private static long Identities(SceneObject o)
    {
        long sum = RuntimeHelpers.GetHashCode(o);
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            sum += Identities(children[i]);
        }
        return sum;
    }
}
