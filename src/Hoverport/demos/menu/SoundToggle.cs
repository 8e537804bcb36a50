using Hoverport.Engine.Audio;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace InputSamples.Demo;

/// <summary>
/// M, or pressing the gamepad's right stick, in any scene: the sound goes off or comes back on,
/// and the <c>SoundNotice</c> template says which for a moment. Installed once per game before
/// the first scene, like the way back to the menu.
/// </summary>
public sealed class SoundToggle
{
    public const string NoticeTemplate = "SoundNotice";

    private readonly Runtime _runtime;
    private SoundNotice? _notice;

    private SoundToggle(Runtime runtime, ActionAsset controls)
    {
        _runtime = runtime;
        controls.FindAction(ShellControls.ShellMap + "/mute", throwIfNotFound: true)!.Performed += OnMute;
        controls.FindMap(ShellControls.ShellMap, throwIfNotFound: true)!.Enable();
    }

    /// <summary>A game without input or without sound has nothing to toggle.</summary>
    [StartupHook(StartupMoment.AfterFirstScene)]
    public static void Install()
    {
        Runtime? runtime = Runtime.Current;
        if (runtime?.GetSystem<InputSystem>() == null || AudioSystem.For(runtime) == null)
        {
            return;
        }
        _ = new SoundToggle(runtime, ShellControls.Create());
    }

    private void OnMute(ActionContext context)
    {
        if (AudioSystem.For(_runtime) is not { } audio)
        {
            return;
        }
        // Kept in the settings, so the next run starts as the player left it.
        Hoverport.PlayerProfile.Of(_runtime).SetMuted(_runtime, !audio.Muted);
        Notice()?.Show(audio.Muted);
    }

    // One notice per scene, made the first time it is needed; a scene change takes it away.
    private SoundNotice? Notice()
    {
        if (Component.Exists(_notice))
        {
            return _notice;
        }
        if (_runtime.GetService<TemplateLibrary>() is not { } templates || !templates.TryGet(NoticeTemplate, out Template? template))
        {
            return null;
        }
        SceneObject copy = _runtime.Instantiate(template.Root);
        _notice = copy.GetComponentInChildren<SoundNotice>();
        return _notice;
    }
}
