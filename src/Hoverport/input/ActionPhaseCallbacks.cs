using Hoverport.Engine.Input;

namespace InputSamples.Controls;

/// <summary>Hooks one handler to all three phases of an action, as the wrappers' receivers hear them.</summary>
internal static class ActionPhaseCallbacks
{
    /// <summary>Attaches <paramref name="handler"/> to started, performed and canceled, in that order.</summary>
    public static void AttachToEveryPhase(this InputAction action, Action<ActionContext> handler)
    {
        action.Started += handler;
        action.Performed += handler;
        action.Canceled += handler;
    }

    /// <summary>Detaches <paramref name="handler"/> from started, performed and canceled, in that order.</summary>
    public static void DetachFromEveryPhase(this InputAction action, Action<ActionContext> handler)
    {
        action.Started -= handler;
        action.Performed -= handler;
        action.Canceled -= handler;
    }
}
