using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using Hoverport.Engine.UI;

namespace Hoverport;

/// <summary>
/// Opens the settings screen from the level menu: a click or touch on its button, the S key or the
/// gamepad's Start.
/// </summary>
public sealed class SettingsButton : Component
{
    private const string Definition = """
        {
          "name": "MenuSettingsControls",
          "maps": [
            {
              "name": "menu",
              "actions": [ { "name": "settings", "type": "button" } ],
              "bindings": [
                { "action": "settings", "path": "<Keyboard>/s" },
                { "action": "settings", "path": "<Gamepad>/start" }
              ]
            }
          ]
        }
        """;

    private ActionAsset? _controls;
    private OverlayPanel? _open;

    /// <summary>The settings screen while it is open.</summary>
    public OverlayPanel? Open => _open;

    protected override void OnCreate()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += Show;
        }
    }

    protected override void OnEnabled()
    {
        _controls ??= ActionAsset.FromJson(Definition);
        _controls.FindAction("menu/settings")!.Performed += _ => Show();
        _controls.Enable();
    }

    protected override void OnDisabled()
    {
        _controls?.Dispose();
        _controls = null;
    }

    public void Show()
    {
        if (_open != null || OverlayPanel.OpenCount > 0)
        {
            return;
        }
        _open = SettingsScreen.Open(Runtime);
        _open.Closed += () => _open = null;
        _open.SoundOpened();
    }
}
