namespace Hoverport.Engine.Rendering;

/// <summary>One material slot of one renderer, as a camera will draw it.</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public int Slot;
    public Material Material;

    /// <summary>The replacement variant, or null for the material's own shader.</summary>
    public Shader? Shader;
    public int Queue;
    public int SortingOrder;

    /// <summary>Distance along the camera's view axis.</summary>
    public float Depth;
    public int Sequence;
}
