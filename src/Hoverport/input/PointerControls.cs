using System.Collections;
using Hoverport.Engine.Input;

namespace InputSamples.Controls;

/// <summary>
/// Typed access to the pointer layer's input asset: the map "pointer" with the one action "point",
/// fed by the composite "PointerInput" for mouse and pen together and for each of the first five
/// touches. The composite must be registered before a wrapper is created.
/// </summary>
public partial class PointerControls : IActionCollection, IDisposable
{
    private readonly ActionMap m_pointer;
    private readonly List<IPointerActions> m_PointerActionsCallbackInterfaces;
    private readonly InputAction m_pointer_point;
    private int m_MouseSchemeIndex;
    private int m_PenSchemeIndex;
    private int m_TouchSchemeIndex;

    public PointerControls()
    {
        m_PointerActionsCallbackInterfaces = [];
        m_MouseSchemeIndex = -1;
        m_PenSchemeIndex = -1;
        m_TouchSchemeIndex = -1;
        asset = ActionAsset.FromJson(Definition);
        m_pointer = asset.FindMap("pointer", throwIfNotFound: true)!;
        m_pointer_point = m_pointer.FindAction("point", throwIfNotFound: true)!;
    }

    public ActionAsset asset { get; }

    public IEnumerable<ActionBinding> bindings => asset.Bindings;

    public ActionBinding? bindingMask
    {
        get => asset.BindingMask;
        set => asset.BindingMask = value;
    }

    public IReadOnlyList<InputDevice>? devices
    {
        get => asset.Devices;
        set => asset.Devices = value;
    }

    public IReadOnlyList<ControlScheme> controlSchemes => asset.ControlSchemes;

    public PointerActions pointer => new(this);

    /// <summary>The control scheme "Mouse"; its index is looked up once.</summary>
    public ControlScheme MouseScheme
    {
        get
        {
            if (m_MouseSchemeIndex == -1)
            {
                m_MouseSchemeIndex = asset.FindControlSchemeIndex("Mouse");
            }
            return asset.ControlSchemes[m_MouseSchemeIndex];
        }
    }

    /// <summary>The control scheme "Pen"; its index is looked up once.</summary>
    public ControlScheme PenScheme
    {
        get
        {
            if (m_PenSchemeIndex == -1)
            {
                m_PenSchemeIndex = asset.FindControlSchemeIndex("Pen");
            }
            return asset.ControlSchemes[m_PenSchemeIndex];
        }
    }

    /// <summary>The control scheme "Touch"; its index is looked up once.</summary>
    public ControlScheme TouchScheme
    {
        get
        {
            if (m_TouchSchemeIndex == -1)
            {
                m_TouchSchemeIndex = asset.FindControlSchemeIndex("Touch");
            }
            return asset.ControlSchemes[m_TouchSchemeIndex];
        }
    }

    ActionBinding? IActionCollection.BindingMask
    {
        get => bindingMask;
        set => bindingMask = value;
    }

    IReadOnlyList<InputDevice>? IActionCollection.Devices
    {
        get => devices;
        set => devices = value;
    }

    IReadOnlyList<ControlScheme> IActionCollection.ControlSchemes => controlSchemes;

    IEnumerable<ActionBinding> IActionCollection.Bindings => bindings;

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => asset.FindAction(actionNameOrId, throwIfNotFound);

    public int FindBinding(ActionBinding bindingMask, out InputAction? action) => asset.FindBinding(bindingMask, out action);

    public bool Contains(InputAction action) => asset.Contains(action);

    public void Enable() => asset.Enable();

    public void Disable() => asset.Disable();

    public IEnumerator<InputAction> GetEnumerator() => asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Dispose() => asset.Dispose();
}
