using Hoverport.Engine.Audio;
using Hoverport.Engine.Core;
using Hoverport.Engine.UI;
using Hoverport.Sounds;

namespace InputSamples.Demo;

/// <summary>
/// One entry of the level-select menu. Its name label shows a scene's name, and that text is what
/// a click loads. Beside it the entry may show a readable title and a line about the scene, and a
/// mark while the keyboard or gamepad focus is on it.
/// </summary>
public sealed class LevelSelectItem : Component
{
    // Level name text label
    [Required]
    private TextLabel nameText = null!;

    private TextLabel? titleText = null;
    private TextLabel? detailText = null;

    // Shown while the entry has the keyboard focus.
    private SceneObject? focusMark = null;

    private SoundClip? selectSound = null;

    /// <summary>The name a click loads: the name label's current text.</summary>
    public string SceneName => nameText.Text;

    /// <summary>Shows the scene's name, which is also what a click loads.</summary>
    public void Initialize(string sceneName) => nameText.Text = sceneName;

    /// <summary>Shows a readable title and a line about the scene, where the entry has labels for them.</summary>
    public void SetTitle(string title, string detail)
    {
        if (titleText != null)
        {
            titleText.Text = title;
        }
        if (detailText != null)
        {
            detailText.Text = detail;
        }
    }

    /// <summary>Whether the focus mark shows.</summary>
    public bool Focused
    {
        get => focusMark != null && focusMark.ActiveSelf;
        set => focusMark?.SetActive(value);
    }

    /// <summary>The entry's button calls this (bound in the scene): loads the named scene.</summary>
    public void OnClickButton()
    {
        // One-shots ring on through the scene change, so the choice is heard as the next scene opens.
        GameAudio.Play(this, selectSound, 0.8f);
        Runtime.Scenes.LoadScene(SceneName);
    }
}
