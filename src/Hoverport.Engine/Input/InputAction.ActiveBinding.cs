namespace Hoverport.Engine.Input;

// Which binding brought the active control in, for read-outs that show what fired.
public sealed partial class InputAction
{
    private InputControl? _bindingLookedUpFor;
    private int _activeBindingIndex = -1;

    /// <summary>
    /// Index in the map's bindings (<see cref="ActionMap.Bindings"/>) of the binding through which
    /// <see cref="ActiveControl"/> reached the action: a plain binding, or the part of a composite;
    /// -1 when no control has driven it.
    /// </summary>
    public int ActiveBindingIndex
    {
        get
        {
            InputControl? control = _activeControl;
            if (control != _bindingLookedUpFor)
            {
                // Looked up once per new control, so a read-out that asks every frame costs nothing.
                _bindingLookedUpFor = control;
                _activeBindingIndex = control == null ? -1 : FindBindingOf(control);
            }
            return _activeBindingIndex;
        }
    }

    /// <summary>The binding of <see cref="ActiveBindingIndex"/>, or null.</summary>
    public ActionBinding? ActiveBinding => ActiveBindingIndex is int i and >= 0 ? Map.BindingList[i] : null;

    /// <summary>For a part, the composite it belongs to; otherwise null.</summary>
    public ActionBinding? ActiveComposite
    {
        get
        {
            int i = ActiveBindingIndex;
            if (i < 0 || !Map.BindingList[i].IsPartOfComposite)
            {
                return null;
            }
            while (i > 0 && Map.BindingList[i].IsPartOfComposite)
            {
                i--;
            }
            return Map.BindingList[i];
        }
    }

    private int FindBindingOf(InputControl control)
    {
        ActionBinding[] bindings = Map.BindingList;
        foreach (BindingHead h in _heads)
        {
            if (Array.IndexOf(h.Controls, control) < 0)
            {
                continue;
            }
            if (h.Composite == null)
            {
                return h.BindingIndex;
            }
            foreach (PartBinding part in h.Parts)
            {
                string? path = bindings[part.BindingIndex].Path;
                if (path != null && ControlPath.TryParse(path, out ControlPath p) && p.Find(control.Device) == control)
                {
                    return part.BindingIndex;
                }
            }
        }
        return -1;
    }
}
