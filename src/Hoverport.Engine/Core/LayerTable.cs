namespace Hoverport.Engine.Core;

/// <summary>
/// The 32 named layers of the build. Layer 0 is "Default"; the build list names the others.
/// A name the table lacks gives layer -1 and an empty mask.
/// </summary>
public sealed class LayerTable
{
    public const int Count = 32;
    public const string DefaultName = "Default";

    private readonly string?[] _names = new string?[Count];

    public LayerTable() => _names[0] = DefaultName;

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
}
