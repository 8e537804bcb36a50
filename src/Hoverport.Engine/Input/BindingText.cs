using System.Text;

namespace Hoverport.Engine.Input;

/// <summary>
/// Short names of the keys and buttons an action listens to now (overrides included), for key
/// reminders on screen: "Space", "W A S D", "A". Names are plain English key-cap words; a game
/// that shows them in another language maps these words as it maps its other texts.
/// </summary>
public static class BindingText
{
    /// <summary>The name of one control path: "Space" for &lt;Keyboard&gt;/space, "A" for &lt;Gamepad&gt;/buttonSouth.</summary>
    public static string ControlName(string path)
    {
        if (!ControlPath.TryParse(path, out ControlPath p))
        {
            return path;
        }
        string c = p.Control;
        if (string.Equals(p.Layout, "Gamepad", StringComparison.OrdinalIgnoreCase))
        {
            return c switch
            {
                "buttonSouth" => "A",
                "buttonEast" => "B",
                "buttonWest" => "X",
                "buttonNorth" => "Y",
                "leftShoulder" => "LB",
                "rightShoulder" => "RB",
                "leftTrigger" => "LT",
                "rightTrigger" => "RT",
                "start" => "Start",
                "select" => "Back",
                "leftStick" => "Left stick",
                "rightStick" => "Right stick",
                "leftStickPress" => "L3",
                "rightStickPress" => "R3",
                "dpad" => "D-pad",
                "dpad/up" => "D-pad ↑",
                "dpad/down" => "D-pad ↓",
                "dpad/left" => "D-pad ←",
                "dpad/right" => "D-pad →",
                _ => c,
            };
        }
        if (!string.Equals(p.Layout, "Keyboard", StringComparison.OrdinalIgnoreCase) || c.Length == 0)
        {
            return c.Length == 0 ? p.Layout : c;
        }
        if (c.Length == 1)
        {
            return c.ToUpperInvariant();
        }
        return c switch
        {
            "upArrow" => "↑",
            "downArrow" => "↓",
            "leftArrow" => "←",
            "rightArrow" => "→",
            "escape" => "Esc",
            "leftShift" => "Left Shift",
            "rightShift" => "Right Shift",
            "leftCtrl" => "Left Ctrl",
            "rightCtrl" => "Right Ctrl",
            "leftAlt" => "Left Alt",
            "rightAlt" => "Right Alt",
            "pageUp" => "Page Up",
            "pageDown" => "Page Down",
            "capsLock" => "Caps Lock",
            "minus" => "-",
            "equals" => "=",
            "leftBracket" => "[",
            "rightBracket" => "]",
            "backslash" => "\\",
            "semicolon" => ";",
            "quote" => "'",
            "backquote" => "`",
            "comma" => ",",
            "period" => ".",
            "slash" => "/",
            _ when c.StartsWith("digit", StringComparison.Ordinal) => c[5..],
            _ when c.StartsWith("numpad", StringComparison.Ordinal) => "Num " + c[6..],
            _ => char.ToUpperInvariant(c[0]) + c[1..],
        };
    }

    /// <summary>
    /// The keys or buttons of <paramref name="action"/> on devices of <paramref name="layout"/>
    /// ("Keyboard", "Gamepad"), as they are now: plain bindings by name, a composite's parts run
    /// together ("W A S D"), several bindings joined by " / ". Empty when none is on that layout.
    /// </summary>
    public static string For(InputAction action, string layout)
    {
        ArgumentNullException.ThrowIfNull(action);
        BindingOverrides? overrides = InputSystemOf(action)?.Overrides;
        ActionBinding[] bindings = action.Map.BindingList;
        var text = new StringBuilder();
        for (int i = 0; i < bindings.Length; i++)
        {
            ActionBinding b = bindings[i];
            if (b.IsPartOfComposite || !string.Equals(b.Action, action.Name, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            string part;
            if (b.IsComposite)
            {
                var parts = new StringBuilder();
                for (int j = i + 1; j < bindings.Length && bindings[j].IsPartOfComposite; j++)
                {
                    string? path = Effective(overrides, action.Map.Asset, bindings[j]);
                    if (path != null && OnLayout(path, layout))
                    {
                        parts.Append(parts.Length > 0 ? " " : "").Append(ControlName(path));
                    }
                }
                part = parts.ToString();
            }
            else
            {
                string? path = Effective(overrides, action.Map.Asset, b);
                part = path != null && OnLayout(path, layout) ? ControlName(path) : "";
            }
            if (part.Length > 0)
            {
                text.Append(text.Length > 0 ? " / " : "").Append(part);
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// The keys of one part of <paramref name="action"/>'s composites on devices of
    /// <paramref name="layout"/>, as they are now: "W" for the part "up" of a W A S D stick,
    /// several joined by " / ". A hint can then say what each direction does ("W forward, S back").
    /// Empty when no composite of the action has such a part on that layout.
    /// </summary>
    public static string For(InputAction action, string layout, string part)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(part);
        BindingOverrides? overrides = InputSystemOf(action)?.Overrides;
        ActionBinding[] bindings = action.Map.BindingList;
        var text = new StringBuilder();
        for (int i = 0; i < bindings.Length; i++)
        {
            ActionBinding b = bindings[i];
            if (!b.IsPartOfComposite || !string.Equals(b.Action, action.Name, StringComparison.OrdinalIgnoreCase)
                || !string.Equals(b.Name, part, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            string? path = Effective(overrides, action.Map.Asset, b);
            if (path != null && OnLayout(path, layout))
            {
                text.Append(text.Length > 0 ? " / " : "").Append(ControlName(path));
            }
        }
        return text.ToString();
    }

    private static string? Effective(BindingOverrides? overrides, ActionAsset asset, in ActionBinding b) =>
        overrides?.EffectivePath(asset, b) ?? b.Path;

    private static bool OnLayout(string path, string layout) =>
        ControlPath.TryParse(path, out ControlPath p) && string.Equals(p.Layout, layout, StringComparison.OrdinalIgnoreCase);

    // The action's own system once enabled, else the one of the runtime on this thread.
    private static InputSystem? InputSystemOf(InputAction action) =>
        action.System ?? Core.Runtime.Current?.GetSystem<InputSystem>();
}
