using System.Text;

namespace Hoverport;

/// <summary>The scan that key reminders and the hint bar fill their texts with: every "{token}" replaced by what it names.</summary>
internal static class KeyTokens
{
    /// <summary>
    /// <paramref name="format"/> with each "{token}" replaced by what <paramref name="fill"/>
    /// gives for the text between the braces; a brace left open is kept as written.
    /// </summary>
    public static string Fill<TState>(string format, TState state, Func<TState, string, string> fill)
    {
        var text = new StringBuilder(format.Length + 32);
        int i = 0;
        while (i < format.Length)
        {
            int open = format.IndexOf('{', i);
            int close = open < 0 ? -1 : format.IndexOf('}', open);
            if (open < 0 || close < 0)
            {
                text.Append(format, i, format.Length - i);
                break;
            }
            text.Append(format, i, open - i);
            text.Append(fill(state, format[(open + 1)..close]));
            i = close + 1;
        }
        return text.ToString();
    }
}
