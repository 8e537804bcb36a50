/*
 * Converts between bottom-up RGBA pictures and PNG data with the StbImage libraries. The path
 * overloads open the file and hand over to the stream overloads, which do not dispose the stream
 * they are given.
 */
using StbImageSharp;
using StbImageWriteSharp;

namespace Hoverport.Engine.Rendering;

/// <summary>Pictures to and from PNG files (PNG rows run top-down; pictures bottom-up).</summary>
public static class PngFile
{
    public static void Write(Picture picture, string path)
    {
        // Checked before File.Create, which would already have emptied an existing file.
        ArgumentNullException.ThrowIfNull(picture);
        using FileStream stream = File.Create(path);
        Write(picture, stream);
    }

    public static void Write(Picture picture, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(picture);
        byte[] topDown = Flip(picture.Pixels, picture.Width, picture.Height);
        new ImageWriter().WritePng(topDown, picture.Width, picture.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
    }

    public static Picture Read(string path)
    {
        using FileStream stream = File.OpenRead(path);
        return Read(stream);
    }

    public static Picture Read(Stream stream)
    {
        // Four channels are requested whatever the PNG holds, since Picture and Flip count on 4
        // bytes per pixel.
        ImageResult image = ImageResult.FromStream(stream, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var picture = new Picture(image.Width, image.Height);
        Flip(image.Data, image.Width, image.Height).CopyTo(picture.Pixels, 0);
        picture.MarkChanged();
        return picture;
    }

    private static byte[] Flip(byte[] rows, int width, int height)
    {
        int stride = width * 4;
        var flipped = new byte[rows.Length];
        for (int y = 0; y < height; y++)
        {
            // With a height of 3, row 0 goes to row 2 and row 1 stays, so the same method serves
            // both directions.
            Buffer.BlockCopy(rows, y * stride, flipped, (height - 1 - y) * stride, stride);
        }
        return flipped;
    }
}
