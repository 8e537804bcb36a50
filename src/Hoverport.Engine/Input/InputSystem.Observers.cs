/*
 * Passes each device event to the registered observers in the order they were added. Process calls
 * in once the writes are in the device state but before actions run; focus-loss events return
 * earlier and are not reported.
 */
namespace Hoverport.Engine.Input;

// Observers see devices arrive and events go through, without taking part in them.
public sealed partial class InputSystem
{
    private readonly List<IInputObserver> _observers = [];

    public void AddObserver(IInputObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        // Adding an observer twice still gives one call per event.
        if (!_observers.Contains(observer))
        {
            _observers.Add(observer);
        }
    }

    public void RemoveObserver(IInputObserver observer) => _observers.Remove(observer);

    private void NotifyObservers(in QueuedEvent e, bool queuedByCallback)
    {
        if (_observers.Count == 0)
        {
            return;
        }
        // The span covers this event's stretch of _writes without copying it.
        var view = new InputEventView(e.Device, e.Time, e.Abort, e.Kind == EventKind.Remove, queuedByCallback, new ReadOnlySpan<InputWrite>(_writes, e.FirstWrite, e.WriteCount));
        for (int i = 0; i < _observers.Count; i++)
        {
            _observers[i].EventProcessed(in view);
        }
    }
}
