using System.Numerics;

namespace Hoverport.Engine.Rendering;

// Placeholder until the rendering work lands its sprite type.
public sealed class Sprite(Texture texture, RectInt rect, Vector2 pivot)
{
    public Texture Texture { get; } = texture;

    public RectInt Rect { get; } = rect;

    public Vector2 Pivot { get; } = pivot;

    public Vector2 UvMin => new((float)Rect.X / Texture.Width, (float)Rect.Y / Texture.Height);

    public Vector2 UvMax => new((float)(Rect.X + Rect.Width) / Texture.Width, (float)(Rect.Y + Rect.Height) / Texture.Height);
}
