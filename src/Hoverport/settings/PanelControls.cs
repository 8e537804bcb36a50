using Hoverport.Engine.Input;

namespace Hoverport;

/// <summary>
/// Keys and buttons of the screens over the game (pause, settings): moving the focus, changing the
/// focused value, choosing it, and the game's own pause key. "Back" is the shell's (Escape, the
/// gamepad's back button), which the screens claim while they are open.
/// </summary>
internal static class PanelControls
{
    public const string PanelMap = "panel";
    public const string PauseMap = "pause";

    private const string Definition = """
        {
          "name": "PanelControls",
          "maps": [
            {
              "name": "panel",
              "actions": [
                { "name": "up", "type": "button" },
                { "name": "down", "type": "button" },
                { "name": "left", "type": "button" },
                { "name": "right", "type": "button" },
                { "name": "submit", "type": "button" },
                { "name": "cancel", "type": "button" }
              ],
              "bindings": [
                { "action": "up", "path": "<Keyboard>/upArrow" },
                { "action": "up", "path": "<Gamepad>/dpad/up" },
                { "action": "down", "path": "<Keyboard>/downArrow" },
                { "action": "down", "path": "<Gamepad>/dpad/down" },
                { "action": "left", "path": "<Keyboard>/leftArrow" },
                { "action": "left", "path": "<Gamepad>/dpad/left" },
                { "action": "right", "path": "<Keyboard>/rightArrow" },
                { "action": "right", "path": "<Gamepad>/dpad/right" },
                { "action": "submit", "path": "<Keyboard>/enter" },
                { "action": "submit", "path": "<Keyboard>/numpadEnter" },
                { "action": "submit", "path": "<Gamepad>/buttonSouth" },
                { "action": "cancel", "path": "<Gamepad>/buttonEast" }
              ]
            },
            {
              "name": "pause",
              "actions": [
                { "id": "pause", "name": "pause", "type": "button" }
              ],
              "bindings": [
                { "id": "pause-key", "action": "pause", "path": "<Keyboard>/p" },
                { "id": "pause-pad", "action": "pause", "path": "<Gamepad>/start" }
              ]
            }
          ]
        }
        """;

    public static ActionAsset Create() => ActionAsset.FromJson(Definition);
}
