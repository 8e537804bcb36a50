using Hoverport.Engine.Input;

namespace InputSamples.Controls;

/// <summary>
/// Typed access to the pointer layer's input asset: the map "pointer" with the one action "point",
/// fed by the composite "PointerInput" for mouse and pen together and for each of the first five
/// touches. The composite must be registered before a wrapper is created.
/// </summary>
public partial class PointerControls : ActionAssetWrapper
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

    public override ActionAsset asset { get; }

    public PointerActions pointer => new(this);

    /// <summary>The control scheme "Mouse"; its index is looked up once.</summary>
    public ControlScheme MouseScheme => SchemeAt(ref m_MouseSchemeIndex, "Mouse");

    /// <summary>The control scheme "Pen"; its index is looked up once.</summary>
    public ControlScheme PenScheme => SchemeAt(ref m_PenSchemeIndex, "Pen");

    /// <summary>The control scheme "Touch"; its index is looked up once.</summary>
    public ControlScheme TouchScheme => SchemeAt(ref m_TouchSchemeIndex, "Touch");

    private ControlScheme SchemeAt(ref int index, string name)
    {
        if (index == -1)
        {
            index = asset.FindControlSchemeIndex(name);
        }
        return asset.ControlSchemes[index];
    }
}
