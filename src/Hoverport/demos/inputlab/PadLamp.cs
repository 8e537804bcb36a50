using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>One button of the pad drawing: lit while the pad's control at <c>_control</c> is held (an analogue trigger by how far).</summary>
public sealed class PadLamp : Component
{
    [Required]
    private string _control = "buttonSouth";

    [Required]
    private Image _image = null!;

    private Color _offColor = new(0.22f, 0.3f, 0.42f, 1f);

    private Color _onColor = new(1f, 0.82f, 0.3f, 1f);

    public string Control => _control;

    /// <summary>Shows the control's state on <paramref name="pad"/>.</summary>
    public void Show(Gamepad pad)
    {
        InputControl? c = pad.FindControl(_control);
        float amount = c == null ? 0f : Math.Clamp(c.Magnitude, 0f, 1f);
        _image.Color = Color.Lerp(_offColor, _onColor, c != null && c.IsPressed ? 1f : amount * 0.6f);
    }
}
