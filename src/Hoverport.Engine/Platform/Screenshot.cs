using Hoverport.Engine.Rendering;
using StbImageWriteSharp;

namespace Hoverport.Engine.Platform;

/// <summary>Writes what the screen shows to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Writes <paramref name="picture"/> as an RGB PNG (the screen has no transparency, so alpha is
    /// dropped). Pictures run bottom-up and PNG rows top-down, so rows are flipped. A file that
    /// cannot be written is an <see cref="IOException"/> of one line.
    /// </summary>
    public static void WritePng(Picture picture, string path)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentException.ThrowIfNullOrEmpty(path);
        int w = picture.Width, h = picture.Height;
        byte[] rgb = new byte[w * h * 3];
        byte[] src = picture.Pixels;
        for (int y = 0; y < h; y++)
        {
            int from = (h - 1 - y) * w * 4;
            int to = y * w * 3;
            for (int x = 0; x < w; x++)
            {
                rgb[to + x * 3] = src[from + x * 4];
                rgb[to + x * 3 + 1] = src[from + x * 4 + 1];
                rgb[to + x * 3 + 2] = src[from + x * 4 + 2];
            }
        }
        OutputFile.Write(path, file => new ImageWriter().WritePng(rgb, w, h, ColorComponents.RedGreenBlue, file));
    }
}
