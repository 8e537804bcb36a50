using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace InputSamples.Demo.Drawing;

/// <summary>
/// How one tool draws: its stroke width in world units as a function of pen pressure (0 to 1),
/// the least distance between two accepted points, the template its strokes are copied from (a
/// line renderer with its material and ends) and the opacity of its strokes. Edited in the scene
/// as part of the controller.
/// </summary>
public sealed class DrawingTool
{
    [Required]
    private Curve sizePressureCurve = null!;

    [Limits(0)]
    private float minVertexDistance = 0.1f;

    [Required]
    private Template lineTemplate = null!;

    [Limits(0, 1)]
    private float lineAlpha = 1f;

    public Curve SizePressureCurve => sizePressureCurve;

    public float MinVertexDistance => minVertexDistance;

    public Template LineTemplate => lineTemplate;

    public float LineAlpha => lineAlpha;
}
