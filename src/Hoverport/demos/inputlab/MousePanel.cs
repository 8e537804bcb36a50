/*
 * Rewrites one rich-text label each frame from the current mouse. Wheel and motion readings are
 * folded into fields first, so the text shows remembered values, while position and buttons are
 * read live. Button names are wrapped in colour tags whose hex digits come from a table built
 * once, which saves making strings every frame.
 */
using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// The mouse: where it is, which buttons are held (lit), the wheel's last turn and the relative
/// motion. Wheel and motion are per-frame amounts, so the last non-zero ones stay on show.
/// </summary>
public sealed class MousePanel : Component
{
    [Required]
    private RichTextLabel _text = null!;

    private Color _heldColor = new(1f, 0.82f, 0.3f, 1f);

    private Color _idleColor = new(0.45f, 0.53f, 0.66f, 1f);

    private Vector2 _lastWheel;
    /// <summary>
    /// Sum of the wheel readings seen so far; this class never sets it back to zero, not even when
    /// the mouse disappears.
    /// </summary>
    private Vector2 _wheelTotal;
    private Vector2 _lastMotion;

    public Vector2 WheelTotal => _wheelTotal;

    protected override void OnFrame()
    {
        Mouse? mouse = LabInput.Find<Mouse>(Runtime);
        Span<char> buffer = stackalloc char[512];
        var t = new LabText(buffer);
        if (mouse == null)
        {
            t.Tr(LabTexts.NoMouse);
            t.ShowIn(_text);
            return;
        }
        Vector2 wheel = mouse.Scroll.ReadVector2();
        // Zero means no turn in this frame; storing it would wipe the last visible amount at once.
        if (wheel != Vector2.Zero)
        {
            _lastWheel = wheel;
            _wheelTotal += wheel;
        }
        Vector2 motion = mouse.Delta.ReadVector2();
        if (motion != Vector2.Zero)
        {
            _lastMotion = motion;
        }
        t.Tr(LabTexts.Position).Put(mouse.Position.ReadVector2(), 0).Line();
        t.Tr(LabTexts.Buttons);
        // The index passed with each control must match that button's place in
        // LabTexts.MouseButtons.
        Button(ref t, mouse.LeftButton, 0);
        Button(ref t, mouse.RightButton, 1);
        Button(ref t, mouse.MiddleButton, 2);
        Button(ref t, mouse.BackButton, 3);
        Button(ref t, mouse.ForwardButton, 4);
        t.Line().Tr(LabTexts.Wheel).Put(_lastWheel, 1).Put("　∑ ").Put(_wheelTotal, 1);
        t.Line().Tr(LabTexts.Motion).Put(_lastMotion, 0);
        t.ShowIn(_text);
    }

    private void Button(ref LabText t, InputControl button, int index)
    {
        Color c = button.IsPressed ? _heldColor : _idleColor;
        t.Put("<color=#").Put(Hex(c.R)).Put(Hex(c.G)).Put(Hex(c.B)).Put('>').Tr(LabTexts.MouseButtons[index]).Put("</color> ");
    }

    /// <summary>
    /// Scales a 0 to 1 channel to a byte and slices its two digits out of the table: 0.82 gives
    /// 209, offset 418, "D1". The clamp keeps out-of-range colours inside the table.
    /// </summary>
    private static ReadOnlySpan<char> Hex(float channel) => HexPairs.AsSpan(Math.Clamp((int)MathF.Round(channel * 255f), 0, 255) * 2, 2);

    private static readonly string HexPairs = BuildHexPairs();

    /// <summary>
    /// Two characters for each of 256 byte values, hence 512. The high digit comes first: 209 is 13
    /// * 16 + 1, so "D" then "1".
    /// </summary>
    private static string BuildHexPairs()
    {
        var chars = new char[512];
        for (int i = 0; i < 256; i++)
        {
            chars[i * 2] = "0123456789ABCDEF"[i >> 4];
            chars[i * 2 + 1] = "0123456789ABCDEF"[i & 15];
        }
        return new string(chars);
    }
}
