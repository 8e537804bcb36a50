using System.Text;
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

    /// <summary>
    /// Parses a whole file. An empty file, or a syntax error, is one line naming the file, the line
    /// and the column, in words for the person who wrote the file.
    /// </summary>
    public static JsonDocument Parse(string file, string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new ContentException($"{file}: the file is empty");
        }
        try
        {
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            int line = (int)(e.LineNumber ?? 0);
            string reason = Reason(e, out int literalLength);
            // The parser stops where a broken literal stops matching; its writer looks for where it starts.
            int column = Math.Max(1, Column(text, line, (int)(e.BytePositionInLine ?? 0)) - literalLength);
            throw new ContentException($"{file}: line {line + 1}, column {column}: malformed JSON: {reason}", e);
        }
    }

    /// <summary>The column (from 1, in characters) of a byte offset into the UTF-8 form of a line.</summary>
    private static int Column(string text, int line, int bytesIntoLine)
    {
        int start = 0;
        for (int l = 0; l < line && start < text.Length; l++)
        {
            int next = text.IndexOf('\n', start);
            if (next < 0)
            {
                break;
            }
            start = next + 1;
        }
        int bytes = 0, i = start;
        while (i < text.Length && bytes < bytesIntoLine && text[i] != '\n')
        {
            bool pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            bytes += pair ? 4 : Encoding.UTF8.GetByteCount(text.AsSpan(i, 1));
            i += pair ? 2 : 1;
        }
        return i - start + 1;
    }

    // The parser's wording, kept to what the file's writer needs: no position (the message gives it
    // as line and column), no quoted rest of the file after a broken literal, never more than one line.
    private static string Reason(JsonException e, out int literalLength)
    {
        literalLength = 0;
        string m = e.Message;
        int at = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (at < 0)
        {
            at = m.IndexOf(" Path:", StringComparison.Ordinal);
        }
        m = (at >= 0 ? m[..at] : m).Trim();
        const string Literal = "' is an invalid JSON literal. Expected the literal '";
        int lit = m.IndexOf(Literal, StringComparison.Ordinal);
        if (m.StartsWith('\'') && lit > 0)
        {
            string expected = m[(lit + Literal.Length)..].TrimEnd('.', '\'');
            string word = FirstWord(m[1..lit]);
            literalLength = word.Length;
            return $"'{word}' is not a JSON value; expected {expected}";
        }
        if (m.StartsWith("The input does not contain any JSON tokens", StringComparison.Ordinal))
        {
            return "the file holds nothing but comments";
        }
        if (m.StartsWith("Expected depth to be zero", StringComparison.Ordinal) || m.Contains("but instead reached end of data", StringComparison.Ordinal))
        {
            return "the file ends inside an object or array (is its end missing?)";
        }
        return MessageText.Shorten(m.ReplaceLineEndings(" "), 120);
    }

    private static string FirstWord(string s)
    {
        int end = 0;
        while (end < s.Length && end < 24 && (char.IsLetterOrDigit(s[end]) || s[end] is '_' or '-' or '+' or '.'))
        {
            end++;
        }
        return end == 0 ? MessageText.Shorten(s.ReplaceLineEndings(" "), 24) : s[..end];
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
                throw place.Error(UnknownKey(p.Name, allowed));
            }
        }
    }

    /// <summary>"unknown key 'x'; expected one of a, b, c" (or "expected 'a'" when one key fits).</summary>
    public static string UnknownKey(string key, IReadOnlyList<string> expected)
    {
        string list = expected.Count == 1 ? $"'{expected[0]}'" : "one of " + MessageText.Shorten(string.Join(", ", expected), 100);
        return $"unknown key '{MessageText.Shorten(key, 40)}'; expected {list}";
    }

    /// <summary>The JSON text of a value, shortened for a message.</summary>
    public static string Show(JsonElement value) => MessageText.Shorten(value.GetRawText().ReplaceLineEndings(" "), 40);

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
