namespace Hoverport.Engine.Core;

/// <summary>
/// Components called at one moment. Removal leaves a hole that is closed after the pass, so
/// callbacks may enable and disable components while the list is being walked without allocating.
/// </summary>
internal sealed class MomentList(MomentList.Slot slot)
{
    internal enum Slot
    {
        Frame,
        Physics,
        AfterFrame,
    }

    /// <summary>A component's place in one list and the last pass of that list that called it.</summary>
    internal struct Entry()
    {
        /// <summary>Position in the list, -1 when absent.</summary>
        public int Slot = -1;

        public int Pass;
    }

    private readonly List<Component?> _items = [];
    private int _holes;
    private int _pass;

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        ref Entry entry = ref EntryOf(c);
        if (entry.Slot >= 0)
        {
            return;
        }
        entry.Slot = _items.Count;
        _items.Add(c);
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> components, so that components joining later (a
    /// pooled copy taken out for the first time) find their place without the list growing mid-play.
    /// </summary>
    public void Reserve(int count)
    {
        if (_items.Capacity < count)
        {
            _items.Capacity = Math.Max(count, _items.Capacity * 2);
        }
    }

    public void Remove(Component c)
    {
        ref Entry entry = ref EntryOf(c);
        if (entry.Slot < 0)
        {
            return;
        }
        _items[entry.Slot] = null;
        entry.Slot = -1;
        _holes++;
    }

    /// <summary>
    /// Calls <paramref name="call"/> for each component present when reached, including those
    /// added during the pass; with <paramref name="pausedOnly"/> only those that run while the
    /// game's time is paused.
    /// </summary>
    public void ForEach(Runtime runtime, Action<Component> call, string moment, bool pausedOnly = false)
    {
        // A component disabled and enabled again after its turn comes back at the end of the list;
        // the pass number keeps it from being called twice in one pass.
        _pass++;
        for (int i = 0; i < _items.Count; i++)
        {
            Component? c = _items[i];
            if (c == null || (pausedOnly && !c.Moments.WhilePaused))
            {
                continue;
            }
            ref Entry entry = ref EntryOf(c);
            if (entry.Pass != _pass)
            {
                entry.Pass = _pass;
                runtime.Guard(c, call, moment);
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            Component? c = _items[r];
            if (c == null)
            {
                continue;
            }
            _items[w] = c;
            EntryOf(c).Slot = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    private ref Entry EntryOf(Component c)
    {
        switch (slot)
        {
            case Slot.Frame:
                return ref c.FrameEntry;
            case Slot.Physics:
                return ref c.PhysicsEntry;
            default:
                return ref c.AfterFrameEntry;
        }
    }
}
