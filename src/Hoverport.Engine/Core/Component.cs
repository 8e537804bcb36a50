using System.Diagnostics.CodeAnalysis;

namespace Hoverport.Engine.Core;

/// <summary>
/// A behaviour on a scene object. Subclasses opt into a moment by overriding it; the runtime
/// notes once per type which moments are overridden and calls only those.
/// Field initialisers are the defaults; scene files override them before <see cref="OnCreate"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component sits on; set when it is attached.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Runtime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException(
        $"{GetType().Name} on '{SceneObject.Name}' is not in a running scene.");

    public bool IsDestroyed { get; internal set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    /// <summary>Whether OnEnabled has run and OnDisabled not since.</summary>
    internal bool Live { get; set; }

    internal ComponentMoments Moments { get; set; } = null!;

    public static bool Exists([NotNullWhen(true)] Component? component) => component is { IsDestroyed: false };

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            SceneObject?.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    // Where this component stands in each of the runtime's per-moment lists.
    internal MomentList.Entry FrameEntry = new();
    internal MomentList.Entry PhysicsEntry = new();
    internal MomentList.Entry AfterFrameEntry = new();

    /// <summary>Enabled and its object active in the scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject is { ActiveInScene: true };

    public string Name => SceneObject.Name;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Calls the parameterless method of this name after <paramref name="delay"/> seconds of game time.</summary>
    public void CallLater(string methodName, float delay) => Runtime.Calls.Schedule(this, methodName, delay);

    public void CancelCalls(string methodName) => Runtime.Calls.Cancel(this, methodName);

    public void CancelAllCalls() => Runtime.Calls.Cancel(this, null);

    public bool IsCallPending(string methodName) => Runtime.Calls.IsPending(this, methodName);

    /// <summary>Removes this component at the end of the frame (at once from a dormant object).</summary>
    public void Destroy()
    {
        if (SceneObject.Runtime != null)
        {
            SceneObject.Runtime.QueueDestroy(this);
        }
        else if (!IsDestroyed)
        {
            IsDestroyed = true;
            SceneObject.RemoveComponentInternal(this);
        }
    }

    /// <summary>
    /// On a fresh copy, once the copier has filled all its fields: a component whose own data the
    /// copier would share with the original (a class it writes over in place) takes its own copy here.
    /// </summary>
    internal virtual void OnCopied()
    {
    }

    /// <summary>Once, when the component comes alive in a running scene (its object active), before OnEnabled.</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Once, at the start of the first frame in which the component is enabled.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Every frame, after all per-frame updates and physics steps.</summary>
    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Raised by 3D physics after the world step when a contact with another collider begins.</summary>
    protected internal virtual void OnContactBegin(Contact contact)
    {
    }

    /// <summary>Raised by 3D physics after every world step while a contact lasts.</summary>
    protected internal virtual void OnContactStay(Contact contact)
    {
    }

    /// <summary>Raised by 3D physics once when another collider enters a trigger (on both sides).</summary>
    protected internal virtual void OnTriggerEnter(Component otherCollider)
    {
    }

    /// <summary>Raised by 2D physics once when another collider enters a sensor (on both sides).</summary>
    protected internal virtual void OnTriggerEnter2D(Component otherCollider)
    {
    }

    /// <summary>
    /// Checks rules between scene-set fields that one field's <see cref="RequiredAttribute"/> or
    /// <see cref="LimitsAttribute"/> cannot say (a far clip beyond the near clip, a minimum not above
    /// its maximum). The content loader calls it once the file's values are in and every field rule
    /// holds (so required fields are set), before the object is created, and refuses the file with
    /// the problem returned; null means the fields are sound.
    /// </summary>
    protected internal virtual FieldProblem? CheckFields() => null;

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
