using Hoverport.Engine.Core;
using Hoverport.Engine.Input;

namespace Hoverport;

/// <summary>
/// Keys and buttons named the way the game's screens write them, in the player's language:
/// "空格" or "Space", "W A S D", a gamepad's face button with where it sits ("A 键（下方按键）"),
/// so a pad's A never reads like the keyboard's A.
/// </summary>
public static class KeyNames
{
    /// <summary>How a name is written.</summary>
    [Flags]
    public enum Style
    {
        Plain = 0,
        /// <summary>With the word for key: "空格键", "E 键" (English needs none).</summary>
        Key = 1,
        /// <summary>A face button with where it sits: "A（下方按键）", "A (bottom button)".</summary>
        Where = 2,
        /// <summary>A composite's parts run together: "WASD" rather than "W A S D".</summary>
        Compact = 4,
        /// <summary>Only the first binding of the action on that device.</summary>
        First = 8,
        /// <summary>The shorter place of a face button: "（下方）", " (bottom)".</summary>
        Short = 16,
    }

    // Chinese words for the key-cap names the input layer gives; the rest read the same in both.
    private static readonly Dictionary<string, string> Chinese = new(StringComparer.Ordinal)
    {
        ["Space"] = "空格",
        ["Enter"] = "回车",
        ["Backspace"] = "退格",
        ["Left stick"] = "左摇杆",
        ["Right stick"] = "右摇杆",
        // A stick pressed is named by its stick; the sentence around it says "press".
        ["L3"] = "左摇杆",
        ["R3"] = "右摇杆",
        ["D-pad"] = "方向键",
        ["D-pad ↑"] = "方向键↑",
        ["D-pad ↓"] = "方向键↓",
        ["D-pad ←"] = "方向键←",
        ["D-pad →"] = "方向键→",
        ["Left Shift"] = "左 Shift",
        ["Right Shift"] = "右 Shift",
        ["Left Ctrl"] = "左 Ctrl",
        ["Right Ctrl"] = "右 Ctrl",
        ["Left Alt"] = "左 Alt",
        ["Right Alt"] = "右 Alt",
    };

    // English words for the few pad controls players know better by another name than the pad's label.
    private static readonly Dictionary<string, string> English = new(StringComparer.Ordinal)
    {
        ["L3"] = "left stick",
        ["R3"] = "right stick",
    };

    /// <summary>The language the run's screens speak.</summary>
    public static Language LanguageOf(Runtime? runtime) =>
        runtime?.GetService<PlayerProfile>()?.Settings.Language ?? Language.Chinese;

    /// <summary>One control by its path.</summary>
    public static string Of(string path, Language language, Style style = Style.Plain)
    {
        string name = BindingText.ControlName(path);
        if ((language == Language.Chinese ? Chinese : English).TryGetValue(name, out string? word))
        {
            name = word;
        }
        if (style.HasFlag(Style.Key) && language == Language.Chinese)
        {
            name = WithKeyWord(name);
        }
        if ((style & (Style.Where | Style.Short)) != 0 && Place(path) is { } place)
        {
            bool brief = style.HasFlag(Style.Short);
            name += language == Language.Chinese
                ? "（" + place.Zh + (brief ? "" : ButtonWord) + "）"
                : " (" + place.En + (brief ? "" : " button") + ")";
        }
        return name;
    }

    /// <summary>
    /// Every control of <paramref name="action"/> on <paramref name="layout"/> as it is bound now,
    /// with the player's <paramref name="overrides"/>, joined by " / " (a composite's parts by a
    /// space, or nothing when compact).
    /// </summary>
    public static string For(InputAction action, string layout, BindingOverrides? overrides, Language language, Style style = Style.Plain)
    {
        var text = new System.Text.StringBuilder();
        foreach (BoundControl[] group in BindingText.Groups(action, layout, overrides))
        {
            if (text.Length > 0)
            {
                if (style.HasFlag(Style.First))
                {
                    break;
                }
                text.Append(" / ");
            }
            if (group.Length == 1)
            {
                text.Append(Of(group[0].Path, language, style));
                continue;
            }
            // A composite takes the key word once, after all its parts: "W A S D 键".
            var parts = new System.Text.StringBuilder();
            foreach (BoundControl c in group)
            {
                parts.Append(parts.Length > 0 && !style.HasFlag(Style.Compact) ? " " : "").Append(Of(c.Path, language));
            }
            text.Append(style.HasFlag(Style.Key) && language == Language.Chinese ? WithKeyWord(parts.ToString()) : parts.ToString());
        }
        return text.ToString();
    }

    // The word for key, which only Chinese puts after a name.
    private const char KeyWord = '键';

    // A Chinese name takes it straight on, a Latin one after a space: 空格键, E 键.
    private static string WithKeyWord(string name) =>
        name.Length > 0 && name[^1] >= '\u2E80' ? name + KeyWord : name + " " + KeyWord;

    private const string ButtonWord = "按键";

    private static (string Zh, string En)? Place(string path)
    {
        if (!ControlPath.TryParse(path, out ControlPath p) || !string.Equals(p.Layout, "Gamepad", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        return p.Control switch
        {
            "buttonSouth" => ("下方", "bottom"),
            "buttonNorth" => ("上方", "top"),
            "buttonEast" => ("右方", "right"),
            "buttonWest" => ("左方", "left"),
            _ => null,
        };
    }
}
