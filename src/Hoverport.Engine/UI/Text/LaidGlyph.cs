using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI.Text;

/// <summary>
/// One visible character after layout: its glyph, integer pixel size, pen position on the
/// baseline (relative to the lower-left corner of the label's rectangle, y up) and colour.
/// </summary>
public readonly record struct LaidGlyph(ResolvedGlyph Glyph, int PixelSize, float PenX, float BaselineY, Color Color, int SourceIndex);
