using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace Hoverport;

/// <summary>
/// Shows which craft a waiting owner wants: while a departing owner waits for this craft, a ring
/// in that owner's colour lies round it on the ground (the departures board marks the owner's
/// entry the same way), and its nose arrow shows while it can be driven. Both are hidden while the
/// craft comes down, lifts away or sits in the pool.
/// </summary>
public sealed class WantedMark : Component
{
    [Required]
    private Spacecraft _craft = null!;
    [Required]
    private MeshRenderer _ring = null!;
    // May be empty: a craft without a nose arrow.
    private MeshRenderer? _nose = null;
    // One colour per character colour, indexed by its number.
    [Required(MinCount = 5)]
    private Color[] _ownerColors = [];

    private readonly MaterialOverrides _tint = new();
    private CharacterSelection _tinted = (CharacterSelection)(-1);

    /// <summary>Whether the ring shows now.</summary>
    public bool Showing => _ring.Enabled;

    // The ring gets its overrides block when the craft is made, so tinting it for an owner later
    // only writes over that block.
    protected override void OnCreate()
    {
        _tint.SetColor("_Color", _ownerColors[0]);
        _ring.SetOverrides(_tint);
    }

    protected override void OnAfterFrame()
    {
        Spacecraft craft = _craft;
        bool drivable = craft.Enabled && Globals.Game is { State: GameState.Game };
        bool wanted = drivable && IsWanted(craft);
        if (_nose != null && _nose.Enabled != drivable)
        {
            _nose.Enabled = drivable;
        }
        if (_ring.Enabled != wanted)
        {
            _ring.Enabled = wanted;
        }
        if (wanted && craft.Owner != _tinted)
        {
            _tinted = craft.Owner;
            _tint.SetColor("_Color", _ownerColors[(int)craft.Owner]);
            _ring.SetOverrides(_tint);
        }
    }

    // A departure whose owner stands waiting (walked out, not yet jumping in) for this very craft.
    private static bool IsWanted(Spacecraft craft)
    {
        IReadOnlyList<Game.Flight> departures = Globals.Game!.Departures;
        for (int i = 0; i < departures.Count; i++)
        {
            Game.Flight f = departures[i];
            if (f.Craft == craft && f.QueueNextNPCMove && !f.NPCJumping)
            {
                return true;
            }
        }
        return false;
    }
}
