namespace Hoverport.Engine.Rendering;

/// <summary>What a world draw's shader has to do; the GL device builds one program per combination in use.</summary>
[Flags]
internal enum WorldFeatures
{
    None = 0,

    /// <summary>Samples the main texture (a draw with none, or the white one, skips the lookup).</summary>
    Textured = 1,

    /// <summary>Discards pixels below the cut-off (cut-out materials only: discarding costs the early depth test).</summary>
    Cutout = 2,

    /// <summary>Shaded by the light and the ambient colours.</summary>
    Lit = 4,

    /// <summary>Lit and darkened where the shadow map says the sun is blocked.</summary>
    Shadowed = 8,

    /// <summary>Writes colour times alpha.</summary>
    Premultiply = 16,

    /// <summary>Shadowed with four filtered looks into the map instead of one, for softer edges.</summary>
    WideShadowFilter = 32,

    /// <summary>One past the highest combination.</summary>
    Count = 64,
}
