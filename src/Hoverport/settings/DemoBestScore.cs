using System.Globalization;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;
using InputSamples.Demo;

namespace Hoverport;

/// <summary>
/// A demo's best score, in its label under the running score: the best kept in the player's
/// records, and the running score instead as soon as it beats it. A new best is written to the
/// records file when the player leaves the demo (or the game), not at every point scored.
/// </summary>
public sealed class DemoBestScore : Component
{
    [Required]
    private string _demo = "";

    private TextLabel? _label;
    private int? _best;
    private int _shown = int.MinValue;
    private int _textsVersion = -1;
    private bool _beaten;

    /// <summary>The best so far, this visit included; null before any score was kept.</summary>
    public int? Best => _best;

    protected override void OnFirstFrame()
    {
        _label = SceneObject.GetComponent<TextLabel>();
        _best = PlayerProfile.Of(Runtime).Records.BestOf(_demo);
        Show();
    }

    protected override void OnFrame()
    {
        if (ScoringController.TryGetInstance(out ScoringController? scores) && scores != null)
        {
            // As the score label shows it: rounded half to even.
            int score = (int)MathF.Round(scores.Score, MidpointRounding.ToEven);
            if (score > (_best ?? 0))
            {
                _best = score;
                _beaten = true;
            }
        }
        Show();
    }

    // Leaving the demo keeps a best that was beaten.
    protected override void OnDisabled() => Keep();

    private void Keep()
    {
        if (!_beaten || _best is not { } best)
        {
            return;
        }
        _beaten = false;
        PlayerProfile profile = PlayerProfile.Of(Runtime);
        if (profile.Records.OfferDemoScore(_demo, best))
        {
            profile.RecordsChanged();
        }
    }

    private void Show()
    {
        if (_label == null)
        {
            return;
        }
        int version = UISystem.For(Runtime)?.TextsVersion ?? 0;
        int shown = _best ?? int.MinValue;
        if (shown == _shown && version == _textsVersion)
        {
            return;
        }
        _shown = shown;
        _textsVersion = version;
        _label.Text = _best is { } b ? Words.Format("最高分：{0}", b.ToString(CultureInfo.InvariantCulture)) : "";
    }

    protected override FieldProblem? CheckFields() =>
        _demo is "Tapping" or "Swiping" ? null : new FieldProblem("_demo", $"records keep the best of \"Tapping\" and \"Swiping\", not \"{_demo}\"");
}
