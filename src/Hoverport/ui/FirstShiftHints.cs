using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace Hoverport;

/// <summary>
/// Tips for a first shift, each shown once, at the moment it helps: when the first craft has
/// landed (climb in here), when the player first drives an arrival (park in a bay), when an owner
/// first waits (this owner wants the ringed craft), and when the player first drives a wanted
/// craft (bring it to the orange pad). A tip goes when its step is done, or when the player taps
/// or clicks it away. What has been shown is kept for the run, so later shifts stay quiet.
/// </summary>
public sealed class FirstShiftHints : Component
{
    [Required]
    private SceneObject _panel = null!;
    [Required]
    private RichTextLabel _label = null!;
    [Required]
    private string _climbIn = "";
    [Required]
    private string _park = "";
    [Required]
    private string _ownerWaits = "";
    [Required]
    private string _bringToPad = "";
    private string _keyFormat = "<color=#FFE14D>{0}</color>";

    private enum Tip { None, ClimbIn, Park, OwnerWaits, BringToPad }

    // The tips shown in this run, across scene loads: a player sees each one once.
    private static readonly HashSet<Tip> Seen = [];
    private Tip _showing;

    /// <summary>The tip on screen now, by its scene text (before the keys are put in); empty when none shows.</summary>
    public string Showing => _showing switch
    {
        Tip.ClimbIn => _climbIn,
        Tip.Park => _park,
        Tip.OwnerWaits => _ownerWaits,
        Tip.BringToPad => _bringToPad,
        _ => "",
    };

    /// <summary>Forgets which tips were shown (a new player on the same run, or a test).</summary>
    public static void ForgetSeen() => Seen.Clear();

    private Autopilot? _autopilot;

    protected override void OnFirstFrame()
    {
        _panel.SetActive(false);
        _autopilot = Runtime.FindComponent<Autopilot>();
    }

    /// <summary>The tip's own button: the player has read it.</summary>
    public void OnClickDismiss() => Close();

    protected override void OnAfterFrame()
    {
        // The tips are for a person: a shift the autopilot plays shows none and uses none up.
        if (Globals.Game is not { State: GameState.Game } game || _autopilot is { Playing: true })
        {
            if (_showing != Tip.None)
            {
                _panel.SetActive(false);
                _showing = Tip.None;
            }
            return;
        }
        if (_showing != Tip.None && Done(_showing, game))
        {
            Close();
        }
        if (_showing == Tip.None && Due(game) is { } next && next != Tip.None)
        {
            Show(next);
        }
    }

    private Tip? Due(Game game)
    {
        Spacecraft? driving = Globals.Driving;
        if (driving != null && IsWanted(game, driving) && !Seen.Contains(Tip.BringToPad))
        {
            return Tip.BringToPad;
        }
        if (driving != null && !Seen.Contains(Tip.Park) && !IsWanted(game, driving))
        {
            return Tip.Park;
        }
        if (driving == null && !Seen.Contains(Tip.ClimbIn) && game.Arrivals.Count > 0 && game.Arrivals[0].CraftMovementComplete)
        {
            return Tip.ClimbIn;
        }
        if (driving == null && !Seen.Contains(Tip.OwnerWaits) && AnyoneWaits(game))
        {
            return Tip.OwnerWaits;
        }
        return Tip.None;
    }

    private static bool Done(Tip tip, Game game) => tip switch
    {
        Tip.ClimbIn => Globals.IsDriving,
        Tip.Park => !Globals.IsDriving,
        Tip.OwnerWaits => Globals.IsDriving || !AnyoneWaits(game),
        Tip.BringToPad => !Globals.IsDriving,
        _ => true,
    };

    private void Show(Tip tip)
    {
        _showing = tip;
        Seen.Add(tip);
        _label.Text = HintBar.WithKeys(Words.Tr(Showing), _keyFormat);
        _panel.SetActive(true);
    }

    private void Close()
    {
        _showing = Tip.None;
        _panel.SetActive(false);
    }

    private static bool AnyoneWaits(Game game)
    {
        IReadOnlyList<Game.Flight> departures = game.Departures;
        for (int i = 0; i < departures.Count; i++)
        {
            if (departures[i].QueueNextNPCMove && !departures[i].NPCJumping)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsWanted(Game game, Spacecraft craft)
    {
        IReadOnlyList<Game.Flight> departures = game.Departures;
        for (int i = 0; i < departures.Count; i++)
        {
            Game.Flight f = departures[i];
            if (f.QueueNextNPCMove && !f.NPCJumping && (f.Craft == craft || f.Craft!.IsEquivalent(craft)))
            {
                return true;
            }
        }
        return false;
    }
}
