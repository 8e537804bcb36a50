/*
 * Turns marked-up text into runs that hold positions in the source rather than copied characters,
 * so whoever reads them, such as TextLayout, must be given the same text that was parsed. One
 * left-to-right scan does the work: at each tag it accepts, it emits the text before the tag in
 * the style in force, then changes that style. Colour, size and bold are tracked apart from one
 * another, in locals, so no style carries over from one call to the next. StripTags goes through
 * the same parser, so both agree on what counts as a tag.
 */
using System.Globalization;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.UI.Text;

/// <summary>
/// Splits text with colour, bold and size tags into styled runs:
/// <c>&lt;color=#RRGGBB&gt;</c> (or #RRGGBBAA, or a plain colour name) … <c>&lt;/color&gt;</c>,
/// <c>&lt;b&gt;</c> … <c>&lt;/b&gt;</c>, <c>&lt;size=N&gt;</c> … <c>&lt;/size&gt;</c> with N in pixels.
/// Tags nest; each kind closes its own latest opening, so crossed tags still end where written.
/// Anything that is not a well-formed tag, and a closing tag with nothing open, is shown as text.
/// Tags left open run to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Colour and size values kept per call. Deeper openings are still counted, so their closing
    /// tags match up, but they share the last slot: opening 17 writes index 15, as opening 16 did.
    /// </summary>
    private const int MaxDepth = 16;

    /// <summary>Fills <paramref name="runs"/> with the text's styled runs (tags excluded).</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        // A null string would turn into an empty span below and pass as empty text, so it is
        // refused here.
        ArgumentNullException.ThrowIfNull(text);
        Parse(text.AsSpan(), runs);
    }

    /// <summary>Fills <paramref name="runs"/> with the styled runs of text held in a buffer (tags excluded).</summary>
    public static void Parse(ReadOnlySpan<char> text, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        runs.Clear();
        Span<Color> colors = stackalloc Color[MaxDepth];
        Span<float> sizes = stackalloc float[MaxDepth];
        // Bold carries no value, so a counter is enough. In "<color=red><b>x</color>y</b>", x at
        // 14 is red and bold, while y at 23 is only bold, because closing the colour leaves the
        // bold count at 1.
        int colorDepth = 0, sizeDepth = 0, boldDepth = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            int close = text[(i + 1)..].IndexOf('>');
            if (close < 0)
            {
                // With no '>' left, no later '<' can form a tag either; the rest is emitted as
                // text after the loop.
                break;
            }
            close += i + 1;
            ReadOnlySpan<char> tag = text.Slice(i + 1, close - i - 1);
            bool applied = true;
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                // Flushing must come before the depth changes, here and in each branch below,
                // since the text up to the tag belongs to the old style.
                Flush(runs, runStart, i, colors, colorDepth, sizes, sizeDepth, boldDepth);
                boldDepth++;
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                applied = boldDepth > 0;
                if (applied)
                {
                    Flush(runs, runStart, i, colors, colorDepth, sizes, sizeDepth, boldDepth);
                    boldDepth--;
                }
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                applied = colorDepth > 0;
                if (applied)
                {
                    Flush(runs, runStart, i, colors, colorDepth, sizes, sizeDepth, boldDepth);
                    colorDepth--;
                }
            }
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                applied = sizeDepth > 0;
                if (applied)
                {
                    Flush(runs, runStart, i, colors, colorDepth, sizes, sizeDepth, boldDepth);
                    sizeDepth--;
                }
            }
            else if (TryValue(tag, "color", out ReadOnlySpan<char> colorText) && TryColor(colorText, out Color c))
            {
                Flush(runs, runStart, i, colors, colorDepth, sizes, sizeDepth, boldDepth);
                colors[Math.Min(colorDepth, MaxDepth - 1)] = c;
                colorDepth++;
            }
            else if (TryValue(tag, "size", out ReadOnlySpan<char> sizeText) &&
                     float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0)
            {
                Flush(runs, runStart, i, colors, colorDepth, sizes, sizeDepth, boldDepth);
                sizes[Math.Min(sizeDepth, MaxDepth - 1)] = size;
                sizeDepth++;
            }
            else
            {
                applied = false;
            }
            if (applied)
            {
                runStart = close + 1;
                i = close + 1;
            }
            else
            {
                // Steps over the '<' alone and leaves runStart, so the text stays visible and a
                // real tag inside the rejected stretch is still found: in "a < b <b>c", " b <b" is
                // rejected first, then "<b>" applies.
                i++;
            }
        }
        if (text.Length > runStart)
        {
            Add(runs, runStart, text.Length - runStart, colors, colorDepth, sizes, sizeDepth, boldDepth);
        }
    }

    /// <summary>The text with every tag that <see cref="Parse"/> would apply removed.</summary>
    public static string StripTags(string text)
    {
        var runs = new List<TextRun>();
        Parse(text, runs);
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (TextRun r in runs)
        {
            sb.Append(text, r.Start, r.Length);
        }
        return sb.ToString();
    }

    private static void Flush(List<TextRun> runs, int runStart, int end, Span<Color> colors, int colorDepth,
        Span<float> sizes, int sizeDepth, int boldDepth)
    {
        if (end > runStart)
        {
            Add(runs, runStart, end - runStart, colors, colorDepth, sizes, sizeDepth, boldDepth);
        }
    }

    private static void Add(List<TextRun> runs, int start, int length, Span<Color> colors, int colorDepth,
        Span<float> sizes, int sizeDepth, int boldDepth)
    {
        // Depth 1 reads slot 0, and depths of 16 or more read slot 15, matching the clamp used
        // when writing.
        Color? color = colorDepth > 0 ? colors[Math.Min(colorDepth, MaxDepth) - 1] : null;
        float? size = sizeDepth > 0 ? sizes[Math.Min(sizeDepth, MaxDepth) - 1] : null;
        bool bold = boldDepth > 0;
        if (runs.Count > 0)
        {
            TextRun last = runs[^1];
            if (last.Start + last.Length == start && last.Color == color && last.Size == size && last.Bold == bold)
            {
                runs[^1] = last with { Length = last.Length + length };
                return;
            }
        }
        runs.Add(new TextRun(start, length, color, bold, size));
    }

    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        // The length test comes first so that indexing the '=' stays in range; it also rejects
        // "size=" with nothing after it.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=')
        {
            return false;
        }
        value = tag[(name.Length + 1)..].Trim();
        // Strips one matching pair of quotes, so "20" in quotes gives 20. An empty pair leaves
        // nothing and fails below, which lets TryColor read its first character unchecked.
        if (value.Length >= 2 && value[0] == value[^1] && value[0] is '"' or '\'')
        {
            value = value[1..^1];
        }
        return value.Length > 0;
    }

    private static bool TryColor(ReadOnlySpan<char> text, out Color color)
    {
        if (text[0] == '#')
        {
            return Color.TryParseHex(text, out color);
        }
        color = text switch
        {
            _ when text.Equals("white", StringComparison.OrdinalIgnoreCase) => Color.White,
            _ when text.Equals("black", StringComparison.OrdinalIgnoreCase) => Color.Black,
            _ when text.Equals("red", StringComparison.OrdinalIgnoreCase) => Color.Red,
            _ when text.Equals("green", StringComparison.OrdinalIgnoreCase) => Color.Green,
            _ when text.Equals("blue", StringComparison.OrdinalIgnoreCase) => Color.Blue,
            _ when text.Equals("yellow", StringComparison.OrdinalIgnoreCase) => new Color(1, 0.92f, 0.016f),
            _ when text.Equals("orange", StringComparison.OrdinalIgnoreCase) => new Color(1, 0.65f, 0),
            _ when text.Equals("grey", StringComparison.OrdinalIgnoreCase) || text.Equals("gray", StringComparison.OrdinalIgnoreCase) => new Color(0.5f, 0.5f, 0.5f),
            _ => default,
        };
        // The default colour doubles as "no such name", so a named colour equal to it would be
        // rejected and its tag shown as text.
        return color != default;
    }
}
