using System.Numerics;
using Hoverport.Engine.Core;
using Hoverport.Engine.Input;
using InputSamples.Demo;

namespace Hoverport;

/// <summary>
/// Pausing a shift. Escape, P or the gamepad's Start (or its back button) during a shift freeze it
/// under the pause screen: continue, start over, settings, back to the menu (which asks once, since
/// it throws the shift away). Escape or Start again continues exactly where it stopped. Losing the
/// window's focus pauses too, unless the player turned that off. A shift the autopilot plays (the
/// demo on a quiet menu, an autoplayed run) is never paused: a key there does what it always did.
/// Everything is driven by input events, so a recording with pauses replays to the same end.
/// </summary>
[RunsWhilePaused]
public sealed class PauseController : Component
{
    [Required]
    private Autopilot _autopilot = null!;

    private ActionAsset? _controls;
    private Func<bool>? _claim;
    private Action<double>? _onFocusLost;
    private InputSystem? _input;
    private OverlayPanel? _screen;
    private OverlayPanel? _confirm;

    /// <summary>Whether the pause screen is up (the game's time stands still from the next frame on).</summary>
    public bool IsPaused => _screen != null;

    public OverlayPanel? Screen => _screen;

    public OverlayPanel? Confirm => _confirm;

    protected override void OnEnabled()
    {
        _controls ??= PanelControls.Create();
        _controls.FindAction(PanelControls.PauseMap + "/pause", throwIfNotFound: true)!.Performed += OnPauseKey;
        _controls.FindMap(PanelControls.PauseMap)!.Enable();
        _claim = OnBack;
        BackToMenu.AddClaim(_claim);
        _input = Runtime.GetSystem<InputSystem>();
        if (_input != null)
        {
            _onFocusLost ??= OnFocusLost;
            _input.FocusLost += _onFocusLost;
        }
    }

    protected override void OnDisabled()
    {
        _controls?.Dispose();
        _controls = null;
        if (_claim != null)
        {
            BackToMenu.RemoveClaim(_claim);
        }
        if (_input != null && _onFocusLost != null)
        {
            _input.FocusLost -= _onFocusLost;
        }
        Runtime.Paused = false;
    }

    private bool CanPause => Globals.Game is { State: GameState.Game } && !_autopilot.Playing;

    private void OnPauseKey(ActionContext context)
    {
        if (_confirm != null || SettingsOpen)
        {
            return;
        }
        if (_screen != null)
        {
            Resume();
        }
        else if (CanPause)
        {
            Pause();
        }
    }

    // Escape and the gamepad's back button: the screens in front claim it first, so this hears
    // only what they left.
    private bool OnBack()
    {
        if (_screen != null)
        {
            Resume();
            return true;
        }
        if (CanPause)
        {
            Pause();
            return true;
        }
        return false;
    }

    private void OnFocusLost(double time)
    {
        if (_screen == null && CanPause && PlayerProfile.Of(Runtime).Settings.PauseOnFocusLoss)
        {
            Pause();
        }
    }

    private bool SettingsOpen => _settings != null;

    private OverlayPanel? _settings;

    /// <summary>Freezes the shift and shows the pause screen.</summary>
    public void Pause()
    {
        if (_screen != null)
        {
            return;
        }
        Runtime.Paused = true;
        OverlayPanel p = OverlayPanel.Open(Runtime, "暂停", new Vector2(520, 480));
        p.AddRow("继续", Resume);
        p.AddRow("重新开始", Restart);
        p.AddRow("设置", OpenSettings);
        p.AddRow("返回菜单", AskLeave);
        p.ShowKeyHint("Esc / P / 手柄 Start 继续", "{ShellControls:shell/back@kb} / {pause/pause@kb} / 手柄 {pause/pause@pad} 继续", "PanelControls");
        // Back on the pause screen itself continues, as the pause key does.
        p.OnBack = () =>
        {
            Resume();
            return true;
        };
        _screen = p;
    }

    public void Resume()
    {
        _confirm?.Close();
        _confirm = null;
        _screen?.Close();
        _screen = null;
        Runtime.Paused = false;
    }

    private void Restart()
    {
        Resume();
        Game game = Globals.Game!;
        game.ChangeState(GameState.Menu);
        game.ChangeState(GameState.Game);
    }

    private void OpenSettings()
    {
        _settings = SettingsScreen.Open(Runtime);
        _settings.Closed += () => _settings = null;
    }

    private void AskLeave()
    {
        OverlayPanel c = OverlayPanel.Open(Runtime, "放弃这一班？", new Vector2(560, 340), sortOrder: 105);
        c.AddRow("放弃并返回菜单", Leave);
        c.AddRow("继续这一班", () => c.Close());
        c.ShowHint("这一班的小费不会记入成绩");
        c.Closed += () => _confirm = null;
        _confirm = c;
    }

    private void Leave()
    {
        Resume();
        Globals.Game!.ChangeState(GameState.Menu);
    }
}
