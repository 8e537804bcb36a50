/*
 * Connects receivers to the action "point" and switches its map on and off. The struct holds only
 * a reference to its wrapper, so separate views of one wrapper share its map and receiver list.
 * Adding lists a receiver and attaches it; removing detaches only a receiver the list held.
 */
using Hoverport.Engine.Input;

namespace InputSamples.Controls;

public partial class PointerControls
{
    /// <summary>The receiver of every phase of every action of the map "pointer".</summary>
    public interface IPointerActions
    {
        void OnPoint(ActionContext context);
    }

    /// <summary>A view of the map "pointer" of one <see cref="PointerControls"/>.</summary>
    public readonly struct PointerActions
    {
        private readonly PointerControls m_Wrapper;

        public PointerActions(PointerControls wrapper)
        {
            m_Wrapper = wrapper;
        }

        public InputAction point => m_Wrapper.m_pointer_point;

        public bool enabled => Get().Enabled;

        public ActionMap Get() => m_Wrapper.m_pointer;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public static implicit operator ActionMap(PointerActions set) => set.Get();

        public void AddCallbacks(IPointerActions instance)
        {
            // A receiver added twice is attached once, so one removal fully detaches it.
            if (instance == null || m_Wrapper.m_PointerActionsCallbackInterfaces.Contains(instance))
            {
                return;
            }
            m_Wrapper.m_PointerActionsCallbackInterfaces.Add(instance);
            point.AttachToEveryPhase(instance.OnPoint);
        }

        public void RemoveCallbacks(IPointerActions instance)
        {
            if (m_Wrapper.m_PointerActionsCallbackInterfaces.Remove(instance))
            {
                UnregisterCallbacks(instance);
            }
        }

        public void SetCallbacks(IPointerActions instance)
        {
            foreach (IPointerActions item in m_Wrapper.m_PointerActionsCallbackInterfaces)
            {
                UnregisterCallbacks(item);
            }
            // Must precede the add: a receiver set again would still be found in the list and stay
            // detached. Passing null just leaves no receivers.
            m_Wrapper.m_PointerActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }

        /// <summary>
        /// Leaves the list to its callers, because SetCallbacks enumerates it meanwhile and a
        /// removal would make the loop throw.
        /// </summary>
        private void UnregisterCallbacks(IPointerActions instance)
        {
            point.DetachFromEveryPhase(instance.OnPoint);
        }
    }
}
