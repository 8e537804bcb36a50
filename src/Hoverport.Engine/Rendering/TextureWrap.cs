namespace Hoverport.Engine.Rendering;

/// <summary>What a texture shows for coordinates outside 0 to 1.</summary>
public enum TextureWrap
{
    Clamp,
    Repeat,
}
