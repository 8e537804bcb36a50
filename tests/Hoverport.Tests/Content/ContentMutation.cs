/*
 * Damages the bytes of a content file in the way a kind name asks for, with every choice drawn
 * from the caller's Random, so the same bytes, kind and generator state give the same result.
 * Apply edits lines, cuts or splices raw bytes, or has ReplaceOne change one random match of a
 * pattern. The patterns work on plain text, not parsed JSON. Where nothing matches, a second
 * pattern is tried or the text is returned as it was.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Hoverport.Tests.Content;

/// <summary>
/// One seeded change of a content file of the kind people make by hand: a deleted or swapped
/// line, a broken literal, a value of the wrong type, a reference to nothing, a number out of any
/// sane range, a stray byte, a file cut short.
/// </summary>
internal static partial class ContentMutation
{
    /// <summary>
    /// Each name needs a case in Apply, which throws on others. The fuzz test picks by index, so a
    /// changed list changes what a seed produces.
    /// </summary>
    public static readonly string[] Kinds =
        ["delete line", "swap lines", "broken literal", "wrong type", "missing reference", "out of range", "bad bytes", "truncate", "misspelt key"];

    /// <summary>
    /// Has no word boundaries, so digits inside strings and names match too.
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex Number();

    [GeneratedRegex(@"\b(true|false|null)\b")]
    private static partial Regex Literal();

    [GeneratedRegex("\"(ref|template|asset)\"\\s*:\\s*\"([^\"]*)\"")]
    private static partial Regex Reference();

    [GeneratedRegex("\"([A-Za-z_]\\w*)\"\\s*:")]
    private static partial Regex Key();

    /// <summary>
    /// The match begins at the colon, so a replacement must bring its own. Objects, nested arrays
    /// and arrays over several lines do not match.
    /// </summary>
    [GeneratedRegex(":\\s*(\"[^\"\\n]*\"|-?\\d[\\d.eE+-]*|true|false|null|\\[[^\\[\\]\\n]*\\])")]
    private static partial Regex Value();

    /// <summary>
    /// 2147483648 is one more than an int holds, and 1e39 is beyond a float.
    /// </summary>
    private static readonly string[] OutOfRange = ["-1", "0", "-0.5", "1e9", "-1e30", "2147483648", "180", "1e39"];
    private static readonly string[] WrongTypes = ["\"x\"", "7", "true", "null", "[]", "{}", "[1, 2]", "{ \"ref\": \"x\" }"];
    private static readonly byte[][] BadBytes = [[0xFF], [0xC3], [0xE4, 0xB8], [0x00], [0x80, 0x80], [0xED, 0xA0, 0x80]];

    public static byte[] Apply(byte[] original, string kind, Random random)
    {
        // Decoding replaces invalid UTF-8, so the kinds that work on bytes slice the original
        // instead.
        string text = Encoding.UTF8.GetString(original);
        switch (kind)
        {
            case "delete line":
            {
                List<string> lines = [.. text.Split('\n')];
                lines.RemoveAt(random.Next(lines.Count));
                return Bytes(string.Join('\n', lines));
            }
            case "swap lines":
            {
                string[] lines = text.Split('\n');
                // Next excludes its upper bound, so b is at most 3 lines away from a. When both
                // are the same line, nothing changes.
                int a = random.Next(lines.Length), b = Math.Clamp(a + random.Next(-3, 4), 0, lines.Length - 1);
                (lines[a], lines[b]) = (lines[b], lines[a]);
                return Bytes(string.Join('\n', lines));
            }
            case "broken literal":
                // Turns true into tru or, in a text without literals, 1.5 into 1.5.x.
                return Bytes(ReplaceOne(text, Literal(), random, m => m.Value[..^1]) ?? ReplaceOne(text, Number(), random, m => m.Value + ".x") ?? text);
            case "wrong type":
                return Bytes(ReplaceOne(text, Value(), random, _ => ": " + Pick(WrongTypes, random)) ?? text);
            case "missing reference":
                return Bytes(ReplaceOne(text, Reference(), random, m => $"\"{m.Groups[1].Value}\": \"{m.Groups[2].Value}Gone\"")
                    ?? ReplaceOne(text, Value(), random, _ => ": { \"ref\": \"nowhere\" }") ?? text);
            case "out of range":
                return Bytes(ReplaceOne(text, Number(), random, _ => Pick(OutOfRange, random)) ?? text);
            case "bad bytes":
            {
                // The added 1 lets the bytes also land after the last one.
                int at = random.Next(original.Length + 1);
                return [.. original.AsSpan(0, at), .. Pick(BadBytes, random), .. original.AsSpan(at)];
            }
            case "truncate":
                return original[..random.Next(original.Length)];
            case "misspelt key":
                return Bytes(ReplaceOne(text, Key(), random, m => $"\"{m.Groups[1].Value}x\":") ?? text);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a mutation kind");
        }
    }

    /// <summary>
    /// Returns null when nothing matches, without drawing from random, so callers can chain a
    /// fallback with ??.
    /// </summary>
    private static string? ReplaceOne(string text, Regex pattern, Random random, Func<Match, string> replace)
    {
        MatchCollection matches = pattern.Matches(text);
        if (matches.Count == 0)
        {
            return null;
        }
        Match m = matches[random.Next(matches.Count)];
        return string.Concat(text.AsSpan(0, m.Index), replace(m), text.AsSpan(m.Index + m.Length));
    }

    private static T Pick<T>(T[] items, Random random) => items[random.Next(items.Length)];

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
