using System.Numerics;

namespace Hoverport;

// Tips: every hand-over pays one, shrinking with the share of the flight's countdown that is gone.
public partial class Game
{
    /// <summary>
    /// Pays a tip: a random base tip scaled from the whole of it (no time gone) down to
    /// <c>_noTimeTipMultiplier</c> of it (the countdown has run out), and shows it above the owner.
    /// </summary>
    public void AddCredits(float percentRemaining, Vector3 position)
    {
        float p = Math.Clamp(percentRemaining, 0f, 1f);
        float share = _noTimeTipMultiplier + p * (1f - _noTimeTipMultiplier);
        float baseTip = Runtime.Random.Range(_minTip, _maxTip + 1);
        // Single precision throughout: tips of the default size are exact only to a float's steps.
        float product = share * baseTip;
        int tip = (int)MathF.Floor(product);
        _credits += (ulong)tip;
        UI.AddCredits(tip, position + Vector3.UnitY * (_tipHeightMultiplier * ExitHeight));
    }
}
