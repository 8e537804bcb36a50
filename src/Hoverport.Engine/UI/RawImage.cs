using System.Numerics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.UI;

/// <summary>
/// A texture (for example a rendered preview picture) stretched over its rectangle, tinted by
/// <see cref="UIGraphic.Color"/>. <see cref="UVRect"/> picks the part of the texture shown:
/// x, y, width, height in 0 to 1. Without a texture it draws a solid rectangle.
/// </summary>
public sealed class RawImage : UIGraphic
{
    private Texture? _texture;
    private Vector4 _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set => _texture = value;
    }

    public Vector4 UVRect
    {
        get => _uvRect;
        set => _uvRect = value;
    }

    internal override void Build(UIBatcher batcher, in UIDrawContext context)
    {
        (Vector2 min, Vector2 size) = Rect.LocalRect;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }
        var uvMin = new Vector2(_uvRect.X, _uvRect.Y);
        var uvMax = new Vector2(_uvRect.X + _uvRect.Z, _uvRect.Y + _uvRect.W);
        batcher.AddQuad(_texture, min, min + size, uvMin, uvMax, Color, context);
    }
}
