namespace Hoverport.Engine.Input;

/// <summary>
/// A device and its controls. Its state is an array of float slots written only by the input
/// system while it drains its queue, so every change goes through the same path and time stamps.
/// </summary>
public abstract class InputDevice
{
    private readonly List<InputControl> _controls = [];
    private readonly Dictionary<string, InputControl> _byPath = new(StringComparer.OrdinalIgnoreCase);
    private float[] _state = [];
    private int[] _stamps = [];

    protected InputDevice(string layout, string name)
    {
        Layout = layout;
        Name = name;
    }

    /// <summary>The kind of device as paths name it: "Keyboard", "Mouse", "Pen", "Touchscreen", "Gamepad".</summary>
    public string Layout { get; }

    public string Name { get; }

    /// <summary>
    /// True for a device that code drives instead of hardware (the on-screen pad of
    /// <see cref="VirtualGamepad"/>, the autopilot's pad): bindings hear it like any other, while
    /// code that asks "which device did the player pick up?" can leave it out. Recordings leave it
    /// out too, because the code that drives it runs again in a replay, and the menu's demo, which
    /// waits for a person, ignores it.
    /// </summary>
    public bool IsVirtual { get; init; }

    /// <summary>Assigned by the input system when the device is added; unique while it runs.</summary>
    public int Id { get; internal set; } = -1;

    /// <summary>Whether the device is currently added to an input system.</summary>
    public bool Added { get; internal set; }

    /// <summary>Real time of the last state change, in seconds since start.</summary>
    public double LastUpdateTime { get; internal set; }

    public IReadOnlyList<InputControl> Controls => _controls;

    internal float[] State => _state;

    internal int[] WriteStamps => _stamps;

    internal InputSystem? System { get; set; }

    /// <summary>The control at a path below the device ("buttonSouth", "touch0/press"), or null.</summary>
    public InputControl? FindControl(string path) => _byPath.GetValueOrDefault(path);

    /// <summary>The control at a path; throws with the known paths when it is missing.</summary>
    public InputControl this[string path] => FindControl(path)
        ?? throw new KeyNotFoundException($"{Layout} has no control '{path}'. Its controls: {string.Join(", ", _controls.Select(c => c.Path))}.");

    protected InputControl AddControl(string path, ControlKind kind) =>
        AddControl(new InputControl(this, path, kind, Reserve(kind == ControlKind.Vector2 ? 2 : 1)));

    protected T AddControl<T>(T control) where T : InputControl
    {
        _controls.Add(control);
        _byPath[control.Path] = control;
        return control;
    }

    /// <summary>Reserves state slots for a control and returns the first.</summary>
    protected int Reserve(int count)
    {
        int offset = _state.Length;
        Array.Resize(ref _state, offset + count);
        Array.Resize(ref _stamps, offset + count);
        return offset;
    }

    /// <summary>Slots that hold per-frame amounts (deltas, scroll) and return to zero at the start of each frame.</summary>
    internal virtual void CollectFrameResets(List<InputControl> into)
    {
    }

    /// <summary>Controls that losing window focus releases (keys, buttons, contacts), as opposed to positions.</summary>
    internal virtual bool ReleasedOnFocusLoss => false;

    public override string ToString() => $"{Layout} '{Name}' #{Id}";
}
