/*
 * Stores values by name, with plain fields for three well-known names and dictionaries, made on
 * first write, for the others. The Set and TryGet methods compare the name with the well-known one
 * first, so through them such a name never enters a dictionary. Clear and CopyFrom treat fields
 * and dictionaries alike, so a new well-known property has to be added to both, and to IsEmpty.
 */
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// Named colour, texture and float values of a material or of a renderer's overrides. The
/// properties every draw reads ("_Color", "_MainTex", "_Cutoff") sit in fields so drawing never
/// hashes a name.
/// </summary>
internal sealed class PropertyTable
{
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture?>? _textures;
    private Dictionary<string, float>? _floats;

    /// <summary>
    /// The flags tell a set value from a default, which the value alone cannot: Cutoff reads 0.5
    /// both when unset and when set to 0.5. Code that writes the fields directly must set the flag
    /// as well.
    /// </summary>
    public bool HasColor;
    public Color Color = Color.White;
    public bool HasMainTexture;
    public Texture? MainTexture;
    public bool HasCutoff;
    public float Cutoff = 0.5f;

    public bool IsEmpty => !HasColor && !HasMainTexture && !HasCutoff &&
                           (_colors == null || _colors.Count == 0) &&
                           (_textures == null || _textures.Count == 0) &&
                           (_floats == null || _floats.Count == 0);

    public void SetColor(string name, Color value)
    {
        if (name == Material.ColorProperty)
        {
            HasColor = true;
            Color = value;
            return;
        }
        (_colors ??= [])[name] = value;
    }

    public bool TryGetColor(string name, out Color value)
    {
        if (name == Material.ColorProperty)
        {
            // When unset, this still hands out white along with false, while other names give
            // default(Color).
            value = Color;
            return HasColor;
        }
        value = default;
        return _colors != null && _colors.TryGetValue(name, out value);
    }

    public void SetTexture(string name, Texture? value)
    {
        if (name == Material.MainTextureProperty)
        {
            HasMainTexture = true;
            // Null is stored as a value and counts as set, so TryGetTexture can return true with a
            // null texture.
            MainTexture = value;
            return;
        }
        (_textures ??= [])[name] = value;
    }

    public bool TryGetTexture(string name, out Texture? value)
    {
        if (name == Material.MainTextureProperty)
        {
            value = MainTexture;
            return HasMainTexture;
        }
        value = null;
        return _textures != null && _textures.TryGetValue(name, out value);
    }

    public void SetFloat(string name, float value)
    {
        if (name == Material.CutoffProperty)
        {
            HasCutoff = true;
            Cutoff = value;
            return;
        }
        (_floats ??= [])[name] = value;
    }

    public bool TryGetFloat(string name, out float value)
    {
        if (name == Material.CutoffProperty)
        {
            // Unset gives 0.5 with false here, but 0 for other names.
            value = Cutoff;
            return HasCutoff;
        }
        value = 0;
        return _floats != null && _floats.TryGetValue(name, out value);
    }

    public void Clear()
    {
        HasColor = HasMainTexture = HasCutoff = false;
        Color = Color.White;
        MainTexture = null;
        Cutoff = 0.5f;
        // The dictionaries are emptied, not dropped, so refilling the table can reuse their
        // storage.
        _colors?.Clear();
        _textures?.Clear();
        _floats?.Clear();
    }

    public void CopyFrom(PropertyTable other)
    {
        // Names missing from the other table must not survive here. The argument must be a
        // different table, because this runs before anything is read from it.
        Clear();
        HasColor = other.HasColor;
        Color = other.Color;
        HasMainTexture = other.HasMainTexture;
        MainTexture = other.MainTexture;
        HasCutoff = other.HasCutoff;
        Cutoff = other.Cutoff;
        // Entries go into this table's own dictionary, so a later Set on one table does not show
        // in the other.
        if (other._colors != null)
        {
            foreach (KeyValuePair<string, Color> kv in other._colors)
            {
                (_colors ??= [])[kv.Key] = kv.Value;
            }
        }
        if (other._textures != null)
        {
            foreach (KeyValuePair<string, Texture?> kv in other._textures)
            {
                (_textures ??= [])[kv.Key] = kv.Value;
            }
        }
        if (other._floats != null)
        {
            foreach (KeyValuePair<string, float> kv in other._floats)
            {
                (_floats ??= [])[kv.Key] = kv.Value;
            }
        }
    }
}
