using System.Globalization;
using Hoverport.Engine.UI;

namespace InputSamples.Demo;

/// <summary>
/// The demos' running score, shown as a whole number in its label. Scores may be negative and
/// fractional; the label rounds half to even, so 0.5 shows "0" and 2.5 shows "2".
/// </summary>
public sealed class ScoringController : Singleton<ScoringController>
{
    private TextLabel? scoreLabel = null;
    private float score;

    /// <summary>The running total.</summary>
    public float Score => score;

    /// <summary>Adds to the score and shows the new total; the label is written only here.</summary>
    public void AddScore(float newScore)
    {
        score += newScore;
        if (scoreLabel != null)
        {
            int shown = (int)MathF.Round(score, MidpointRounding.ToEven);
            // Written as characters, not a new string: a hit or a miss that leaves every target
            // where it is then allocates nothing.
            Span<char> digits = stackalloc char[11];
            shown.TryFormat(digits, out int written, provider: CultureInfo.InvariantCulture);
            scoreLabel.SetText(digits[..written]);
        }
    }
}
