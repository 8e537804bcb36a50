namespace Hoverport.Engine.Input;

public enum ActionPhase
{
    Disabled,

    /// <summary>Enabled, at rest.</summary>
    Waiting,

    /// <summary>Actuation began (reported just before the first performed).</summary>
    Started,

    /// <summary>A value was produced (value actions) or the button is held (button actions).</summary>
    Performed,

    /// <summary>Back to rest, released, aborted, or disabled while active.</summary>
    Canceled,
}
