/*
 * Builds the asset from the JSON definition once per wrapper and caches its map and actions, so
 * the views handed out by the gameplay property read fields instead of searching by name.
 */
using Hoverport.Engine.Input;

namespace InputSamples.Controls;

/// <summary>
/// Typed access to the rolling demo's input asset: the map "gameplay" with "movement",
/// "button1Action" (jump) and "button2Action" (brake).
/// </summary>
public partial class GamepadControls : ActionAssetWrapper
{
    private readonly ActionMap m_gameplay;
    /// <summary>
    /// Kept here because the gameplay property returns a new struct on each read.
    /// </summary>
    private readonly List<IGameplayActions> m_GameplayActionsCallbackInterfaces;
    private readonly InputAction m_gameplay_movement;
    private readonly InputAction m_gameplay_button1Action;
    private readonly InputAction m_gameplay_button2Action;

    public GamepadControls()
    {
        m_GameplayActionsCallbackInterfaces = [];
        asset = ActionAsset.FromJson(Definition);
        // These names must match the JSON definition; a mismatch throws during construction rather
        // than leaving a null action behind.
        m_gameplay = asset.FindMap("gameplay", throwIfNotFound: true)!;
        m_gameplay_movement = m_gameplay.FindAction("movement", throwIfNotFound: true)!;
        m_gameplay_button1Action = m_gameplay.FindAction("button1Action", throwIfNotFound: true)!;
        m_gameplay_button2Action = m_gameplay.FindAction("button2Action", throwIfNotFound: true)!;
    }

    public override ActionAsset asset { get; }

    public GameplayActions gameplay => new(this);
}
