/*
 * Owns the maps and control schemes of one input asset and answers searches across them. Lookups
 * walk the maps in definition order and the first match wins. Enabling, disabling and invalidating
 * are passed down to each map, which passes them to its actions. After disposal Enable throws,
 * while searches and Disable still work.
 */
using System.Collections;

namespace Hoverport.Engine.Input;

/// <summary>
/// A set of action maps and control schemes, built from its JSON text (<see cref="FromJson"/>).
/// It starts disabled; its owner enables the maps it wants and disposes the asset when done.
/// </summary>
public sealed partial class ActionAsset : ActionCollection, IActionCollection, IDisposable
{
    private readonly List<ActionMap> _maps = [];
    private readonly List<ControlScheme> _schemes = [];

    /// <summary>
    /// Private, so an instance comes from FromJson, which fills the two lists afterwards.
    /// </summary>
    private ActionAsset(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public IReadOnlyList<ActionMap> Maps => _maps;

    public IReadOnlyList<ControlScheme> ControlSchemes => _schemes;

    public bool IsDisposed { get; private set; }

    /// <summary>Every binding of every map, in definition order.</summary>
    public IEnumerable<ActionBinding> Bindings
    {
        // Produced lazily while the caller enumerates. Composites and their parts appear as
        // separate entries, in the order that FindBinding counts.
        get
        {
            foreach (ActionMap m in _maps)
            {
                foreach (ActionBinding b in m.BindingList)
                {
                    yield return b;
                }
            }
        }
    }

    /// <summary>Whether any action of the asset is enabled.</summary>
    public bool Enabled
    {
        // One enabled action is enough here, whereas a map's Enabled needs all of its actions.
        // With half of a map's actions on, the asset says true and that map false.
        get
        {
            foreach (InputAction a in this)
            {
                if (a.Enabled)
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>
    /// Matches a name or an id in any case. A miss gives null, or an exception listing the map
    /// names when throwIfNotFound is set.
    /// </summary>
    public ActionMap? FindMap(string nameOrId, bool throwIfNotFound = false)
    {
        foreach (ActionMap m in _maps)
        {
            if (Answers(m.Name, m.Id, nameOrId))
            {
                return m;
            }
        }
        return throwIfNotFound
            ? throw new InputNotFoundException($"Asset '{Name}' has no action map '{nameOrId}'. Its maps: {string.Join(", ", _maps.Select(x => x.Name))}.")
            : null;
    }

    /// <summary>An action by name, by "map/action", or by id.</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        ArgumentNullException.ThrowIfNull(actionNameOrId);
        int slash = actionNameOrId.IndexOf('/', StringComparison.Ordinal);
        // "Gameplay/Jump" has its slash at 8 and splits into map "Gameplay" and action "Jump";
        // only the first slash splits. A leading slash is at 0, so that text is searched whole.
        if (slash > 0)
        {
            InputAction? inMap = FindMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]);
            if (inMap != null)
            {
                // If a qualified lookup fails, the other maps are not tried, so a wrong map name
                // can't silently yield a namesake action.
                return inMap;
            }
        }
        else
        {
            foreach (ActionMap m in _maps)
            {
                // When two maps hold an action of the same name, the earlier map's is returned;
                // use "map/action" or the id to reach the other.
                InputAction? a = m.FindAction(actionNameOrId);
                if (a != null)
                {
                    return a;
                }
            }
        }
        return throwIfNotFound
            ? throw new InputNotFoundException($"Asset '{Name}' has no action '{actionNameOrId}'.")
            : null;
    }

    /// <summary>
    /// Returns a position in the Bindings sequence, not within a map. If the first map has 5
    /// bindings and the match is at 2 in the second, the result is 7. No match gives -1 and a null
    /// action.
    /// </summary>
    public int FindBinding(ActionBinding mask, out InputAction? action)
    {
        int offset = 0;
        foreach (ActionMap m in _maps)
        {
            int i = m.FindBinding(mask, out action);
            if (i >= 0)
            {
                return offset + i;
            }
            offset += m.BindingList.Length;
        }
        action = null;
        return -1;
    }

    /// <summary>Index of the control scheme with this name, or -1.</summary>
    public int FindControlSchemeIndex(string name)
    {
        for (int i = 0; i < _schemes.Count; i++)
        {
            if (string.Equals(_schemes[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }
        return -1;
    }

    public ControlScheme? FindControlScheme(string name)
    {
        int i = FindControlSchemeIndex(name);
        return i < 0 ? null : _schemes[i];
    }

    /// <summary>
    /// Compares the owning asset by reference, so an action from a second asset built from the same
    /// text isn't contained.
    /// </summary>
    public bool Contains(InputAction action) => action != null && action.Map.Asset == this;

    public void Enable()
    {
        ThrowIfDisposed();
        foreach (ActionMap m in _maps)
        {
            m.Enable();
        }
    }

    /// <summary>
    /// Has no disposal check, unlike Enable.
    /// </summary>
    public void Disable()
    {
        foreach (ActionMap m in _maps)
        {
            m.Disable();
        }
    }

    /// <summary>Disables every action; the asset cannot be enabled again.</summary>
    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }
        // Actions are switched off before the flag is set; a repeated Dispose returns above and
        // doesn't disable them again.
        Disable();
        IsDisposed = true;
    }

    public IEnumerator<InputAction> GetEnumerator()
    {
        foreach (ActionMap m in _maps)
        {
            foreach (InputAction a in m.Actions)
            {
                yield return a;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>
    /// A new mask or device list on the asset must reach every map, because CollectControls reads
    /// the asset's settings as well as the map's own.
    /// </summary>
    internal override void InvalidateActions()
    {
        foreach (ActionMap m in _maps)
        {
            m.InvalidateActions();
        }
    }

    internal void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(IsDisposed, this);

    public override string ToString() => Name;
}
