using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Sounds;

/// <summary>
/// Names every sound in the runtime's asset registry before the first scene loads. Naming costs
/// nothing: a sound is made when a scene that names it loads it (see <see cref="SceneSound"/>).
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
