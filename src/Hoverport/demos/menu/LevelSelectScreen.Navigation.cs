using Hoverport.Engine.Audio;
using Hoverport.Engine.Input;
using Hoverport.Sounds;

namespace InputSamples.Demo;

// Choosing an entry without a pointer: the arrow keys or the d-pad move a visible focus through
// the entries, Enter or the gamepad's south button loads the focused one.
public sealed partial class LevelSelectScreen
{
    private ActionAsset? menuControls;
    private SoundClip? moveSound = null;
    private int focused = -1;

    /// <summary>The entry that has the focus, or none before the list is built.</summary>
    public LevelSelectItem? FocusedItem => focused >= 0 && focused < items.Count ? items[focused] : null;

    protected override void OnCreate()
    {
        menuControls = ShellControls.Create();
        menuControls.FindAction(ShellControls.MenuMap + "/previous", throwIfNotFound: true)!.Performed += OnPrevious;
        menuControls.FindAction(ShellControls.MenuMap + "/next", throwIfNotFound: true)!.Performed += OnNext;
        menuControls.FindAction(ShellControls.MenuMap + "/submit", throwIfNotFound: true)!.Performed += OnSubmit;
    }

    protected override void OnEnabled() => menuControls?.FindMap(ShellControls.MenuMap)!.Enable();

    protected override void OnDisabled() => menuControls?.FindMap(ShellControls.MenuMap)!.Disable();

    protected override void OnDestroyed() => menuControls?.Dispose();

    private void FocusFirst() => MoveFocus(0);

    // A screen in front (settings) has the keys while it is open.
    private static bool Covered => Hoverport.OverlayPanel.OpenCount > 0;

    private void OnPrevious(ActionContext context)
    {
        if (!Covered)
        {
            MoveFocus(focused - 1);
        }
    }

    private void OnNext(ActionContext context)
    {
        if (!Covered)
        {
            MoveFocus(focused + 1);
        }
    }

    private void OnSubmit(ActionContext context)
    {
        if (!Covered)
        {
            FocusedItem?.OnClickButton();
        }
    }

    // Wraps around at both ends.
    private void MoveFocus(int index)
    {
        if (items.Count == 0)
        {
            return;
        }
        FocusedItem?.Focused = false;
        focused = ((index % items.Count) + items.Count) % items.Count;
        items[focused].Focused = true;
        // The first focus comes with the list, not from a key: only a move is heard.
        if (index != 0 || items.Count == 1 || FocusMoved)
        {
            GameAudio.Play(this, moveSound, 0.6f, 1f + 0.03f * focused);
        }
        FocusMoved = true;
    }

    private bool FocusMoved { get; set; }
}
