namespace Hoverport.Engine.Core;

/// <summary>
/// The 32 named layers of the build. Layer 0 is "Default"; the build list names the others.
/// A name the table lacks gives layer -1 and an empty mask; code that cannot work without a layer
/// asks for it with <see cref="RequiredMask"/>, which refuses a missing one.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const string DefaultName = "Default";

    private readonly string?[] _names = new string?[Count];

    public LayerTable() => _names[0] = DefaultName;

    /// <summary>The file the names come from (the build file), for messages; null when code defined them.</summary>
    public string? DefinedIn { get; set; }

    public void Define(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, Count);
        ArgumentException.ThrowIfNullOrEmpty(name);
        _names[layer] = name;
    }

    public string? NameOf(int layer) => layer is >= 0 and < Count ? _names[layer] : null;

    public int IndexOf(string name)
    {
        for (int i = 0; i < Count; i++)
        {
            if (_names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The mask with the bit of every named layer that exists.</summary>
    public int Mask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int i = IndexOf(name);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    /// <summary>
    /// The mask of layers that code cannot work without. A name the table lacks throws
    /// <see cref="ContentException"/> naming the layer and the file that defines the layers, so a
    /// build file with a deleted or misspelt layer stops the start instead of leaving an empty mask.
    /// </summary>
    public int RequiredMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int i = IndexOf(name);
            if (i < 0)
            {
                var defined = new List<string>(Count);
                foreach (string? n in _names)
                {
                    if (n != null)
                    {
                        defined.Add(n);
                    }
                }
                throw new ContentException(
                    $"{DefinedIn ?? "the layer table"}: no layer is named '{name}', which the game needs; define it under \"layers\" (defined: {string.Join(", ", defined)})");
            }
            mask |= 1 << i;
        }
        return mask;
    }
}
