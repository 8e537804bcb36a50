using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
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

    /// <summary>The most bytes a picture file may have.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The longest side a picture read from a file may have.</summary>
    public const int MaxSide = 16384;

    /// <summary>
    /// Reads a picture file as content files are read (a regular file inside its folder, of 1 to
    /// <see cref="MaxFileBytes"/> bytes) and checks its header before decoding: a damaged or odd
    /// file is a <see cref="ContentException"/> of one line naming it.
    /// </summary>
    public static Picture Read(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string shown = Path.GetFileName(folder) + "/" + Path.GetFileName(full);
        byte[] data = new AssetFolder(folder).ReadBinary(Path.GetFileName(full), MaxFileBytes, shown);
        if (HeaderProblem(data) is { } problem)
        {
            throw new ContentException($"{shown}: {problem}");
        }
        try
        {
            return Read(new MemoryStream(data, writable: false));
        }
        catch (Exception e) when (e is not OutOfMemoryException and not ContentException)
        {
            throw new ContentException($"{shown}: the picture cannot be decoded: {MessageText.Shown(e.Message, 80)}");
        }
    }

    // The decoder trusts the sizes it reads; a picture must say it is a PNG of a sane size first.
    private static string? HeaderProblem(ReadOnlySpan<byte> data)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 33 || !data[..8].SequenceEqual(signature) || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return "not a PNG picture";
        }
        uint width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data[16..]);
        uint height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(data[20..]);
        return width is 0 or > MaxSide || height is 0 or > MaxSide
            ? $"a picture of {width}x{height} pixels; each side must be 1 to {MaxSide}"
            : null;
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
