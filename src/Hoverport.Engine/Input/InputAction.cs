using System.Numerics;
using System.Runtime.CompilerServices;

namespace Hoverport.Engine.Input;

/// <summary>
/// A named action of a map: its bindings, its phases (started, performed, canceled) with their
/// callbacks, "triggered this frame", and its current value. Callbacks run at frame step 2 on the
/// main thread, while the input system drains its queue.
/// </summary>
public sealed partial class InputAction
{
    /// <summary>Below this a held button counts as released (a little under the press point, so an analogue trigger does not chatter).</summary>
    public const float ReleasePoint = 0.375f;

    private readonly ValueSlot _slot;
    private BindingHead[] _heads = [];
    private InputSystem? _system;
    private InputControl? _activeControl;
    private BindingHead? _driver;
    private int _performedFrame = -1;
    private bool _suppressed;
    private ActionPhase _phase = ActionPhase.Disabled;

    internal InputAction(ActionMap map, string name, string? id, ActionType type, string? expectedControl, bool initialStateCheck, Type valueType)
    {
        Map = map;
        Name = name;
        Id = id;
        Type = type;
        ExpectedControlType = expectedControl;
        InitialStateCheck = initialStateCheck;
        _slot = ValueSlot.For(valueType);
    }

    /// <summary>When the action begins to be actuated; always followed by <see cref="Performed"/>.</summary>
    public event Action<ActionContext>? Started;

    /// <summary>A button was pressed, or a value action produced a new value.</summary>
    public event Action<ActionContext>? Performed;

    /// <summary>Released, back to rest, aborted, or disabled while active.</summary>
    public event Action<ActionContext>? Canceled;

    public ActionMap Map { get; }

    /// <summary>The input system it listens on since it was first enabled; none before.</summary>
    internal InputSystem? System => _system;

    public string Name { get; }

    public string? Id { get; }

    public ActionType Type { get; }

    public string? ExpectedControlType { get; }

    /// <summary>Whether a control already actuated when the action is enabled is reported at once.</summary>
    public bool InitialStateCheck { get; }

    /// <summary>The type <see cref="ReadValue{T}"/> returns without conversion.</summary>
    public Type ValueType => _slot.ValueType;

    public bool Enabled { get; private set; }

    public ActionPhase Phase => Enabled ? _phase : ActionPhase.Disabled;

    /// <summary>The control that last drove the action.</summary>
    public InputControl? ActiveControl => _activeControl;

    /// <summary>True during the whole frame in which the action was performed (a button went down).</summary>
    public bool Triggered => Enabled && _performedFrame >= 0 && _system != null && _performedFrame == _system.FrameCount;

    /// <summary>Whether the action is held: a pressed button, or a value at least at the press point.</summary>
    public bool IsPressed => Enabled && (Type == ActionType.Button ? _phase == ActionPhase.Performed : _slot.Magnitude >= InputControl.PressPoint);

    /// <summary>The action's current value. Vector actions also read as float (their length).</summary>
    public T ReadValue<T>() where T : struct
    {
        if (_slot is ValueSlot<T> typed)
        {
            return typed.Value;
        }
        if (typeof(T) == typeof(float))
        {
            float f = _slot.Magnitude;
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(bool))
        {
            bool b = _slot.Magnitude >= InputControl.PressPoint;
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(Vector2) && _slot is ValueSlot<float> f1)
        {
            var v = new Vector2(f1.Value, 0f);
            return Unsafe.As<Vector2, T>(ref v);
        }
        throw new InvalidOperationException($"Action '{Name}' has values of type {_slot.ValueType.Name}; read it as {_slot.ValueType.Name}, not {typeof(T).Name}.");
    }

    /// <summary>The bindings of this action in definition order.</summary>
    public IEnumerable<ActionBinding> Bindings
    {
        get
        {
            foreach (ActionBinding b in Map.BindingList)
            {
                if (string.Equals(b.Action, Name, StringComparison.OrdinalIgnoreCase))
                {
                    yield return b;
                }
            }
        }
    }

    public void Enable()
    {
        if (Enabled)
        {
            return;
        }
        Map.Asset.ThrowIfDisposed();
        _system = InputSystem.ForCurrentRuntime();
        Enabled = true;
        _phase = ActionPhase.Waiting;
        _suppressed = false;
        _driver = null;
        _resolvedVersion = -1;
        _slot.Clear();
        _system.Register(this);
    }

    /// <summary>Stops listening; an action that was active reports Canceled first.</summary>
    public void Disable()
    {
        if (!Enabled)
        {
            return;
        }
        // The value is at rest by the time Canceled runs: what was held no longer counts.
        _slot.Clear();
        if (_phase is ActionPhase.Started or ActionPhase.Performed)
        {
            Raise(Canceled, ActionPhase.Canceled, _system?.Now ?? 0.0);
        }
        Enabled = false;
        _phase = ActionPhase.Disabled;
        _driver = null;
        _system?.Unregister(this);
    }

    private void Raise(Action<ActionContext>? handler, ActionPhase phase, double time)
    {
        _phase = phase;
        if (handler == null)
        {
            return;
        }
        var context = new ActionContext(this, phase, _activeControl, time);
        Core.Runtime? runtime = _system?.Runtime;
        try
        {
            handler(context);
        }
        catch (Exception e) when (runtime is { RethrowCallbackExceptions: false })
        {
            runtime.Log.Error($"Input callback of action '{Name}' ({phase}) failed: {e.GetType().Name}: {e.Message}");
        }
    }

    public override string ToString() => $"{Map.Name}/{Name}";
}
