namespace Hoverport.Engine.UI.Text;

/// <summary>
/// Where a line may wrap: after spaces, and between wide (Chinese, Japanese, Korean, full-width)
/// characters, except before closing punctuation and after opening punctuation, so a comma or
/// a closing bracket never starts a line.
/// </summary>
public static class LineBreaking
{
    public static bool IsSpace(int c) => c is ' ' or '\t' or 0x3000 or 0xA0;

    public static bool IsWide(int c) =>
        c is (>= 0x1100 and <= 0x11FF) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3) or
            (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60) or
            (>= 0xFFE0 and <= 0xFFE6) or (>= 0x20000 and <= 0x3FFFF);

    /// <summary>Characters that must not begin a line.</summary>
    public static bool IsNoLineStart(int c) => c switch
    {
        ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%' => true,
        '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '」' or '』' or '】' or '》' or '〉' or '”' or '’' or '…' or '～' or '·' => true,
        _ => false,
    };

    /// <summary>Characters that must not end a line.</summary>
    public static bool IsNoLineEnd(int c) => c switch
    {
        '(' or '[' or '{' or '（' or '「' or '『' or '【' or '《' or '〈' or '“' or '‘' => true,
        _ => false,
    };

    public static bool CanBreakBefore(int previous, int current)
    {
        if (IsSpace(current) || IsNoLineStart(current) || IsNoLineEnd(previous))
        {
            return false;
        }
        return IsSpace(previous) || IsWide(current) || IsWide(previous);
    }
}
