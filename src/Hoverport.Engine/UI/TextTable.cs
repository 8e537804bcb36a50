namespace Hoverport.Engine.UI;

/// <summary>
/// Texts in another language, keyed by the text as shipped: a label shows the table's text for
/// its own where the table has one, and its own otherwise. With no table (see
/// <see cref="UISystem.Texts"/>) every label shows exactly what it was given.
/// </summary>
public sealed class TextTable
{
    private readonly Dictionary<string, string> _texts;

    public TextTable(IReadOnlyDictionary<string, string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        _texts = new Dictionary<string, string>(texts, StringComparer.Ordinal);
    }

    public int Count => _texts.Count;

    public bool Contains(string text) => _texts.ContainsKey(text);

    /// <summary>The table's text for <paramref name="text"/>, or <paramref name="text"/> itself (the same string) when it has none.</summary>
    public string Translate(string text) => text.Length > 0 && _texts.TryGetValue(text, out string? other) ? other : text;
}
