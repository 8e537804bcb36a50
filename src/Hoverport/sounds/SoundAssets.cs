using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Sounds;

/// <summary>
/// Names every sound in the runtime's asset registry before the first scene loads. Naming costs
/// nothing: a sound is made when a scene that names it loads it. A run that is heard starts
/// making them all at once in the background, so the first scene's music is seldom late.
/// </summary>
public static class SoundAssets
{
    [StartupHook(StartupMoment.BeforeFirstScene)]
    public static void RegisterAtStartup()
    {
        Runtime runtime = Runtime.Current
            ?? throw new InvalidOperationException("The sounds register themselves from a start-up hook; start a runtime first.");
        AssetRegistry? registry = runtime.GetService<AssetRegistry>();
        if (registry == null)
        {
            registry = new AssetRegistry();
            runtime.SetService(registry);
        }
        Register(registry);
        if (Engine.Audio.AudioSystem.For(runtime) is { Heard: true })
        {
            MakeInBackground();
        }
    }

    private static int _making;

    /// <summary>Makes every sound on the thread pool, once per process; a scene that needs one before it is ready waits for that one only.</summary>
    public static void MakeInBackground()
    {
        if (Interlocked.Exchange(ref _making, 1) == 0)
        {
            _ = Task.Run(static () => Parallel.ForEach(SoundLibrary.All, static clip => clip.Load()));
        }
    }

    public static void Register(AssetRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        if (registry.Contains(SoundNames.Tip))
        {
            return;
        }
        foreach (Engine.Audio.SoundClip clip in SoundLibrary.All)
        {
            registry.Register(clip.Name, clip);
        }
    }
}
