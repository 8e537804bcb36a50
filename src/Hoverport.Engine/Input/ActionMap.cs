/*
 * Keeps a map's actions beside the flat list of bindings that feed them, and finds the device
 * controls that a binding currently stands for. Enabling, disabling and invalidating go to each
 * action in turn. CollectControls combines the map's own mask and device list with those of its
 * asset, so both levels shape the result.
 */
using System.Collections;

namespace Hoverport.Engine.Input;

/// <summary>A named group of actions with their bindings, enabled and masked together.</summary>
public sealed class ActionMap : ActionCollection, IActionCollection
{
    private readonly List<InputAction> _actions = [];

    /// <summary>
    /// The bindings are complete from the start, while actions arrive later through AddAction,
    /// because building an action reads BindingList.
    /// </summary>
    internal ActionMap(ActionAsset asset, string name, string? id, ActionBinding[] bindings)
    {
        Asset = asset;
        Name = name;
        Id = id;
        BindingList = bindings;
    }

    public ActionAsset Asset { get; }

    public string Name { get; }

    public string? Id { get; }

    public IReadOnlyList<InputAction> Actions => _actions;

    /// <summary>
    /// Composites are followed directly by their parts, and action heads refer to entries by index,
    /// so the order must not change.
    /// </summary>
    internal ActionBinding[] BindingList { get; }

    public IEnumerable<ActionBinding> Bindings => BindingList;

    /// <summary>Whether every action of the map is enabled.</summary>
    public bool Enabled
    {
        get
        {
            foreach (InputAction a in _actions)
            {
                if (!a.Enabled)
                {
                    return false;
                }
            }
            // An empty map counts as disabled, though the loop finds no disabled action in it.
            return _actions.Count > 0;
        }
    }

    public IReadOnlyList<ControlScheme> ControlSchemes => Asset.ControlSchemes;

    public void Enable()
    {
        foreach (InputAction a in _actions)
        {
            a.Enable();
        }
    }

    public void Disable()
    {
        foreach (InputAction a in _actions)
        {
            a.Disable();
        }
    }

    public bool Contains(InputAction action) => action != null && action.Map == this;

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        foreach (InputAction a in _actions)
        {
            if (Answers(a.Name, a.Id, actionNameOrId))
            {
                return a;
            }
        }
        return throwIfNotFound
            ? throw new InputNotFoundException($"Map '{Name}' has no action '{actionNameOrId}'. Its actions: {string.Join(", ", _actions.Select(x => x.Name))}.")
            : null;
    }

    /// <summary>
    /// Returns the index of the first binding that passes the mask, with the action it feeds.
    /// Composites and parts are tested one by one, so a mask can hit a part directly.
    /// </summary>
    public int FindBinding(ActionBinding mask, out InputAction? action)
    {
        for (int i = 0; i < BindingList.Length; i++)
        {
            if (BindingList[i].Matches(mask))
            {
                action = FindAction(BindingList[i].Action ?? "");
                return i;
            }
        }
        action = null;
        return -1;
    }

    public IEnumerator<InputAction> GetEnumerator() => _actions.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal void AddAction(InputAction action) => _actions.Add(action);

    internal override void InvalidateActions()
    {
        foreach (InputAction a in _actions)
        {
            a.Invalidate();
        }
    }

    /// <summary>Adds the controls a plain or part binding names on the system's devices, after masks and device restrictions.</summary>
    internal void CollectControls(InputSystem system, in ActionBinding binding, List<InputControl> into)
    {
        if (Asset.BindingMask is { } assetMask && !binding.Matches(assetMask))
        {
            return;
        }
        // Both masks must pass: if the asset lets through "Mouse" and the map "Touch", only
        // bindings in both groups remain.
        if (BindingMask is { } mapMask && !binding.Matches(mapMask))
        {
            return;
        }
        // The override lookup is skipped when there are none; otherwise the effective path
        // replaces the defined one.
        string? effective = system.Overrides.Count == 0 ? binding.Path : system.Overrides.EffectivePath(Asset, binding);
        if (effective == null || !ControlPath.TryParse(effective, out ControlPath path))
        {
            return;
        }
        // The map's device list replaces the asset's; the two are not intersected. Null on both
        // means no restriction, but an empty list on the map shuts out every device.
        IReadOnlyList<InputDevice>? restriction = Devices ?? Asset.Devices;
        foreach (InputDevice d in system.Devices)
        {
            if (restriction != null && !restriction.Contains(d))
            {
                continue;
            }
            // Each device gives at most one control, so a path that fits two connected devices
            // adds two, in the system's device order.
            InputControl? c = path.Find(d);
            if (c != null)
            {
                into.Add(c);
            }
        }
    }

    public override string ToString() => Name;
}
