namespace Hoverport.Engine.Rendering;

/// <summary>
/// How a material is drawn: lit or unlit, which side is culled, the blend a material starts
/// with, and tags that replacement renders select by. A replacement shader carries variants,
/// each with the tag value of the objects it redraws. Shaders are found by name
/// (<see cref="Find"/>); the built-in ones are listed in <see cref="ShaderLibrary"/>.
/// </summary>
public sealed class Shader
{
    private readonly Dictionary<string, string> _tags;
    private readonly Shader[] _variants;

    public Shader(
        string name,
        bool lit = false,
        BlendMode defaultBlend = BlendMode.Opaque,
        CullMode cull = CullMode.Back,
        bool premultiplyOutput = false,
        BlendMode? forcedBlend = null,
        IReadOnlyDictionary<string, string>? tags = null,
        IReadOnlyList<Shader>? variants = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Lit = lit;
        DefaultBlend = defaultBlend;
        Cull = cull;
        PremultiplyOutput = premultiplyOutput;
        ForcedBlend = forcedBlend;
        _tags = tags == null ? [] : new Dictionary<string, string>(tags);
        _variants = variants == null ? [] : [.. variants];
    }

    public string Name { get; }

    /// <summary>Shaded by the scene's directional light and ambient colour.</summary>
    public bool Lit { get; }

    /// <summary>The blend mode of a new material with this shader.</summary>
    public BlendMode DefaultBlend { get; }

    public CullMode Cull { get; }

    /// <summary>Writes colour times alpha, so the target holds premultiplied colour (canvas capture).</summary>
    public bool PremultiplyOutput { get; }

    /// <summary>When set, this blend is used whatever the material says (replacement variants).</summary>
    public BlendMode? ForcedBlend { get; }

    public IReadOnlyDictionary<string, string> Tags => _tags;

    /// <summary>The variants a replacement render picks from by tag value.</summary>
    public IReadOnlyList<Shader> Variants => _variants;

    public string? GetTag(string key) => _tags.TryGetValue(key, out string? v) ? v : null;

    /// <summary>
    /// The variant that redraws an object whose shader has <paramref name="value"/> under
    /// <paramref name="tag"/>; a shader without variants stands for itself when its own tag matches.
    /// </summary>
    public Shader? VariantFor(string tag, string value)
    {
        foreach (Shader v in _variants)
        {
            if (v.GetTag(tag) == value)
            {
                return v;
            }
        }
        return _variants.Length == 0 && GetTag(tag) == value ? this : null;
    }

    /// <summary>The shader registered under this name, or null.</summary>
    public static Shader? Find(string name) => ShaderLibrary.Find(name);

    public override string ToString() => Name;
}
