using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// Paints shapes into a rectangle of a <see cref="Picture"/> with smooth edges. Drawing units are
/// mapped to pixels by an origin and a scale, y up like the picture's rows, so one drawing can be
/// made at sprite size or blown up for a portrait. An optional clip shape masks everything drawn.
/// </summary>
public sealed class SpriteCanvas
{
    private readonly Picture _picture;
    private readonly int _x0, _y0, _width, _height;

    /// <param name="picture">The picture painted into.</param>
    /// <param name="cellX">Left pixel of the rectangle drawn in.</param>
    /// <param name="cellY">Bottom pixel of the rectangle drawn in.</param>
    /// <param name="width">Width of the rectangle in pixels; nothing lands outside it.</param>
    /// <param name="height">Height of the rectangle in pixels.</param>
    public SpriteCanvas(Picture picture, int cellX, int cellY, int width, int height)
    {
        _picture = picture;
        _x0 = cellX;
        _y0 = cellY;
        _width = width;
        _height = height;
        if (cellX < 0 || cellY < 0 || cellX + width > picture.Width || cellY + height > picture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(picture), "The drawing rectangle must lie inside the picture.");
        }
    }

    /// <summary>Where drawing unit (0, 0) lands, in pixels from the rectangle's lower-left corner.</summary>
    public Vector2 Origin { get; set; }

    /// <summary>Pixels per drawing unit.</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>Only what lies inside this shape is painted; none paints everywhere.</summary>
    public Shape? Clip { get; set; }

    public void Fill(Shape shape, Color color) => Paint(shape, 0f, color);

    /// <summary>Fills the shape grown by <paramref name="width"/> drawing units, for an outline under a fill.</summary>
    public void Outline(Shape shape, float width, Color color) => Paint(shape, width, color);

    /// <summary>Outline, then fill: one cartoon part.</summary>
    public void Part(Shape shape, Color fill, Color outline, float outlineWidth)
    {
        Outline(shape, outlineWidth, outline);
        Fill(shape, fill);
    }

    private void Paint(Shape shape, float grow, Color color)
    {
        (Vector2 min, Vector2 max) = shape.Bounds;
        float pad = grow + 2f / Scale;
        int px0 = Math.Max(0, (int)MathF.Floor(Origin.X + (min.X - pad) * Scale));
        int py0 = Math.Max(0, (int)MathF.Floor(Origin.Y + (min.Y - pad) * Scale));
        int px1 = Math.Min(_width - 1, (int)MathF.Ceiling(Origin.X + (max.X + pad) * Scale));
        int py1 = Math.Min(_height - 1, (int)MathF.Ceiling(Origin.Y + (max.Y + pad) * Scale));
        byte[] pixels = _picture.Pixels;
        for (int py = py0; py <= py1; py++)
        {
            for (int px = px0; px <= px1; px++)
            {
                var p = new Vector2((px + 0.5f - Origin.X) / Scale, (py + 0.5f - Origin.Y) / Scale);
                float coverage = Coverage((shape.Distance(p) - grow) * Scale);
                if (coverage <= 0f)
                {
                    continue;
                }
                if (Clip is not null)
                {
                    coverage *= Coverage(Clip.Distance(p) * Scale);
                    if (coverage <= 0f)
                    {
                        continue;
                    }
                }
                Blend(pixels, ((_y0 + py) * _picture.Width + _x0 + px) * 4, color, coverage * color.A);
            }
        }
        _picture.MarkChanged();
    }

    /// <summary>Share of a pixel covered, from the signed distance of its centre in pixels.</summary>
    private static float Coverage(float distancePixels) => Math.Clamp(0.5f - distancePixels, 0f, 1f);

    /// <summary>Straight-alpha "over": the picture keeps unpremultiplied colours.</summary>
    private static void Blend(byte[] px, int i, Color c, float a)
    {
        float da = px[i + 3] / 255f;
        float outA = a + da * (1f - a);
        if (outA <= 0f)
        {
            return;
        }
        float keep = da * (1f - a);
        px[i] = Picture.ToByte((c.R * a + px[i] / 255f * keep) / outA);
        px[i + 1] = Picture.ToByte((c.G * a + px[i + 1] / 255f * keep) / outA);
        px[i + 2] = Picture.ToByte((c.B * a + px[i + 2] / 255f * keep) / outA);
        px[i + 3] = Picture.ToByte(outA);
    }
}
