/*
 * Checks the icon as a picture and inside the ICO and ICNS files made from it. Pngs draws and
 * encodes the icon at each of its sizes, and the file tests then walk the packed bytes entry by
 * entry and decode each PNG to compare its real size with the one declared. ICO stores its numbers
 * little-endian and ICNS big-endian, hence the different readers.
 */
using System.Buffers.Binary;
using Hoverport.Art;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using StbImageSharp;

namespace Hoverport.Tests.Art;

public sealed class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(128)]
    [InlineData(512)]
    public void TheIcon_IsARoundBadge_WithTheValetsGreenInside_AndClearCorners(int size)
    {
        Picture icon = GameIcon.Build(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0f, icon.GetPixel(0, 0).A);
        Assert.Equal(0f, icon.GetPixel(size - 1, size - 1).A);
        Assert.Equal(1f, icon.GetPixel(size / 2, size / 2).A, 2);
        int green = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Color c = icon.GetPixel(x, y);
                // Green has to be bright and clearly ahead of the other channels: (0.4, 0.8, 0.3)
                // counts, while white does not, having no lead over red or blue.
                green += c.G > 0.6f && c.G > c.R + 0.15f && c.G > c.B + 0.2f ? 1 : 0;
            }
        }
        // Integer division: at size 16 the limit is 256 / 10 = 25, so at least 26 pixels must be
        // green.
        Assert.True(green > size * size / 10, $"{green} green pixels of {size * size}");
    }

    private static Dictionary<int, byte[]> Pngs() => GameIcon.Sizes.ToDictionary(s => s, s => Engine.Platform.Screenshot.EncodeWithAlpha(GameIcon.Build(s)));

    [Fact]
    public void TheIco_ListsEverySizeUpTo256_EachEntryAPngOfThatSize()
    {
        byte[] ico = IconFiles.Ico(Pngs());
        // The header is six bytes: a zero, type 1 for icons, and the number of entries.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        int[] expected = [.. GameIcon.Sizes.Where(s => s <= 256)];
        Assert.Equal(expected.Length, count);
        // Image data starts right after the header and the 16-byte entries, at 54 for three of
        // them.
        int end = 6 + 16 * count;
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which can't hold 256, so the format writes 0 for it.
            int width = entry[0] == 0 ? 256 : entry[0];
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(expected[i], width);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            // Each image must begin where the one before ended. With the check after the loop,
            // this rules out gaps, overlaps and trailing bytes.
            Assert.Equal(end, offset);
            ImageResult png = ImageResult.FromMemory(ico[offset..(offset + length)], ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((width, width), (png.Width, png.Height));
            end = offset + length;
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void TheIcns_IsItsLengthAndAChainOfPngEntriesOfTheSizesTheirTypesName()
    {
        byte[] icns = IconFiles.Icns(Pngs());
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        // Some sizes appear twice because ic11 to ic14 are the double-density types.
        var sizes = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512 };
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            // The length covers the entry's own eight bytes of type and length, so the PNG starts
            // at +8 and the next entry at +length.
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            ImageResult png = ImageResult.FromMemory(icns[(at + 8)..(at + length)], ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(sizes[type], png.Width);
            seen.Add(type);
            at += length;
        }
        // Sorting makes the order of entries irrelevant, but a missing or repeated type still
        // fails.
        Assert.Equal(sizes.Keys.Order(), seen.Order());
    }
}
