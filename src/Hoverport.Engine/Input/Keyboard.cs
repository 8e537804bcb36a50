/*
 * Builds a button control for each Key value and finds it again by using the key's number as an
 * array index.
 */
namespace Hoverport.Engine.Input;

/// <summary>A keyboard: one button control per <see cref="Key"/>.</summary>
public sealed class Keyboard : InputDevice
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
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

    /// <summary>
    /// Lowers only the first letter, so PageUp would give "pageUp".
    /// </summary>
    public static string ControlName(Key key)
    {
        string n = key.ToString();
        return char.ToLowerInvariant(n[0]) + n[1..];
    }

    internal override bool ReleasedOnFocusLoss => true;
}
