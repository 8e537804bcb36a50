using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// The pen: in or out of range, tip, eraser and barrel buttons, position, pressure (also as a
/// bar), tilt and twist; and a mark on the screen where it hovers, whose dot leans with the tilt.
/// </summary>
public sealed class PenPanel : Component
{
    [Required]
    private TextLabel _text = null!;

    // Its width follows the pressure, from 0 to the width of its parent.
    [Required]
    private UIRect _pressureFill = null!;

    // The mark on the overlay; anchored at the screen's lower-left.
    [Required]
    private UIRect _mark = null!;

    [Required]
    private Image _markImage = null!;

    // Moved from the mark's centre the way the pen leans.
    [Required]
    private UIRect _tiltDot = null!;

    [Limits(0)]
    private float _tiltDotReach = 40f;

    private Color _hoverColor = new(0.6f, 0.8f, 1f, 0.9f);

    private Color _tipColor = new(1f, 0.82f, 0.3f, 1f);

    private Color _eraserColor = new(1f, 0.45f, 0.45f, 1f);

    protected override void OnFrame()
    {
        Pen? pen = LabInput.Find<Pen>(Runtime);
        Span<char> buffer = stackalloc char[512];
        var t = new LabText(buffer);
        if (pen == null)
        {
            t.Tr(LabTexts.NoPen);
            t.ShowIn(_text);
            _mark.SceneObject.SetActive(false);
            SetPressure(0f);
            return;
        }
        bool inRange = pen.InRange.IsPressed;
        bool tip = pen.Tip.IsPressed;
        bool eraser = pen.Eraser.IsPressed;
        Vector2 at = pen.Position.ReadVector2();
        Vector2 tilt = pen.Tilt.ReadVector2();
        float pressure = pen.Pressure.ReadFloat();
        t.Tr(inRange ? LabTexts.InRange : LabTexts.OutOfRange);
        if (tip)
        {
            t.Put("　").Tr(LabTexts.TipDown);
        }
        if (eraser)
        {
            t.Put("　").Tr(LabTexts.Eraser);
        }
        if (pen.BarrelButton.IsPressed)
        {
            t.Put("　").Tr(LabTexts.Barrel).Put('1');
        }
        if (pen.SecondBarrelButton.IsPressed)
        {
            t.Put("　").Tr(LabTexts.Barrel).Put('2');
        }
        t.Line().Tr(LabTexts.Position).Put(at, 0).Put("　").Tr(LabTexts.Pressure).Put(pressure, 2);
        t.Line().Tr(LabTexts.Tilt).Put(tilt, 0).Tr(LabTexts.Degrees).Put("　").Tr(LabTexts.Twist).Put(pen.Twist.ReadFloat(), 0).Tr(LabTexts.Degrees);
        t.ShowIn(_text);
        SetPressure(pressure);

        _mark.SceneObject.SetActive(inRange || tip || eraser);
        _mark.AnchoredPosition = at;
        _markImage.Color = eraser ? _eraserColor : tip ? _tipColor : _hoverColor;
        // Tilt is up to 90 degrees each way; the dot reaches its full distance at 60.
        Vector2 lean = tilt / 60f;
        if (lean.LengthSquared() > 1f)
        {
            lean = Vector2.Normalize(lean);
        }
        _tiltDot.AnchoredPosition = lean * _tiltDotReach;
    }

    private void SetPressure(float pressure)
    {
        UIRect fill = _pressureFill;
        fill.SizeDelta = new Vector2(Math.Clamp(pressure, 0f, 1f) * ParentWidth(fill), fill.SizeDelta.Y);
    }

    private static float ParentWidth(UIRect rect) =>
        rect.SceneObject.Parent?.GetComponent<UIRect>() is UIRect parent ? parent.Width : 0f;
}
