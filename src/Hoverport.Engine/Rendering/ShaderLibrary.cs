using System.Collections.Concurrent;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// The shaders known by name. Built in: "Lit" (light and ambient), "Unlit", "Sprite" (unlit,
/// both sides, alpha-blended), "Line", "Particle", "Outline" (flat colour for inverted hulls),
/// "Drawing/Canvas" (shows a texture of premultiplied colour; tag "Premultiplied" = "Source"),
/// "Drawing/Stroke" (alpha-blended strokes; tag "Premultiplied" = "Straight") and
/// "Hidden/Drawing/Capture" (replacement shader with a variant for each of those two tags, which
/// bakes both into a premultiplied canvas texture).
/// </summary>
public static class ShaderLibrary
{
    public const string PremultipliedTag = "Premultiplied";

    private static readonly ConcurrentDictionary<string, Shader> Shaders = new(StringComparer.Ordinal);

    static ShaderLibrary()
    {
        Add(new Shader("Lit", lit: true));
        Add(new Shader("Unlit"));
        Add(new Shader("Sprite", defaultBlend: BlendMode.Transparent, cull: CullMode.Off));
        Add(new Shader("Line", defaultBlend: BlendMode.Transparent, cull: CullMode.Off));
        Add(new Shader("Particle", defaultBlend: BlendMode.Transparent, cull: CullMode.Off));
        Add(new Shader("Outline"));
        Add(new Shader("Drawing/Canvas", defaultBlend: BlendMode.Premultiplied, cull: CullMode.Off,
            tags: new Dictionary<string, string> { [PremultipliedTag] = "Source" }));
        Add(new Shader("Drawing/Stroke", defaultBlend: BlendMode.Transparent, cull: CullMode.Off,
            tags: new Dictionary<string, string> { [PremultipliedTag] = "Straight" }));
        Add(new Shader("Hidden/Drawing/Capture", cull: CullMode.Off, variants:
        [
            new Shader("Hidden/Drawing/Capture/Source", cull: CullMode.Off, forcedBlend: BlendMode.Premultiplied,
                tags: new Dictionary<string, string> { [PremultipliedTag] = "Source" }),
            new Shader("Hidden/Drawing/Capture/Straight", cull: CullMode.Off, premultiplyOutput: true, forcedBlend: BlendMode.Premultiplied,
                tags: new Dictionary<string, string> { [PremultipliedTag] = "Straight" }),
        ]));
    }

    /// <summary>Registers a shader under its name; a later registration of the same name replaces it.</summary>
    public static void Add(Shader shader)
    {
        ArgumentNullException.ThrowIfNull(shader);
        Shaders[shader.Name] = shader;
    }

    public static Shader? Find(string name) => Shaders.TryGetValue(name, out Shader? s) ? s : null;

    /// <summary>The shader of this name, or an exception that lists the names there are.</summary>
    public static Shader Require(string name) =>
        Find(name) ?? throw new ArgumentException(
            $"There is no shader named '{name}'. Known shaders: {string.Join(", ", Shaders.Keys.Order(StringComparer.Ordinal))}.", nameof(name));
}
