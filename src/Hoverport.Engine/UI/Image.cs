using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.UI;

/// <summary>
/// A sprite stretched over its rectangle and tinted by <see cref="UIGraphic.Color"/>; without a
/// sprite, a solid rectangle of that colour. With <see cref="PreserveAspect"/> the sprite keeps
/// its proportions, centred in the rectangle. With a <see cref="Border"/> (left, right, top,
/// bottom in sprite pixels) the image is drawn in nine slices: corners at their own size, edges
/// stretched along one axis, the middle both ways, so frames keep crisp corners at any size.
/// </summary>
public sealed class Image : UIGraphic
{
    private Sprite? _sprite;
    private bool _preserveAspect;
    [Limits(0)]
    private Vector4 _border;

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

    /// <summary>Nine-slice border in sprite pixels: left, right, top, bottom (all 0: one stretched quad).</summary>
    public Vector4 Border
    {
        get => _border;
        set => _border = Vector4.Max(value, Vector4.Zero);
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
        if (_border != Vector4.Zero)
        {
            BuildSliced(batcher, context, min, size, uvMin, uvMax, pixels);
            return;
        }
        if (_preserveAspect && pixels.X > 0 && pixels.Y > 0)
        {
            float scale = MathF.Min(size.X / pixels.X, size.Y / pixels.Y);
            Vector2 fitted = pixels * scale;
            min += (size - fitted) * 0.5f;
            size = fitted;
        }
        batcher.AddQuad(_sprite.Texture, min, min + size, uvMin, uvMax, Color, context);
    }

    private void BuildSliced(UIBatcher batcher, in UIDrawContext context, Vector2 min, Vector2 size, Vector2 uvMin, Vector2 uvMax, Vector2 pixels)
    {
        // Borders wider than the rectangle shrink in proportion so the slices never overlap.
        float left = _border.X, right = _border.Y, top = _border.Z, bottom = _border.W;
        float fitX = left + right > size.X ? size.X / (left + right) : 1f;
        float fitY = top + bottom > size.Y ? size.Y / (top + bottom) : 1f;
        Span<float> xs = [min.X, min.X + left * fitX, min.X + size.X - right * fitX, min.X + size.X];
        Span<float> ys = [min.Y, min.Y + bottom * fitY, min.Y + size.Y - top * fitY, min.Y + size.Y];
        Vector2 uvSize = uvMax - uvMin;
        Span<float> us = [uvMin.X, uvMin.X + uvSize.X * left / pixels.X, uvMax.X - uvSize.X * right / pixels.X, uvMax.X];
        Span<float> vs = [uvMin.Y, uvMin.Y + uvSize.Y * bottom / pixels.Y, uvMax.Y - uvSize.Y * top / pixels.Y, uvMax.Y];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                {
                    continue;
                }
                batcher.AddQuad(_sprite!.Texture, new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]), Color, context);
            }
        }
    }
}
