using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.Drawing;

/// <summary>
/// Shows on the toolbar what the next stroke gets: a ring round the swatch of the active colour
/// (hidden when the colour is none of theirs) and the active tool's button lit.
/// </summary>
public sealed class ToolbarSelection : Component
{
    [Required]
    private DrawingController controller = null!;

    [Required]
    private UIRect colorMarker = null!;

    [Required(MinCount = 1)]
    private ColorSwatch[] swatches = [];

    [Required(MinCount = 1)]
    private ToolButton[] toolButtons = [];

    private Color toolColor = new(0.27f, 0.31f, 0.38f);
    private Color activeToolColor = new(0.36f, 0.48f, 0.84f);

    protected override void OnAfterFrame()
    {
        ColorSwatch? chosen = null;
        for (int i = 0; i < swatches.Length; i++)
        {
            if (swatches[i].Color == controller.ActiveColor)
            {
                chosen = swatches[i];
                break;
            }
        }
        SceneObject marker = colorMarker.SceneObject;
        if (chosen != null)
        {
            colorMarker.AnchoredPosition = UIRect.Of(chosen.SceneObject).AnchoredPosition;
        }
        if (marker.ActiveSelf != (chosen != null))
        {
            marker.SetActive(chosen != null);
        }
        for (int i = 0; i < toolButtons.Length; i++)
        {
            if (toolButtons[i].GetComponent<Image>() is { } look)
            {
                look.Color = controller.ToolFor(toolButtons[i].ToolIndex) == controller.ActiveTool ? activeToolColor : toolColor;
            }
        }
    }
}
