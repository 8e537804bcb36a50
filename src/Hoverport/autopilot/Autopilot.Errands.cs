using System.Numerics;

namespace Hoverport;

// What to do next. One errand at a time: a craft to fetch and where to take it (a free bay, or
// the departures pad for a waiting owner). Owners waiting with little time left come first, then
// the craft on the arrivals pad, then a craft left standing on a pad (it holds up arrivals or
// hand-overs), then the other waiting owners, most pressed first.
public partial class Autopilot
{
    private Spacecraft? _craft;
    private Game.Flight? _flight;
    private ParkingBay? _bay;

    private void ForgetErrand()
    {
        _craft = null;
        _flight = null;
        _bay = null;
        _routeCount = 0;
        EnterStage(Stage.Idle);
    }

    /// <summary>Whether there is anything to do: a landed arrival, or an owner waiting for a craft.</summary>
    private static bool WorkWaiting(Game game)
    {
        if (ShiftSight.LandedArrival(game) != null)
        {
            return true;
        }
        IReadOnlyList<Game.Flight> departures = game.Departures;
        for (int i = 0; i < departures.Count; i++)
        {
            if (ShiftSight.IsWaiting(departures[i]))
            {
                return true;
            }
        }
        return false;
    }

    private void ChooseErrand(Game game)
    {
        Vector2 at = Flat(Globals.Player!.SceneObject.Position);
        Game.Flight? urgent = null;
        Spacecraft? urgentCraft = null;
        float urgentLeft = float.MaxValue;
        IReadOnlyList<Game.Flight> departures = game.Departures;
        for (int i = 0; i < departures.Count; i++)
        {
            Game.Flight d = departures[i];
            if (!ShiftSight.IsWaiting(d))
            {
                continue;
            }
            float left = ShiftSight.TimeLeft(d);
            Spacecraft? craft = CraftFor(d, at, game);
            if (craft != null && left < urgentLeft)
            {
                urgentLeft = left;
                urgent = d;
                urgentCraft = craft;
            }
        }
        Game.Flight? arrival = ShiftSight.LandedArrival(game);
        Spacecraft? inTheWay;
        if (urgent != null && urgentLeft < _urgentDeparture)
        {
            SetErrand(urgentCraft!, urgent);
        }
        else if (arrival?.Craft != null)
        {
            SetErrand(arrival.Craft, null);
        }
        else if ((inTheWay = CraftOnAPad(game)) != null)
        {
            SetErrand(inTheWay, null);
        }
        else if (urgent != null)
        {
            SetErrand(urgentCraft!, urgent);
        }
    }

    /// <summary>The first craft that <see cref="StandsInTheWay"/>, or null.</summary>
    private Spacecraft? CraftOnAPad(Game game)
    {
        List<Spacecraft> craft = game.AllDrivableCraft;
        for (int i = 0; i < craft.Count; i++)
        {
            if (StandsInTheWay(craft[i], game))
            {
                return craft[i];
            }
        }
        return null;
    }

    /// <summary>
    /// Whether a craft stands on a pad where nobody is about to take it from: not the landed
    /// arrival, and not a craft on the departures pad that a waiting owner would take.
    /// </summary>
    private bool StandsInTheWay(Spacecraft craft, Game game)
    {
        Vector2 p = Flat(craft.SceneObject.Position);
        if (craft == ShiftSight.LandedArrival(game)?.Craft)
        {
            return false;
        }
        if (InArea(p, _arrivalsCentre, _arrivalsHalf))
        {
            return true;
        }
        return InArea(p, _departuresCentre, _departuresHalf) && DepartureFor(craft, game) == null;
    }

    private void SetErrand(Spacecraft craft, Game.Flight? departure)
    {
        _craft = craft;
        _flight = departure;
        _bay = null;
        EnterStage(Stage.Walk);
    }

    /// <summary>
    /// The craft nearest to <paramref name="at"/> that the owner of <paramref name="departure"/>
    /// takes: its own or a look-alike (same model, owner and paint), but not the one on the
    /// arrivals pad, whose owner has not gone in yet.
    /// </summary>
    private static Spacecraft? CraftFor(Game.Flight departure, Vector2 at, Game game)
    {
        List<Spacecraft> craft = game.AllDrivableCraft;
        Spacecraft? landed = ShiftSight.LandedArrival(game)?.Craft;
        Spacecraft? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < craft.Count; i++)
        {
            Spacecraft c = craft[i];
            if (c == landed || !c.IsEquivalent(departure.Craft!))
            {
                continue;
            }
            float d = Vector2.DistanceSquared(at, Flat(c.SceneObject.Position));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    /// <summary>The waiting departure a craft can serve, the most pressed one first; null when none waits for it.</summary>
    private static Game.Flight? DepartureFor(Spacecraft craft, Game game)
    {
        Game.Flight? best = null;
        float bestLeft = float.MaxValue;
        IReadOnlyList<Game.Flight> departures = game.Departures;
        for (int i = 0; i < departures.Count; i++)
        {
            Game.Flight d = departures[i];
            if (ShiftSight.IsWaiting(d) && craft.IsEquivalent(d.Craft!) && ShiftSight.TimeLeft(d) < bestLeft)
            {
                bestLeft = ShiftSight.TimeLeft(d);
                best = d;
            }
        }
        return best;
    }

    /// <summary>Whether the errand still makes sense before the valet is in the craft.</summary>
    private bool ErrandStands(Game game)
    {
        if (_craft == null || !game.AllDrivableCraft.Contains(_craft))
        {
            return false;
        }
        if (_flight != null)
        {
            return ShiftSight.IsWaiting(_flight) && Contains(game.Departures, _flight);
        }
        // An arrival errand holds while the craft is still the one on the pad; clearing a pad while
        // the craft still stands on one.
        return ShiftSight.LandedArrival(game)?.Craft == _craft || StandsInTheWay(_craft, game);
    }

    private static bool Contains(IReadOnlyList<Game.Flight> flights, Game.Flight flight)
    {
        for (int i = 0; i < flights.Count; i++)
        {
            if (flights[i] == flight)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The valet is in a craft: where it goes now (its waiting owner's pad, or a free bay).</summary>
    private void TakeOver(Spacecraft driven, Game game)
    {
        _craft = driven;
        if (_flight == null || !ShiftSight.IsWaiting(_flight) || !driven.IsEquivalent(_flight.Craft!))
        {
            _flight = DepartureFor(driven, game);
        }
        _bay = null;
        EnterStage(Stage.Drive);
    }
}
