using Hoverport.Engine.Input;
using InputSamples.Controls;

/// <summary>
/// Typed access to the game's input asset: the map "Character" with "Movement", "Jump" and
/// "EnterSpacecraft". The game polls the actions; receivers can also hear every phase through
/// <see cref="CharacterActions.AddCallbacks"/>.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The game's input map lives in the global namespace by design.")]
public partial class Controls : ActionAssetWrapper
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

    public override ActionAsset asset { get; }

    public CharacterActions Character => new(this);
}
