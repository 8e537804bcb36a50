using Hoverport.Engine.Content;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;
using InputSamples.Demo;

namespace Hoverport;

/// <summary>
/// A key reminder on screen that names the keys and buttons as they are bound now: it writes its
/// label's text from a format in which each key is a token, again whenever the player rebinds a
/// key or changes the language. A token is <c>{action@kb}</c> or <c>{action@pad}</c>, the action
/// by name (or "map/action") in the asset <see cref="_asset"/>, or in another with
/// <c>{Asset:action@kb}</c>, several actions together with <c>{a+b@pad}</c> (each name once); after a colon come how the name is written (<see cref="KeyNames.Style"/>:
/// key, where, compact, first, short, shared, comma-separated). With the shipped bindings the format gives
/// the label's own text exactly, and its English version (the format's entry in the English table)
/// the label's English.
/// </summary>
[RunsWhilePaused]
public sealed class KeyReminder : Component
{
    [Required]
    private string _format = "";
    [Required]
    private string _asset = "Controls";

    private readonly Dictionary<string, ActionAsset> _assets = [];
    private TextLabel? _label;
    private int _overridesVersion = -1;
    private int _textsVersion = -1;

    /// <summary>The label's text as the scene gave it (what the format gives with the shipped keys in Chinese).</summary>
    public string Shipped { get; private set; } = "";

    public string Format => _format;

    /// <summary>Sets the format in code, for a label made at run time (the pause screen's hint).</summary>
    public void Set(string format, string asset)
    {
        _format = format;
        _asset = asset;
        _overridesVersion = -1;
        // The label's text now is what this format gives with the shipped keys.
        _label ??= SceneObject.GetComponent<TextLabel>();
        Shipped = _label?.Text ?? "";
        Show();
    }

    protected override void OnFirstFrame() => Show();

    protected override void OnAfterFrame()
    {
        InputSystem? input = Runtime.GetSystem<InputSystem>();
        UISystem? ui = UISystem.For(Runtime);
        if ((input?.Overrides.Version ?? 0) != _overridesVersion || (ui?.TextsVersion ?? 0) != _textsVersion)
        {
            Show();
        }
    }

    protected override void OnDestroyed()
    {
        foreach (ActionAsset a in _assets.Values)
        {
            a.Dispose();
        }
        _assets.Clear();
    }

    private void Show()
    {
        if (_label == null)
        {
            _label = SceneObject.GetComponent<TextLabel>();
            if (_label == null)
            {
                return;
            }
            Shipped = _label.Text;
        }
        _overridesVersion = Runtime.GetSystem<InputSystem>()?.Overrides.Version ?? 0;
        _textsVersion = UISystem.For(Runtime)?.TextsVersion ?? 0;
        Language language = KeyNames.LanguageOf(Runtime);
        string format = language == Language.Chinese ? _format : UISystem.For(Runtime)?.Translate(_format) ?? _format;
        _label.Text = Compose(format, language, _asset, AssetNamed, Runtime.GetSystem<InputSystem>()?.Overrides);
    }

    private ActionAsset? AssetNamed(string name)
    {
        if (!_assets.TryGetValue(name, out ActionAsset? asset))
        {
            asset = Create(name);
            if (asset == null)
            {
                return null;
            }
            _assets[name] = asset;
        }
        return asset;
    }

    /// <summary>A fresh, disabled copy of one of the game's input assets, by name; null for a name it has none of.</summary>
    public static ActionAsset? Create(string name) => name switch
    {
        "Controls" => new Controls().asset,
        "GamepadControls" => new InputSamples.Controls.GamepadControls().asset,
        "ShellControls" => ShellControls.Create(),
        "PanelControls" => PanelControls.Create(),
        "InputLabControls" => InputSamples.Demo.InputLab.LabControls.Create(),
        _ => null,
    };

    /// <summary>Fills the tokens of <paramref name="format"/> with the keys bound now (the shipped ones under <paramref name="overrides"/>), named in <paramref name="language"/>.</summary>
    public static string Compose(string format, Language language, string defaultAsset, Func<string, ActionAsset?> assets, BindingOverrides? overrides)
    {
        ArgumentNullException.ThrowIfNull(format);
        return KeyTokens.Fill(format, (Language: language, DefaultAsset: defaultAsset, Assets: assets, Overrides: overrides),
            static (s, token) => Token(token, s.Language, s.DefaultAsset, s.Assets, s.Overrides));
    }

    // "Asset:map/action@kb:key,where" → the names; a token that names nothing is kept as written, so a slip shows.
    private static string Token(string token, Language language, string defaultAsset, Func<string, ActionAsset?> assets, BindingOverrides? overrides)
    {
        int at = token.IndexOf('@');
        if (at < 0)
        {
            return "{" + token + "}";
        }
        string subject = token[..at];
        string rest = token[(at + 1)..];
        int colon = rest.IndexOf(':');
        string device = colon < 0 ? rest : rest[..colon];
        string flags = colon < 0 ? "" : rest[(colon + 1)..];
        int assetEnd = subject.IndexOf(':');
        string assetName = assetEnd < 0 ? defaultAsset : subject[..assetEnd];
        string actionName = assetEnd < 0 ? subject : subject[(assetEnd + 1)..];
        string? layout = device switch
        {
            "kb" => "Keyboard",
            "pad" => "Gamepad",
            _ => null,
        };
        // "menu/previous+menu/next" names the keys of several actions together, each name once.
        string[] actionNames = actionName.Split('+');
        var actions = new InputAction[actionNames.Length];
        for (int i = 0; i < actionNames.Length; i++)
        {
            InputAction? found = assets(assetName)?.FindAction(actionNames[i]);
            if (layout == null || found == null)
            {
                return "{" + token + "}";
            }
            actions[i] = found;
        }
        KeyNames.Style style = KeyNames.Style.Plain;
        foreach (string flag in flags.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            style |= flag switch
            {
                "key" => KeyNames.Style.Key,
                "where" => KeyNames.Style.Where,
                "compact" => KeyNames.Style.Compact,
                "first" => KeyNames.Style.First,
                "short" => KeyNames.Style.Short,
                "shared" => KeyNames.Style.Shared,
                _ => KeyNames.Style.Plain,
            };
        }
        var names = new List<string>(actions.Length);
        foreach (InputAction action in actions)
        {
            string name = KeyNames.For(action, layout!, overrides, language, style);
            if (!names.Contains(name))
            {
                names.Add(name);
            }
        }
        return string.Join(" / ", names);
    }

    protected override FieldProblem? CheckFields() =>
        _format.Contains('{', StringComparison.Ordinal) ? null : new FieldProblem("_format", "a key reminder's format names no key: write one as {action@kb} or {action@pad}");
}
