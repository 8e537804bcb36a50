/*
 * Lets code poll the "Character" actions or register receivers that hear their phases. The view
 * holds only a reference to its wrapper, so copies share one receiver list and one set of actions.
 * Adding a receiver lists it and attaches its three handlers; removing or replacing receivers
 * undoes both, so list and subscriptions stay in step.
 */
using Hoverport.Engine.Input;
using InputSamples.Controls;

public partial class Controls
{
    /// <summary>The receiver of every phase of every action of the map "Character".</summary>
    public interface ICharacterActions
    {
        void OnMovement(ActionContext context);

        void OnJump(ActionContext context);

        void OnEnterSpacecraft(ActionContext context);
    }

    /// <summary>A view of the map "Character" of one <see cref="Controls"/>.</summary>
    public readonly struct CharacterActions
    {
        private readonly Controls m_Wrapper;

        public CharacterActions(Controls wrapper)
        {
            m_Wrapper = wrapper;
        }

        public InputAction Movement => m_Wrapper.m_Character_Movement;

        public InputAction Jump => m_Wrapper.m_Character_Jump;

        public InputAction EnterSpacecraft => m_Wrapper.m_Character_EnterSpacecraft;

        public bool enabled => Get().Enabled;

        public ActionMap Get() => m_Wrapper.m_Character;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public static implicit operator ActionMap(CharacterActions set) => set.Get();

        public void AddCallbacks(ICharacterActions instance)
        {
            // A second add of a listed receiver would attach its handlers again, and one press
            // would then reach it twice.
            if (instance == null || m_Wrapper.m_CharacterActionsCallbackInterfaces.Contains(instance))
            {
                return;
            }
            m_Wrapper.m_CharacterActionsCallbackInterfaces.Add(instance);
            Movement.AttachToEveryPhase(instance.OnMovement);
            Jump.AttachToEveryPhase(instance.OnJump);
            EnterSpacecraft.AttachToEveryPhase(instance.OnEnterSpacecraft);
        }

        public void RemoveCallbacks(ICharacterActions instance)
        {
            // Remove returns false for a receiver that was not listed, so nothing is detached for
            // it.
            if (m_Wrapper.m_CharacterActionsCallbackInterfaces.Remove(instance))
            {
                UnregisterCallbacks(instance);
            }
        }

        public void SetCallbacks(ICharacterActions instance)
        {
            foreach (ICharacterActions item in m_Wrapper.m_CharacterActionsCallbackInterfaces)
            {
                UnregisterCallbacks(item);
            }
            // Clearing waits until the loop ends, since changing a list during foreach throws. It
            // must precede AddCallbacks, which would otherwise skip an instance still listed,
            // though its handlers were just detached. Passing null leaves no receivers.
            m_Wrapper.m_CharacterActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }

        private void UnregisterCallbacks(ICharacterActions instance)
        {
            Movement.DetachFromEveryPhase(instance.OnMovement);
            Jump.DetachFromEveryPhase(instance.OnJump);
            EnterSpacecraft.DetachFromEveryPhase(instance.OnEnterSpacecraft);
        }
    }
}
