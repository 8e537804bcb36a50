using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace InputSamples.Demo;

/// <summary>
/// Whether the demos show their developer read-outs (the ball's velocity, the latest pointer
/// sample). They are English and mean nothing to a player, so they are hidden unless asked for:
/// F3 toggles them in every scene, and the settings screen may set <see cref="Visible"/>. Each
/// read-out label carries a <see cref="DebugReadout"/> that follows this switch.
/// </summary>
public static class DebugReadouts
{
    // One switch per game thread: the program has one, and games run side by side (tests) keep their own.
    [ThreadStatic]
    private static bool t_visible;

    /// <summary>Shown or hidden, for the whole game; hidden when it starts.</summary>
    public static bool Visible
    {
        get => t_visible;
        set => t_visible = value;
    }

    /// <summary>Listens to F3 for as long as the game's input lives; a game without input gets nothing.</summary>
    [StartupHook(StartupMoment.BeforeFirstScene)]
    public static void Install()
    {
        if (Runtime.Current?.GetSystem<InputSystem>() == null)
        {
            return;
        }
        ActionAsset controls = ShellControls.Create();
        controls.FindAction(ShellControls.DebugMap + "/toggleReadouts", throwIfNotFound: true)!.Performed += _ => Visible = !Visible;
        controls.FindMap(ShellControls.DebugMap, throwIfNotFound: true)!.Enable();
    }
}
