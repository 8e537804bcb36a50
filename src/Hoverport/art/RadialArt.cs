using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>Pictures that change only with the distance from their middle: rings, discs, glows.</summary>
internal static class RadialArt
{
    /// <summary>
    /// A square picture <paramref name="size"/> pixels wide whose every pixel is
    /// <paramref name="colorAt"/> of how far its centre is from the middle, in half sizes (1 at the
    /// middle of each edge, more towards the corners).
    /// </summary>
    public static Picture Paint(int size, Func<float, Color> colorAt)
    {
        var picture = new Picture(size, size);
        float half = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                picture.SetPixel(x, y, colorAt(MathF.Sqrt(dx * dx + dy * dy)));
            }
        }
        return picture;
    }
}
