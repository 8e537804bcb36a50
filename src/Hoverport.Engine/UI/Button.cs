using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI;

/// <summary>
/// A clickable element: a press and a release of the same pointer both on the button (on any
/// graphic of its object or below that blocks the pointer) is a click, which calls the scene's
/// <see cref="ClickBinding"/>s in order and then the <see cref="Clicked"/> handlers. Its target
/// graphic (by default the first graphic on its object) is tinted while hovered, pressed or
/// disabled.
/// </summary>
public sealed class Button : Component
{
    private const BindingFlags MethodFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private bool _interactable = true;
    private UIGraphic? _targetGraphic;
    private ClickBinding[] _onClick = [];
    private Color _normalColor = Color.White;
    private Color _hoverColor = new(0.95f, 0.95f, 0.95f);
    private Color _pressedColor = new(0.78f, 0.78f, 0.78f);
    private Color _disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    // Readonly, so the copier leaves it out: copies of the button bind to their own targets.
    private readonly BoundCalls _bound = new();

    /// <summary>Raised on every click, after the scene's bindings.</summary>
    public event Action? Clicked;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public UIGraphic? TargetGraphic
    {
        get => _targetGraphic ?? SceneObject.GetComponent<UIGraphic>();
        set => _targetGraphic = value;
    }

    /// <summary>The scene's click bindings (read-only view).</summary>
    public IReadOnlyList<ClickBinding> Bindings => _onClick;

    /// <summary>True while hovered by a pointer; set by the UI system.</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while a pointer that pressed on it is still down; set by the UI system.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The multiplier applied to the target graphic for the current state.</summary>
    public Color StateTint =>
        !_interactable ? _disabledColor : IsPressed && IsHovered ? _pressedColor : IsHovered ? _hoverColor : _normalColor;

    /// <summary>Runs the click as a pointer would: the bindings, then the handlers.</summary>
    public void Click()
    {
        if (_bound.From != _onClick)
        {
            BindCalls();
        }
        foreach (Action call in _bound.Calls)
        {
            call();
        }
        Clicked?.Invoke();
    }

    protected internal override void OnCreate() => BindCalls();

    private void BindCalls()
    {
        _bound.Calls.Clear();
        _bound.From = _onClick;
        foreach (ClickBinding b in _onClick)
        {
            if (b == null)
            {
                continue;
            }
            (Component? target, MethodInfo? method) = Resolve(b);
            if (target == null || method == null)
            {
                string on = b.Target?.GetType().Name ?? b.TargetObject?.Name ?? "nothing";
                SceneObject.Runtime?.Log.Error($"Button '{SceneObject.Name}' is bound to method '{b.Method}' on {on}, which has no such method without parameters; name a method of the target component that takes no arguments.");
                continue;
            }
            Component bound = target;
            MethodInfo m = method;
            _bound.Calls.Add(() =>
            {
                if (Component.Exists(bound))
                {
                    // The handler's own exception, not reflection's wrapper, so the log names the real fault.
                    m.Invoke(bound, BindingFlags.DoNotWrapExceptions, null, null, null);
                }
            });
        }
    }

    /// <summary>The component and method a binding calls: on its target, else on the first component of its object that has the method.</summary>
    private static (Component? Target, MethodInfo? Method) Resolve(ClickBinding b)
    {
        if (b.Target != null)
        {
            return (b.Target, Find(b.Target.GetType(), b.Method));
        }
        if (b.TargetObject != null)
        {
            foreach (Component c in b.TargetObject.Components)
            {
                MethodInfo? method = Find(c.GetType(), b.Method);
                if (method != null)
                {
                    return (c, method);
                }
            }
        }
        return (null, null);
    }

    // A binding that can never be called is refused with the file, not logged at the first click.
    protected internal override FieldProblem? CheckFields()
    {
        for (int i = 0; i < _onClick.Length; i++)
        {
            ClickBinding? b = _onClick[i];
            if (b == null)
            {
                return new FieldProblem($"{nameof(_onClick)}[{i}]", "required, but not set");
            }
            if (b.Target == null && b.TargetObject == null)
            {
                return new FieldProblem($"{nameof(_onClick)}[{i}]", "needs a Target component or a TargetObject");
            }
            if (Resolve(b).Method == null)
            {
                string on = b.Target?.GetType().Name ?? $"the object '{b.TargetObject!.Name}'";
                return new FieldProblem($"{nameof(_onClick)}[{i}].Method", $"{on} has no method '{b.Method}' without parameters");
            }
        }
        return null;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimSafety.OwnTypesKeptWhole)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = TrimSafety.OwnTypesKeptWhole)]
    private static MethodInfo? Find(Type type, string name)
    {
        for (Type? t = type; t != null; t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, MethodFlags | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (m != null)
            {
                return m;
            }
        }
        return null;
    }

    private sealed class BoundCalls
    {
        public ClickBinding[]? From;

        public List<Action> Calls { get; } = [];
    }
}
