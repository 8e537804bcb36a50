using Hoverport.Engine.Input;

namespace InputSamples.Demo.InputLab;

/// <summary>
/// The lab's own keys, as actions so that a key tapped faster than a frame still counts: R tries
/// every pad's rumble, K opens the controls page.
/// </summary>
internal static class LabControls
{
    public const string Rumble = "lab/rumble";
    public const string Rebind = "lab/rebind";

    private const string Definition = """
        {
          "name": "InputLabControls",
          "maps": [
            {
              "name": "lab",
              "actions": [ { "name": "rumble", "type": "button" }, { "name": "rebind", "type": "button" } ],
              "bindings": [
                { "action": "rumble", "path": "<Keyboard>/r" },
                { "action": "rebind", "path": "<Keyboard>/k" }
              ]
            }
          ]
        }
        """;

    /// <summary>A new asset whose <paramref name="action"/> calls <paramref name="performed"/>, enabled.</summary>
    public static ActionAsset Listen(string action, Action<ActionContext> performed)
    {
        ActionAsset asset = ActionAsset.FromJson(Definition);
        asset.FindAction(action, throwIfNotFound: true)!.Performed += performed;
        asset.Enable();
        return asset;
    }
}
