using System.Collections;
using Hoverport.Engine.Input;

/// <summary>
/// Typed access to the game's input asset: the map "Character" with "Movement", "Jump" and
/// "EnterSpacecraft". The game polls the actions; receivers can also hear every phase through
/// <see cref="CharacterActions.AddCallbacks"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The game's input map lives in the global namespace by design.")]
public partial class Controls : IActionCollection, IDisposable
{
    private readonly ActionMap m_Character;
    private readonly List<ICharacterActions> m_CharacterActionsCallbackInterfaces;
    private readonly InputAction m_Character_Movement;
    private readonly InputAction m_Character_Jump;
    private readonly InputAction m_Character_EnterSpacecraft;

    public Controls()
    {
        m_CharacterActionsCallbackInterfaces = [];
        asset = ActionAsset.FromJson(Definition);
        m_Character = asset.FindMap("Character", throwIfNotFound: true)!;
        m_Character_Movement = m_Character.FindAction("Movement", throwIfNotFound: true)!;
        m_Character_Jump = m_Character.FindAction("Jump", throwIfNotFound: true)!;
        m_Character_EnterSpacecraft = m_Character.FindAction("EnterSpacecraft", throwIfNotFound: true)!;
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

    public CharacterActions Character => new(this);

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
