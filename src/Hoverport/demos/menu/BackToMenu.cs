using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace InputSamples.Demo;

/// <summary>
/// Escape, or the gamepad's back button, in any scene: the first scene of the build is the menu,
/// so from any other scene it loads the menu, and on the menu it quits. Installed once per game
/// before the first scene, so every scene has it without carrying anything for it.
/// </summary>
public sealed class BackToMenu
{
    private readonly Runtime _runtime;

    private BackToMenu(Runtime runtime, ActionAsset controls)
    {
        _runtime = runtime;
        controls.FindAction(ShellControls.ShellMap + "/back", throwIfNotFound: true)!.Performed += OnBack;
        controls.FindMap(ShellControls.ShellMap, throwIfNotFound: true)!.Enable();
    }

    /// <summary>A game without input has nothing to listen to and gets nothing.</summary>
    [StartupHook(StartupMoment.BeforeFirstScene)]
    public static void Install()
    {
        Runtime? runtime = Runtime.Current;
        if (runtime?.GetSystem<InputSystem>() == null)
        {
            return;
        }
        // The actions hold the handler, and the input system holds the enabled actions, so this
        // lives as long as the game's input does.
        _ = new BackToMenu(runtime, ShellControls.Create());
    }

    private void OnBack(ActionContext context)
    {
        SceneManager scenes = _runtime.Scenes;
        if (scenes.ActiveScene.BuildIndex == 0 || scenes.SceneCount == 0)
        {
            _runtime.RequestQuit();
        }
        else
        {
            scenes.LoadScene(0);
        }
    }
}
