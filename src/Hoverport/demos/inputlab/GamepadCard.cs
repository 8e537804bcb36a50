using System.Numerics;
using Hoverport;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// One connected pad: its name, type and player slot, a drawing with every button lit while held,
/// both sticks with their dead zones, the triggers as bars, the stick values, and a button that
/// plays a short rumble (or says why it cannot).
/// </summary>
public sealed class GamepadCard : Component
{
    [Required]
    private TextLabel _title = null!;

    [Required]
    private TextLabel _detail = null!;

    [Required]
    private TextLabel _values = null!;

    [Required]
    private TextLabel _status = null!;

    // How long a rumble result stays on show, in seconds.
    [Limits(0)]
    private float _statusTime = 2.5f;

    private readonly List<PadLamp> _lamps = [];
    private readonly List<PadStick> _sticks = [];
    private readonly List<PadTrigger> _triggers = [];
    private string _statusText = "";
    private double _statusUntil;
    private bool _bothShoulders;

    /// <summary>The pad on show, or null while the card is not in use.</summary>
    public Gamepad? Pad { get; private set; }

    /// <summary>What the last rumble request came to.</summary>
    public RumbleResult? LastRumble { get; private set; }

    protected override void OnCreate()
    {
        SceneObject.GetComponentsInChildren(_lamps, includeInactive: true);
        SceneObject.GetComponentsInChildren(_sticks, includeInactive: true);
        SceneObject.GetComponentsInChildren(_triggers, includeInactive: true);
    }

    /// <summary>Puts <paramref name="pad"/> on the card (null takes it off).</summary>
    public void Show(Gamepad? pad)
    {
        if (pad != Pad)
        {
            Pad = pad;
            LastRumble = null;
            _statusText = "";
            _bothShoulders = false;
        }
        if (pad == null)
        {
            return;
        }
        Span<char> buffer = stackalloc char[256];
        var t = new LabText(buffer);
        t.Put(pad.Name);
        t.ShowIn(_title);

        t = new LabText(buffer);
        if (pad.TypeName.Length > 0)
        {
            t.Put(pad.TypeName);
        }
        else
        {
            t.Tr(LabTexts.PadTypeUnknown);
        }
        if (pad.PlayerSlot >= 0)
        {
            t.Put("　·　").Tr(LabTexts.Player).Put(pad.PlayerSlot + 1);
        }
        if (pad.IsVirtual)
        {
            t.Put("　").Tr(LabTexts.Virtual);
        }
        t.ShowIn(_detail);

        for (int i = 0; i < _lamps.Count; i++)
        {
            _lamps[i].Show(pad);
        }
        for (int i = 0; i < _sticks.Count; i++)
        {
            _sticks[i].Show(pad);
        }
        for (int i = 0; i < _triggers.Count; i++)
        {
            _triggers[i].Show(pad);
        }

        t = new LabText(buffer);
        t.Put("L ").Put(pad.LeftStick.ReadVector2(), 2).Put("　R ").Put(pad.RightStick.ReadVector2(), 2);
        t.Line().Put("LT ").Put(pad.LeftTrigger.ReadFloat(), 2).Put("　RT ").Put(pad.RightTrigger.ReadFloat(), 2);
        t.ShowIn(_values);

        // Both shoulder buttons together try the rumble from the pad itself.
        bool both = pad.LeftShoulder.IsPressed && pad.RightShoulder.IsPressed;
        if (both && !_bothShoulders)
        {
            Rumble();
        }
        _bothShoulders = both;

        double now = Runtime.Clock.RealTimeSinceStartup;
        _status.SetText(now < _statusUntil ? Words.Tr(_statusText) : pad.CanRumble ? "" : Words.Tr(LabTexts.RumbleUnsupported));
    }

    /// <summary>The card's rumble button.</summary>
    public void OnClickRumble() => Rumble();

    public void Rumble()
    {
        if (Pad == null)
        {
            return;
        }
        RumbleResult result = Pad.Rumble(0.5f, 0.85f, 0.35);
        LastRumble = result;
        _statusText = result switch
        {
            RumbleResult.Played => LabTexts.RumblePlaying,
            RumbleResult.SwitchedOff => LabTexts.RumbleSwitchedOff,
            RumbleResult.NotConnected => LabTexts.RumbleGone,
            _ => LabTexts.RumbleUnsupported,
        };
        _statusUntil = Runtime.Clock.RealTimeSinceStartup + _statusTime;
    }
}
