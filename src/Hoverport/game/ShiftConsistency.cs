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

    // The craft the game made, in the order of its children, kept from one call to the next and
    // refreshed only where a child changed, so a call does not look up every child's components.
    private readonly List<SceneObject> _children = [];
    private readonly List<Spacecraft?> _childCraft = [];
    private readonly List<Spacecraft> _made = [];

    // Every craft seen in any record gets a number for good; the marks below are counted per number
    // in one pass over each record, so a call is linear in the records, not in their product.
    private readonly Dictionary<Spacecraft, int> _numbers = new(ReferenceEqualityComparer.Instance);
    private int[] _pooled = new int[32];
    private int[] _drivable = new int[32];
    private int[] _firstDrivable = new int[32];
    private int[] _flights = new int[32];
    private bool[] _isMade = new bool[32];
    private bool[] _arriving = new bool[32];
    private bool[] _departing = new bool[32];

    // The numbers of each record's craft by place in it, as the last call found them.
    private readonly Places _madeAt = new();
    private readonly Places _poolAt = new();
    private readonly Places _drivableAt = new();
    private readonly Places _arrivalAt = new();
    private readonly Places _departureAt = new();
    private readonly Places _drivenAt = new();

    /// <summary>What is wrong with the shift now; empty when nothing is. The list is reused by the next call.</summary>
    public IReadOnlyList<string> Find(Game game)
    {
        ArgumentNullException.ThrowIfNull(game);
        _violations.Clear();
        CollectCraft(game);
        Mark(game);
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
        IReadOnlyList<SceneObject> children = game.SceneObject.Children;
        if (_children.Count > children.Count)
        {
            _children.RemoveRange(children.Count, _children.Count - children.Count);
            _childCraft.RemoveRange(children.Count, _childCraft.Count - children.Count);
        }
        _made.Clear();
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i];
            if (i == _children.Count)
            {
                _children.Add(child);
                _childCraft.Add(null);
            }
            Spacecraft? craft = _childCraft[i];
            if (_children[i] != child || craft == null || !Component.Exists(craft))
            {
                _children[i] = child;
                _childCraft[i] = craft = child.GetComponent<Spacecraft>();
            }
            if (craft != null)
            {
                _made.Add(craft);
            }
        }
    }

    private void Mark(Game game)
    {
        // Numbers first: giving a new one may grow the arrays.
        for (int i = 0; i < _made.Count; i++)
        {
            _madeAt.Number(this, i, _made[i]);
        }
        IReadOnlyList<Spacecraft> pool = game.PooledCraft;
        for (int i = 0; i < pool.Count; i++)
        {
            _poolAt.Number(this, i, pool[i]);
        }
        List<Spacecraft> drivable = game.AllDrivableCraft;
        for (int i = 0; i < drivable.Count; i++)
        {
            _drivableAt.Number(this, i, drivable[i]);
        }
        NumberFlights(game.Arrivals, _arrivalAt);
        NumberFlights(game.Departures, _departureAt);

        int n = _numbers.Count;
        Array.Clear(_pooled, 0, n);
        Array.Clear(_drivable, 0, n);
        Array.Clear(_isMade, 0, n);
        Array.Clear(_arriving, 0, n);
        Array.Clear(_departing, 0, n);
        for (int i = 0; i < _made.Count; i++)
        {
            _isMade[_madeAt[i]] = true;
        }
        for (int i = 0; i < pool.Count; i++)
        {
            _pooled[_poolAt[i]]++;
        }
        for (int i = 0; i < drivable.Count; i++)
        {
            int k = _drivableAt[i];
            if (_drivable[k]++ == 0)
            {
                _firstDrivable[k] = i;
            }
        }
        for (int i = 0; i < game.Arrivals.Count; i++)
        {
            if (game.Arrivals[i].Craft != null)
            {
                _arriving[_arrivalAt[i]] = true;
            }
        }
        for (int i = 0; i < game.Departures.Count; i++)
        {
            if (game.Departures[i].Craft != null)
            {
                _departing[_departureAt[i]] = true;
            }
        }
    }

    private void NumberFlights(IReadOnlyList<Game.Flight> flights, Places places)
    {
        for (int i = 0; i < flights.Count; i++)
        {
            if (flights[i].Craft is { } craft)
            {
                places.Number(this, i, craft);
            }
        }
    }

    private int Number(Spacecraft craft)
    {
        if (_numbers.TryGetValue(craft, out int k))
        {
            return k;
        }
        k = _numbers.Count;
        _numbers.Add(craft, k);
        if (k == _pooled.Length)
        {
            int size = k * 2;
            Array.Resize(ref _pooled, size);
            Array.Resize(ref _drivable, size);
            Array.Resize(ref _firstDrivable, size);
            Array.Resize(ref _flights, size);
            Array.Resize(ref _isMade, size);
            Array.Resize(ref _arriving, size);
            Array.Resize(ref _departing, size);
        }
        return k;
    }

    private void CheckCraft(Game game)
    {
        for (int i = 0; i < _made.Count; i++)
        {
            Spacecraft craft = _made[i];
            int k = _madeAt[i];
            int pooled = _pooled[k];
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
            if (!_arriving[k] && _drivable[k] == 0 && !_departing[k])
            {
                _violations.Add($"{Name(craft)} is in play but neither arriving, drivable nor lifting away");
            }
        }
        IReadOnlyList<Spacecraft> pool = game.PooledCraft;
        for (int i = 0; i < pool.Count; i++)
        {
            if (!_isMade[_poolAt[i]])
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
            int k = _drivableAt[i];
            if (_drivable[k] > 1 && _firstDrivable[k] == i)
            {
                _violations.Add($"{Name(craft)} is drivable twice");
            }
            if (_pooled[k] > 0)
            {
                _violations.Add($"{Name(craft)} is drivable and in the pool");
            }
            else if (!craft.Enabled)
            {
                _violations.Add($"{Name(craft)} is drivable but switched off");
            }
        }
        CheckFlightList(game.Arrivals, _arrivalAt, "arrival");
        CheckFlightList(game.Departures, _departureAt, "departure");
        for (int i = 0; i < game.Departures.Count; i++)
        {
            Game.Flight flight = game.Departures[i];
            if (flight.Craft == null)
            {
                continue;
            }
            // A departure's craft stays drivable until it is handed over, and only then.
            bool handedOver = flight.NPCJumping;
            if (_drivable[_departureAt[i]] > 0 == handedOver)
            {
                _violations.Add(handedOver
                    ? $"the departure of {Name(flight.Craft)} was handed over but the craft is still drivable"
                    : $"the departure of {Name(flight.Craft)} has not been handed over but the craft is not drivable");
            }
        }
    }

    private void CheckFlightList(IReadOnlyList<Game.Flight> flights, Places numbers, string kind)
    {
        for (int i = 0; i < flights.Count; i++)
        {
            if (flights[i].Craft != null)
            {
                _flights[numbers[i]] = 0;
            }
        }
        for (int i = 0; i < flights.Count; i++)
        {
            Spacecraft? craft = flights[i].Craft;
            if (craft == null)
            {
                _violations.Add($"{kind} {i} has no craft");
                continue;
            }
            int k = numbers[i];
            if (_pooled[k] > 0)
            {
                _violations.Add($"{kind} {i} names {Name(craft)}, which is in the pool");
            }
            // One line for every earlier flight of the same craft.
            for (int j = 0; j < _flights[k]; j++)
            {
                _violations.Add($"{Name(craft)} is in two {kind}s");
            }
            _flights[k]++;
        }
    }

    private void CheckDrive(Game game)
    {
        if (!Globals.IsDriving)
        {
            return;
        }
        Spacecraft driven = Globals.Driving!;
        int k = _drivenAt.Number(this, 0, driven);
        if (_pooled[k] > 0)
        {
            _violations.Add($"the player drives {Name(driven)}, which is in the pool");
        }
        else if (_drivable[k] == 0)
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

    private static string Name(Spacecraft? craft) => craft == null ? "no craft" : $"craft '{craft.SceneObject.Name}' #{craft.SceneObject.GetHashCode():x}";

    // The numbers of one record's craft by their place in it. Records change at a few places a
    // frame, so most numbers are found again by one comparison instead of a look-up.
    private sealed class Places
    {
        private Spacecraft?[] _craft = new Spacecraft?[32];
        private int[] _numbers = new int[32];

        public int this[int place] => _numbers[place];

        public int Number(ShiftConsistency check, int place, Spacecraft craft)
        {
            if (place < _craft.Length && _craft[place] == craft)
            {
                return _numbers[place];
            }
            if (place >= _craft.Length)
            {
                int size = Math.Max(place + 1, _craft.Length * 2);
                Array.Resize(ref _craft, size);
                Array.Resize(ref _numbers, size);
            }
            _craft[place] = craft;
            return _numbers[place] = check.Number(craft);
        }
    }
}
