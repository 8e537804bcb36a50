using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.Swiping;

/// <summary>
/// Keeps a screen element (a bin's name) over a world object as the main camera sees it, whatever
/// the window's size. The element's rectangle is anchored at the canvas's lower-left corner.
/// </summary>
public sealed class WorldPointLabel : Component
{
    [Required]
    private SceneObject target = null!;

    // From the target, in world units.
    private Vector3 offset = Vector3.Zero;

    private UIRect? rect;

    protected override void OnCreate() => rect = GetComponent<UIRect>();

    protected override void OnAfterFrame()
    {
        Camera? camera = Camera.Main;
        if (camera == null || rect == null || !SceneObject.Exists(target))
        {
            return;
        }
        Vector3 screen = camera.WorldToScreenPoint(target.Position + offset);
        // The canvas measures the screen in its design units; the camera in pixels.
        float scale = MathF.Max(SceneObject.Parent?.LossyScale.X ?? 1f, 1e-6f);
        rect.AnchoredPosition = new Vector2(MathF.Round(screen.X) / scale, MathF.Round(screen.Y) / scale);
    }
}
