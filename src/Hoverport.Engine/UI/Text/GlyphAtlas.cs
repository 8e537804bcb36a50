using Hoverport.Engine.Rendering;

namespace Hoverport.Engine.UI.Text;

/// <summary>
/// Glyph bitmaps packed on demand into pictures (white, coverage in alpha), shelf by shelf.
/// A full page opens a new one, so any number of distinct characters fits; glyphs already
/// placed never move. Each page keeps a small white block so untextured UI quads can share a
/// draw call with the text around them.
/// </summary>
public sealed class GlyphAtlas
{
    public const int DefaultPageSize = 1024;
    private const int Padding = 1;
    private const int WhiteBlock = 4;

    private readonly Dictionary<GlyphKey, AtlasGlyph> _glyphs = [];
    private readonly List<Page> _pages = [];
    private byte[] _scratch = new byte[64 * 64];

    public GlyphAtlas(int pageSize = DefaultPageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 64);
        PageSize = pageSize;
        AddPage();
    }

    public int PageSize { get; }

    public int PageCount => _pages.Count;

    public int GlyphCount => _glyphs.Count;

    public Picture PagePicture(int page) => _pages[page].Picture;

    /// <summary>Texture coordinates of the centre of a page's white block.</summary>
    public (float U, float V) WhiteUV => ((WhiteBlock / 2f) / PageSize, (WhiteBlock / 2f) / PageSize);

    /// <summary>The glyph at an integer pixel size, rasterised now if it is not in the atlas yet.</summary>
    public AtlasGlyph Get(ResolvedGlyph glyph, int pixelSize)
    {
        var key = new GlyphKey(glyph.Face.Id, glyph.Glyph, pixelSize, glyph.Synthetic);
        if (_glyphs.TryGetValue(key, out AtlasGlyph found))
        {
            return found;
        }
        found = Rasterise(glyph, pixelSize);
        _glyphs[key] = found;
        return found;
    }

    /// <summary>How much thicker synthetic bold draws, in pixels, at a size.</summary>
    public static int BoldExtra(int pixelSize) => Math.Max(1, (int)MathF.Round(pixelSize / 18f));

    private AtlasGlyph Rasterise(ResolvedGlyph glyph, int pixelSize)
    {
        (int x0, int y0, int x1, int y1) = glyph.Face.BitmapBox(glyph.Glyph, pixelSize);
        int baseWidth = Math.Max(0, x1 - x0);
        int extra = glyph.Synthetic ? BoldExtra(pixelSize) : 0;
        int w = baseWidth == 0 ? 0 : baseWidth + extra;
        int h = Math.Max(0, y1 - y0);
        if (w == 0 || h == 0)
        {
            return new AtlasGlyph(0, 0, 0, 0, 0, 0, 0);
        }
        if (w + 2 * Padding > PageSize || h + 2 * Padding > PageSize)
        {
            throw new ArgumentOutOfRangeException(nameof(pixelSize), $"A glyph of {pixelSize} pixels does not fit a {PageSize}-pixel atlas page; use a smaller text size.");
        }
        int stride = w;
        if (_scratch.Length < stride * h)
        {
            _scratch = new byte[stride * h * 2];
        }
        Span<byte> bitmap = _scratch.AsSpan(0, stride * h);
        bitmap.Clear();
        glyph.Face.Rasterise(glyph.Glyph, pixelSize, bitmap, baseWidth, h, stride);
        if (extra > 0)
        {
            Thicken(bitmap, w, h, stride, extra);
        }
        (int page, int px, int py) = Place(w, h);
        Picture picture = _pages[page].Picture;
        byte[] pixels = picture.Pixels;
        for (int row = 0; row < h; row++)
        {
            // Bitmap rows run top-down; picture rows bottom-up.
            int dst = ((py + h - 1 - row) * PageSize + px) * 4;
            int src = row * stride;
            for (int col = 0; col < w; col++, dst += 4)
            {
                pixels[dst] = 255;
                pixels[dst + 1] = 255;
                pixels[dst + 2] = 255;
                pixels[dst + 3] = bitmap[src + col];
            }
        }
        picture.MarkChanged();
        // Offsets are from the pen position on the baseline, y up, to the quad's lower-left.
        return new AtlasGlyph(page, px, py, w, h, x0, -y1);
    }

    // Each pixel takes the strongest coverage of itself and the `extra` pixels to its left.
    private static void Thicken(Span<byte> bitmap, int w, int h, int stride, int extra)
    {
        for (int row = 0; row < h; row++)
        {
            Span<byte> line = bitmap.Slice(row * stride, w);
            for (int x = w - 1; x >= 0; x--)
            {
                byte best = line[x];
                for (int k = 1; k <= extra && x - k >= 0; k++)
                {
                    best = Math.Max(best, line[x - k]);
                }
                line[x] = best;
            }
        }
    }

    private (int Page, int X, int Y) Place(int w, int h)
    {
        int pw = w + Padding, ph = h + Padding;
        for (int i = 0; i < _pages.Count; i++)
        {
            if (_pages[i].TryPlace(pw, ph, PageSize, out int x, out int y))
            {
                return (i, x, y);
            }
        }
        Page added = AddPage();
        if (!added.TryPlace(pw, ph, PageSize, out int nx, out int ny))
        {
            throw new InvalidOperationException("A fresh atlas page could not take a glyph that fits its size.");
        }
        return (_pages.Count - 1, nx, ny);
    }

    private Page AddPage()
    {
        var picture = new Picture(PageSize, PageSize);
        for (int y = 0; y < WhiteBlock; y++)
        {
            for (int x = 0; x < WhiteBlock; x++)
            {
                int i = (y * PageSize + x) * 4;
                picture.Pixels[i] = picture.Pixels[i + 1] = picture.Pixels[i + 2] = picture.Pixels[i + 3] = 255;
            }
        }
        picture.MarkChanged();
        var page = new Page(picture);
        // The white block sits in the first shelf, so glyphs start to its right.
        page.Shelves.Add(new Shelf(0, WhiteBlock + Padding) { X = WhiteBlock + Padding });
        page.NextShelfY = WhiteBlock + Padding;
        _pages.Add(page);
        return page;
    }

    private readonly record struct GlyphKey(int Face, int Glyph, int Size, bool Synthetic);

    private sealed class Shelf(int y, int height)
    {
        public int Y { get; } = y;

        public int Height { get; } = height;

        public int X { get; set; }
    }

    private sealed class Page(Picture picture)
    {
        public Picture Picture { get; } = picture;

        public List<Shelf> Shelves { get; } = [];

        public int NextShelfY { get; set; }

        public bool TryPlace(int w, int h, int size, out int x, out int y)
        {
            // Best fit among open shelves tall enough but not wastefully so.
            Shelf? best = null;
            foreach (Shelf s in Shelves)
            {
                if (s.Height >= h && s.Height <= h + h / 3 + 2 && s.X + w <= size && (best == null || s.Height < best.Height))
                {
                    best = s;
                }
            }
            if (best == null && NextShelfY + h <= size)
            {
                best = new Shelf(NextShelfY, h);
                Shelves.Add(best);
                NextShelfY += h;
            }
            if (best == null)
            {
                x = y = 0;
                return false;
            }
            x = best.X;
            y = best.Y;
            best.X += w;
            return true;
        }
    }
}

/// <summary>
/// Where a glyph's bitmap lies in the atlas (page, pixel rectangle) and where its quad's lower-left
/// corner lies relative to the pen on the baseline, y up. A glyph without ink has zero size.
/// </summary>
public readonly record struct AtlasGlyph(int Page, int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool HasInk => Width > 0 && Height > 0;
}
