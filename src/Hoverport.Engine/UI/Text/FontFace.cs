using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using StbTrueTypeSharp;

namespace Hoverport.Engine.UI.Text;

/// <summary>
/// One TrueType or OpenType (CFF) font file, or one face of a collection. Sizes are em sizes in
/// pixels; metrics come back in pixels for a given size. The bytes are checked before the
/// rasteriser reads them (<see cref="FontCheck"/>), so a damaged file is refused with one line
/// instead of being read outside its bounds.
/// </summary>
public sealed unsafe class FontFace
{
    private static int _nextId;
    private readonly StbTrueType.stbtt_fontinfo _info = null!;
    private readonly int _ascent;
    private readonly int _descent;
    private readonly int _lineGap;
    private readonly float _unitsPerEm;
    private readonly int _glyphCount;

    public FontFace(string name, byte[] data, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        Name = name;
        if (FontCheck.Problem(data, faceIndex, out FontCheck.CffRange cff) is { } problem)
        {
            throw new ArgumentException($"Font '{name}': {problem}.", nameof(data));
        }
        int offset;
        fixed (byte* p = data)
        {
            offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, faceIndex);
        }
        if (offset < 0)
        {
            throw new ArgumentException($"Font '{name}' has no face {faceIndex}; pick an index below the collection's face count.", nameof(faceIndex));
        }
        try
        {
            _info = StbTrueType.CreateFont(data, offset);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The rasteriser says what it could not find as an exception of its own.
            throw new ArgumentException($"Font '{name}': {e.Message.TrimEnd('.')}.", nameof(data), e);
        }
        if (_info == null)
        {
            throw new ArgumentException($"Font '{name}' is not a TrueType or OpenType font; use a .ttf, .otf or .ttc file.", nameof(data));
        }
        if (cff.Length > 0)
        {
            BoundCff(cff);
        }
        _glyphCount = _info.numGlyphs;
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

    /// <summary>The most bytes a font file may have; the shipped ones are below 2 MB.</summary>
    public const long MaxFileBytes = 32L << 20;

    /// <summary>
    /// Reads a font file as content files are read (a regular file inside its folder, of 1 to
    /// <see cref="MaxFileBytes"/> bytes) and checks it; any problem is a <see cref="ContentException"/>
    /// of one line naming the file.
    /// </summary>
    public static FontFace FromFile(string path, int faceIndex = 0)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        string file = Path.GetFileName(full);
        // Messages name the file as the assets folder does: fonts/NAME.ttf.
        string shown = Path.GetFileName(folder) is { Length: > 0 } parent ? parent + "/" + file : file;
        byte[] data = new AssetFolder(folder).ReadBinary(file, MaxFileBytes, shown);
        try
        {
            return new FontFace(Path.GetFileNameWithoutExtension(path), data, faceIndex);
        }
        catch (ArgumentException e)
        {
            string reason = e.Message[(e.Message.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
            throw new ContentException($"{shown}: {MessageText.Shorten(reason.Split(" (Parameter")[0], 140)}");
        }
    }

    /// <summary>The face's glyph for a code point, or 0 when the face lacks it (or its map names a glyph the font does not have).</summary>
    public int GlyphIndex(int codepoint)
    {
        int glyph = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        return glyph < _glyphCount ? glyph : 0;
    }

    // The rasteriser reads CFF outlines through bounded buffers but sizes the table's own buffer,
    // and the font selection cut from it, as if it ran far past the file: they end with the table.
    private void BoundCff(FontCheck.CffRange cff)
    {
        byte* end = _info.data + cff.Offset + cff.Length;
        _info.cff.size = Bounded(_info.cff, end);
        _info.fdselect.size = Bounded(_info.fdselect, end);
    }

    private static int Bounded(StbTrueType.stbtt__buf buffer, byte* end) =>
        buffer.data == null ? buffer.size : (int)Math.Clamp(end - buffer.data, 0, buffer.size);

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
