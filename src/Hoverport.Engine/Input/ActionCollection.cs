namespace Hoverport.Engine.Input;

/// <summary>
/// What an action asset and an action map share: a binding mask and a list of devices that narrow
/// which bindings feed their actions. Changing either sends every action below back to find its
/// controls again.
/// </summary>
public abstract class ActionCollection
{
    private ActionBinding? _mask;
    private IReadOnlyList<InputDevice>? _devices;

    private protected ActionCollection()
    {
    }

    /// <summary>Only bindings matching this mask feed the actions; null lifts the restriction.</summary>
    public ActionBinding? BindingMask
    {
        get => _mask;
        set
        {
            _mask = value;
            InvalidateActions();
        }
    }

    /// <summary>Only these devices feed the actions; null means every device.</summary>
    public IReadOnlyList<InputDevice>? Devices
    {
        get => _devices;
        set
        {
            _devices = value;
            InvalidateActions();
        }
    }

    /// <summary>Makes every action below find its controls again at its next use.</summary>
    internal abstract void InvalidateActions();

    /// <summary>Whether a map or an action of this name and id is the one <paramref name="nameOrId"/> asks for (either, in any case).</summary>
    private protected static bool Answers(string name, string? id, string nameOrId) =>
        string.Equals(name, nameOrId, StringComparison.OrdinalIgnoreCase) || (id != null && string.Equals(id, nameOrId, StringComparison.OrdinalIgnoreCase));
}
