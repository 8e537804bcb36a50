using System.Numerics;
using System.Text;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI.Text;

/// <summary>
/// Lays styled text out in a rectangle: line breaks at "\n", wrapping at the rectangle's width
/// (see <see cref="LineBreaking"/>), alignment of each line and of the block. Lines taller than
/// the rectangle run past its bottom (or top, for lower alignment) rather than being cut.
/// Reuses its buffers, so laying out the same amount of text again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<Item> _items = [];
    private readonly List<Line> _lines = [];
    private readonly List<LaidGlyph> _glyphs = [];

    /// <summary>
    /// A live view of the reused list: the next Layout call changes what a holder of it sees.
    /// </summary>
    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;

    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line and height of all lines, in pixels.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>
    /// Only characters covered by a run are laid out. A run that reaches outside the text makes the
    /// slice in Collect throw.
    /// </summary>
    public void Layout(ReadOnlySpan<char> text, IReadOnlyList<TextRun> runs, in TextStyle style, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(runs);
        _items.Clear();
        _lines.Clear();
        _glyphs.Clear();
        Collect(text, runs, style);
        // With infinite width no item can overflow, so only "\n" ends a line; Place still gets the
        // real width for alignment.
        BreakLines(style.Wrap ? width : float.PositiveInfinity);
        Place(style, width, height);
    }

    private void Collect(ReadOnlySpan<char> text, IReadOnlyList<TextRun> runs, in TextStyle style)
    {
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            float size = (run.Size ?? style.Size) * style.Scale;
            int pixelSize = Math.Max(1, (int)MathF.Round(size));
            Color color = run.Color ?? style.Color;
            int end = run.Start + run.Length;
            for (int i = run.Start; i < end;)
            {
                if (Rune.DecodeFromUtf16(text.Slice(i, end - i), out Rune rune, out int used) != System.Buffers.OperationStatus.Done)
                {
                    rune = Rune.ReplacementChar;
                    used = 1;
                }
                int cp = rune.Value;
                if (cp == '\r')
                {
                    i += used;
                    continue;
                }
                ResolvedGlyph g = style.Font.Resolve(cp == '\t' ? ' ' : cp, run.Bold);
                float advance = cp == '\n' ? 0 : g.Face.Advance(g.Glyph, pixelSize);
                if (cp == '\t')
                {
                    advance *= 4;
                }
                if (g.Synthetic)
                {
                    advance += GlyphAtlas.BoldExtra(pixelSize);
                }
                if (_items.Count > 0)
                {
                    Item prev = _items[^1];
                    if (prev.Glyph.Face == g.Face && prev.PixelSize == pixelSize && prev.Codepoint != '\n')
                    {
                        prev.Advance += g.Face.Kerning(prev.Glyph.Glyph, g.Glyph, pixelSize);
                        _items[^1] = prev;
                    }
                }
                _items.Add(new Item(cp, g, pixelSize, advance, color, i));
                i += used;
            }
        }
    }

    private void BreakLines(float width)
    {
        int n = _items.Count;
        int lineStart = 0, k = 0, breakAt = -1;
        float x = 0;
        while (k < n)
        {
            Item item = _items[k];
            if (item.Codepoint == '\n')
            {
                // The "\n" item falls between two ranges and belongs to neither line.
                _lines.Add(new Line(lineStart, k));
                lineStart = k + 1;
                k = lineStart;
                x = 0;
                breakAt = -1;
                continue;
            }
            if (k > lineStart && LineBreaking.CanBreakBefore(_items[k - 1].Codepoint, item.Codepoint))
            {
                // Remembers the latest allowed break, so an overflow further on can return to it.
                breakAt = k;
            }
            // Spaces may hang past the edge; they are trimmed from the line's width.
            if (x + item.Advance > width + 0.01f && k > lineStart && !LineBreaking.IsSpace(item.Codepoint))
            {
                // With items 10 wide, width 45 and a break allowed before "c", "ab cd" overflows
                // at "d" (50) and is cut before "c"; "c" is then measured again on the new line.
                // Without a break point the word is split at k. As k is past lineStart, each line
                // keeps at least one item, however narrow the rectangle.
                int end = breakAt > lineStart ? breakAt : k;
                _lines.Add(new Line(lineStart, end));
                lineStart = end;
                while (lineStart < n && LineBreaking.IsSpace(_items[lineStart].Codepoint))
                {
                    lineStart++;
                }
                k = lineStart;
                x = 0;
                breakAt = -1;
                continue;
            }
            x += item.Advance;
            k++;
        }
        // Runs even with no items, so empty text has one line, and a final "\n" leaves an empty
        // line after it.
        _lines.Add(new Line(lineStart, n));
    }

    private void Place(in TextStyle style, float width, float height)
    {
        float total = 0, widest = 0;
        int baseSize = Math.Max(1, (int)MathF.Round(style.Size * style.Scale));
        for (int l = 0; l < _lines.Count; l++)
        {
            Line line = _lines[l];
            float ascent = 0, lineHeight = 0, w = 0, trimmed = 0;
            for (int k = line.Start; k < line.End; k++)
            {
                Item item = _items[k];
                ascent = Math.Max(ascent, style.Font.Ascent(item.PixelSize));
                lineHeight = Math.Max(lineHeight, style.Font.LineHeight(item.PixelSize));
                w += item.Advance;
                if (!LineBreaking.IsSpace(item.Codepoint))
                {
                    trimmed = w;
                }
            }
            if (line.End == line.Start)
            {
                ascent = style.Font.Ascent(baseSize);
                lineHeight = style.Font.LineHeight(baseSize);
            }
            line.Ascent = ascent;
            line.Advance = lineHeight * style.LineSpacing;
            line.Width = trimmed;
            _lines[l] = line;
            total += line.Advance;
            widest = Math.Max(widest, trimmed);
        }
        Size = new Vector2(widest, total);

        (float hx, float vy) = Factors(style.Alignment);
        // vy: 0 for upper, 0.5 middle, 1 lower; the block's top edge in rectangle space.
        float top = height - (height - total) * vy;
        float y = top;
        for (int l = 0; l < _lines.Count; l++)
        {
            Line line = _lines[l];
            float baseline = y - line.Ascent;
            float x = (width - line.Width) * hx;
            for (int k = line.Start; k < line.End; k++)
            {
                Item item = _items[k];
                if (!LineBreaking.IsSpace(item.Codepoint))
                {
                    _glyphs.Add(new LaidGlyph(item.Glyph, item.PixelSize, x, baseline, item.Color, item.Source));
                }
                x += item.Advance;
            }
            y -= line.Advance;
        }
    }

    private static (float H, float V) Factors(TextAlignment a) => a switch
    {
        TextAlignment.UpperLeft => (0, 0),
        TextAlignment.UpperCenter => (0.5f, 0),
        TextAlignment.UpperRight => (1, 0),
        TextAlignment.MiddleLeft => (0, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1, 0.5f),
        TextAlignment.LowerLeft => (0, 1),
        TextAlignment.LowerCenter => (0.5f, 1),
        _ => (1, 1),
    };

    /// <summary>
    /// Source is the UTF-16 index in the laid-out text where the code point starts.
    /// </summary>
    private record struct Item(int Codepoint, ResolvedGlyph Glyph, int PixelSize, float Advance, Color Color, int Source);

    /// <summary>
    /// Start is inclusive and End exclusive, both indexing the items; the fields stay zero until
    /// Place fills them.
    /// </summary>
    private record struct Line(int Start, int End)
    {
        public float Ascent;
        public float Advance;
        public float Width;
    }
}

/// <summary>
/// A label's base style for layout. <see cref="Scale"/> multiplies every size (the base size and
/// those of size tags): a label shown at twice its size is laid out, and its glyphs rasterised, at
/// twice the pixels, so its text stays crisp; the width and height given to the layout are then
/// pixels too.
/// </summary>
public readonly record struct TextStyle(Font Font, float Size, Color Color, TextAlignment Alignment, bool Wrap, float LineSpacing = 1f, float Scale = 1f);
