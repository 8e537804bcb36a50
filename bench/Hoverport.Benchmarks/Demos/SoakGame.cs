using System.Runtime.CompilerServices;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;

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
    public static int CountObjects(Runtime runtime) => Walk(runtime).Count;

    /// <summary>
    /// Which objects are in play, as one number: it changes when one is removed and another spawned
    /// in the same frame, which leaves the count as it was, and when a pooled copy is switched off
    /// or on again.
    /// </summary>
    public static long ObjectsFingerprint(Runtime runtime) => Walk(runtime).Identities;

    private static (int Count, long Identities) Walk(Runtime runtime)
    {
        int count = 0;
        long identities = 0;
        IReadOnlyList<SceneObject> roots = runtime.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            Below(roots[i], true, ref count, ref identities);
        }
        return (count, identities);
    }

    // By index: a foreach over the read-only list would box an enumerator and count itself. Every
    // object counts; only objects in play make the fingerprint: a pooled copy switched off is gone
    // from the scene until taken again.
    private static void Below(SceneObject o, bool inPlay, ref int count, ref long identities)
    {
        inPlay &= o.ActiveSelf;
        count++;
        if (inPlay)
        {
            identities += RuntimeHelpers.GetHashCode(o);
        }
        IReadOnlyList<SceneObject> children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Below(children[i], inPlay, ref count, ref identities);
        }
    }
}
