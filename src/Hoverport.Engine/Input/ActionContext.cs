namespace Hoverport.Engine.Input;

/// <summary>What a phase callback gets: the action, the phase, the control behind it and the event's time.</summary>
public readonly struct ActionContext
{
    internal ActionContext(InputAction action, ActionPhase phase, InputControl? control, double time)
    {
        Action = action;
        Phase = phase;
        Control = control;
        Time = time;
    }

    public InputAction Action { get; }

    public ActionPhase Phase { get; }

    /// <summary>The control that drove the action; null only when the action was disabled with nothing bound.</summary>
    public InputControl? Control { get; }

    public InputDevice? Device => Control?.Device;

    /// <summary>When the input event happened, in real seconds since the application started.</summary>
    public double Time { get; }

    public bool Started => Phase == ActionPhase.Started;

    public bool Performed => Phase == ActionPhase.Performed;

    public bool Canceled => Phase == ActionPhase.Canceled;

    public T ReadValue<T>() where T : struct => Action.ReadValue<T>();

    public bool ReadValueAsButton() => Action.ReadValue<float>() >= InputControl.PressPoint;

    public override string ToString() => $"{Action.Name} {Phase} from {Control} at {Time:0.000}";
}
