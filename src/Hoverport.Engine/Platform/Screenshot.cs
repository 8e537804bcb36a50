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
        OutputFile.Write(path, file => Encode(picture, file));
    }

    /// <summary>
    /// Saves <paramref name="picture"/> in <paramref name="folder"/> (made if missing) as
    /// "Hoverport yyyy-MM-dd HH-mm-ss.png" of <paramref name="now"/>, with " (2)" and so on where
    /// that name is taken, written whole or not at all. Returns the file's path.
    /// </summary>
    public static string SaveInFolder(Picture picture, string folder, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Directory.CreateDirectory(folder);
        string stem = "Hoverport " + now.ToString("yyyy-MM-dd HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem} ({n}).png");
        }
        AtomicFile.Write(path, file => Encode(picture, file));
        return path;
    }

    /// <summary>The PNG bytes of <paramref name="picture"/> into <paramref name="file"/>.</summary>
    public static void Encode(Picture picture, Stream file)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(file);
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
        new ImageWriter().WritePng(rgb, w, h, ColorComponents.RedGreenBlue, file);
    }

    /// <summary>The PNG bytes of <paramref name="picture"/> with its transparency (icons, sprites), rows top-down.</summary>
    public static byte[] EncodeWithAlpha(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = picture.Width, h = picture.Height;
        byte[] rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            Array.Copy(picture.Pixels, (h - 1 - y) * w * 4, rgba, y * w * 4, w * 4);
        }
        using var png = new MemoryStream();
        new ImageWriter().WritePng(rgba, w, h, ColorComponents.RedGreenBlueAlpha, png);
        return png.ToArray();
    }
}
