using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI.Text;
using RichTextParser = Hoverport.Engine.UI.Text.RichText;

namespace Hoverport.Engine.UI;

/// <summary>
/// Text drawn in its rectangle: a font by name (see <see cref="FontLibrary"/>), a size in pixels
/// (the em size), colour, alignment, "\n" line breaks and wrapping at the rectangle's width.
/// Characters the named font lacks come from the fallback fonts. The layout is kept until the
/// text, style, rectangle or shown scale changes. A label on a scaled canvas is laid out at the
/// pixels it covers on screen, so its glyphs are rasterised at the size they are shown and stay
/// crisp. Labels do not block the pointer unless told to.
/// </summary>
public class TextLabel : UIGraphic
{
    private string _text = "";
    [Required]
    private string _font = FontLibrary.DefaultFontName;
    // A glyph must fit on one page of the glyph atlas.
    [Limits(1, MaxFontSize)]
    private float _fontSize = 24f;
    private TextAlignment _alignment = TextAlignment.UpperLeft;
    private bool _wrap = true;
    [Limits(0)]
    private float _lineSpacing = 1f;
    private Color _shadowColor = Color.Clear;
    private Vector2 _shadowOffset = new(2, -2);

    // Text set as characters (SetText) lives here, and becomes a string only when Text is read.
    private char[] _chars = [];
    private int _charCount;
    private int _charsVersion;
    private bool _inChars;

    private readonly TextLayout _layout = new();
    private readonly List<TextRun> _runs = [];
    private LayoutKey _laidOut;
    private float _laidScale = 1f;
    private Font? _resolvedFont;
    private string? _resolvedFontName;

    public TextLabel() => BlocksPointer = false;

    public string Text
    {
        get
        {
            if (_inChars)
            {
                _text = new string(_chars, 0, _charCount);
                _inChars = false;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _inChars = false;
        }
    }

    /// <summary>
    /// Makes room for texts of up to <paramref name="characters"/> set through <see cref="SetText"/>,
    /// so a read-out whose text grows later in a run (more keys held, a longer list) allocates
    /// nothing then. Cheap once the room is there, so it can be asked every frame.
    /// </summary>
    public void Reserve(int characters)
    {
        if (_chars.Length < characters)
        {
            var chars = new char[characters];
            _chars.AsSpan(0, _charCount).CopyTo(chars);
            _chars = chars;
        }
    }

    /// <summary>
    /// Sets the text from characters without making a string: a read-out rewritten every frame
    /// (a speed, a position) then allocates nothing, and nothing is laid out again while the
    /// characters stay the same. Reading <see cref="Text"/> afterwards makes the string.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Shown))
        {
            return;
        }
        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }
        text.CopyTo(_chars);
        _charCount = text.Length;
        _charsVersion++;
        _inChars = true;
    }

    // The text as drawn, whichever way it was set. Text set as a string goes through the UI
    // system's text table (another language); characters are shown as they come, since the code
    // that composes them picks its words itself.
    private ReadOnlySpan<char> Shown => _inChars ? _chars.AsSpan(0, _charCount) : Translated.AsSpan();

    private string? _translatedFrom;
    private int _translatedVersion = -1;
    private string _translated = "";

    /// <summary>The text as the label shows it: <see cref="Text"/>, or its counterpart in the UI system's text table.</summary>
    public string ShownText => _inChars ? Text : Translated;

    private string Translated
    {
        get
        {
            UISystem? ui = SceneObject?.Runtime == null ? null : UISystem.For(SceneObject.Runtime);
            if (ui?.Texts == null)
            {
                return _text;
            }
            if (!ReferenceEquals(_translatedFrom, _text) || _translatedVersion != ui.TextsVersion)
            {
                _translatedFrom = _text;
                _translatedVersion = ui.TextsVersion;
                _translated = ui.Texts.Translate(_text);
            }
            return _translated;
        }
    }

    /// <summary>Name of the font: a file in the fonts folder without extension, a family, or "Default".</summary>
    public string FontName
    {
        get => _font;
        set => _font = value ?? FontLibrary.DefaultFontName;
    }

    /// <summary>The largest em size in pixels a label draws at.</summary>
    public const float MaxFontSize = 512f;

    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Clamp(value, 1f, MaxFontSize);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value;
    }

    /// <summary>Colour of a drop shadow under the text (fully transparent: none), for text over busy scenes.</summary>
    public Color ShadowColor
    {
        get => _shadowColor;
        set => _shadowColor = value;
    }

    /// <summary>Where the shadow sits relative to the text, in pixels (x right, y up).</summary>
    public Vector2 ShadowOffset
    {
        get => _shadowOffset;
        set => _shadowOffset = value;
    }

    /// <summary>Whether colour, bold and size tags in the text are applied rather than shown.</summary>
    public virtual bool RichText => false;

    /// <summary>Number of lines after wrapping, as last laid out.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _layout.LineCount;
        }
    }

    /// <summary>Width of the widest line and height of all lines, in the rectangle's own units, at its current width.</summary>
    public Vector2 TextSize
    {
        get
        {
            EnsureLayout();
            return _layout.Size / _laidScale;
        }
    }

    /// <summary>Screen pixels per unit of the rectangle that the text was last laid out for.</summary>
    public float ShownScale
    {
        get
        {
            EnsureLayout();
            return _laidScale;
        }
    }

    /// <summary>
    /// The laid-out glyphs: positions relative to the rectangle's lower-left corner, in screen
    /// pixels (the rectangle's units times <see cref="ShownScale"/>).
    /// </summary>
    public IReadOnlyList<LaidGlyph> Glyphs
    {
        get
        {
            EnsureLayout();
            return _layout.Glyphs;
        }
    }

    internal override void Build(UIBatcher batcher, in UIDrawContext context)
    {
        if (!EnsureLayout())
        {
            return;
        }
        IReadOnlyList<LaidGlyph> glyphs = _layout.Glyphs;
        if (glyphs.Count == 0)
        {
            return;
        }
        if (_shadowColor.A > 0)
        {
            Emit(batcher, context, glyphs, _shadowOffset, _shadowColor);
        }
        Emit(batcher, context, glyphs, Vector2.Zero, null);
    }

    private void Emit(UIBatcher batcher, in UIDrawContext context, IReadOnlyList<LaidGlyph> glyphs, Vector2 offset, Color? shadow)
    {
        GlyphAtlas atlas = batcher.Pages.Atlas;
        float page = atlas.PageSize;
        (Vector2 rectMin, _) = Rect.LocalRect;
        Matrix4x4 m = context.LocalToScreen;
        float scale = _laidScale;
        // Laid out in screen pixels: the pens start from the rectangle's corner on screen.
        bool snap = UniformScale(m) == scale;
        if (snap)
        {
            rectMin = rectMin * scale + offset * scale;
        }
        else
        {
            rectMin += offset;
        }
        for (int i = 0; i < glyphs.Count; i++)
        {
            LaidGlyph g = glyphs[i];
            AtlasGlyph a = atlas.Get(g.Glyph, g.PixelSize);
            if (!a.HasInk)
            {
                continue;
            }
            // A shadow takes the shadow colour with the glyph's own opacity.
            Color color = shadow is { } sc ? sc with { A = sc.A * g.Color.A } : g.Color;
            var uvMin = new Vector2(a.X / page, a.Y / page);
            var uvMax = new Vector2((a.X + a.Width) / page, (a.Y + a.Height) / page);
            Rendering.Texture texture = batcher.Pages.Page(a.Page);
            var pen = new Vector2(rectMin.X + g.PenX / (snap ? 1f : scale), rectMin.Y + g.BaselineY / (snap ? 1f : scale));
            if (snap)
            {
                // Whole-pixel pens keep glyph bitmaps crisp (one texel per pixel).
                var screenPen = new Vector2(MathF.Round(pen.X + m.M41), MathF.Round(pen.Y + m.M42));
                Vector2 min = screenPen + new Vector2(a.OffsetX, a.OffsetY);
                Color c = context.Apply(color);
                if (c.A > 0)
                {
                    batcher.AddScreenQuad(texture, min, min + new Vector2(a.Width, a.Height), uvMin, uvMax, c);
                }
            }
            else
            {
                Vector2 min = pen + new Vector2(a.OffsetX, a.OffsetY) / scale;
                batcher.AddQuad(texture, min, min + new Vector2(a.Width, a.Height) / scale, uvMin, uvMax, color, context);
            }
        }
    }

    /// <summary>Lays the text out again if anything it depends on changed; false without fonts.</summary>
    private bool EnsureLayout()
    {
        Font? font = ResolveFont();
        if (font == null)
        {
            return false;
        }
        Vector2 size = Rect.Size;
        float scale = UniformScale(SceneObject.LocalToWorld) ?? 1f;
        // Text set as characters is laid out (and its tags parsed) from the characters as set, so
        // a rich read-out rewritten every frame (a clock) makes no string either.
        string? text = _inChars ? null : Translated;
        var key = new LayoutKey(text, _inChars ? _charsVersion : -1, font, _fontSize, Color, _alignment, _wrap, _lineSpacing, size, RichText, scale);
        if (key == _laidOut)
        {
            return true;
        }
        ReadOnlySpan<char> shown = Shown;
        if (RichText)
        {
            RichTextParser.Parse(shown, _runs);
        }
        else
        {
            _runs.Clear();
            if (shown.Length > 0)
            {
                _runs.Add(new TextRun(0, shown.Length, null, false, null));
            }
        }
        _layout.Layout(shown, _runs, new TextStyle(font, _fontSize, Color, _alignment, _wrap, _lineSpacing, scale), size.X * scale, size.Y * scale);
        _laidOut = key;
        _laidScale = scale;
        return true;
    }

    private Font? ResolveFont()
    {
        if (_resolvedFont != null && ReferenceEquals(_resolvedFontName, _font))
        {
            return _resolvedFont;
        }
        FontLibrary? fonts = SceneObject?.Runtime == null ? null : UISystem.For(SceneObject.Runtime)?.Fonts;
        if (fonts == null)
        {
            return null;
        }
        _resolvedFont = fonts.Get(_font);
        _resolvedFontName = _font;
        return _resolvedFont;
    }

    // The scale of a placement that only moves and scales alike on both axes (no turn, no
    // mirror), which text can be laid out for in screen pixels; null for any other.
    private static float? UniformScale(in Matrix4x4 m) =>
        m.M12 == 0 && m.M21 == 0 && m.M11 == m.M22 && m.M11 > 0 ? m.M11 : null;

    private readonly record struct LayoutKey(string? Text, int CharsVersion, Font? Font, float Size, Color Color, TextAlignment Alignment,
        bool Wrap, float LineSpacing, Vector2 RectSize, bool Rich, float Scale);
}
