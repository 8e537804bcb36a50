using System.Numerics;
using Hoverport.Engine.UI;

namespace Hoverport;

// The two flight boards: arrivals at the left screen edge, departures at the right. Each is a
// column of slots under its header; an entry slides in from its edge while it fades in, rests in
// its slot while its flight runs and slides back out when the flight ends. Flights that find
// every slot taken wait in their board's queue, oldest first.
public partial class UIManager
{
    // Where the boards were last laid out: a change of screen size or of a header's place moves
    // every entry with it, so the boards stay at the screen edges in a resized or fullscreen window.
    private float _laidScreenWidth = float.NaN;
    private float _laidArrivalsBottom = float.NaN;
    private float _laidDeparturesBottom = float.NaN;
    private UISystem? _ui;
    // Slides and waiting records are taken from these and given back when they end, so entries
    // coming, going and moving up allocate nothing in a shift (made before the first one).
    private readonly Stack<SpacecraftUIAnim> _spareAnims = new();
    private readonly Stack<QueuedSpacecraftUI> _spareQueued = new();

    /// <summary>A flight begins: its craft gets an entry on the chosen board, or a place in that board's queue.</summary>
    public void StartFlight(Spacecraft craft, bool arrival)
    {
        List<QueuedSpacecraftUI> queue = Queue(arrival);
        // A new flight never overtakes one that is already waiting.
        if (queue.Count > 0)
        {
            queue.Add(NewQueued(craft));
            return;
        }
        UISpacecraft[] slots = Slots(arrival);
        int k = FirstHiddenSlot(slots);
        if (k < 0)
        {
            queue.Add(NewQueued(craft));
            return;
        }
        PlaceFlight(slots, k, craft, arrival);
    }

    /// <summary>Shows a running flight's share of time left on its entry, or notes it on its waiting record.</summary>
    public void UpdateSpacecraft(Spacecraft craft, float timerPercentage, bool arrival)
    {
        UISpacecraft[] slots = Slots(arrival);
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Craft == craft)
            {
                slots[i].SetTimerPercentage(timerPercentage);
                return;
            }
        }
        List<QueuedSpacecraftUI> queue = Queue(arrival);
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].Craft == craft)
            {
                queue[i].CraftTimerPercentage = timerPercentage;
                return;
            }
        }
    }

    /// <summary>
    /// A flight ends: its entry slides out (an entry still sliding in turns round where it is).
    /// A flight that was still waiting for a place simply leaves the queue.
    /// </summary>
    public void RemoveSpacecraft(Spacecraft craft, bool arrival)
    {
        UISpacecraft[] slots = Slots(arrival);
        UISpacecraft? entry = null;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].Craft == craft)
            {
                entry = slots[i];
                break;
            }
        }
        if (entry == null)
        {
            // Left in the queue, the record would later take a slot and never leave it.
            DropQueued(Queue(arrival), craft);
            return;
        }
        for (int i = 0; i < _anims.Count; i++)
        {
            SpacecraftUIAnim running = _anims[i];
            // Found by its entry, so a slide of the same craft on the other board is never turned round.
            if (running.UI == entry)
            {
                running.AnimPercentage = 1f - running.AnimPercentage;
                running.Appearing = false;
                return;
            }
        }
        SpacecraftUIAnim anim = NewAnim(entry, craft, arrival, appearing: false);
        _anims.Add(anim);
        ApplyAnim(anim);
    }

    /// <summary>
    /// Two craft that look the same trade places on both boards: every entry, waiting record and
    /// slide of one names the other. Their pictures and owners are the same, so nothing seen changes.
    /// </summary>
    public void TradeSpacecraft(Spacecraft a, Spacecraft b)
    {
        Trade(_arrivals, a, b);
        Trade(_departures, a, b);
        Trade(_queuedArrivals, a, b);
        Trade(_queuedDepartures, a, b);
        for (int i = 0; i < _anims.Count; i++)
        {
            _anims[i].Craft = Traded(_anims[i].Craft, a, b);
        }
    }

    private static void Trade(UISpacecraft[] slots, Spacecraft a, Spacecraft b)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            Spacecraft? craft = slots[i].Craft;
            if (craft == a || craft == b)
            {
                slots[i].StandFor(Traded(craft, a, b)!);
            }
        }
    }

    private static void Trade(List<QueuedSpacecraftUI> queue, Spacecraft a, Spacecraft b)
    {
        for (int i = 0; i < queue.Count; i++)
        {
            queue[i].Craft = Traded(queue[i].Craft, a, b);
        }
    }

    private static Spacecraft? Traded(Spacecraft? craft, Spacecraft a, Spacecraft b) => craft == a ? b : craft == b ? a : craft;

    /// <summary>Sets an entry's x and opacity from its slide: linear in time, no easing.</summary>
    private void ApplyAnim(SpacecraftUIAnim anim)
    {
        UISpacecraft entry = anim.UI!;
        float hidden = HiddenX(entry, anim.Arrival);
        float rest = RestX(entry, anim.Arrival);
        float from = anim.Appearing ? hidden : rest;
        float to = anim.Appearing ? rest : hidden;
        float alpha = anim.Appearing ? anim.AnimPercentage : 1f - anim.AnimPercentage;
        float t = Math.Clamp(anim.AnimPercentage, 0f, 1f);
        Vector3 p = entry.SceneObject.Position;
        entry.SceneObject.Position = new Vector3(from + (to - from) * t, p.Y, p.Z);
        entry.SetAlphaMultiplier(alpha);
    }

    /// <summary>The screen y of a rectangle's lower-left corner.</summary>
    public static float BottomY(UIRect rect)
    {
        (Vector2 min, _) = rect.LocalRect;
        return Vector3.Transform(new Vector3(min, 0f), rect.SceneObject.LocalToWorld).Y;
    }

    private void PlaceFlight(UISpacecraft[] slots, int k, Spacecraft craft, bool arrival)
    {
        UISpacecraft entry = slots[k];
        entry.SceneObject.SetActive(true);
        entry.Populate(craft);
        // A departure is on its board while its owner waits: the ring marks whom the craft is for.
        entry.ShowWanted(!arrival);
        SpacecraftUIAnim anim = NewAnim(entry, craft, arrival, appearing: true);
        _anims.Add(anim);
        ApplyAnim(anim);
        if (arrival)
        {
            _numVisibleArrivals++;
        }
        else
        {
            _numVisibleDepartures++;
        }
        // Still fully transparent here; from the next slide step on its x follows the slide.
        entry.SceneObject.Position = new Vector3(RestX(entry, arrival), SlotY(slots, k, arrival), 0f);
    }

    // A slot hangs _spacing below the slot above it, the first one below its board's header; the
    // spacing is in the screen's design pixels, so it grows and shrinks with the boards.
    private float SlotY(UISpacecraft[] slots, int k, bool arrival)
    {
        UIRect above = k == 0 ? Header(arrival).Rect : slots[k - 1].Rect!;
        return BottomY(above) - _spacing * SceneObject.LossyScale.Y;
    }

    /// <summary>The board steps of the per-frame pass: slides, then each board's queue.</summary>
    private void StepBoards()
    {
        float step = Runtime.Clock.DeltaTime / _animDuration;
        for (int i = _anims.Count - 1; i >= 0; i--)
        {
            SpacecraftUIAnim anim = _anims[i];
            anim.AnimPercentage = Math.Clamp(anim.AnimPercentage + step, 0f, 1f);
            ApplyAnim(anim);
            if (anim.AnimPercentage >= 1f)
            {
                if (!anim.Appearing)
                {
                    if (anim.Arrival)
                    {
                        _numVisibleArrivals--;
                    }
                    else
                    {
                        _numVisibleDepartures--;
                    }
                    anim.UI!.SceneObject.SetActive(false);
                }
                _anims.RemoveAt(i);
                GiveBack(anim);
            }
        }
        PlaceQueued(arrival: true);
        PlaceQueued(arrival: false);
        RefitBoards();
    }

    private void PlaceQueued(bool arrival)
    {
        UISpacecraft[] slots = Slots(arrival);
        List<QueuedSpacecraftUI> queue = Queue(arrival);
        while ((arrival ? _numVisibleArrivals : _numVisibleDepartures) < slots.Length && queue.Count > 0)
        {
            int k = FirstHiddenSlot(slots);
            if (k < 0)
            {
                break;
            }
            QueuedSpacecraftUI next = queue[0];
            queue.RemoveAt(0);
            Spacecraft craft = next.Craft!;
            GiveBack(next);
            // Taken off the queue, a flight is placed directly and never queued again.
            PlaceFlight(slots, k, craft, arrival);
        }
    }

    /// <summary>Empties the slides and queues, zeroes the counters and hides every slot; entries keep their craft and pictures.</summary>
    private void ResetBoards()
    {
        foreach (SpacecraftUIAnim anim in _anims)
        {
            GiveBack(anim);
        }
        _anims.Clear();
        foreach (QueuedSpacecraftUI queued in _queuedArrivals)
        {
            GiveBack(queued);
        }
        _queuedArrivals.Clear();
        foreach (QueuedSpacecraftUI queued in _queuedDepartures)
        {
            GiveBack(queued);
        }
        _queuedDepartures.Clear();
        _numVisibleArrivals = 0;
        _numVisibleDepartures = 0;
        for (int i = 0; i < _arrivals.Length; i++)
        {
            _arrivals[i].SceneObject.SetActive(false);
        }
        for (int i = 0; i < _departures.Length; i++)
        {
            _departures[i].SceneObject.SetActive(false);
        }
    }

    private void RefitBoards()
    {
        float width = ScreenWidth;
        float arrivalsBottom = BottomY(_textArrivals.Rect);
        float departuresBottom = BottomY(_textDepartures.Rect);
        if (width == _laidScreenWidth && arrivalsBottom == _laidArrivalsBottom && departuresBottom == _laidDeparturesBottom)
        {
            return;
        }
        _laidScreenWidth = width;
        _laidArrivalsBottom = arrivalsBottom;
        _laidDeparturesBottom = departuresBottom;
        Refit(_arrivals, arrival: true);
        Refit(_departures, arrival: false);
    }

    // The column's shape follows from its header alone, so laying every slot out again from the
    // header down gives the places a flight would get now. Entries that are sliding keep the x
    // of their slide, which already reads the current screen width.
    private void Refit(UISpacecraft[] slots, bool arrival)
    {
        for (int k = 0; k < slots.Length; k++)
        {
            UISpacecraft entry = slots[k];
            Vector3 p = entry.SceneObject.Position;
            float x = entry.SceneObject.ActiveSelf && !IsSliding(entry) ? RestX(entry, arrival) : p.X;
            entry.SceneObject.Position = new Vector3(x, SlotY(slots, k, arrival), p.Z);
        }
    }

    private bool IsSliding(UISpacecraft entry)
    {
        for (int i = 0; i < _anims.Count; i++)
        {
            if (_anims[i].UI == entry)
            {
                return true;
            }
        }
        return false;
    }

    private void DropQueued(List<QueuedSpacecraftUI> queue, Spacecraft craft)
    {
        for (int i = 0; i < queue.Count; i++)
        {
            if (queue[i].Craft == craft)
            {
                GiveBack(queue[i]);
                queue.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>Makes the records the boards can hold at once: a slide per slot and a waiting record per flight.</summary>
    private void MakeSpareRecords(int slots)
    {
        for (int i = 0; i < slots; i++)
        {
            _spareAnims.Push(new SpacecraftUIAnim());
            _spareQueued.Push(new QueuedSpacecraftUI());
        }
    }

    private SpacecraftUIAnim NewAnim(UISpacecraft entry, Spacecraft craft, bool arrival, bool appearing)
    {
        SpacecraftUIAnim anim = _spareAnims.TryPop(out SpacecraftUIAnim? spare) ? spare : new SpacecraftUIAnim();
        anim.UI = entry;
        anim.Craft = craft;
        anim.AnimPercentage = 0f;
        anim.Arrival = arrival;
        anim.Appearing = appearing;
        return anim;
    }

    private QueuedSpacecraftUI NewQueued(Spacecraft craft)
    {
        QueuedSpacecraftUI queued = _spareQueued.TryPop(out QueuedSpacecraftUI? spare) ? spare : new QueuedSpacecraftUI();
        queued.Craft = craft;
        queued.CraftTimerPercentage = 1f;
        return queued;
    }

    // What is given back names no craft or entry, so it holds nothing of a shift that ended.
    private void GiveBack(SpacecraftUIAnim anim)
    {
        anim.UI = null;
        anim.Craft = null;
        _spareAnims.Push(anim);
    }

    private void GiveBack(QueuedSpacecraftUI queued)
    {
        queued.Craft = null;
        _spareQueued.Push(queued);
    }

    private static int FirstHiddenSlot(UISpacecraft[] slots)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (!slots[i].SceneObject.ActiveSelf)
            {
                return i;
            }
        }
        return -1;
    }

    private float RestX(UISpacecraft entry, bool arrival) => arrival ? 0f : ScreenWidth - ShownWidth(entry);

    private float HiddenX(UISpacecraft entry, bool arrival) => arrival ? -ShownWidth(entry) : ScreenWidth;

    // The entry's width in screen pixels: its rectangle's width times the scale of the screen it is on.
    private static float ShownWidth(UISpacecraft entry) => entry.Rect!.Width * entry.SceneObject.LossyScale.X;

    private float ScreenWidth => (_ui ??= UISystem.Of(Runtime)).ScreenSize.X;

    internal UISpacecraft[] Slots(bool arrival) => arrival ? _arrivals : _departures;

    internal List<QueuedSpacecraftUI> Queue(bool arrival) => arrival ? _queuedArrivals : _queuedDepartures;

    private TextLabel Header(bool arrival) => arrival ? _textArrivals : _textDepartures;
}
