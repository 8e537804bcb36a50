namespace Hoverport.Engine.Input;

// Which binding brought the active control in, for read-outs that show what fired.
public sealed partial class InputAction
{
    private InputControl? _bindingLookedUpFor;
    private int _activeBindingIndex = -1;
    private Dictionary<InputControl, int>? _bindingOfControl;
    private int _bindingsCachedFor = -1;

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
            // Bindings resolved anew (devices came or went, a mask changed) may feed other controls.
            if (_bindingsCachedFor != _resolveCount)
            {
                _bindingOfControl?.Clear();
                _bindingsCachedFor = _resolveCount;
                _bindingLookedUpFor = null;
                _activeBindingIndex = -1;
            }
            if (control != _bindingLookedUpFor)
            {
                // Each control is looked up once while the bindings stay as they are, so a read-out
                // that asks every frame, while the pointer goes from mouse to pen to finger, costs nothing.
                _bindingLookedUpFor = control;
                _bindingOfControl ??= [];
                if (control == null)
                {
                    _activeBindingIndex = -1;
                }
                else if (!_bindingOfControl.TryGetValue(control, out _activeBindingIndex))
                {
                    _activeBindingIndex = FindBindingOf(control);
                    _bindingOfControl[control] = _activeBindingIndex;
                }
            }
            return _activeBindingIndex;
        }
    }

    /// <summary>The binding of <see cref="ActiveBindingIndex"/>, or null.</summary>
    public ActionBinding? ActiveBinding => ActiveBindingIndex is int i and >= 0 ? Map.BindingList[i] : null;

    /// <summary>The path the active binding listens to now: the player's own key where they chose one, else the shipped path.</summary>
    public string? ActiveBindingPath => ActiveBinding is ActionBinding b ? PathOf(in b) : null;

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
                if (Names(PathOf(in bindings[part.BindingIndex]), control))
                {
                    return part.BindingIndex;
                }
            }
        }
        return -1;
    }

    private string? PathOf(in ActionBinding b) => _system?.Overrides.PathFor(Map.Asset.Name, b.Id) ?? b.Path;

    // Whether a binding's path "<Layout>/control" names this control, compared in place: the
    // lookup runs again whenever a pad is plugged in, and must not make strings then.
    private static bool Names(string? path, InputControl control)
    {
        if (path == null || path.Length < 4 || path[0] != '<')
        {
            return false;
        }
        int close = path.IndexOf('>', StringComparison.Ordinal);
        if (close < 2 || close + 1 >= path.Length || path[close + 1] != '/')
        {
            return false;
        }
        return path.AsSpan(1, close - 1).Equals(control.Device.Layout, StringComparison.OrdinalIgnoreCase)
            && path.AsSpan(close + 2).Equals(control.Path, StringComparison.OrdinalIgnoreCase);
    }
}
