/*
 * Polls the keyboard in each frame callback and rewrites one label from scratch, giving held keys
 * a line each up to a limit and the rest a count, with no state kept between frames.
 */
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace InputSamples.Demo.InputLab;

/// <summary>The keys held now, each with what its cap says in the current layout, where it sits and its physical code.</summary>
public sealed class KeyboardPanel : Component
{
    /// <summary>
    /// Read once, because Enum.GetValues builds a new array on every call and the scan below runs
    /// each frame.
    /// </summary>
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    [Required]
    private TextLabel _text = null!;

    // Lines of held keys shown before the rest are counted.
    [Limits(1, 20)]
    private int _maxLines = 5;

    protected override void OnFrame()
    {
        Keyboard? keyboard = LabInput.Find<Keyboard>(Runtime);
        Span<char> buffer = stackalloc char[512];
        var t = new LabText(buffer);
        if (keyboard == null)
        {
            t.Tr(LabTexts.NoKeyboard);
            t.ShowIn(_text);
            return;
        }
        int held = 0;
        foreach (Key k in AllKeys)
        {
            if (!keyboard[k].IsPressed)
            {
                continue;
            }
            held++;
            // Keys past the limit are still counted, as the closing line needs the total: 7 held
            // with 5 lines gives 2 more.
            if (held > _maxLines)
            {
                continue;
            }
            if (held > 1)
            {
                t.Line();
            }
            t.Tr(LabTexts.KeyCap).Put(keyboard.KeyName(k)).Put("　").Tr(LabTexts.KeyPosition).Put(keyboard[k].Name);
            int code = keyboard.ScanCode(k);
            // A negative code leaves this part out; zero is still printed.
            if (code >= 0)
            {
                t.Put("　").Tr(LabTexts.ScanCode).Put(code);
            }
        }
        if (held == 0)
        {
            t.Tr(LabTexts.NoKeys);
        }
        else if (held > _maxLines)
        {
            t.Line().Tr(LabTexts.MoreKeys).Put(held - _maxLines).Tr(LabTexts.KeysUnit);
        }
        t.ShowIn(_text);
    }
}
