using Hoverport.Engine.Core;

namespace Hoverport.Engine.Input;

/// <summary>
/// The devices of one runtime and the actions listening to them. Hardware events and test input
/// both become time-stamped state changes on one queue; at frame step 2 the queue is drained into
/// the devices in order and every enabled action bound to a changed device runs its phases, so
/// callbacks fire there and "triggered" holds for the whole frame.
/// </summary>
public sealed partial class InputSystem : RuntimeSystem
{
    private readonly List<InputDevice> _devices = [];
    private readonly List<InputAction> _enabled = [];
    private readonly List<InputAction> _pendingCheck = [];
    private readonly List<InputAction> _evalBuffer = [];
    private readonly List<InputControl> _frameResets = [];
    private int _nextDeviceId = 1;
    private int _deviceVersion;
    private bool _rumbleEnabled = true;

    /// <summary>
    /// Whether pads may rumble at all: the player's switch (a setting), consulted by every
    /// <see cref="Gamepad.Rumble"/>. Switching it off also stops what is playing.
    /// </summary>
    public bool RumbleEnabled
    {
        get => _rumbleEnabled;
        set
        {
            _rumbleEnabled = value;
            if (!value)
            {
                foreach (InputDevice d in _devices)
                {
                    (d as Gamepad)?.StopRumble();
                }
            }
        }
    }

    /// <summary>Every device currently added, in the order they were added.</summary>
    public IReadOnlyList<InputDevice> Devices => _devices;

    /// <summary>Bumps whenever a device is added or removed or an override changes; actions re-resolve their bindings then.</summary>
    internal int DeviceVersion => _deviceVersion;

    /// <summary>The person's own keys and buttons in place of the shipped bindings of the assets.</summary>
    public BindingOverrides Overrides => _overrides ??= new BindingOverrides(this);

    private BindingOverrides? _overrides;

    // Every enabled action resolves again and looks at the state anew, so a key held while it
    // was rebound counts from its next press like any other.
    internal void BindingsChanged()
    {
        _deviceVersion++;
        foreach (InputAction a in _enabled)
        {
            RequestCheck(a);
        }
    }

    /// <summary>Called at the start of every input step, before the queue is drained (a host pumping its events).</summary>
    public event Action? BeforeDrain;

    /// <summary>
    /// Raised after each queued event was written into its device and the device's actions ran, so
    /// a reader of device state sees every change, also a press and a release in the same frame.
    /// </summary>
    public event Action<InputDevice>? DeviceUpdated;

    /// <summary>
    /// The window lost focus (see <see cref="QueueFocusLoss"/>), with the time stamp of the loss.
    /// Raised at frame step 2 in queue order, after the devices let go of what they held.
    /// </summary>
    public event Action<double>? FocusLost;

    /// <summary>The input system of the runtime current on this thread, added on first use.</summary>
    public static InputSystem ForCurrentRuntime()
    {
        Runtime runtime = Runtime.Current
            ?? throw new InvalidOperationException("Input actions need a runtime on this thread: create a Runtime (or a host) before enabling them.");
        return runtime.GetSystem<InputSystem>() ?? runtime.AddSystem(new InputSystem());
    }

    /// <summary>Real seconds since start on the runtime's clock; the default time stamp of queued input.</summary>
    public double Now => Runtime?.Clock.RealTimeSinceStartup ?? 0.0;

    internal int FrameCount => Runtime?.Clock.FrameCount ?? 0;

    /// <summary>Adds a device at once; it is found by bindings from the next evaluation on.</summary>
    public T AddDevice<T>(T device) where T : InputDevice
    {
        ArgumentNullException.ThrowIfNull(device);
        if (device.Added)
        {
            throw new InvalidOperationException($"{device} is already added to an input system; remove it first.");
        }
        device.Id = _nextDeviceId++;
        device.Added = true;
        device.System = this;
        _devices.Add(device);
        DevicesChanged();
        for (int i = 0; i < _observers.Count; i++)
        {
            _observers[i].DeviceAdded(device);
        }
        return device;
    }

    /// <summary>The first added device of a type, or null.</summary>
    public T? GetDevice<T>() where T : InputDevice
    {
        foreach (InputDevice d in _devices)
        {
            if (d is T t)
            {
                return t;
            }
        }
        return null;
    }

    public InputDevice? GetDeviceById(int id)
    {
        foreach (InputDevice d in _devices)
        {
            if (d.Id == id)
            {
                return d;
            }
        }
        return null;
    }

    internal void Register(InputAction action)
    {
        if (!_enabled.Contains(action))
        {
            _enabled.Add(action);
        }
        if (!_pendingCheck.Contains(action))
        {
            _pendingCheck.Add(action);
        }
    }

    internal void Unregister(InputAction action)
    {
        _enabled.Remove(action);
        _pendingCheck.Remove(action);
    }

    /// <summary>Asks for an evaluation of the action at the next input step without an event (after a mask change).</summary>
    internal void RequestCheck(InputAction action)
    {
        if (_enabled.Contains(action) && !_pendingCheck.Contains(action))
        {
            _pendingCheck.Add(action);
        }
    }

    private void DevicesChanged()
    {
        _deviceVersion++;
        _frameResets.Clear();
        foreach (InputDevice d in _devices)
        {
            d.CollectFrameResets(_frameResets);
        }
    }

    protected internal override void OnShutdown()
    {
        _evalBuffer.Clear();
        _evalBuffer.AddRange(_enabled);
        foreach (InputAction a in _evalBuffer)
        {
            a.Disable();
        }
        _evalBuffer.Clear();
    }
}
