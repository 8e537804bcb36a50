using Hoverport.Engine.Input;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// The lab's own keys, as actions so that a key tapped faster than a frame still counts: R tries
/// every pad's rumble, K or a pad's Start opens the controls page (the page's own back keys close
/// it), Tab or a pad's Y turns to the next page of pad cards.
/// </summary>
internal static class LabControls
{
    public const string Rumble = "lab/rumble";
    public const string Rebind = "lab/rebind";
    public const string NextPads = "lab/nextPads";

    private const string Definition = """
        {
          "name": "InputLabControls",
          "maps": [
            {
              "name": "lab",
              "actions": [
                { "name": "rumble", "type": "button" },
                { "name": "rebind", "type": "button" },
                { "name": "nextPads", "type": "button" }
              ],
              "bindings": [
                { "action": "rumble", "path": "<Keyboard>/r" },
                { "action": "rebind", "path": "<Keyboard>/k" },
                { "action": "rebind", "path": "<Gamepad>/start" },
                { "action": "nextPads", "path": "<Keyboard>/tab" },
                { "action": "nextPads", "path": "<Gamepad>/buttonNorth" }
              ]
            }
          ]
        }
        """;

    /// <summary>A new asset, disabled (for the key reminders, which name its keys).</summary>
    public static ActionAsset Create() => ActionAsset.FromJson(Definition);

    /// <summary>A new asset whose <paramref name="action"/> calls <paramref name="performed"/>, enabled.</summary>
    public static ActionAsset Listen(string action, Action<ActionContext> performed)
    {
        ActionAsset asset = Create();
        asset.FindAction(action, throwIfNotFound: true)!.Performed += performed;
        asset.Enable();
        return asset;
    }
}
