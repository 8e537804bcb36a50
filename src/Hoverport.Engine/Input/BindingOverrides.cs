namespace Hoverport.Engine.Input;

/// <summary>
/// A person's own keys and buttons in place of an asset's shipped ones. An override replaces the
/// path of one binding, found by the asset's name and the binding's id, for every asset of that
/// name on the input system; the assets themselves keep their shipped bindings as the defaults.
/// Changing an override makes every action resolve its bindings again before it next runs.
/// </summary>
public sealed class BindingOverrides
{
    private readonly Dictionary<(string Asset, string Binding), string> _paths = [];
    private readonly InputSystem _system;

    internal BindingOverrides(InputSystem system) => _system = system;

    /// <summary>Bumps on every change; what shows bindings compares it to know when to look again.</summary>
    public int Version { get; private set; }

    public int Count => _paths.Count;

    /// <summary>Every override as (asset name, binding id, path), in no particular order.</summary>
    public IEnumerable<(string Asset, string Binding, string Path)> All
    {
        get
        {
            foreach (KeyValuePair<(string Asset, string Binding), string> kv in _paths)
            {
                yield return (kv.Key.Asset, kv.Key.Binding, kv.Value);
            }
        }
    }

    /// <summary>The path that replaces the binding's, or null when it keeps its own.</summary>
    public string? PathFor(string asset, string? bindingId) =>
        bindingId != null && _paths.TryGetValue((asset, bindingId), out string? path) ? path : null;

    /// <summary>The path a binding of an asset listens to now: its override, or its own.</summary>
    public string? EffectivePath(ActionAsset asset, in ActionBinding binding) => PathFor(asset.Name, binding.Id) ?? binding.Path;

    /// <summary>Replaces a binding's path; giving the binding's shipped path back removes the override.</summary>
    public void Set(string asset, string bindingId, string path, string? shippedPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(asset);
        ArgumentException.ThrowIfNullOrEmpty(bindingId);
        if (!ControlPath.TryParse(path, out _))
        {
            throw new ArgumentException($"'{path}' is no control path; write it as \"<Layout>/control\", for example \"<Keyboard>/space\".", nameof(path));
        }
        if (shippedPath != null && string.Equals(path, shippedPath, StringComparison.OrdinalIgnoreCase))
        {
            Remove(asset, bindingId);
            return;
        }
        if (_paths.TryGetValue((asset, bindingId), out string? old) && old == path)
        {
            return;
        }
        _paths[(asset, bindingId)] = path;
        Changed();
    }

    public void Remove(string asset, string bindingId)
    {
        if (_paths.Remove((asset, bindingId)))
        {
            Changed();
        }
    }

    /// <summary>Back to the shipped bindings, of one asset or (with null) of all.</summary>
    public void Clear(string? asset = null)
    {
        int before = _paths.Count;
        if (asset == null)
        {
            _paths.Clear();
        }
        else
        {
            foreach ((string Asset, string Binding) key in _paths.Keys.ToArray())
            {
                if (key.Asset == asset)
                {
                    _paths.Remove(key);
                }
            }
        }
        if (_paths.Count != before)
        {
            Changed();
        }
    }

    /// <summary>
    /// Binds <paramref name="bindingIndex"/> of <paramref name="map"/> to <paramref name="path"/>.
    /// Another plain or part binding of the same map that already listens to that control is given
    /// the rebound binding's old path instead, so two actions never share a key by accident; its
    /// index comes back, or -1 when nothing had to move.
    /// </summary>
    public int Rebind(ActionMap map, int bindingIndex, string path)
    {
        ArgumentNullException.ThrowIfNull(map);
        IReadOnlyList<ActionBinding> bindings = map.BindingList;
        ArgumentOutOfRangeException.ThrowIfNegative(bindingIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(bindingIndex, bindings.Count);
        ActionBinding target = bindings[bindingIndex];
        if (target.IsComposite || target.Id == null || target.Path == null)
        {
            throw new ArgumentException($"Binding {bindingIndex + 1} of map '{map.Name}' is a composite or has no id; rebind its parts or give it an id.", nameof(bindingIndex));
        }
        string asset = map.Asset.Name;
        string old = EffectivePath(map.Asset, target)!;
        int swapped = -1;
        for (int i = 0; i < bindings.Count; i++)
        {
            ActionBinding b = bindings[i];
            if (i == bindingIndex || b.IsComposite || b.Id == null || b.Path == null)
            {
                continue;
            }
            if (string.Equals(EffectivePath(map.Asset, b), path, StringComparison.OrdinalIgnoreCase))
            {
                Set(asset, b.Id, old, b.Path);
                swapped = i;
                break;
            }
        }
        Set(asset, target.Id, path, target.Path);
        return swapped;
    }

    private void Changed()
    {
        Version++;
        _system.BindingsChanged();
    }
}
