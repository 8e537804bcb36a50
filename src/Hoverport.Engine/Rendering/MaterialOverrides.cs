using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Property values one renderer draws with instead of its material's, for one material slot
/// (or all of them). The shared material never changes. Read a renderer's block with
/// <see cref="MeshRenderer.GetOverrides"/>, change it, and write it back with
/// <see cref="MeshRenderer.SetOverrides"/>; the renderer keeps its own copy.
/// </summary>
public sealed class MaterialOverrides
{
    private readonly PropertyTable _properties = new();

    public bool IsEmpty => _properties.IsEmpty;

    internal PropertyTable Properties => _properties;

    public void SetColor(string name, Color value) => _properties.SetColor(name, value);

    public bool TryGetColor(string name, out Color value) => _properties.TryGetColor(name, out value);

    /// <summary>The overridden colour, or black when this block does not override it.</summary>
    public Color GetColor(string name) => _properties.TryGetColor(name, out Color c) ? c : Color.Black;

    public void SetTexture(string name, Texture? value) => _properties.SetTexture(name, value);

    public Texture? GetTexture(string name) => _properties.TryGetTexture(name, out Texture? t) ? t : null;

    public void SetFloat(string name, float value) => _properties.SetFloat(name, value);

    public float GetFloat(string name) => _properties.TryGetFloat(name, out float f) ? f : 0f;

    public void Clear() => _properties.Clear();

    internal void CopyFrom(MaterialOverrides other) => _properties.CopyFrom(other._properties);
}
