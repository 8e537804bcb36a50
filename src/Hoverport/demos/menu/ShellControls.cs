using Hoverport.Engine.Input;

namespace InputSamples.Demo;

/// <summary>
/// The keys and gamepad buttons of the shell around the scenes: "back" (Escape, the gamepad's back
/// button) and "mute" (M, pressing the gamepad's right stick) in every scene, and the menu's "previous", "next" and "submit" for choosing a scene
/// without a pointer. Each user builds its own asset and enables the map it needs.
/// </summary>
public static class ShellControls
{
    public const string ShellMap = "shell";
    public const string MenuMap = "menu";
    public const string DebugMap = "debug";

    private const string Definition = """
        {
          "name": "ShellControls",
          "maps": [
            {
              "name": "shell",
              "actions": [
                { "name": "back", "type": "button", "expectedControl": "Button" },
                { "name": "mute", "type": "button", "expectedControl": "Button" }
              ],
              "bindings": [
                { "action": "back", "path": "<Keyboard>/escape" },
                { "action": "back", "path": "<Gamepad>/select" },
                { "action": "mute", "path": "<Keyboard>/m" },
                { "action": "mute", "path": "<Gamepad>/rightStickPress" }
              ]
            },
            {
              "name": "menu",
              "actions": [
                { "name": "previous", "type": "button", "expectedControl": "Button" },
                { "name": "next", "type": "button", "expectedControl": "Button" },
                { "name": "submit", "type": "button", "expectedControl": "Button" }
              ],
              "bindings": [
                { "action": "previous", "path": "<Keyboard>/upArrow" },
                { "action": "previous", "path": "<Gamepad>/dpad/up" },
                { "action": "next", "path": "<Keyboard>/downArrow" },
                { "action": "next", "path": "<Gamepad>/dpad/down" },
                { "action": "submit", "path": "<Keyboard>/enter" },
                { "action": "submit", "path": "<Keyboard>/numpadEnter" },
                { "action": "submit", "path": "<Gamepad>/buttonSouth" }
              ]
            },
            {
              "name": "debug",
              "actions": [
                { "name": "toggleReadouts", "type": "button", "expectedControl": "Button" }
              ],
              "bindings": [
                { "action": "toggleReadouts", "path": "<Keyboard>/f3" }
              ]
            }
          ]
        }
        """;

    /// <summary>A new asset, disabled; its owner enables the map it uses and disposes it.</summary>
    public static ActionAsset Create() => ActionAsset.FromJson(Definition);
}
