namespace Hoverport.Engine.Input;

/// <summary>
/// A keyboard: one button control per <see cref="Key"/>. Keys are named by where they sit (the
/// US layout's names); what their caps say in the player's layout and their physical codes come
/// from the platform, when it knows them.
/// </summary>
public sealed class Keyboard : InputDevice
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly string[] PlainNames = BuildPlainNames();
    private readonly InputControl[] _keys;

    public Keyboard(string name = "Keyboard")
        : base("Keyboard", name)
    {
        // Sized by the count of Key values, so these must run from 0 without gaps; a number at or
        // past the count throws below.
        _keys = new InputControl[AllKeys.Length];
        foreach (Key k in AllKeys)
        {
            _keys[(int)k] = AddControl(ControlName(k), ControlKind.Button);
        }
    }

    public InputControl this[Key key] => _keys[(int)key];

    /// <summary>The platform's names and codes of the keys; none for a keyboard made by code.</summary>
    internal IKeyboardLayout? KeyNames { get; set; }

    /// <summary>
    /// Lowers only the first letter, so PageUp would give "pageUp".
    /// </summary>
    public static string ControlName(Key key)
    {
        string n = key.ToString();
        return char.ToLowerInvariant(n[0]) + n[1..];
    }

    /// <summary>
    /// What the key's cap says in the current layout ("Z" for the key in the place of the US "Y"
    /// on a German keyboard), or its plain name where the platform does not say.
    /// </summary>
    public string KeyName(Key key)
    {
        string? fromLayout = KeyNames?.NameOf(key);
        return string.IsNullOrEmpty(fromLayout) ? PlainNames[(int)key] : fromLayout;
    }

    /// <summary>The key's physical code (the USB keyboard usage number), or -1 where the platform does not say.</summary>
    public int ScanCode(Key key) => KeyNames?.ScanCodeOf(key) ?? -1;

    internal override bool ReleasedOnFocusLoss => true;

    private static string[] BuildPlainNames()
    {
        var names = new string[AllKeys.Length];
        foreach (Key k in AllKeys)
        {
            string n = k.ToString();
            names[(int)k] = n.StartsWith("Digit", StringComparison.Ordinal) ? n[5..]
                : n.Length == 1 ? n
                : n.Replace("Arrow", "", StringComparison.Ordinal);
        }
        return names;
    }
}

/// <summary>What the platform knows of the keys: their names in the current layout and their physical codes.</summary>
internal interface IKeyboardLayout
{
    string? NameOf(Key key);

    int ScanCodeOf(Key key);
}
