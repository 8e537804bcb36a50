using System.Buffers.Binary;
using Hoverport.Engine.Platform;
using Hoverport.Engine.Rendering;

namespace Hoverport.Art;

/// <summary>
/// The game's icon in the files each platform's package wants: a PNG for the Linux desktop entry,
/// a Windows .ico and a macOS .icns, each holding PNG images of <see cref="GameIcon"/> at the sizes
/// the platform looks for.
/// </summary>
public static class IconFiles
{
    /// <summary>Writes hoverport.png (256 pixels), hoverport.ico and hoverport.icns into <paramref name="folder"/>.</summary>
    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in GameIcon.Sizes)
        {
            pngs[size] = Screenshot.EncodeWithAlpha(GameIcon.Build(size));
        }
        AtomicFile.Write(Path.Combine(folder, "hoverport.png"), f => f.Write(pngs[256]));
        AtomicFile.Write(Path.Combine(folder, "hoverport.ico"), f => f.Write(Ico(pngs)));
        AtomicFile.Write(Path.Combine(folder, "hoverport.icns"), f => f.Write(Icns(pngs)));
    }

    /// <summary>
    /// A Windows icon of PNG images (Windows Vista and later read them at every size), one entry per
    /// size up to 256 pixels, smallest first.
    /// </summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        ArgumentNullException.ThrowIfNull(pngBySize);
        int[] sizes = [.. pngBySize.Keys.Where(static s => s <= 256).Order()];
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)sizes.Length);
        file.Write(header);
        int offset = 6 + 16 * sizes.Length;
        Span<byte> entry = stackalloc byte[16];
        foreach (int size in sizes)
        {
            entry.Clear();
            // 0 stands for 256 in the one-byte width and height.
            entry[0] = (byte)(size == 256 ? 0 : size);
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngBySize[size].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += pngBySize[size].Length;
        }
        foreach (int size in sizes)
        {
            file.Write(pngBySize[size]);
        }
        return file.ToArray();
    }

    // The icon types that hold PNG data, by pixel size; the "@2x" ones reuse the double size.
    private static readonly (string Type, int Size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>A macOS icon: the "icns" header, then one PNG entry for every type whose size is given.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngBySize)
    {
        ArgumentNullException.ThrowIfNull(pngBySize);
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach ((string type, int size) in IcnsTypes)
        {
            if (!pngBySize.TryGetValue(size, out byte[]? png))
            {
                continue;
            }
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }
        using var file = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
        file.Write(head);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }
}
