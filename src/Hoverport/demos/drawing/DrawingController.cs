using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.Rendering;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.Drawing;

/// <summary>
/// Draws strokes with the mouse, the pen and each finger: a press off the UI starts a stroke for
/// that pointer with the current tool and colour, its drags extend it, its release finishes it and
/// offers it to <see cref="LineDrawn"/> (the canvas, which bakes it away). A stroke is never left
/// behind unoffered: a new press of a pointer that still has one, and the window losing focus,
/// finish what is open first. The label shows the latest pointer sample.
/// </summary>
public sealed partial class DrawingController : Component
{
    /// <summary>Distance in front of the render camera at which stroke points are placed.</summary>
    public const float LineZ = 1.0f;

    [Required]
    private DrawingTool penTool = null!;

    [Required]
    private DrawingTool highlighterTool = null!;

    [Required]
    private Camera renderCamera = null!;

    [Required]
    private PointerInputManager inputManager = null!;

    [Required]
    private TextLabel label = null!;

    private readonly Dictionary<int, DrawingLine> activeLines = [];
    private readonly List<DrawingLine> existingLines = [];
    private readonly List<int> finishing = [];
    private DrawingTool? activeTool;
    private Color activeColor = new(0f, 0f, 0f, 1f);
    private Action<double>? onFocusLost;

    /// <summary>A stroke has been finished; the result is the stroke to keep (none: it is gone).</summary>
    public event Func<DrawingLine, DrawingLine?>? LineDrawn;

    /// <summary>The kept strokes were removed.</summary>
    public event Action? Cleared;

    /// <summary>Strokes being drawn now, one per pointer id.</summary>
    public IReadOnlyDictionary<int, DrawingLine> ActiveLines => activeLines;

    /// <summary>Finished strokes nobody took over (without a canvas they stay in the scene).</summary>
    public IReadOnlyList<DrawingLine> ExistingLines => existingLines;

    /// <summary>The tool new strokes are drawn with.</summary>
    public DrawingTool? ActiveTool => activeTool;

    /// <summary>The colour new strokes are drawn in (the tool gives the opacity).</summary>
    public Color ActiveColor => activeColor;

    protected override void OnCreate() => activeTool = penTool;

    protected override void OnEnabled()
    {
        inputManager.Pressed += OnPressed;
        inputManager.Dragged += OnDragged;
        inputManager.Released += OnReleased;
        if (Runtime.GetSystem<InputSystem>() is { } input)
        {
            onFocusLost ??= OnFocusLost;
            input.FocusLost += onFocusLost;
        }
    }

    protected override void OnDisabled()
    {
        inputManager.Pressed -= OnPressed;
        inputManager.Dragged -= OnDragged;
        inputManager.Released -= OnReleased;
        if (onFocusLost != null && Runtime.GetSystem<InputSystem>() is { } input)
        {
            input.FocusLost -= onFocusLost;
        }
    }

    public void SetColor(Color newColor) => activeColor = newColor;

    /// <summary>1 selects the highlighter; any other value the pen.</summary>
    public void SetTool(int toolIndex) => activeTool = ToolFor(toolIndex);

    /// <summary>The tool <see cref="SetTool"/> selects for this index.</summary>
    public DrawingTool ToolFor(int toolIndex) => toolIndex == 1 ? highlighterTool : penTool;

    /// <summary>Removes the kept strokes and tells the canvas; strokes being drawn go on.</summary>
    public void ClearCanvas()
    {
        for (int i = 0; i < existingLines.Count; i++)
        {
            SceneObject obj = existingLines[i].RendererInstance.SceneObject;
            if (SceneObject.Exists(obj))
            {
                obj.Destroy();
            }
        }
        existingLines.Clear();
        Cleared?.Invoke();
    }

    /// <summary>The world point the render camera sees at the sample's screen position, <paramref name="z"/> in front of it.</summary>
    public Vector3 GetWorldPosFromInput(PointerInput input, float z) =>
        renderCamera.ScreenToWorldPoint(new Vector3(input.Position, z));

    public void OnPressed(PointerInput input, double time)
    {
        DebugInfo(input);
        if (UISystem.For(Runtime)?.IsPointerOverUI(input.InputId) == true)
        {
            return;
        }
        CreateNewLine(input);
    }

    public void OnDragged(PointerInput input, double time)
    {
        DebugInfo(input);
        if (activeLines.TryGetValue(input.InputId, out DrawingLine? line))
        {
            line.SubmitPoint(input, GetWorldPosFromInput(input, LineZ));
        }
    }

    public void OnReleased(PointerInput input, double time)
    {
        DebugInfo(input);
        if (!activeLines.TryGetValue(input.InputId, out DrawingLine? line))
        {
            return;
        }
        line.SubmitPoint(input, GetWorldPosFromInput(input, LineZ));
        activeLines.Remove(input.InputId);
        Offer(line);
    }

    public void CreateNewLine(PointerInput input)
    {
        // A press while this pointer's stroke is still open (its release was lost) finishes that
        // stroke as drawn so far, so no stroke stays in the scene that the canvas never baked.
        if (activeLines.Remove(input.InputId, out DrawingLine? open))
        {
            Offer(open);
        }
        Vector3 world = GetWorldPosFromInput(input, LineZ);
        var line = new DrawingLine(activeTool!, input, world, activeColor);
        activeLines[input.InputId] = line;
        line.RendererInstance.SceneObject.SetParent(SceneObject, keepWorldPlacement: true);
    }

    private void Offer(DrawingLine line)
    {
        DrawingLine? result = line;
        if (LineDrawn != null)
        {
            result = LineDrawn(line);
        }
        if (result != null)
        {
            existingLines.Add(result);
        }
    }

    // Nothing will release what is held when the window goes (several fingers let go in one event
    // reach the pointer map as one sample): every open stroke is finished as drawn so far.
    private void OnFocusLost(double time)
    {
        finishing.Clear();
        foreach (int id in activeLines.Keys)
        {
            finishing.Add(id);
        }
        for (int i = 0; i < finishing.Count; i++)
        {
            if (activeLines.Remove(finishing[i], out DrawingLine? line))
            {
                Offer(line);
            }
        }
        finishing.Clear();
    }
}
