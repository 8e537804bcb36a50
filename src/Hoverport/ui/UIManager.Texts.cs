using System.Globalization;

namespace Hoverport;

// The texts the screen writes: the head-up line, the pop-ups and the end summary. Numbers follow
// the player's own number formatting (its group separator may not be a comma).
public partial class UIManager
{
    private const string HUDTipsLabel = "小费: Ͼ";
    private const string CreditsPopUpSign = "+Ͼ";
    private const string EndSummaryFormat = "\n你停了 {0} 飞船\n你还了 {1} 飞船\n你得了 Ͼ{2} 小费";

    // Room for the longest head-up text: the label, the largest credit count with its separators,
    // and a clock of any length.
    private readonly char[] _hudBuffer = new char[96];

    /// <summary>Writes "小费: Ͼ" with the credits, then the time left as minutes:seconds on a second line, without making a string.</summary>
    private void WriteHUD(Game game)
    {
        Span<char> text = _hudBuffer;
        int n = FormatHUD(text, game.Credits, game.SecondsRemaining);
        _textHUD.SetText(text[..n]);
    }

    internal static int FormatHUD(Span<char> into, ulong credits, float secondsRemaining)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        int minutes = (int)MathF.Floor(secondsRemaining / 60f);
        int seconds = (int)MathF.Floor(secondsRemaining % 60f);
        int n = 0;
        string label = Words.Tr(HUDTipsLabel);
        label.CopyTo(into);
        n += label.Length;
        credits.TryFormat(into[n..], out int written, "N0", culture);
        n += written;
        into[n++] = '\n';
        into[n++] = ' ';
        minutes.TryFormat(into[n..], out written, "D2", culture);
        n += written;
        into[n++] = ':';
        seconds.TryFormat(into[n..], out written, "D2", culture);
        n += written;
        return n;
    }

    internal static string CreditsPopUpText(int credits) => CreditsPopUpSign + credits.ToString("N0", CultureInfo.CurrentCulture);

    /// <summary>An empty line, then how many craft were parked and returned and what was earned, one line each.</summary>
    internal static string EndSummary(int parked, int returned, ulong credits)
    {
        CultureInfo plain = CultureInfo.InvariantCulture;
        return Words.Format(EndSummaryFormat, parked.ToString(plain), returned.ToString(plain), credits.ToString("N0", CultureInfo.CurrentCulture));
    }
}
