using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using InputSamples.Controls;

namespace InputSamples;

/// <summary>
/// Turns the pointer map's samples into presses, drags and releases, each with the time of the
/// input event in real seconds since start. Contact is tracked per pointer id, so with several
/// fingers down each one's samples read as its own press, drags and release.
/// </summary>
public sealed class PointerInputManager : Component
{
    // The ids of the pointers that are down: a press of one finger must not read as a drag of
    // another, nor one finger's lift end another's contact.
    private readonly HashSet<int> m_Dragging = [];
    private PointerControls? m_Controls;

    // Scene-set: which schemes' bindings feed the pointer map.
    private bool m_UseMouse = false;
    private bool m_UsePen = false;
    private bool m_UseTouch = false;

    /// <summary>A pointer went down.</summary>
    public event Action<PointerInput, double>? Pressed;

    /// <summary>A pointer that is down produced a new sample.</summary>
    public event Action<PointerInput, double>? Dragged;

    /// <summary>A sample without contact arrived (also when no press came before).</summary>
    public event Action<PointerInput, double>? Released;

    protected override void OnCreate()
    {
        m_Controls = new PointerControls();
        m_Controls.pointer.point.Performed += OnAction;
        m_Controls.pointer.point.Canceled += OnAction;
        SyncBindingMask();
    }

    protected override void OnEnabled() => m_Controls?.Enable();

    protected override void OnDisabled()
    {
        m_Controls?.Disable();
        // A pointer that lifts while nothing listens is never reported; it must not count as down.
        m_Dragging.Clear();
    }

    // The pointer map lives exactly as long as the component.
    protected override void OnDestroyed() => m_Controls?.Dispose();

    /// <summary>Lets through only the bindings of the schemes that are switched on.</summary>
    public void SyncBindingMask()
    {
        if (m_Controls == null)
        {
            return;
        }
        if (m_UseMouse && m_UsePen && m_UseTouch)
        {
            m_Controls.bindingMask = null;
            return;
        }
        var groups = new List<string>(3);
        if (m_UseMouse)
        {
            groups.Add("Mouse");
        }
        if (m_UsePen)
        {
            groups.Add("Pen");
        }
        if (m_UseTouch)
        {
            groups.Add("Touch");
        }
        m_Controls.bindingMask = ActionBinding.MaskByGroup(string.Join(";", groups));
    }

    /// <summary>Handles the performed and canceled callbacks of "point" alike.</summary>
    public void OnAction(ActionContext context)
    {
        InputDevice? device = context.Control?.Device;
        PointerInput sample = context.ReadValue<PointerInput>();
        if (device is Mouse)
        {
            sample.InputId = Helpers.LeftMouseInputId;
        }
        else if (device is Pen)
        {
            sample.InputId = Helpers.PenInputId;
        }
        double time = context.Time;
        if (sample.Contact)
        {
            if (m_Dragging.Add(sample.InputId))
            {
                Pressed?.Invoke(sample, time);
            }
            else
            {
                Dragged?.Invoke(sample, time);
            }
        }
        else
        {
            m_Dragging.Remove(sample.InputId);
            Released?.Invoke(sample, time);
        }
    }
}
