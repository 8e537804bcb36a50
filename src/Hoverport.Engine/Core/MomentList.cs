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

    private readonly List<Component?> _items = [];
    private int _holes;
    private int _pass;

    public int Count => _items.Count - _holes;

    public void Add(Component c)
    {
        if (GetSlot(c) >= 0)
        {
            return;
        }
        SetSlot(c, _items.Count);
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        int i = GetSlot(c);
        if (i < 0)
        {
            return;
        }
        _items[i] = null;
        SetSlot(c, -1);
        _holes++;
    }

    /// <summary>Calls <paramref name="call"/> for each component present when reached, including those added during the pass.</summary>
    public void ForEach(Runtime runtime, Action<Component> call, string moment)
    {
        // A component disabled and enabled again after its turn comes back at the end of the list;
        // the pass number keeps it from being called twice in one pass.
        _pass++;
        for (int i = 0; i < _items.Count; i++)
        {
            Component? c = _items[i];
            if (c != null && GetPass(c) != _pass)
            {
                SetPass(c, _pass);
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
            SetSlot(c, w);
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    private int GetSlot(Component c) => slot switch
    {
        Slot.Frame => c.FrameSlot,
        Slot.Physics => c.PhysicsSlot,
        _ => c.AfterFrameSlot,
    };

    private int GetPass(Component c) => slot switch
    {
        Slot.Frame => c.FramePass,
        Slot.Physics => c.PhysicsPass,
        _ => c.AfterFramePass,
    };

    private void SetPass(Component c, int value)
    {
        switch (slot)
        {
            case Slot.Frame:
                c.FramePass = value;
                break;
            case Slot.Physics:
                c.PhysicsPass = value;
                break;
            default:
                c.AfterFramePass = value;
                break;
        }
    }

    private void SetSlot(Component c, int value)
    {
        switch (slot)
        {
            case Slot.Frame:
                c.FrameSlot = value;
                break;
            case Slot.Physics:
                c.PhysicsSlot = value;
                break;
            default:
                c.AfterFrameSlot = value;
                break;
        }
    }
}
