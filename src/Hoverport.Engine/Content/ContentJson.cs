using System.Text.Json;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

/// <summary>Parsing of content files: JSON with comments and trailing commas, with strict keys.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>Parses a whole file; a syntax error names the file and the line.</summary>
    public static JsonDocument Parse(string file, string text)
    {
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new ContentException($"{file}: line {line}: malformed JSON: {Reason(e)}", e);
        }
    }

    // The parser's own text ends with its position, which the message already gives as a line.
    private static string Reason(JsonException e)
    {
        string m = e.Message;
        int at = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (at < 0)
        {
            at = m.IndexOf(" Path:", StringComparison.Ordinal);
        }
        return (at >= 0 ? m[..at] : m).Trim();
    }

    /// <summary>Rejects keys outside <paramref name="allowed"/> and keys given twice.</summary>
    public static void CheckKeys(JsonElement obj, ContentPlace place, string[] allowed)
    {
        HashSet<string>? seen = null;
        foreach (JsonProperty p in obj.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(p.Name))
            {
                throw place.Error($"the key '{p.Name}' is given twice");
            }
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                throw place.Error($"unknown key '{p.Name}'; allowed here: {string.Join(", ", allowed)}");
            }
        }
    }

    /// <summary>The JSON text of a value, shortened for a message.</summary>
    public static string Show(JsonElement value)
    {
        string raw = value.GetRawText();
        raw = raw.ReplaceLineEndings(" ");
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    public static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
