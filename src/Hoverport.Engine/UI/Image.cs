using System.Numerics;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.UI;

/// <summary>
/// A sprite stretched over its rectangle and tinted by <see cref="UIGraphic.Color"/>; without a
/// sprite, a solid rectangle of that colour. With <see cref="PreserveAspect"/> the sprite keeps
/// its proportions, centred in the rectangle.
/// </summary>
public sealed class Image : UIGraphic
{
    private Sprite? _sprite;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    internal override void Build(UIBatcher batcher, in UIDrawContext context)
    {
        (Vector2 min, Vector2 size) = Rect.LocalRect;
        if (size.X <= 0 || size.Y <= 0)
        {
            return;
        }
        if (_sprite == null)
        {
            batcher.AddQuad(null, min, min + size, Vector2.Zero, Vector2.One, Color, context);
            return;
        }
        Vector2 uvMin = _sprite.UvMin, uvMax = _sprite.UvMax;
        var pixels = new Vector2(_sprite.Rect.Width, _sprite.Rect.Height);
        if (_preserveAspect && pixels.X > 0 && pixels.Y > 0)
        {
            float scale = MathF.Min(size.X / pixels.X, size.Y / pixels.Y);
            Vector2 fitted = pixels * scale;
            min += (size - fitted) * 0.5f;
            size = fitted;
        }
        batcher.AddQuad(_sprite.Texture, min, min + size, uvMin, uvMax, Color, context);
    }
}
