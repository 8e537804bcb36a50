namespace Hoverport.Engine.Input;

/// <summary>Something holding actions (an asset, a map, a typed wrapper): find, enable, mask and list them.</summary>
public interface IActionCollection : IEnumerable<InputAction>
{
    /// <summary>Only bindings matching this mask feed the actions; null lifts the restriction.</summary>
    ActionBinding? BindingMask { get; set; }

    /// <summary>Only these devices feed the actions; null means every device.</summary>
    IReadOnlyList<InputDevice>? Devices { get; set; }

    IReadOnlyList<ControlScheme> ControlSchemes { get; }

    IEnumerable<ActionBinding> Bindings { get; }

    bool Contains(InputAction action);

    void Enable();

    void Disable();

    InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false);

    /// <summary>Index of the first binding matching <paramref name="mask"/> and its action, or -1.</summary>
    int FindBinding(ActionBinding mask, out InputAction? action);
}
