using System.Text.Json;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport;

/// <summary>
/// The English table, <c>assets/lang/en.json</c>: every text the screens show, keyed by the text
/// as shipped (Chinese), and the pieces that code puts together (a format such as "你停了 {0} 飞船"
/// is a key like any other). Read once per run from the assets folder.
/// </summary>
public static class EnglishTexts
{
    public const string FileName = "lang/en.json";

    /// <summary>The table of the run's assets folder; an empty one (and one warning) when it is missing or broken.</summary>
    public static TextTable For(Runtime runtime)
    {
        if (runtime.GetService<TextTable>() is { } cached)
        {
            return cached;
        }
        TextTable table = new(new Dictionary<string, string>());
        if (runtime.GetService<AssetFolder>() is { } folder)
        {
            try
            {
                table = Read(folder.ReadText(FileName));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ContentException or FormatException)
            {
                runtime.Log.Warning($"The English texts ({FileName}) could not be read: {e.Message.ReplaceLineEndings(" ")}; the screens stay in Chinese.");
            }
        }
        runtime.SetService(table);
        return table;
    }

    /// <summary>Parses the file: <c>{ "version": 1, "texts": { "中文": "English", ... } }</c>.</summary>
    public static TextTable Read(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!doc.RootElement.TryGetProperty("texts", out JsonElement t) || t.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("it has no \"texts\" object");
        }
        foreach (JsonProperty p in t.EnumerateObject())
        {
            texts[p.Name] = p.Value.GetString() ?? throw new FormatException($"\"{p.Name}\" has no text");
        }
        return new TextTable(texts);
    }
}

/// <summary>The words code puts on screen, in the language the player chose.</summary>
public static class Words
{
    /// <summary><paramref name="text"/> as the screens of the current run show it.</summary>
    public static string Tr(string text) => UISystem.For(Runtime.Current)?.Translate(text) ?? text;

    /// <summary>A format (itself a key of the table) filled in.</summary>
    public static string Format(string format, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.CurrentCulture, Tr(format), args);
}
