using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// One stick of the pad drawing: the knob where the stick really is (before its dead zone), a ring
/// the size of the dead zone, and the knob lit once the stick reads past it or is pressed in.
/// </summary>
public sealed class PadStick : Component
{
    [Required]
    private string _control = "leftStick";

    [Required]
    private string _pressControl = "leftStickPress";

    [Required]
    private UIRect _knob = null!;

    [Required]
    private Image _knobImage = null!;

    [Required]
    private UIRect _deadZone = null!;

    // Knob travel for a full push, in pixels.
    [Limits(0)]
    private float _radius = 30f;

    private Color _restColor = new(0.55f, 0.65f, 0.8f, 1f);

    private Color _liveColor = new(0.45f, 0.9f, 0.6f, 1f);

    private Color _pressedColor = new(1f, 0.82f, 0.3f, 1f);

    protected override void OnCreate()
    {
        float d = 2f * _radius * StickControl.DeadZoneMin;
        _deadZone.SizeDelta = new Vector2(d, d);
    }

    private Gamepad? _pad;
    private InputControl? _x;
    private InputControl? _y;
    private InputControl? _stick;
    private InputControl? _press;

    public void Show(Gamepad pad)
    {
        if (pad != _pad)
        {
            // Found once per pad: the axis paths are made of strings.
            _pad = pad;
            _stick = pad[_control];
            _x = pad[_control + "/x"];
            _y = pad[_control + "/y"];
            _press = pad.FindControl(_pressControl);
        }
        Vector2 raw = new(_x!.ReadFloat(), _y!.ReadFloat());
        Vector2 read = _stick!.ReadVector2();
        _knob.AnchoredPosition = raw * _radius;
        bool pressed = _press?.IsPressed ?? false;
        _knobImage.Color = pressed ? _pressedColor : read != Vector2.Zero ? _liveColor : _restColor;
    }
}
