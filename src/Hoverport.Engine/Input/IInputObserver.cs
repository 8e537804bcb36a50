namespace Hoverport.Engine.Input;

/// <summary>
/// Sees what reaches an input system's devices: every device added, and every queued event as it
/// is processed at frame step 2, in queue order, after its writes took effect and before the
/// actions bound to it run their phases. Recorders and idle watches are observers.
/// </summary>
public interface IInputObserver
{
    void DeviceAdded(InputDevice device);

    void EventProcessed(in InputEventView e);
}
