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
    // Screens in front that take "back" for themselves (a settings screen closes, a running shift
    // pauses); the latest first. They belong to the scene that is loaded.
    [ThreadStatic]
    private static List<Func<bool>>? _claims;

    private readonly Runtime _runtime;

    /// <summary>
    /// Lets <paramref name="claim"/> see "back" before the scene is left: returning true keeps the
    /// press for itself. The latest claim asks first; claims go when their scene does.
    /// </summary>
    public static void AddClaim(Func<bool> claim) => (_claims ??= []).Add(claim);

    public static void RemoveClaim(Func<bool> claim) => _claims?.Remove(claim);

    [SceneHook(SceneMoment.Unloaded)]
    public static void ForgetClaims() => _claims?.Clear();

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
        if (_claims != null)
        {
            for (int i = _claims.Count - 1; i >= 0; i--)
            {
                if (_claims[i]())
                {
                    return;
                }
            }
        }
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
