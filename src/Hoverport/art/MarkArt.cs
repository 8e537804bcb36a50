using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// Marks painted on the ground of the lot, white so a material tints them: a chevron that points
/// the way a craft's nose points, and a ring that circles the craft a waiting owner wants.
/// </summary>
public static class MarkArt
{
    public const int Size = 128;

    /// <summary>A bold chevron pointing up the picture (+v, which a flat quad lays towards +z), with soft edges.</summary>
    public static Picture Chevron()
    {
        var picture = new Picture(Size, Size);
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                // Two arms meeting at the tip (0, 0.8): inside the outer V, outside the inner one.
                float outer = 0.8f - MathF.Abs(u) * 1.3f - v;
                float inner = 0.15f - MathF.Abs(u) * 1.3f - v;
                float d = MathF.Min(outer, -inner);
                float edge = Math.Clamp(d / 0.08f, 0f, 1f) * (MathF.Abs(u) < 0.95f && v > -0.9f ? 1f : 0f);
                picture.SetPixel(x, y, Color.White.WithAlpha(edge));
            }
        }
        return picture;
    }

    /// <summary>A ring with a soft rim, open in the middle.</summary>
    public static Picture Ring() => RadialArt.Paint(Size, static r =>
    {
        float band = 1f - MathF.Abs(r - 0.85f) / 0.12f;
        return Color.White.WithAlpha(Math.Clamp(band * 1.5f, 0f, 1f));
    });
}
