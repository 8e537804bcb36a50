using Hoverport;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// Every gamepad of the input system, each on a card of its own, as it is plugged in and pulled
/// out; a log of the latest plug and unplug moments. With more pads than cards the cards show a
/// page of pads at a time (cards kept at full size, so they read at any window size): Tab or a
/// pad's Y turns the page, a pad just plugged in is shown at once, and a line names the pads on
/// the other pages. R on the keyboard tries the rumble of the pads on show.
/// </summary>
public sealed class GamepadPanel : Component
{
    private const int MaxTracked = 16;

    [Required]
    private GamepadCard[] _cards = [];

    [Required]
    private TextLabel _empty = null!;

    [Required]
    private TextLabel _more = null!;

    [Required]
    private TextLabel _pageHint = null!;

    [Required]
    private TextLabel _events = null!;

    [Limits(1, 10)]
    private int _eventLines = 3;

    private readonly Gamepad?[] _known = new Gamepad?[MaxTracked];
    private readonly Gamepad?[] _now = new Gamepad?[MaxTracked];
    private PlugEvent[] _log = [];
    private int _logCount;
    private int _logHead;
    private ActionAsset? _keys;
    private int _page;
    private int _count;

    private record struct PlugEvent(bool Plugged, string Name, double Time);

    /// <summary>Pads shown on cards now.</summary>
    public int PadsShown { get; private set; }

    /// <summary>The page of pads on the cards (0 while all fit).</summary>
    public int Page => _page;

    /// <summary>Pages of pads: one while every pad has a card.</summary>
    public int Pages => Math.Max(1, (_count + _cards.Length - 1) / Math.Max(1, _cards.Length));

    public IReadOnlyList<GamepadCard> Cards => _cards;

    protected override void OnCreate() => _log = new PlugEvent[_eventLines];

    protected override void OnEnabled()
    {
        if (_keys == null)
        {
            _keys = LabControls.Listen(LabControls.Rumble, _ => RumbleEvery());
            _keys.FindAction(LabControls.NextPads, throwIfNotFound: true)!.Performed += _ => NextPage();
        }
    }

    /// <summary>Shows the next page of pads (back to the first after the last).</summary>
    public void NextPage() => _page = (_page + 1) % Pages;

    protected override void OnDisabled()
    {
        _keys?.Dispose();
        _keys = null;
    }

    /// <summary>Tries the rumble of every pad on a card.</summary>
    public void RumbleEvery()
    {
        for (int i = 0; i < PadsShown; i++)
        {
            _cards[i].Rumble();
        }
    }

    protected override void OnFrame()
    {
        InputSystem? input = LabInput.Of(Runtime);
        int count = 0;
        if (input != null)
        {
            IReadOnlyList<InputDevice> devices = input.Devices;
            for (int i = 0; i < devices.Count && count < MaxTracked; i++)
            {
                if (devices[i] is Gamepad pad)
                {
                    _now[count++] = pad;
                }
            }
        }
        for (int i = count; i < MaxTracked; i++)
        {
            _now[i] = null;
        }
        _count = count;
        NoteChanges();
        Array.Copy(_now, _known, MaxTracked);
        _page = Math.Min(_page, Pages - 1);
        int first = _page * _cards.Length;

        for (int i = 0; i < _cards.Length; i++)
        {
            Gamepad? pad = first + i < count ? _now[first + i] : null;
            GamepadCard card = _cards[i];
            if (card.SceneObject.ActiveSelf != (pad != null))
            {
                card.SceneObject.SetActive(pad != null);
            }
            card.Show(pad);
        }
        PadsShown = Math.Clamp(count - first, 0, _cards.Length);

        _empty.SetText(count == 0 ? Words.Tr(LabTexts.NoPads) : "");
        bool paged = Pages > 1;
        if (_pageHint.SceneObject.ActiveSelf != paged)
        {
            _pageHint.SceneObject.SetActive(paged);
        }
        Span<char> buffer = stackalloc char[512];
        var t = new LabText(buffer);
        if (paged)
        {
            t.Tr(LabTexts.Page).Put(_page + 1).Put(" / ").Put(Pages).Tr(LabTexts.PageOthers);
            bool any = false;
            for (int i = 0; i < count; i++)
            {
                if (i < first || i >= first + _cards.Length)
                {
                    t.Put(any ? "、" : "").Put(_now[i]!.Name);
                    any = true;
                }
            }
        }
        t.ShowIn(_more);

        t = new LabText(buffer);
        for (int i = 0; i < _logCount; i++)
        {
            PlugEvent e = _log[(_logHead - i + _log.Length) % _log.Length];
            if (i > 0)
            {
                t.Line();
            }
            t.Put(e.Time, 1).Tr(e.Plugged ? LabTexts.PadPlugged : LabTexts.PadUnplugged).Put(e.Name);
        }
        t.ShowIn(_events);
    }

    private void NoteChanges()
    {
        double now = Runtime.Clock.RealTimeSinceStartup;
        for (int i = 0; i < MaxTracked; i++)
        {
            if (_known[i] is Gamepad gone && Array.IndexOf(_now, gone) < 0)
            {
                Log(new PlugEvent(false, gone.Name, now));
            }
        }
        for (int i = 0; i < MaxTracked; i++)
        {
            if (_now[i] is Gamepad come && Array.IndexOf(_known, come) < 0)
            {
                Log(new PlugEvent(true, come.Name, now));
                // A pad just plugged in is the one its player wants to see.
                _page = i / Math.Max(1, _cards.Length);
            }
        }
    }

    private void Log(PlugEvent e)
    {
        _logHead = (_logHead + 1) % _log.Length;
        _log[_logHead] = e;
        _logCount = Math.Min(_logCount + 1, _log.Length);
    }
}
