using System.Numerics;
using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Rendering;

namespace InputSamples.Demo.Drawing;

/// <summary>
/// One stroke: a line renderer copied from its tool's template, the points accepted so far, and a
/// width profile that keeps every point at the width of the pressure it was drawn with while the
/// stroke grows. The profile is kept over the distance from the stroke's start: a key's share of
/// the length shrinks as the stroke grows while its distance stays, so a new point adds one key
/// and touches none of the others, and a point costs the same however long the stroke is.
/// </summary>
public sealed class DrawingLine
{
    private readonly LineRenderer rendererInstance;
    private readonly DrawingTool tool;
    private readonly Curve profile = new();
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
        // The press's width from the start to the end: the end key moves with the end.
        float w = WidthAt(input);
        profile.AddKey(new CurveKey(0f, w));
        profile.AddKey(new CurveKey(0f, w));
        rendererInstance.WidthOverDistance = true;
        rendererInstance.WidthCurve = profile;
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
    /// The width profile over the normalised length (0 at the start, 1 at the last point), as the
    /// line draws it: a new array each call.
    /// </summary>
    public CurveKey[] WidthProfile
    {
        get
        {
            CurveKey[] keys = profile.Keys;
            var shares = new CurveKey[keys.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                // The end key stands at the end whatever the length, a stroke of one point included.
                float t = i == keys.Length - 1 ? 1f : (lineLength > 0 ? keys[i].Time / lineLength : 0f);
                shares[i] = new CurveKey(t, keys[i].Value);
            }
            return shares;
        }
    }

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
        if (previous == 0f)
        {
            // The first accepted point: the press's end key goes along with the end, and the
            // point's own width is not kept (its key would stand on the end key).
            int end = profile.Count - 1;
            profile.SetKey(end, new CurveKey(lineLength, profile.KeySpan[end].Value));
            return;
        }
        // Every earlier key keeps its distance from the start; the new end is this point's width.
        profile.AddKey(new CurveKey(lineLength, WidthAt(input)));
    }

    private float WidthAt(PointerInput input) => tool.SizePressureCurve.Evaluate(input.Pressure ?? 1f);
}
