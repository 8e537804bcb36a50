namespace Hoverport.Engine.Rendering;

// Placeholder until the rendering work lands.
public readonly record struct RectInt(int X, int Y, int Width, int Height);
