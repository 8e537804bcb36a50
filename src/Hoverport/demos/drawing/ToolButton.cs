using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.Drawing;

/// <summary>A tool button: clicking it selects the controller's tool of its index (1 the highlighter, else the pen).</summary>
public sealed class ToolButton : Component
{
    private int toolIndex = 0;

    [Required]
    private DrawingController controller = null!;

    /// <summary>The index this button passes to <see cref="DrawingController.SetTool"/>.</summary>
    public int ToolIndex => toolIndex;

    protected override void OnCreate()
    {
        Button? button = GetComponent<Button>();
        if (button == null)
        {
            Runtime.Log.Error($"ToolButton on '{Name}' needs a Button on the same object; it cannot be clicked.");
            return;
        }
        button.Clicked += OnClick;
    }

    public void OnClick() => controller.SetTool(toolIndex);
}
