using System.Buffers.Binary;
using System.Globalization;
using Hoverport.Engine.UI.Text;

namespace Hoverport.Engine.Tests.UI;

/// <summary>
/// Damages the shipped fonts in seeded ways (bytes of the header, the table directory and the
/// tables' heads flipped, counts and offsets set to their largest, files cut short) and loads
/// each, then draws every glyph of a sample text with it. Runs in a child process of the tests
/// (<see cref="TestProgram"/>), so a load that crashed in native code would fail the test
/// instead of the whole test run; one line per load says how it went.
/// </summary>
internal static class FontFuzz
{
    private const string Sample = "Hoverport 停车场 小费 Ͼ 0123456789 AVWAYTo.,!?";

    public static int Run(string fontsFolder, int seed, int perFont, TextWriter output)
    {
        int n = 0;
        foreach (string path in Directory.GetFiles(fontsFolder).Where(static p => p.EndsWith(".ttf", StringComparison.Ordinal) || p.EndsWith(".otf", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            byte[] original = File.ReadAllBytes(path);
            var random = new Random(seed + original.Length);
            for (int i = 0; i < perFont; i++, n++)
            {
                byte[] damaged = Damage(original, random, i);
                // The line goes out before the load, so a crash shows which load it was.
                output.Write(string.Create(CultureInfo.InvariantCulture, $"{n} {Path.GetFileName(path)} #{i}: "));
                output.Flush();
                output.WriteLine(Load(Path.GetFileNameWithoutExtension(path), damaged));
                output.Flush();
            }
        }
        return 0;
    }

    private static string Load(string name, byte[] data)
    {
        FontFace face;
        try
        {
            face = new FontFace(name, data);
        }
        catch (ArgumentException e)
        {
            return "refused " + e.Message;
        }
        var pixels = new byte[128 * 128];
        int previous = 0;
        foreach (char c in Sample)
        {
            int glyph = face.GlyphIndex(c);
            _ = face.Advance(glyph, 24) + face.Kerning(previous, glyph, 24) + face.LineHeight(24);
            (int x0, int y0, int x1, int y1) = face.BitmapBox(glyph, 24);
            int w = Math.Clamp(x1 - x0, 0, 128), h = Math.Clamp(y1 - y0, 0, 128);
            face.Rasterise(glyph, 24, pixels, w, h, 128);
            previous = glyph;
        }
        return "ran";
    }

    private static byte[] Damage(byte[] original, Random random, int i)
    {
        byte[] d = (byte[])original.Clone();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        int TableStart()
        {
            int record = 12 + 16 * random.Next(tables);
            return (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(record + 8)), (uint)d.Length - 64);
        }
        switch (i % 6)
        {
            case 0:
                d[random.Next(Math.Min(d.Length, 12 + 16 * tables))] ^= (byte)(1 << random.Next(8));
                break;
            case 1:
                d[TableStart() + random.Next(64)] ^= (byte)(1 << random.Next(8));
                break;
            case 2:
                int at = TableStart() + random.Next(62);
                d[at] = d[at + 1] = 0xFF;
                break;
            case 3:
                return d[..random.Next(1, d.Length)];
            case 4:
                for (int k = 0; k < 8; k++)
                {
                    d[random.Next(d.Length)] = (byte)random.Next(256);
                }
                break;
            default:
                random.NextBytes(d.AsSpan(TableStart() + random.Next(48), 16));
                break;
        }
        return d;
    }
}
