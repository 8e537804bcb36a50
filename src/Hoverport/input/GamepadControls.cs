using System.Collections;
using Hoverport.Engine.Input;

namespace InputSamples.Controls;

/// <summary>
/// Typed access to the rolling demo's input asset: the map "gameplay" with "movement",
/// "button1Action" (jump) and "button2Action" (brake).
/// </summary>
public partial class GamepadControls : IActionCollection, IDisposable
{
    private readonly ActionMap m_gameplay;
    private readonly List<IGameplayActions> m_GameplayActionsCallbackInterfaces;
    private readonly InputAction m_gameplay_movement;
    private readonly InputAction m_gameplay_button1Action;
    private readonly InputAction m_gameplay_button2Action;

    public GamepadControls()
    {
        m_GameplayActionsCallbackInterfaces = [];
        asset = ActionAsset.FromJson(Definition);
        m_gameplay = asset.FindMap("gameplay", throwIfNotFound: true)!;
        m_gameplay_movement = m_gameplay.FindAction("movement", throwIfNotFound: true)!;
        m_gameplay_button1Action = m_gameplay.FindAction("button1Action", throwIfNotFound: true)!;
        m_gameplay_button2Action = m_gameplay.FindAction("button2Action", throwIfNotFound: true)!;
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

    public GameplayActions gameplay => new(this);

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
