/*
 * Splits a binding's path text into a device layout and a control name, then uses the pair to
 * match devices and look up controls on them.
 */
namespace Hoverport.Engine.Input;

/// <summary>A parsed control path "&lt;Layout&gt;/control/sub" as bindings and scheme requirements write it.</summary>
public readonly record struct ControlPath(string Layout, string Control)
{
    public static bool TryParse(string text, out ControlPath path)
    {
        path = default;
        if (string.IsNullOrEmpty(text) || text[0] != '<')
        {
            return false;
        }
        int close = text.IndexOf('>', StringComparison.Ordinal);
        // Rejects a missing closing bracket (-1) and an empty layout, where the bracket sits at
        // index 1.
        if (close < 2)
        {
            return false;
        }
        string layout = text[1..close];
        string rest = text[(close + 1)..];
        if (rest.Length > 0)
        {
            if (rest[0] != '/' || rest.Length == 1)
            {
                return false;
            }
            rest = rest[1..];
        }
        // For the layout Gamepad followed by /dpad/up, close is 8, Layout is Gamepad and Control
        // is dpad/up. A layout alone also parses, with an empty Control: it can match devices, but
        // Find returns null.
        path = new ControlPath(layout, rest);
        return true;
    }

    public bool MatchesDevice(InputDevice device) => string.Equals(Layout, device.Layout, StringComparison.OrdinalIgnoreCase);

    /// <summary>The control this path names on a device, or null.</summary>
    public InputControl? Find(InputDevice device) =>
        MatchesDevice(device) && Control.Length > 0 ? device.FindControl(Control) : null;

    public override string ToString() => Control.Length == 0 ? $"<{Layout}>" : $"<{Layout}>/{Control}";
}
