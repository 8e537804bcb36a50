using System.Diagnostics.CodeAnalysis;

namespace Hoverport.Engine.Content;

/// <summary>
/// Named assets (meshes, sprites, materials, curves...) that scene and template files name with
/// {"asset": "name"}. The game's art code registers them at start-up, before the first scene loads.
/// </summary>
public sealed class AssetRegistry
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);

    public int Count => _assets.Count;

    public IEnumerable<string> Names => _assets.Keys;

    /// <summary>Adds an asset; a name can be registered once only.</summary>
    public void Register(string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (!_assets.TryAdd(name, asset))
        {
            throw new ArgumentException($"An asset named '{name}' is already registered; give each asset its own name.", nameof(name));
        }
    }

    public bool Contains(string name) => _assets.ContainsKey(name);

    /// <summary>The asset of this name, if there is one of type <typeparamref name="T"/>.</summary>
    public bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset) where T : class
    {
        if (_assets.TryGetValue(name, out object? a) && a is T t)
        {
            asset = t;
            return true;
        }
        asset = null;
        return false;
    }

    public bool TryGet(string name, [NotNullWhen(true)] out object? asset) => _assets.TryGetValue(name, out asset);

    public T Get<T>(string name) where T : class
    {
        if (!_assets.TryGetValue(name, out object? a))
        {
            throw new KeyNotFoundException($"No asset named '{name}' is registered; the art code registers assets at start-up.");
        }
        return a as T ?? throw new InvalidCastException($"The asset '{name}' is a {a.GetType().Name}, not a {typeof(T).Name}.");
    }
}
