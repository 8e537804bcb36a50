using Hoverport;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// Every gamepad of the input system, each on a card of its own, as it is plugged in and pulled
/// out; a line for pads beyond the cards; a log of the latest plug and unplug moments. R on the
/// keyboard tries the rumble of every pad.
/// </summary>
public sealed class GamepadPanel : Component
{
    private const int MaxTracked = 16;

    [Required]
    private GamepadCard[] _cards = [];

    [Required]
    private TextLabel? _empty;

    [Required]
    private TextLabel? _more;

    [Required]
    private TextLabel? _events;

    [Limits(1, 10)]
    private int _eventLines = 3;

    private readonly Gamepad?[] _known = new Gamepad?[MaxTracked];
    private readonly Gamepad?[] _now = new Gamepad?[MaxTracked];
    private PlugEvent[] _log = [];
    private int _logCount;
    private int _logHead;
    private ActionAsset? _keys;

    private record struct PlugEvent(bool Plugged, string Name, double Time);

    /// <summary>Pads shown on cards now.</summary>
    public int PadsShown { get; private set; }

    public IReadOnlyList<GamepadCard> Cards => _cards;

    protected override void OnCreate() => _log = new PlugEvent[_eventLines];

    protected override void OnEnabled() => _keys ??= LabControls.Listen(LabControls.Rumble, _ => RumbleEvery());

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
        NoteChanges();
        Array.Copy(_now, _known, MaxTracked);

        for (int i = 0; i < _cards.Length; i++)
        {
            Gamepad? pad = i < count ? _now[i] : null;
            GamepadCard card = _cards[i];
            if (card.SceneObject.ActiveSelf != (pad != null))
            {
                card.SceneObject.SetActive(pad != null);
            }
            card.Show(pad);
        }
        PadsShown = Math.Min(count, _cards.Length);

        _empty!.SetText(count == 0 ? Words.Tr(LabTexts.NoPads) : "");
        Span<char> buffer = stackalloc char[512];
        var t = new LabText(buffer);
        if (count > _cards.Length)
        {
            t.Tr(LabTexts.MorePads);
            for (int i = _cards.Length; i < count; i++)
            {
                t.Put(i > _cards.Length ? "、" : "").Put(_now[i]!.Name);
            }
        }
        _more!.SetText(t.Text);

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
        _events!.SetText(t.Text);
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
