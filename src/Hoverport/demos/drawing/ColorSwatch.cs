using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.Drawing;

/// <summary>A colour button: clicking it makes its colour the one new strokes are drawn in.</summary>
public sealed class ColorSwatch : Component
{
    private Color color = Color.Black;
    private DrawingController? controller = null;

    /// <summary>The colour this swatch gives new strokes.</summary>
    public Color Color => color;

    protected override void OnCreate()
    {
        Button? button = GetComponent<Button>();
        if (button == null)
        {
            Runtime.Log.Error($"ColorSwatch on '{Name}' needs a Button on the same object; it cannot be clicked.");
            return;
        }
        button.Clicked += OnClick;
    }

    public void OnClick() => controller?.SetColor(color);
}
