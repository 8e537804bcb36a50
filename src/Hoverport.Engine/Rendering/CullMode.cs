namespace Hoverport.Engine.Rendering;

/// <summary>Which side of a triangle is skipped. The front is the side from which the triangle is clockwise.</summary>
public enum CullMode
{
    Back,
    Front,
    Off,
}
