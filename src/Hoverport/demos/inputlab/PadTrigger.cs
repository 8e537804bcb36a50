using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>One analogue trigger of the pad drawing as a bar that fills from the bottom of its parent.</summary>
public sealed class PadTrigger : Component
{
    [Required]
    private string _control = "leftTrigger";

    [Required]
    private UIRect _fill = null!;

    public void Show(Gamepad pad)
    {
        float amount = Math.Clamp(pad.FindControl(_control)?.ReadFloat() ?? 0f, 0f, 1f);
        float full = _fill.SceneObject.Parent?.GetComponent<UIRect>() is UIRect parent ? parent.Height : 0f;
        _fill.SizeDelta = new Vector2(_fill.SizeDelta.X, amount * full);
    }
}
