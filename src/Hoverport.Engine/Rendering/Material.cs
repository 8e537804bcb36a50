using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// A shader with its property values: a colour ("_Color", white), a main texture ("_MainTex",
/// none: white), a cut-off for <see cref="BlendMode.Cutout"/> ("_Cutoff", 0.5) and any other
/// named colours, textures and floats. Materials are shared by every renderer that names them;
/// a renderer changes its look without touching them through <see cref="MaterialOverrides"/>.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string CutoffProperty = "_Cutoff";

    private readonly PropertyTable _properties = new();
    private Shader _shader;
    private BlendMode _blend;
    private int? _renderQueue;

    /// <summary>A material with the shader of this name (see <see cref="ShaderLibrary"/>).</summary>
    public Material(string shaderName, string name = "Material")
        : this(ShaderLibrary.Require(shaderName), name)
    {
    }

    public Material(Shader shader, string name = "Material")
    {
        ArgumentNullException.ThrowIfNull(shader);
        _shader = shader;
        _blend = shader.DefaultBlend;
        Name = name;
    }

    /// <summary>A copy with the same shader, blend, queue and property values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _shader = source._shader;
        _blend = source._blend;
        _renderQueue = source._renderQueue;
        _properties.CopyFrom(source._properties);
        Name = source.Name;
    }

    public string Name { get; set; }

    public Shader Shader
    {
        get => _shader;
        set => _shader = value ?? throw new ArgumentNullException(nameof(value));
    }

    public BlendMode BlendMode
    {
        get => _blend;
        set => _blend = value;
    }

    /// <summary>
    /// Drawing order: lower first. Unless set, opaque is 2000, cut-out 2450 and the blended
    /// modes 3000; from 2500 up things are sorted back to front and write no depth.
    /// </summary>
    public int RenderQueue
    {
        get => _renderQueue ?? DefaultQueue(_blend);
        set => _renderQueue = value;
    }

    public Color Color
    {
        get => _properties.Color;
        set => _properties.SetColor(ColorProperty, value);
    }

    public Texture? MainTexture
    {
        get => _properties.MainTexture;
        set => _properties.SetTexture(MainTextureProperty, value);
    }

    internal PropertyTable Properties => _properties;

    public void SetColor(string name, Color value) => _properties.SetColor(name, value);

    /// <summary>The colour of this name; white for "_Color" when never set, black for other unknown names.</summary>
    public Color GetColor(string name)
    {
        if (_properties.TryGetColor(name, out Color c))
        {
            return c;
        }
        return name == ColorProperty ? Color.White : Color.Black;
    }

    public bool HasColor(string name) => _properties.TryGetColor(name, out _);

    public void SetTexture(string name, Texture? value) => _properties.SetTexture(name, value);

    public Texture? GetTexture(string name) => _properties.TryGetTexture(name, out Texture? t) ? t : null;

    public void SetFloat(string name, float value) => _properties.SetFloat(name, value);

    /// <summary>The float of this name; 0.5 for "_Cutoff" when never set, 0 for other unknown names.</summary>
    public float GetFloat(string name)
    {
        if (_properties.TryGetFloat(name, out float f))
        {
            return f;
        }
        return name == CutoffProperty ? 0.5f : 0f;
    }

    internal static int DefaultQueue(BlendMode blend) => blend switch
    {
        BlendMode.Opaque => 2000,
        BlendMode.Cutout => 2450,
        _ => 3000,
    };

    public override string ToString() => $"{Name} ({_shader.Name})";
}
