/*
 * Gives access to the "gameplay" actions for polling, and manages receivers of their phases. State
 * lives in the wrapper, not in this struct, so a receiver added through one view can be removed
 * through another view of the same wrapper. The wrapper's list decides whether handlers get
 * attached or detached, so changes should go through these methods.
 */
using Hoverport.Engine.Input;

namespace InputSamples.Controls;

public partial class GamepadControls
{
    /// <summary>The receiver of every phase of every action of the map "gameplay".</summary>
    public interface IGameplayActions
    {
        /// <summary>
        /// Called for started, performed and canceled alike, so a handler that should act once per
        /// press has to tell the phases apart.
        /// </summary>
        void OnMovement(ActionContext context);

        void OnButton1Action(ActionContext context);

        void OnButton2Action(ActionContext context);
    }

    /// <summary>A view of the map "gameplay" of one <see cref="GamepadControls"/>.</summary>
    public readonly struct GameplayActions
    {
        private readonly GamepadControls m_Wrapper;

        public GameplayActions(GamepadControls wrapper)
        {
            m_Wrapper = wrapper;
        }

        public InputAction movement => m_Wrapper.m_gameplay_movement;

        public InputAction button1Action => m_Wrapper.m_gameplay_button1Action;

        public InputAction button2Action => m_Wrapper.m_gameplay_button2Action;

        public bool enabled => Get().Enabled;

        public ActionMap Get() => m_Wrapper.m_gameplay;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public static implicit operator ActionMap(GameplayActions set) => set.Get();

        public void AddCallbacks(IGameplayActions instance)
        {
            // Null is ignored, which lets SetCallbacks(null) serve as removing all receivers.
            if (instance == null || m_Wrapper.m_GameplayActionsCallbackInterfaces.Contains(instance))
            {
                return;
            }
            m_Wrapper.m_GameplayActionsCallbackInterfaces.Add(instance);
            movement.AttachToEveryPhase(instance.OnMovement);
            button1Action.AttachToEveryPhase(instance.OnButton1Action);
            button2Action.AttachToEveryPhase(instance.OnButton2Action);
        }

        public void RemoveCallbacks(IGameplayActions instance)
        {
            if (m_Wrapper.m_GameplayActionsCallbackInterfaces.Remove(instance))
            {
                UnregisterCallbacks(instance);
            }
        }

        public void SetCallbacks(IGameplayActions instance)
        {
            foreach (IGameplayActions item in m_Wrapper.m_GameplayActionsCallbackInterfaces)
            {
                UnregisterCallbacks(item);
            }
            m_Wrapper.m_GameplayActionsCallbackInterfaces.Clear();
            // With A and B listed, setting B detaches both, empties the list, then attaches B
            // afresh, leaving it subscribed once.
            AddCallbacks(instance);
        }

        /// <summary>
        /// Leaves the list to the callers. Detaching works although these delegates are new
        /// objects, because delegates compare equal by target and method.
        /// </summary>
        private void UnregisterCallbacks(IGameplayActions instance)
        {
            movement.DetachFromEveryPhase(instance.OnMovement);
            button1Action.DetachFromEveryPhase(instance.OnButton1Action);
            button2Action.DetachFromEveryPhase(instance.OnButton2Action);
        }
    }
}
