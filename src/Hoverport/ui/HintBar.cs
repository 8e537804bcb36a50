using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace Hoverport;

/// <summary>
/// The bar along the bottom of the shift screen that says what the controls do now: walking
/// (move, jump), beside a craft that can be entered (climb in as well), or at the wheel (thrust,
/// brake and reverse, turn, climb out). Each line is the scene's text with the actions' present
/// keys and buttons put in for {Movement}, {Movement.up} (a part of the stick), {Jump} and
/// {EnterSpacecraft}, so a rebound key shows at once. The lines are composed only when the
/// bindings or the language change; switching between them allocates nothing.
/// </summary>
public sealed class HintBar : Component
{
    [Required]
    private RichTextLabel _label = null!;
    [Required]
    private string _walking = "";
    [Required]
    private string _besideCraft = "";
    [Required]
    private string _driving = "";
    // Wraps each key name, so the keys stand out from the words.
    private string _keyFormat = "<color=#FFE14D>{0}</color>";

    private enum Doing { None, Walking, BesideCraft, Driving }

    private Doing _shown;
    private int _bindingsVersion = -1;
    private int _textsVersion = -1;
    // The composed line of each thing the player does, all made at once when the bar first shows
    // and again only when the bindings or the language change: the player switches between
    // walking, standing beside a craft and driving many times a shift, and composing allocates.
    private readonly string[] _lines = new string[4];

    /// <summary>The line on the bar now, as composed (before the text table's translation).</summary>
    public string Line { get; private set; } = "";

    protected override void OnAfterFrame()
    {
        Doing doing = Now();
        int version = Runtime.GetSystem<InputSystem>()?.Overrides.Version ?? 0;
        int texts = UISystem.For(Runtime)?.TextsVersion ?? 0;
        if (version != _bindingsVersion || texts != _textsVersion)
        {
            _bindingsVersion = version;
            _textsVersion = texts;
            _lines[(int)Doing.Walking] = WithKeys(Words.Tr(_walking), _keyFormat);
            _lines[(int)Doing.BesideCraft] = WithKeys(Words.Tr(_besideCraft), _keyFormat);
            _lines[(int)Doing.Driving] = WithKeys(Words.Tr(_driving), _keyFormat);
            _shown = Doing.None;
        }
        if (doing == _shown)
        {
            return;
        }
        _shown = doing;
        Line = _lines[(int)doing];
        _label.Text = Line;
    }

    private static Doing Now()
    {
        if (Globals.IsDriving)
        {
            return Doing.Driving;
        }
        if (Globals.Game is { } game)
        {
            foreach (Spacecraft craft in game.AllDrivableCraft)
            {
                if (craft.IsOutlineVisible)
                {
                    return Doing.BesideCraft;
                }
            }
        }
        return Doing.Walking;
    }

    /// <summary>
    /// A line with the present keys and buttons put in: "{Name}" is an action of the character
    /// map, "{Name.part}" one part of its stick; each is written through <paramref name="keyFormat"/>.
    /// </summary>
    public static string WithKeys(string line, string keyFormat)
    {
        ArgumentNullException.ThrowIfNull(line);
        return KeyTokens.Fill(line, (Controls: Globals.Controls, Format: keyFormat),
            static (s, name) => string.Format(System.Globalization.CultureInfo.InvariantCulture, s.Format, KeysOf(s.Controls, name)));
    }

    private static string KeysOf(Controls? controls, string name)
    {
        int dot = name.IndexOf('.');
        string actionName = dot < 0 ? name : name[..dot];
        InputAction? action = controls?.Character.Get().FindAction(actionName);
        if (action == null)
        {
            return name;
        }
        string keys = dot < 0 ? StickKeys(action) ?? BindingText.For(action, "Keyboard") : BindingText.For(action, "Keyboard", name[(dot + 1)..]);
        string pad = dot < 0 ? BindingText.For(action, "Gamepad") : "";
        keys = KeyWord(keys);
        pad = KeyWord(pad);
        return keys.Length == 0 ? pad : pad.Length == 0 ? keys : keys + " / " + pad;
    }

    // Four keys of a stick read as the keyboard lays them out: W A S D, not up, down, left, right.
    private static string? StickKeys(InputAction action)
    {
        string up = BindingText.For(action, "Keyboard", "up"), left = BindingText.For(action, "Keyboard", "left");
        string down = BindingText.For(action, "Keyboard", "down"), right = BindingText.For(action, "Keyboard", "right");
        return up.Length > 0 && left.Length > 0 && down.Length > 0 && right.Length > 0 ? $"{up} {left} {down} {right}" : null;
    }

    // The key-cap words that read better in the game's own language go through its text table.
    private static string KeyWord(string keys) => keys switch
    {
        "Space" => Words.Tr("空格"),
        "Left stick" => Words.Tr("左摇杆"),
        _ => keys,
    };
}
