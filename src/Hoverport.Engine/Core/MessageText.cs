using System.Globalization;
using System.Text;

namespace Hoverport.Engine.Core;

/// <summary>
/// Pieces of error messages: what a file or a command line holds can be of any length and hold
/// any character, a message stays one short line that a terminal shows as it is.
/// </summary>
public static class MessageText
{
    /// <summary>The most characters a message line has.</summary>
    public const int MaxLineLength = 199;

    /// <summary><paramref name="text"/> as it is, or cut to <paramref name="max"/> characters ending in "...".</summary>
    public static string Shorten(string text, int max) => text.Length <= max ? text : text[..(max - 3)] + "...";

    /// <summary>
    /// A value from outside (a path, an option, a line of a file) as a message shows it: control
    /// characters written as escapes (<c>\n</c>, <c>\x1B</c>), so they neither break the line nor
    /// reach the terminal, then shortened to <paramref name="max"/> characters.
    /// </summary>
    public static string Shown(string text, int max)
    {
        ArgumentNullException.ThrowIfNull(text);
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i]))
        {
            i++;
        }
        if (i == text.Length)
        {
            return Shorten(text, max);
        }
        var s = new StringBuilder(text.Length + 8);
        s.Append(text, 0, i);
        // Never escape more than the message can show.
        for (; i < text.Length && s.Length <= max; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c))
            {
                s.Append(c);
                continue;
            }
            s.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                < '\u0100' => "\\x" + ((int)c).ToString("X2", CultureInfo.InvariantCulture),
                _ => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
            });
        }
        if (i < text.Length)
        {
            s.Append("...");
        }
        return Shorten(s.ToString(), max);
    }

    /// <summary>A whole message as one line of at most <see cref="MaxLineLength"/> characters.</summary>
    public static string OneLine(string message) => Shown(message ?? "", MaxLineLength);

    // C0 and C1 controls, and the marks that reorder or hide text on a terminal.
    private static bool NeedsEscape(char c) =>
        c < ' ' || c is >= '\u007F' and <= '\u009F' || c is '\u2028' or '\u2029' || c is >= '\u202A' and <= '\u202E' || c is >= '\u2066' and <= '\u2069';
}
