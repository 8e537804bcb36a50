using Hoverport.Engine.Core;

namespace Hoverport;

/// <summary>
/// Checks the records of a shift against each other, between two frames: every craft is either
/// in the pool and inactive or in play and active; a craft in play is arriving, drivable or lifting
/// away; the timer list matches the drivable list; no flight and no drive names a pooled craft;
/// each board counts the entries it shows; and during a shift every flight that belongs on a board
/// has its entry or its place in the queue there, and every entry at rest stands for such a flight.
/// One checker can run every frame: it keeps its buffers and allocates only to word a violation.
/// </summary>
public sealed class ShiftConsistency
{
    private readonly List<string> _violations = [];
    private readonly List<Spacecraft> _made = [];

    /// <summary>What is wrong with the shift now; empty when nothing is. The list is reused by the next call.</summary>
    public IReadOnlyList<string> Find(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        _violations.Clear();
        CollectCraft(game);
        CheckCraft(game);
        CheckFlights(game);
        CheckDrive(game);
        UIManager? ui = Globals.UIManager;
        if (ui != null)
        {
            CheckBoard(game, ui, arrival: true);
            CheckBoard(game, ui, arrival: false);
        }
        return _violations;
    }

    /// <summary>What is wrong with the shift now, in a list of its own.</summary>
    public static IReadOnlyList<string> Check(Game game) => [.. new ShiftConsistency().Find(game)];

    // Every craft the game made hangs under its object.
    private void CollectCraft(Game game)
    {
        _made.Clear();
        IReadOnlyList<SceneObject> children = game.SceneObject.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Spacecraft? craft = children[i].GetComponent<Spacecraft>();
            if (craft != null)
            {
                _made.Add(craft);
            }
        }
    }

    private void CheckCraft(Game game)
    {
        IReadOnlyList<Spacecraft> pool = game.PooledCraft;
        for (int i = 0; i < _made.Count; i++)
        {
            Spacecraft craft = _made[i];
            int pooled = Count(pool, craft);
            bool active = craft.SceneObject.ActiveSelf;
            if (pooled > 1)
            {
                _violations.Add($"{Name(craft)} is in the pool {pooled} times");
            }
            if (pooled > 0)
            {
                if (active)
                {
                    _violations.Add($"{Name(craft)} is in the pool and active");
                }
                continue;
            }
            if (!active)
            {
                _violations.Add($"{Name(craft)} is neither in the pool nor in play: it is inactive");
                continue;
            }
            if (!IsArriving(game, craft) && !game.AllDrivableCraft.Contains(craft) && !IsDeparting(game, craft))
            {
                _violations.Add($"{Name(craft)} is in play but neither arriving, drivable nor lifting away");
            }
        }
        for (int i = 0; i < pool.Count; i++)
        {
            if (!_made.Contains(pool[i]))
            {
                _violations.Add($"{Name(pool[i])} is in the pool but was not made by the game");
            }
        }
    }

    private void CheckFlights(Game game)
    {
        List<Spacecraft> drivable = game.AllDrivableCraft;
        if (game.DrivableTimers.Count != drivable.Count)
        {
            _violations.Add($"{game.DrivableTimers.Count} departure timers for {drivable.Count} drivable craft");
        }
        for (int i = 0; i < drivable.Count; i++)
        {
            Spacecraft craft = drivable[i];
            if (Count(drivable, craft) > 1 && drivable.IndexOf(craft) == i)
            {
                _violations.Add($"{Name(craft)} is drivable twice");
            }
            if (game.PooledCraft.Contains(craft))
            {
                _violations.Add($"{Name(craft)} is drivable and in the pool");
            }
            else if (!craft.Enabled)
            {
                _violations.Add($"{Name(craft)} is drivable but switched off");
            }
        }
        CheckFlightList(game, game.Arrivals, "arrival");
        CheckFlightList(game, game.Departures, "departure");
        for (int i = 0; i < game.Departures.Count; i++)
        {
            Game.Flight flight = game.Departures[i];
            if (flight.Craft == null)
            {
                continue;
            }
            // A departure's craft stays drivable until it is handed over, and only then.
            bool handedOver = flight.NPCJumping;
            if (drivable.Contains(flight.Craft) == handedOver)
            {
                _violations.Add(handedOver
                    ? $"the departure of {Name(flight.Craft)} was handed over but the craft is still drivable"
                    : $"the departure of {Name(flight.Craft)} has not been handed over but the craft is not drivable");
            }
        }
    }

    private void CheckFlightList(Game game, IReadOnlyList<Game.Flight> flights, string kind)
    {
        for (int i = 0; i < flights.Count; i++)
        {
            Spacecraft? craft = flights[i].Craft;
            if (craft == null)
            {
                _violations.Add($"{kind} {i} has no craft");
                continue;
            }
            if (game.PooledCraft.Contains(craft))
            {
                _violations.Add($"{kind} {i} names {Name(craft)}, which is in the pool");
            }
            for (int j = 0; j < i; j++)
            {
                if (flights[j].Craft == craft)
                {
                    _violations.Add($"{Name(craft)} is in two {kind}s");
                }
            }
        }
    }

    private void CheckDrive(Game game)
    {
        if (!Globals.IsDriving)
        {
            return;
        }
        Spacecraft driven = Globals.Driving!;
        if (game.PooledCraft.Contains(driven))
        {
            _violations.Add($"the player drives {Name(driven)}, which is in the pool");
        }
        else if (!game.AllDrivableCraft.Contains(driven))
        {
            _violations.Add($"the player drives {Name(driven)}, which is not drivable");
        }
    }

    private void CheckBoard(Game game, UIManager ui, bool arrival)
    {
        string board = arrival ? "arrivals" : "departures";
        UISpacecraft[] slots = ui.Slots(arrival);
        int shown = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].SceneObject.ActiveSelf)
            {
                shown++;
            }
        }
        if (shown != ui.NumVisible(arrival))
        {
            _violations.Add($"the {board} board counts {ui.NumVisible(arrival)} entries and shows {shown}");
        }
        // Outside a shift the boards are cleared while the flights wait for the menu's reset.
        if (game.State != GameState.Game)
        {
            return;
        }
        IReadOnlyList<Game.Flight> flights = arrival ? game.Arrivals : game.Departures;
        for (int i = 0; i < flights.Count; i++)
        {
            Game.Flight flight = flights[i];
            if (flight.Craft == null || !BelongsOnBoard(flight, arrival))
            {
                continue;
            }
            if (!HasEntry(ui, slots, flight.Craft) && !IsQueued(ui.Queue(arrival), flight.Craft))
            {
                _violations.Add($"the {board} board has neither an entry nor a place in its queue for {Name(flight.Craft)}");
            }
        }
        for (int i = 0; i < slots.Length; i++)
        {
            UISpacecraft entry = slots[i];
            if (!entry.SceneObject.ActiveSelf || ui.IsSlidingOut(entry))
            {
                continue;
            }
            if (!HasFlight(flights, entry.Craft, arrival))
            {
                _violations.Add($"slot {i} of the {board} board shows {Name(entry.Craft)}, whose flight has ended");
            }
        }
        List<UIManager.QueuedSpacecraftUI> queue = ui.Queue(arrival);
        for (int i = 0; i < queue.Count; i++)
        {
            if (!HasFlight(flights, queue[i].Craft, arrival))
            {
                _violations.Add($"the {board} queue keeps {Name(queue[i].Craft)}, whose flight has ended");
            }
        }
    }

    // Arrivals are on their board from spawn to hand-over; departures while the owner waits outside.
    private static bool BelongsOnBoard(Game.Flight flight, bool arrival) => arrival || (flight.QueueNextNPCMove && !flight.NPCJumping);

    private static bool HasFlight(IReadOnlyList<Game.Flight> flights, Spacecraft? craft, bool arrival)
    {
        for (int i = 0; i < flights.Count; i++)
        {
            if (flights[i].Craft == craft && BelongsOnBoard(flights[i], arrival))
            {
                return true;
            }
        }
        return false;
    }

    private static bool HasEntry(UIManager ui, UISpacecraft[] slots, Spacecraft craft)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Craft == craft && slots[i].SceneObject.ActiveSelf && !ui.IsSlidingOut(slots[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsQueued(List<UIManager.QueuedSpacecraftUI> queue, Spacecraft craft)
    {
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].Craft == craft)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsArriving(Game game, Spacecraft craft)
    {
        for (int i = 0; i < game.Arrivals.Count; i++)
        {
            if (game.Arrivals[i].Craft == craft)
            {
                return true;
            }
        }
        return false;
    }

    private static bool IsDeparting(Game game, Spacecraft craft)
    {
        for (int i = 0; i < game.Departures.Count; i++)
        {
            if (game.Departures[i].Craft == craft)
            {
                return true;
            }
        }
        return false;
    }

    private static int Count(IReadOnlyList<Spacecraft> list, Spacecraft craft)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == craft)
            {
                n++;
            }
        }
        return n;
    }

    private static string Name(Spacecraft? craft) => craft == null ? "no craft" : $"craft '{craft.SceneObject.Name}' #{craft.SceneObject.GetHashCode():x}";
}
