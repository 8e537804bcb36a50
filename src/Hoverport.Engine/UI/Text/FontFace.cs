using StbTrueTypeSharp;

namespace Hoverport.Engine.UI.Text;

/// <summary>
/// One TrueType or OpenType (CFF) font file, or one face of a collection. Sizes are em sizes in
/// pixels; metrics come back in pixels for a given size.
/// </summary>
public sealed unsafe class FontFace
{
    private static int _nextId;
    private readonly StbTrueType.stbtt_fontinfo _info;
    private readonly int _ascent;
    private readonly int _descent;
    private readonly int _lineGap;
    private readonly float _unitsPerEm;

    public FontFace(string name, byte[] data, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        Name = name;
        int offset;
        fixed (byte* p = data)
        {
            offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, faceIndex);
        }
        if (offset < 0)
        {
            throw new ArgumentException($"Font '{name}' has no face {faceIndex}; pick an index below the collection's face count.", nameof(faceIndex));
        }
        _info = StbTrueType.CreateFont(data, offset) ?? throw new ArgumentException(
            $"Font '{name}' is not a TrueType or OpenType font; use a .ttf, .otf or .ttc file.", nameof(data));
        int ascent, descent, lineGap;
        StbTrueType.stbtt_GetFontVMetrics(_info, &ascent, &descent, &lineGap);
        _ascent = ascent;
        _descent = descent;
        _lineGap = lineGap;
        _unitsPerEm = 1f / StbTrueType.stbtt_ScaleForMappingEmToPixels(_info, 1f);
        Id = Interlocked.Increment(ref _nextId);
    }

    public string Name { get; }

    /// <summary>Unique per loaded face, part of the glyph atlas key.</summary>
    public int Id { get; }

    public static FontFace FromFile(string path, int faceIndex = 0)
    {
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"Font file '{path}' does not exist; put the font under assets/fonts/.", path);
        }
        return new FontFace(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), faceIndex);
    }

    /// <summary>The face's glyph for a code point, or 0 when the face lacks it.</summary>
    public int GlyphIndex(int codepoint) => StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);

    public float Scale(float pixelSize) => pixelSize / _unitsPerEm;

    /// <summary>Height above the baseline, in pixels, at an em size.</summary>
    public float Ascent(float pixelSize) => _ascent * Scale(pixelSize);

    /// <summary>Depth below the baseline as a positive number of pixels.</summary>
    public float Descent(float pixelSize) => -_descent * Scale(pixelSize);

    public float LineHeight(float pixelSize) => (_ascent - _descent + _lineGap) * Scale(pixelSize);

    public float Advance(int glyph, float pixelSize)
    {
        int advance, bearing;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
        return advance * Scale(pixelSize);
    }

    public float Kerning(int glyph1, int glyph2, float pixelSize) =>
        StbTrueType.stbtt_GetGlyphKernAdvance(_info, glyph1, glyph2) * Scale(pixelSize);

    /// <summary>Pixel box of a glyph relative to its pen position, y down (as the rasteriser gives it).</summary>
    public (int X0, int Y0, int X1, int Y1) BitmapBox(int glyph, float pixelSize)
    {
        float s = Scale(pixelSize);
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, s, s, &x0, &y0, &x1, &y1);
        return (x0, y0, x1, y1);
    }

    /// <summary>Rasterises a glyph's coverage (one byte per pixel, rows top-down) into <paramref name="target"/>.</summary>
    public void Rasterise(int glyph, float pixelSize, Span<byte> target, int width, int height, int stride)
    {
        if (width <= 0 || height <= 0)
        {
            return;
        }
        float s = Scale(pixelSize);
        fixed (byte* p = target)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, stride, s, s, glyph);
        }
    }

    public override string ToString() => Name;
}
