using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace InputSamples.Demo.Drawing;

/// <summary>
/// One stroke: a line renderer copied from its tool's template, the points accepted so far, and a
/// width profile over the normalised length that keeps every point at the width of the pressure it
/// was drawn with while the stroke grows.
/// </summary>
public sealed class DrawingLine
{
    private readonly LineRenderer rendererInstance;
    private readonly DrawingTool tool;
    private readonly List<CurveKey> profile = new(8);
    private float lineLength;
    private Vector3 lastPosition;

    /// <summary>Starts a stroke at <paramref name="worldPoint"/> in the runtime driven on this thread.</summary>
    public DrawingLine(DrawingTool tool, PointerInput input, Vector3 worldPoint, Color color)
    {
        ArgumentNullException.ThrowIfNull(tool);
        Runtime runtime = Runtime.Current ?? throw new InvalidOperationException("A stroke is made inside a running game.");
        this.tool = tool;
        SceneObject copy = runtime.Instantiate(tool.LineTemplate.Root, worldPoint, Quaternion.Identity);
        rendererInstance = copy.GetComponent<LineRenderer>() ?? throw new InvalidOperationException(
            $"The drawing tool's line template '{tool.LineTemplate.Name}' has no LineRenderer on its root object.");
        float w = WidthAt(input);
        profile.Add(new CurveKey(0f, w));
        profile.Add(new CurveKey(1f, w));
        rendererInstance.WidthCurve = new Curve([.. profile]);
        rendererInstance.SetPositions([worldPoint]);
        var strokeColor = new Color(color.R, color.G, color.B, tool.LineAlpha);
        rendererInstance.StartColor = strokeColor;
        rendererInstance.EndColor = strokeColor;
        lastPosition = worldPoint;
        lineLength = 0f;
    }

    /// <summary>The line renderer that draws the stroke.</summary>
    public LineRenderer RendererInstance => rendererInstance;

    /// <summary>The tool the stroke was started with.</summary>
    public DrawingTool Tool => tool;

    /// <summary>World length of the accepted segments.</summary>
    public float LineLength => lineLength;

    /// <summary>The last accepted point.</summary>
    public Vector3 LastPosition => lastPosition;

    /// <summary>
    /// Offers a point: taken only farther than the tool's minimum distance from the last one; its
    /// width is the tool's curve at the sample's pressure (at 1 without one).
    /// </summary>
    public void SubmitPoint(PointerInput input, Vector3 worldPoint)
    {
        float d = Vector3.Distance(lastPosition, worldPoint);
        if (d <= tool.MinVertexDistance)
        {
            return;
        }
        int n = rendererInstance.PositionCount;
        rendererInstance.PositionCount = n + 1;
        rendererInstance.SetPosition(n, worldPoint);
        float previous = lineLength;
        lastPosition = worldPoint;
        lineLength = previous + d;
        float w = WidthAt(input);

        // Each key keeps its distance from the start: its share of the grown length shrinks.
        float factor = previous / lineLength;
        for (int i = 0; i < profile.Count; i++)
        {
            CurveKey key = profile[i];
            float moved = key.Time * factor;
            if (!TakenByAnother(moved, i))
            {
                key.Time = moved;
                profile[i] = key;
            }
        }
        if (!TakenByAnother(1f, -1))
        {
            profile.Add(new CurveKey(1f, w));
        }
        rendererInstance.WidthCurve = new Curve([.. profile]);
    }

    private float WidthAt(PointerInput input) => tool.SizePressureCurve.Evaluate(input.Pressure ?? 1f);

    private bool TakenByAnother(float time, int self)
    {
        for (int i = 0; i < profile.Count; i++)
        {
            if (i != self && profile[i].Time == time)
            {
                return true;
            }
        }
        return false;
    }
}
