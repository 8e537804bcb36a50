using Hoverport.Engine.Core;
using Hoverport.Engine.UI;

namespace InputSamples.Demo;

/// <summary>Says for a moment that the sound went off or came back on; its texts are the template's.</summary>
[RunsWhilePaused]
public sealed class SoundNotice : Component
{
    [Required]
    private TextLabel _label = null!;
    private string _mutedText = "";
    private string _soundOnText = "";
    /// <summary>Seconds of real time the notice stays up.</summary>
    private float _showSeconds = 1.5f;

    private float _left;

    public bool Showing => SceneObject.ActiveSelf;

    public string Text => _label.Text;

    /// <summary>Shows the text for <paramref name="muted"/>, from the start of its time again.</summary>
    public void Show(bool muted)
    {
        _label.Text = muted ? _mutedText : _soundOnText;
        _left = _showSeconds;
        SceneObject.SetActive(true);
    }

    protected override void OnFrame()
    {
        // Real time: the notice goes away on time even while the game's time stands still.
        _left -= Runtime.Clock.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            SceneObject.SetActive(false);
        }
    }
}
