using Hoverport.Engine.Content;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Rendering;

/// <summary>
/// What a line and a trail have in common: a camera-facing ribbon whose width is
/// <see cref="WidthCurve"/> times <see cref="WidthMultiplier"/> and whose colour blends from
/// <see cref="StartColor"/> to <see cref="EndColor"/>, both over a share t of the ribbon from 0 to
/// 1, drawn with <see cref="LineRenderer.DefaultMaterial"/> unless given a material.
/// </summary>
public abstract class RibbonRenderer : Renderer
{
    private Curve _widthCurve = Curve.Constant(1f);
    [Limits(0)]
    private float _widthMultiplier;
    private Color _startColor = Color.White;
    private Color _endColor;
    private Material? _material;

    private protected RibbonRenderer(float widthMultiplier, Color endColor)
    {
        _widthMultiplier = widthMultiplier;
        _endColor = endColor;
    }

    public Curve WidthCurve
    {
        get => _widthCurve;
        set => _widthCurve = value ?? Curve.Constant(1f);
    }

    public float WidthMultiplier
    {
        get => _widthMultiplier;
        set => _widthMultiplier = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    public override Material? SharedMaterial
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>The material the ribbon is drawn with: its own, else the shared line material.</summary>
    private protected Material DrawMaterial => _material ?? LineRenderer.DefaultMaterial;

    /// <summary>The ribbon's width where the width curve's time is <paramref name="curveTime"/> (never below 0).</summary>
    private protected float WidthAt(float curveTime) => Math.Max(0f, _widthCurve.Evaluate(curveTime) * _widthMultiplier);

    /// <summary>The ribbon's packed colour at share <paramref name="t"/> of the way from its start colour to its end colour.</summary>
    private protected uint ColorAt(float t) => StripBuilder.Pack(Color.Lerp(_startColor, _endColor, t));
}
