namespace Hoverport.Engine.UI.Text;

/// <summary>
/// A font as labels name it: a chain of faces tried in order for each character, so one label
/// can mix Latin, Chinese and symbols, and a matching chain for bold text. Line metrics come from
/// the first face. Without bold faces, bold is drawn by thickening the regular glyphs.
/// </summary>
public sealed class Font
{
    private readonly FontFace[] _regular;
    private readonly FontFace[] _bold;
    private readonly Dictionary<int, ResolvedGlyph> _regularCache = [];
    private readonly Dictionary<int, ResolvedGlyph> _boldCache = [];

    public Font(string name, IReadOnlyList<FontFace> faces, IReadOnlyList<FontFace>? boldFaces = null)
    {
        ArgumentNullException.ThrowIfNull(faces);
        if (faces.Count == 0)
        {
            throw new ArgumentException($"Font '{name}' needs at least one face.", nameof(faces));
        }
        Name = name;
        _regular = [.. faces];
        _bold = boldFaces is { Count: > 0 } ? [.. boldFaces] : [];
    }

    public string Name { get; }

    public FontFace Primary => _regular[0];

    public IReadOnlyList<FontFace> Faces => _regular;

    public IReadOnlyList<FontFace> BoldFaces => _bold;

    public float Ascent(float size) => Primary.Ascent(size);

    public float Descent(float size) => Primary.Descent(size);

    public float LineHeight(float size) => Primary.LineHeight(size);

    /// <summary>
    /// The first face of the chain that has the character. A character no face has shows the
    /// first face's missing-glyph box, so a gap in the fonts is visible rather than silent.
    /// </summary>
    public ResolvedGlyph Resolve(int codepoint, bool bold)
    {
        bool synthetic = bold && _bold.Length == 0;
        FontFace[] chain = bold && !synthetic ? _bold : _regular;
        Dictionary<int, ResolvedGlyph> cache = bold && !synthetic ? _boldCache : _regularCache;
        if (!cache.TryGetValue(codepoint, out ResolvedGlyph found))
        {
            found = new ResolvedGlyph(chain[0], 0, false);
            foreach (FontFace face in chain)
            {
                int g = face.GlyphIndex(codepoint);
                if (g != 0)
                {
                    found = new ResolvedGlyph(face, g, false);
                    break;
                }
            }
            if (found.Glyph == 0 && bold && !synthetic)
            {
                // A bold chain that lacks the character falls back to the regular chain, thickened.
                ResolvedGlyph regular = Resolve(codepoint, false);
                found = regular with { Synthetic = true };
            }
            cache[codepoint] = found;
        }
        return synthetic ? found with { Synthetic = true } : found;
    }

    public override string ToString() => Name;
}

/// <summary>The face and glyph index that draw one character; <see cref="Synthetic"/> marks thickened bold.</summary>
public readonly record struct ResolvedGlyph(FontFace Face, int Glyph, bool Synthetic);
