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
        var text = new StringBuilder();
        foreach (BoundControl[] group in Groups(action, layout, InputSystemOf(action)?.Overrides))
        {
            text.Append(text.Length > 0 ? " / " : "");
            for (int i = 0; i < group.Length; i++)
            {
                text.Append(i > 0 ? " " : "").Append(ControlName(group[i].Path));
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// What <see cref="For"/> names, unjoined, for screens that name controls their own way: one
    /// group per binding of <paramref name="action"/> with a control on <paramref name="layout"/>,
    /// in binding order, each holding that binding's control or its composite's parts there. The
    /// four parts of a direction composite come in the order a keyboard shows them (up, left,
    /// down, right: W A S D), other parts in binding order. <paramref name="overrides"/> are the
    /// person's keys to apply (those of the input system the action runs on, as a rule); none
    /// names the shipped bindings.
    /// </summary>
    public static List<BoundControl[]> Groups(InputAction action, string layout, BindingOverrides? overrides)
    {
        ArgumentNullException.ThrowIfNull(action);
        ActionBinding[] bindings = action.Map.BindingList;
        var groups = new List<BoundControl[]>();
        var parts = new List<BoundControl>();
        for (int i = 0; i < bindings.Length; i++)
        {
            ActionBinding b = bindings[i];
            if (b.IsPartOfComposite || !string.Equals(b.Action, action.Name, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            parts.Clear();
            if (b.IsComposite)
            {
                for (int j = i + 1; j < bindings.Length && bindings[j].IsPartOfComposite; j++)
                {
                    string? path = Effective(overrides, action.Map.Asset, bindings[j]);
                    if (path != null && OnLayout(path, layout))
                    {
                        parts.Add(new BoundControl(bindings[j].Name, path));
                    }
                }
            }
            else
            {
                string? path = Effective(overrides, action.Map.Asset, b);
                if (path != null && OnLayout(path, layout))
                {
                    parts.Add(new BoundControl(null, path));
                }
            }
            if (parts.Count > 0)
            {
                // OrderBy keeps equal keys in binding order.
                groups.Add([.. parts.OrderBy(static p => PartOrder(p.Part))]);
            }
        }
        return groups;
    }

    // Direction parts as the keys lie under the left hand; any other part keeps its place.
    private static int PartOrder(string? part) => part?.ToLowerInvariant() switch
    {
        "up" => 0,
        "left" => 1,
        "down" => 2,
        "right" => 3,
        _ => 4,
    };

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

    /// <summary>The input system whose overrides an action follows: its own once enabled, else the one of the runtime on this thread.</summary>
    public static InputSystem? InputSystemOf(InputAction action) =>
        action.System ?? Core.Runtime.Current?.GetSystem<InputSystem>();
}

/// <summary>One control an action listens to now: the composite part it plays (null for a plain binding) and its path.</summary>
public readonly record struct BoundControl(string? Part, string Path);
