namespace Hoverport.Engine.Rendering;

/// <summary>How a material's pixels combine with what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Replaces what is behind and writes depth; drawn first.</summary>
    Opaque,

    /// <summary>Opaque where alpha reaches the material's cut-off ("_Cutoff"), nothing elsewhere.</summary>
    Cutout,

    /// <summary>Straight alpha over what is behind; no depth writes; drawn back to front after the opaque things.</summary>
    Transparent,

    /// <summary>Colours already multiplied by their alpha, laid over what is behind; drawn with the transparent things.</summary>
    Premultiplied,

    /// <summary>Adds colour times alpha to what is behind (glows, sparks); drawn with the transparent things.</summary>
    Additive,
}
